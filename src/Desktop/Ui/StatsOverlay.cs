/*
 * Turns the figures held by a FrameStats into a panel of five text lines above a bar graph. Draw
 * does nothing while hidden; otherwise it calls Refresh when the cached text is due, sizes the
 * panel from the widest line, and draws the graph from live history. The text therefore lags by up
 * to a quarter second while the bars move every frame.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// The frame statistics panel (F3): fps, the frame-time graph against the 60 fps line, the costs of the last
/// frame, and the hitches so far (frames over 25 ms and the worst one, with its simulation share). Its text is rebuilt four times a second, so reading it is possible and it costs next to nothing.
/// </summary>
internal sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int Padding = 8;
    private const int FontSize = 14;
    private const int LineHeight = 17;
    private const int GraphHeight = 60;
    private const float GraphScaleMs = 50f;

    private static readonly Color Panel = new(18, 24, 32, 200);
    private static readonly Color Ink = new(236, 242, 246, 255);
    private static readonly Color Good = new(110, 214, 160, 255);
    private static readonly Color Slow = new(240, 170, 80, 255);
    private static readonly Color Bad = new(240, 96, 96, 255);
    private static readonly Color Guide = new(255, 255, 255, 90);

    /// <summary>
    /// Zero-terminated UTF-8, kept between refreshes so most frames format nothing. The panel
    /// height follows the array's length, and Refresh must fill each entry before Draw pins it.
    /// </summary>
    private readonly byte[][] _lines = new byte[5][];
    private double _nextRefresh;
    private int _textWidth;

    /// <summary>Shown or not; F3 toggles it.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws the panel at the top-left of the window when visible.</summary>
    public unsafe void Draw(FrameStats stats)
    {
        if (!Visible) return;
        double now = Raylib.GetTime();
        if (now >= _nextRefresh || _lines[0] == null)
        {
            _nextRefresh = now + RefreshSeconds;
            Refresh(stats);
        }
        int width = Math.Min(Raylib.GetScreenWidth() - 2 * Padding, Math.Max(FrameStats.HistoryLength, _textWidth) + 2 * Padding);
        // Three paddings: above the text, between text and graph, and below the graph. That makes
        // 24 + 5 * 17 + 60 = 169 pixels.
        int height = Padding * 3 + LineHeight * _lines.Length + GraphHeight;
        Raylib.DrawRectangle(Padding, Padding, width, height, Panel);
        int y = Padding * 2;
        foreach (var line in _lines)
        {
            fixed (byte* p = line) Raylib.DrawText((sbyte*)p, Padding * 2, y, FontSize, Ink);
            y += LineHeight;
        }
        DrawGraph(stats, Padding * 2, y + Padding, width - 2 * Padding);
    }

    private static void DrawGraph(FrameStats stats, int left, int top, int width)
    {
        int bottom = top + GraphHeight;
        // The lines at 60 and 30 fps.
        int at60 = bottom - (int)(GraphHeight * (1000f / 60f) / GraphScaleMs);
        int at30 = bottom - (int)(GraphHeight * (1000f / 30f) / GraphScaleMs);
        Raylib.DrawLine(left, at60, left + width, at60, Guide);
        Raylib.DrawLine(left, at30, left + width, at30, Guide);
        // Bounded by the frames recorded so far, by the ring's length so no old slot is read
        // twice, and by the width so bars stay inside the panel.
        int samples = (int)Math.Min(Math.Min(stats.Recorded, FrameStats.HistoryLength), width);
        for (int age = 0; age < samples; age++)
        {
            float ms = stats.History(age);
            int x = left + width - 1 - age;
            // A 25 ms frame is 30 pixels high; 50 ms or more fills the graph, and the floor of 1
            // keeps very short frames visible.
            int h = Math.Clamp((int)(GraphHeight * ms / GraphScaleMs), 1, GraphHeight);
            // The limits sit just above 16.7 and 33.3 ms, so slight jitter at 60 or 30 fps doesn't
            // change the colour.
            var colour = ms <= 17.5f ? Good : ms <= 34f ? Slow : Bad;
            Raylib.DrawLine(x, bottom, x, bottom - h, colour);
        }
    }

    private void Refresh(FrameStats s)
    {
        float fps = s.LastFrameMs > 0f ? 1000f / s.LastFrameMs : 0f;
        float worst = 0f;
        int n = (int)Math.Min(s.Recorded, FrameStats.HistoryLength);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float ms = s.History(i);
            sum += ms;
            worst = MathF.Max(worst, ms);
        }
        // Frames divided by total time, not a mean of rates: 10 ms and 30 ms give 50 fps. The
        // floor avoids dividing by zero.
        if (n > 0) fps = 1000f * n / MathF.Max(1e-3f, sum);
        _lines[0] = Line($"{fps:0.0} fps   frame {s.LastFrameMs:0.0} ms   worst {worst:0.0} ms");
        _lines[1] = Line($"sim {s.LastSimMs:0.00} ms   draw {s.LastDrawMs:0.00} ms (gl {s.LastGlMs:0.00})   present {s.LastPresentMs:0.00} ms");
        _lines[2] = Line($"{s.LastCalls} calls   {s.LastTriangles} tris");
        _lines[3] = Line($"{s.LastAllocated} B allocated per frame");
        // These run since the last Reset, so the maximum can exceed the first line's worst, which
        // covers only the graph's history.
        _lines[4] = Line($"{s.FramesOverHitch} frames over {FrameStats.HitchMs:0} ms   max {s.MaxFrameMs:0.0} ms (sim {s.MaxFrameSimMs:0.0}) at frame {s.MaxFrameNumber}");
        _textWidth = 0;
        foreach (var line in _lines) _textWidth = Math.Max(_textWidth, Width(line));
    }

    private static unsafe int Width(byte[] line)
    {
        fixed (byte* p = line) return Raylib.MeasureText((sbyte*)p, FontSize);
    }

    /// <summary>
    /// Taking a FormattableString leaves formatting to the invariant culture here. The extra byte
    /// stays zero and ends the string for the native text calls.
    /// </summary>
    private static byte[] Line(FormattableString text)
    {
        var value = text.ToString(CultureInfo.InvariantCulture);
        var bytes = new byte[Encoding.UTF8.GetByteCount(value) + 1];
        Encoding.UTF8.GetBytes(value, bytes);
        return bytes;
    }
}
