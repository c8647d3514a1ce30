/*
 * Tests the play-through script in-process, with no real window: text goes through
 * AutomationScript.Parse, files through AutomationScript.Load, and parsed steps through
 * ScriptedWindowInput into one RawInput per frame. The private Parse helper turns a refusal into a
 * test failure, so it serves the tests of good scripts; tests of refusals call the parser or
 * loader directly and check for a null script and a telling message. Sample replays a script over
 * FakeWindow, whose resting mouse shows whether a pointer came from the window or from the script.
 */
using System.Numerics;
using ChimeraLab.Desktop.Automation;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The play-through script: what it accepts, what it refuses and how its steps reach the game's input.</summary>
public sealed class AutomationScriptTests
{
    /// <summary>
    /// ScriptedWindowInput gets this through a callback to turn script y upside down: a script y of
    /// 60 comes out as 960 - 60 = 900.
    /// </summary>
    private const int WindowHeight = 960;

    // Stands for the window: a mouse hovering at one place and whatever keys a player holds.
    private sealed class FakeWindow : IInputSource
    {
        /// <summary>
        /// Differs from each position the scripts use, so a sample at (5, 5) can have come from the
        /// window alone.
        /// </summary>
        public Vector2 Mouse { get; set; } = new(5f, 5f);

        /// <summary>
        /// Adds an unpressed pointer 0 and no keys, so a key found in a sample was put there by the
        /// script.
        /// </summary>
        public void Sample(RawInput raw, long frame) => raw.Pointers.Add(new RawPointer(0, Mouse, false));
    }

    private static AutomationScript Parse(string text)
    {
        var script = AutomationScript.Parse(text, "test.txt", out var error);
        // The parser's own message becomes the failure text, which names the line that was
        // refused.
        Assert.True(script != null, error);
        return script;
    }

    private static List<RawInput> Sample(AutomationScript script, int frames)
    {
        // One input object serves all the frames because the script's pointer position carries
        // over from one frame to the next.
        var input = new ScriptedWindowInput(new FakeWindow(), script, () => WindowHeight);
        var samples = new List<RawInput>();
        for (int frame = 0; frame < frames; frame++)
        {
            var raw = new RawInput();
            // The frame passed here counts from 0 and the script's from 1, so "frame 2" lands in
            // samples[1].
            input.Sample(raw, frame);
            samples.Add(raw);
        }
        return samples;
    }

    [Fact]
    public void Steps_are_read_with_comments_blank_lines_and_case_free_key_names()
    {
        var script = Parse("""
            # open the console
            frame 3 key f1
              frame 4 press 270 480.5   # on a row

            frame 5 release
            frame 5 screenshot out/a.png
            frame 6 report
            """);
        Assert.Equal(
            new[] { ScriptAction.Key, ScriptAction.Press, ScriptAction.Release, ScriptAction.Screenshot, ScriptAction.Report },
            script.Steps.Select(s => s.Action));
        Assert.Equal(Key.F1, script.Steps[0].Key);
        // The parsed position stays in the script's top-left coordinates; the flip to the engine's
        // happens later, in ScriptedWindowInput.
        Assert.Equal(new Vector2(270f, 480.5f), script.Steps[1].Position);
        // Steps of one frame keep their file order: for frame 5 the release is at index 0 and the
        // screenshot at 1.
        Assert.Equal("out/a.png", script.At(5)[1].Path);
        Assert.Empty(script.At(7));
    }

