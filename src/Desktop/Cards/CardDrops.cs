using ChimeraLab.Desktop.Window;
using ChimeraLab.Engine;
using ChimeraLab.Game.Collection;
using Raylib_cs;

namespace ChimeraLab.Desktop.Cards;

/// <summary>
/// Adds creature cards to the collection: the one named on the command line once the game stands, and every file
/// dropped on the window. Each gets its one line, in the toast and on the standard output.
/// </summary>
internal sealed class CardDrops : IFrameHook
{
    private readonly TextWriter _out;
    private string? _pending;

    public CardDrops(string? cardPath, TextWriter output)
    {
        _pending = cardPath;
        _out = output;
    }

    public void AfterTick(FrameContext frame)
    {
        if (_pending != null)
        {
            Open(frame.Runtime, _pending);
            _pending = null;
        }
        if (!Raylib.IsFileDropped()) return;
        foreach (var path in Raylib.GetDroppedFiles()) Open(frame.Runtime, path);
    }

    private void Open(Runtime runtime, string path)
    {
        var keeper = runtime.Scene.FindFirst<CollectionKeeper>();
        string line = keeper != null ? keeper.ImportCardQuietly(path) : CreatureCollection.Of(runtime).ImportCard(path, out _);
        _out.WriteLine(line);
    }
}
