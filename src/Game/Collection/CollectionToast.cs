using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>A one-line message that shows for a few seconds of real time (a paused game still hears of a dropped card), then fades.</summary>
public sealed class CollectionToast : Component
{
    public const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.4f;

    [MustBeSet] internal UiGroup? group;
    [MustBeSet] internal Text? text;
    private float _left;

    /// <summary>Characters a line of the pill holds at its text size; longer messages are broken into lines.</summary>
    public const int LineLength = 56;

    /// <summary>The line shown last.</summary>
    public string Shown => text?.Value ?? "";

    /// <summary>True while the line shows.</summary>
    public bool Showing => _left > 0f;

    protected override void OnCreated()
    {
        if (group != null) group.Alpha = 0f;
    }

    public void Show(string line)
    {
        if (text != null) text.Value = Wrap(line, LineLength);
        _left = ShowSeconds;
        if (group != null) group.Alpha = 1f;
    }

    /// <summary>Breaks <paramref name="line"/> at spaces (inside a word too long for a line, anywhere) into lines of at most <paramref name="width"/> characters.</summary>
    public static string Wrap(string line, int width)
    {
        var lines = new List<string>();
        var current = new System.Text.StringBuilder();
        foreach (var word in line.Split(' '))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                int room = width - current.Length - (current.Length > 0 ? 1 : 0);
                if (rest.Length <= room)
                {
                    if (current.Length > 0) current.Append(' ');
                    current.Append(rest);
                    rest = "";
                }
                else if (current.Length > 0 && rest.Length <= width)
                {
                    lines.Add(current.ToString());
                    current.Clear();
                }
                else
                {
                    if (current.Length > 0) current.Append(' ');
                    int take = Math.Max(1, width - current.Length);
                    current.Append(rest[..take]);
                    rest = rest[take..];
                    lines.Add(current.ToString());
                    current.Clear();
                }
            }
        }
        if (current.Length > 0) lines.Add(current.ToString());
        return string.Join("\n", lines);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.RealDeltaTime;
        if (group != null) group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
    }
}