    /// <summary>
    /// Each case gives the text, the line number expected right after the file name, and part of
    /// the message. A leading blank line still counts, hence ":2:" for Spacebar. NaN is refused
    /// although it parses as a float, and a frame takes one pointer line at most.
    /// </summary>
    [Theory]
    [InlineData("frame 0 key Space", ":1:", "above 0")]
    [InlineData("frame ten key Space", ":1:", "above 0")]
    [InlineData("\nframe 2 key Spacebar", ":2:", "'Spacebar' is not a key")]
    [InlineData("frame 2 key None", ":1:", "is not a key")]
    [InlineData("frame 2 press 10", ":1:", "x and y")]
    [InlineData("frame 2 press 10 NaN", ":1:", "two pixel numbers")]
    [InlineData("frame 2 release now", ":1:", "nothing after it")]
    [InlineData("frame 2 jump", ":1:", "unknown action 'jump'")]
    [InlineData("key Space", ":1:", "'frame N ACTION")]
    [InlineData("frame 2 press 1 1\nframe 2 release", ":2:", "frame 2 already has a pointer line")]
    public void A_bad_line_is_named_by_file_and_line_not_thrown(string text, string where, string problem)
    {
        Assert.Null(AutomationScript.Parse(text, "test.txt", out var error));
        Assert.Contains("test.txt" + where, error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void The_host_takes_the_script_path_from_its_command_line()
    {
        Assert.Equal("run.txt", HostOptions.Parse(["--frames", "5", "--script", "run.txt"], out _)!.ScriptPath);
        Assert.Null(HostOptions.Parse([], out _)!.ScriptPath);
        Assert.Contains("--script FILE", HostOptions.Usage);
    }

    [Fact]
    public void A_missing_file_is_a_message()
    {
        var path = Path.Combine(Path.GetTempPath(), "chimeralab-no-such-script-" + Guid.NewGuid().ToString("N"));
        Assert.Null(AutomationScript.Load(path, out var error));
        Assert.Contains(path, error);
    }

    [SkippableTheory]
    [InlineData("a FIFO", "FIFO")]
    [InlineData("/dev/zero", "device")]
    [InlineData("a folder", "folder")]
    [InlineData("too large", "limit")]
    public void Only_a_regular_file_of_sane_size_is_read_as_a_script_and_anything_else_is_named(string kind, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux here");
        var folder = Path.Combine(Path.GetTempPath(), "chimeralab-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = kind == "/dev/zero" ? kind : Path.Combine(folder, "script.txt");
            // The oversized file opens with a valid line and continues as one long comment, so its
            // size is the sole reason to refuse it: 15 characters more than MaxBytes.
            if (kind == "a FIFO")
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
                mkfifo.WaitForExit();
            }
            else if (kind == "a folder") Directory.CreateDirectory(path);
            else if (kind == "too large") File.WriteAllText(path, "frame 1 report\n" + new string('#', (int)AutomationScript.MaxBytes));

            // A FIFO with no writer would block the read for ever, /dev/zero would fill memory.
            var load = Task.Run(() => (AutomationScript.Load(path, out var error), error));
            // Loading runs on a task so that a blocked read fails here after 20 seconds instead of
            // hanging the test run.
            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "reading the script did not end");
            var (script, error) = load.Result;
            Assert.Null(script);
            Assert.Contains(path, error);
            Assert.Contains(said, error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Keys_are_held_on_their_frames_only_counting_drawn_frames_from_one()
    {
        var samples = Sample(Parse("frame 2 key Space\nframe 4 key F1\nframe 5 key F1\nframe 5 key Escape"), 6);
        // A key lasts for its own frame and is gone on the next. Order() sorts by enum value, so
        // F1 and Escape on frame 5 compare as "Escape,F1" whatever their file order.
        Assert.Equal(
            new[] { "", "Space", "", "F1", "Escape,F1", "" },
            samples.Select(s => string.Join(",", s.KeysHeld.Order().Select(k => k.ToString()))));
    }

    [Fact]
    public void The_pointer_is_the_window_mouse_until_the_script_moves_it_then_the_script_owns_it()
    {
        var samples = Sample(Parse("frame 2 press 100 60\nframe 3 move 120 70\nframe 4 release"), 5);
        Assert.Equal(new RawPointer(0, new Vector2(5f, 5f), false), Assert.Single(samples[0].Pointers));
        // Script positions count from the top-left, as screenshots do; the engine's from the bottom-left.
        Assert.Equal(new RawPointer(0, new Vector2(100f, WindowHeight - 60f), true), Assert.Single(samples[1].Pointers));
        // A move keeps the button down after a press, which makes it a drag.
        Assert.Equal(new RawPointer(0, new Vector2(120f, WindowHeight - 70f), true), Assert.Single(samples[2].Pointers));
        Assert.Equal(new RawPointer(0, new Vector2(120f, WindowHeight - 70f), false), Assert.Single(samples[3].Pointers));
        // Frame 5 has no step, yet the pointer stays where the script left it and does not fall
        // back to the window's mouse.
        Assert.Equal(new RawPointer(0, new Vector2(120f, WindowHeight - 70f), false), Assert.Single(samples[4].Pointers));
    }
}
