using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.UI;

/// <summary>Records every pointer event it receives as "name:event".</summary>
internal sealed class EventRecorder : Component, IPressReceiver, IReleaseReceiver, IClickReceiver, IDragReceiver, IExitReceiver
{
    public List<string> Log { get; set; } = new();

    public Vector2 Dragged;

    public void OnPress(PointerEvent e) => Log.Add($"{Owner.Name}:press");

    public void OnRelease(PointerEvent e) => Log.Add($"{Owner.Name}:release");

    public void OnClick(PointerEvent e) => Log.Add($"{Owner.Name}:click");

    public void OnDragged(PointerEvent e)
    {
        Dragged += e.Delta;
        if (Log.Count == 0 || Log[^1] != $"{Owner.Name}:drag") Log.Add($"{Owner.Name}:drag");
    }

    public void OnPointerLeft(PointerEvent e) => Log.Add($"{Owner.Name}:exit");
}

/// <summary>Pointers with any ids, set by the test before each frame.</summary>
internal sealed class TouchSource : IInputSource
{
    public List<RawPointer> Pointers { get; } = new();

    public void Sample(RawInput raw, long frame) => raw.Pointers.AddRange(Pointers);
}

internal static class UiFixture
{
    /// <summary>A root canvas on a 1080 × 1920 screen (one canvas unit per pixel).</summary>
    public static Canvas Canvas(Runtime runtime, string name = "canvas", int sortOrder = 0)
    {
        var canvas = runtime.CreateObject(name).Add(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>An image element with its pivot at <paramref name="center"/> (canvas units from the bottom-left) and a recorder sharing <paramref name="log"/>.</summary>
    public static SceneObject Button(SceneObject parent, string name, Vector2 center, Vector2 size, List<string> log)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, center, size);
        obj.Add(new Image());
        obj.Add(new EventRecorder { Log = log });
        return obj;
    }

    public static Harness Harness(int width = 1080, int height = 1920)
    {
        var h = new Harness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        return h;
    }
}
