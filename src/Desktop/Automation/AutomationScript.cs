using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Automation;

/// <summary>
/// A play-through written in a text file, one step a line, for running the real game unattended:
/// <code>
/// # a comment; blank lines are skipped
/// frame 30 key F1             F1 is held during frame 30 (list it on later frames to keep holding it)
/// frame 40 press 270 480      the pointer goes down at x 270, y 480 (window pixels from the top-left corner)
/// frame 41 move 300 480       the pointer moves, still held if it is down
/// frame 45 release            the pointer goes up where it is
/// frame 60 screenshot a.png   frame 60 is written as PNG once drawn
/// frame 60 report             one line of game state goes to standard output (see StateReport)
/// </code>
/// Frames count drawn frames from 1, as --frames does. A frame takes at most one pointer line; keys and the
/// other lines may share it. Until the first pointer line the window's own mouse is the pointer.
/// </summary>
internal sealed class AutomationScript
{
    private readonly Dictionary<long, List<ScriptStep>> _byFrame;

    private AutomationScript(IReadOnlyList<ScriptStep> steps)
    {
        Steps = steps;
        _byFrame = steps.GroupBy(s => s.Frame).ToDictionary(g => g.Key, g => g.ToList());
    }

    /// <summary>Largest script read, in bytes: some hundred thousand lines.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Every step, in file order.</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>The steps of frame <paramref name="frame"/> in file order (none when it has none).</summary>
    public IReadOnlyList<ScriptStep> At(long frame) =>
        // Typed as the list, "[]" here would be a new empty list each frame: the shared empty array allocates nothing.
        _byFrame.TryGetValue(frame, out var steps) ? steps : Array.Empty<ScriptStep>();

    /// <summary>
    /// Reads the script at <paramref name="path"/>, a regular file of at most <see cref="MaxBytes"/>; on anything else
    /// (missing, a FIFO, a device, a folder, too large) or a bad line returns null and a message naming it.
    /// </summary>
    public static AutomationScript? Load(string path, out string error)
    {
        if (BoundedFile.Read(path, MaxBytes, out var bytes, out var why) != BoundedRead.Read)
        {
            error = $"the script '{path}' could not be read: {why}";
            return null;
        }
        return Parse(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), path, out error);
    }

    /// <summary>Reads script <paramref name="text"/>; <paramref name="source"/> names it in messages.</summary>
    public static AutomationScript? Parse(string text, string source, out string error)
    {
        error = "";
        var steps = new List<ScriptStep>();
        var pointerFrames = new HashSet<long>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (!TryParseLine(words, out var step, out var problem))
            {
                error = $"{source}:{i + 1}: {problem} in '{line.Trim()}'";
                return null;
            }
            if (step.MovesPointer && !pointerFrames.Add(step.Frame))
            {
                error = $"{source}:{i + 1}: frame {step.Frame} already has a pointer line; give each pointer change its own frame";
                return null;
            }
            steps.Add(step);
        }
        return new AutomationScript(steps);
    }

    private static bool TryParseLine(string[] w, out ScriptStep step, out string problem)
    {
        step = default;
        problem = "";
        if (w[0] != "frame" || w.Length < 3)
        {
            problem = "a line reads 'frame N ACTION ...'";
            return false;
        }
        if (!long.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
        {
            problem = $"the frame wants a whole number above 0, not '{w[1]}'";
            return false;
        }
        string action = w[2];
        int args = w.Length - 3;
        switch (action)
        {
            case "key" when args == 1:
                if (!Enum.TryParse<Key>(w[3], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
                {
                    problem = $"'{w[3]}' is not a key (Space, Escape, F1, Backquote, A, Digit1, ...)";
                    return false;
                }
                step = new ScriptStep(frame, ScriptAction.Key, Key: key);
                return true;
            case "press" or "move" when args == 2:
                if (!TryParsePixel(w[3], out float x) || !TryParsePixel(w[4], out float y))
                {
                    problem = $"a position wants two pixel numbers, not '{w[3]} {w[4]}'";
                    return false;
                }
                step = new ScriptStep(frame, action == "press" ? ScriptAction.Press : ScriptAction.Move, Position: new Vector2(x, y));
                return true;
            case "release" when args == 0:
                step = new ScriptStep(frame, ScriptAction.Release);
                return true;
            case "screenshot" when args == 1:
                step = new ScriptStep(frame, ScriptAction.Screenshot, Path: w[3]);
                return true;
            case "report" when args == 0:
                step = new ScriptStep(frame, ScriptAction.Report);
                return true;
            case "key" or "press" or "move" or "release" or "screenshot" or "report":
                problem = $"'{action}' takes {Arity(action)}";
                return false;
            default:
                problem = $"unknown action '{action}' (key, press, move, release, screenshot, report)";
                return false;
        }
    }

    private static string Arity(string action) => action switch
    {
        "key" => "one key name",
        "press" or "move" => "x and y in pixels",
        "screenshot" => "one file path",
        _ => "nothing after it",
    };

    private static bool TryParsePixel(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Runs the screenshot and report steps of <paramref name="frame"/>; call after drawing it, before it is shown.
    /// False when a screenshot could not be written (said on standard error).
    /// </summary>
    public bool OnFrameDrawn(long frame, Runtime runtime, TextWriter output)
    {
        bool written = true;
        var steps = At(frame);
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Action == ScriptAction.Screenshot) written &= Screenshot.Save(step.Path);
            else if (step.Action == ScriptAction.Report) output.WriteLine(StateReport.Line(runtime, frame));
        }
        return written;
    }
}
