using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// The Win screen's tally: it times the run (game time while the course is played, the fail screen left out),
/// works out the <see cref="WinReward"/> when the level is won, and once the screen is up counts each line up in turn
/// with a tick (the level's reward, the coins picked up, the life left, the finish-time stars), then the total.
/// The level end asks for it with <see cref="Settle"/> and, after the video, <see cref="Triple"/>.
/// </summary>
public sealed class WinTally : Component
{
    [MustBeSet] public Text? levelValue;
    [MustBeSet] public Text? pickedValue;
    [MustBeSet] public Text? lifeValue;
    [MustBeSet] public Text? timeValue;
    [MustBeSet] public Text? totalValue;

    /// <summary>The star pips of the finish time, lit one by one as the time line counts.</summary>
    public Image[] stars = [];
    public CourseStarter? starter;
    public CreatureLife? life;
    public LevelsBalancing? balancing;

    /// <summary>
    /// The par pace: a course's par time is its length over this (metres per second). A creature steered straight
    /// down the track from the start makes about 2 m/s; one that wanders or is knocked about falls to two stars.
    /// </summary>
    [Within(0.05, 100)] public float parMetresPerSecond = 1.6f;

    /// <summary>Par when the course's length is unknown (seconds).</summary>
    public float fallbackParSeconds = 45f;

    /// <summary>Real seconds from the win to the first line (the screen fades in meanwhile), per line, and between lines.</summary>
    public float startDelay = 1.4f, secondsPerLine = 0.35f, pauseBetweenLines = 0.08f;

    /// <summary>Real seconds between two ticks while a line counts.</summary>
    public float tickSeconds = 0.06f;

    public Color litStar = new(1f, 0.8f, 0.2f, 1f);
    public Color unlitStar = new(1f, 1f, 1f, 0.25f);

    private bool _playing;
    private Routine? _count;

    /// <summary>Game seconds of play since the course started, the fail screen not counted.</summary>
    public float RunSeconds { get; private set; }

    /// <summary>The run's reward as last settled (tripled once the video was watched): what the autoplay reports.</summary>
    public WinReward Reward { get; private set; }

    /// <summary>True once every line and the total have counted up.</summary>
    public bool Done { get; private set; }

    /// <summary>The par time of the level being played, from its course's length.</summary>
    public float ParSeconds =>
        starter?.Course is { lengthMetres: > 0f } course ? course.lengthMetres / parMetresPerSecond : fallbackParSeconds;

    /// <summary>Play runs (the course is entered, or a revive brings it back): the clock goes on.</summary>
    public void Play() => _playing = true;

    /// <summary>Play stops (a win or a loss): the clock holds.</summary>
    public void Hold() => _playing = false;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_playing) RunSeconds += Time.FrameDeltaTime;
    }

    /// <summary>Works out the reward of level <paramref name="levelNumber"/> (from 1), just won, and starts the count.</summary>
    public WinReward Settle(int levelNumber)
    {
        Hold();
        int gain = balancing?.GetCoinsGain(levelNumber) ?? 0;
        Reward = WinReward.Of(gain, life?.Life ?? 0, life?.MaxLife ?? 0, RunSeconds, ParSeconds, PickedUp());
        Recount(startDelay);
        return Reward;
    }

    /// <summary>The video was watched: the reward is tripled and the total counts up to it. Returns the new total.</summary>
    public int Triple()
    {
        if (Reward.Tripled) return Reward.Total;
        int from = Reward.Total;
        Reward = Reward with { Tripled = true };
        Done = false;
        if (_count is { IsRunning: true }) Recount(0f);
        else StartCount(Tripling(from));
        return Reward.Total;
    }

    // After the count: each line the video triples counts on to three times itself, then the total.
    private IEnumerable<Wait> Tripling(int fromTotal)
    {
        var reward = Reward;
        foreach (var wait in CountLine(levelValue, reward.Level, reward.Level * 3)) yield return wait;
        foreach (var wait in CountLine(lifeValue, reward.Life, reward.Life * 3)) yield return wait;
        foreach (var wait in CountLine(timeValue, reward.Time, reward.Time * 3)) yield return wait;
        foreach (var wait in TotalOnly(fromTotal)) yield return wait;
    }

    private void Recount(float delay)
    {
        Blank();
        StartCount(CountAll(delay));
    }

    private void Blank()
    {
        Done = false;
        Show(levelValue, "");
        Show(pickedValue, "");
        Show(lifeValue, "");
        Show(timeValue, "");
        Show(totalValue, "");
        foreach (var star in stars) star.Color = unlitStar;
    }

    private void StartCount(IEnumerable<Wait> count)
    {
        _count?.Stop();
        _count = StartRoutine(count.GetEnumerator());
    }

    private IEnumerable<Wait> CountAll(float delay)
    {
        Done = false;
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        // The level end may have written the total meanwhile; the count starts from nothing all the same.
        Blank();
        var reward = Reward;
        foreach (var wait in CountLine(levelValue, 0, reward.Level * (reward.Tripled ? 3 : 1))) yield return wait;
        foreach (var wait in CountLine(pickedValue, 0, reward.Picked)) yield return wait;
        foreach (var wait in CountLine(lifeValue, 0, reward.Life * (reward.Tripled ? 3 : 1))) yield return wait;
        for (int i = 0; i < stars.Length; i++)
        {
            if (i >= reward.Stars) break;
            stars[i].Color = litStar;
            stars[i].Transform.PunchScale(new Vector3(0.4f), 0.25f, 4, 0.5f);
            AudioMixer.Instance?.Play(GameSound.SocketPop);
            yield return Wait.RealSeconds(0.12f);
        }
        foreach (var wait in CountLine(timeValue, 0, reward.Time * (reward.Tripled ? 3 : 1))) yield return wait;
        foreach (var wait in TotalOnly(0)) yield return wait;
    }

    private IEnumerable<Wait> TotalOnly(int from)
    {
        Done = false;
        foreach (var wait in CountLine(totalValue, from, Reward.Total)) yield return wait;
        if (totalValue != null) totalValue.Transform.PunchScale(new Vector3(0.3f), 0.35f, 5, 0.6f);
        AudioMixer.Instance?.Play(GameSound.Attach);
        Done = true;
    }

    private IEnumerable<Wait> CountLine(Text? text, int from, int to)
    {
        float t = 0f, sinceTick = tickSeconds;
        while (t < secondsPerLine && to != from)
        {
            float step = Time.RealDeltaTime;
            t += step;
            sinceTick += step;
            int shown = from + (int)MathF.Round((to - from) * Math.Clamp(t / secondsPerLine, 0f, 1f));
            Show(text, "+" + shown.ToString(CultureInfo.InvariantCulture));
            if (sinceTick >= tickSeconds)
            {
                sinceTick = 0f;
                AudioMixer.Instance?.PlayVaried(GameSound.CoinTick);
            }
            yield return Wait.NextFrame;
        }
        Show(text, "+" + to.ToString(CultureInfo.InvariantCulture));
        if (text != null) text.Transform.PunchScale(new Vector3(0.2f), 0.2f, 3, 0.5f);
        if (pauseBetweenLines > 0f) yield return Wait.RealSeconds(pauseBetweenLines);
    }

    // The piles are credited as they are taken; here they are only counted.
    private int PickedUp()
    {
        if (starter?.Course is not { } course) return 0;
        int coins = 0;
        foreach (var pile in course.Owner.FindAllInChildren<CoinPile>(includeInactive: true))
            if (pile.Taken) coins += pile.coins;
        return coins;
    }

    private static void Show(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
