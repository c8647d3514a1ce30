using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.EndOfLevel;

/// <summary>
/// How a level ends. The course's finish asks for <c>Win</c>, its loss for <c>Fail</c>; entering <c>Win</c> slows
/// time in and out, throws confetti, plays the success haptic, bursts the level's coin gain toward the counter and
/// opens the Win screen (Next; ×3 coins through a rewarded video). Entering <c>Fail</c> holds a short freeze frame
/// and opens the Fail screen (Try again; Revive through a rewarded video, once per level). The win is saved the moment
/// it happens, so closing the game on the Win screen loses nothing; Next asks for an interstitial, moves on to the
/// level the win saved and reloads through the transition into the laboratory; Try again replays the same level
/// with the same creature (<see cref="LevelReplay"/>), or reloads it where no replay can serve.
/// </summary>
public sealed class LevelEnd : Component
{
    [MustBeSet] public CourseStarter? starter;
    [MustBeSet] public StateTransitionManager? states;
    [MustBeSet] public LevelLoader? loader;
    [MustBeSet] public LevelsBalancing? balancing;
    [MustBeSet] public ObservableValue<int>? levelID;
    [MustBeSet] public UIBehaviourBase? winScreen;
    [MustBeSet] public UIBehaviourBase? failScreen;
    [MustBeSet] public Text? winTitle;
    [MustBeSet] public Text? winCoins;
    [MustBeSet] public ButtonHolding? nextButton;
    [MustBeSet] public ButtonHolding? tripleButton;
    [MustBeSet] public ButtonHolding? tryAgainButton;
    [MustBeSet] public ButtonHolding? reviveButton;
    [MustBeSet] public Transform? coinLaunch;
    public ParticleEffect? confetti;
    public CreatureLife? life;
    public MyTimeManager? time;
    public Reset? reset;
    public WinTally? tally;

    /// <summary>Slow motion on a win: the time scale reached, real seconds held, eased in and out.</summary>
    public float winSlowScale = 0.25f, winSlowSeconds = 0.8f, winSlowIn = 0.15f, winSlowOut = 0.5f;

    /// <summary>The freeze frame on a fail: its time scale and real seconds.</summary>
    public float failFreezeScale = 0.02f, failFreezeSeconds = 0.35f;

    /// <summary>Real seconds from the win or fail to its screen.</summary>
    public float winScreenDelay = 1.2f, failScreenDelay = 0.6f;

    /// <summary>Coins flying at most in one burst.</summary>
    public int burstCoins = 12;

    public const string NextPlacement = "Win_Next";
    public const string TriplePlacement = "Win_TripleCoins";
    public const string RevivePlacement = "Fail_Revive";

    private Outcome _outcome;
    private bool _revived;
    private bool _leaving;
    private bool _tripled;
    private int _gain;
    private string? _pendingReward;
    private IAdsService? _adsService;
    private Action<string>? _onRewardedClosed;

    private enum Outcome
    {
        None,
        Won,
        Lost,
    }

    /// <summary>Everything the level earned: the win's grant (three times over once the video was watched) and the coins picked up on the course.</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>True once this level's one revive has been used.</summary>
    public bool Revived => _revived;

    /// <summary>True while the level is won or lost (a revive or another try clears a loss).</summary>
    public bool Ended => _outcome != Outcome.None;

    /// <summary>True once the level is won.</summary>
    public bool Won => _outcome == Outcome.Won;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (starter != null)
        {
            starter.onFinished += () => End(Outcome.Won, States.Win);
            starter.onFailed += _ => End(Outcome.Lost, States.Fail);
        }
        nextButton?.OnClickEvent.Bind(Next);
        tripleButton?.OnClickEvent.Bind(() => AskReward(TriplePlacement));
        tryAgainButton?.OnClickEvent.Bind(TryAgain);
        reviveButton?.OnClickEvent.Bind(() => AskReward(RevivePlacement));
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // The ads service outlives the scene; a reload must not leave this one listening.
        if (_adsService != null && _onRewardedClosed != null) _adsService.RewardedClosed -= _onRewardedClosed;
        _adsService = null;
    }

    private void End(Outcome outcome, States state)
    {
        if (_outcome != Outcome.None) return;
        _outcome = outcome;
        states?.SetState(state);
    }

    /// <summary>Entering <c>Win</c>: the celebration, the coins and, a moment later, the Win screen.</summary>
    public void OnWin()
    {
        int level = (levelID?.Value ?? 0) + 1;
        loader?.SaveWin();
        var reward = tally?.Settle(level) ?? new WinReward(balancing?.GetCoinsGain(level) ?? 0, 0, 0, 0, 0);
        _gain = reward.Grant;
        CoinsEarned = reward.Total;
        time?.SlowMotionInOut(winSlowScale, winSlowSeconds, winSlowIn, winSlowOut);
        var at = CreatureAt();
        if (confetti != null)
        {
            confetti.Transform.Position = at + new Vector3(0, 1.2f, 0);
            confetti.Play();
        }
        HapticHandler.Instance?.Success();
        AudioMixer.Instance?.Play(GameSound.WinFanfare);
        Burst(at, _gain);
        if (winTitle != null) winTitle.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + " complete";
        ShowEarned();
        if (tripleButton != null) tripleButton.Owner.SetActive(AdsManager.Instance?.CanDisplayRewarded ?? false);
        StartRoutine(OpenAfter(winScreen, winScreenDelay));
    }

    /// <summary>Entering <c>Fail</c>: a freeze frame, then the Fail screen, offering the revive while it is unused and a video is ready.</summary>
    public void OnFail()
    {
        time?.FreezeFrame(failFreezeScale, failFreezeSeconds);
        HapticHandler.Instance?.Heavy();
        AudioMixer.Instance?.Play(GameSound.Fail);
        if (reviveButton != null) reviveButton.Owner.SetActive(!_revived && (AdsManager.Instance?.CanDisplayRewarded ?? false));
        StartRoutine(OpenAfter(failScreen, failScreenDelay));
    }

    /// <summary>The Win screen's Next: an interstitial when the pacing allows, the next level, and the reload into the laboratory.</summary>
    public void Next()
    {
        if (_outcome != Outcome.Won || _leaving) return;
        _leaving = true;
        AdsManager.Instance?.TryShowInterstitial(NextPlacement, "");
        loader?.AdvanceAfterWin();
        Reload();
    }

    /// <summary>The Fail screen's Try again: the same level with the same creature, from the start field.</summary>
    public void TryAgain()
    {
        if (_outcome != Outcome.Lost || _leaving) return;
        _leaving = true;
        if (LevelReplay.Instance?.TryReplay() == true) return;
        Reload();
    }

    /// <summary>
    /// Forgets the run for another try at the level: no outcome, the revive offered again, no video awaited (one
    /// that closes later grants nothing), the screens closed and their delayed openings dropped.
    /// </summary>
    public void ForgetRun()
    {
        StopAllRoutines();
        bool failed = _outcome == Outcome.Lost;
        _outcome = Outcome.None;
        _revived = false;
        _leaving = false;
        _tripled = false;
        _pendingReward = null;
        _gain = 0;
        CoinsEarned = 0;
        if (failed) failScreen?.Close();
    }

    private void Reload()
    {
        if (reset == null) return;
        var transitions = TransitionScreenManager.Instance;
        if (transitions != null) transitions.TriggerTransition(reset.RELOAD);
        else reset.RELOAD();
    }

    private void AskReward(string placement)
    {
        if (_pendingReward != null || _leaving) return;
        if (placement == TriplePlacement && (_outcome != Outcome.Won || _tripled)) return;
        if (placement == RevivePlacement && (_outcome != Outcome.Lost || _revived)) return;
        var ads = AdsManager.Instance;
        if (ads?.Service is not { } service || !ads.TryShowRewardVideo(placement, "")) return;
        _pendingReward = placement;
        if (_adsService != service)
        {
            if (_adsService != null && _onRewardedClosed != null) _adsService.RewardedClosed -= _onRewardedClosed;
            _adsService = service;
            service.RewardedClosed += _onRewardedClosed ??= _ => Rewarded();
        }
    }

    // The video has been watched: grant what it was asked for.
    private void Rewarded()
    {
        var placement = _pendingReward;
        _pendingReward = null;
        if (placement == TriplePlacement && !_tripled)
        {
            _tripled = true;
            Burst(CreatureAt(), _gain * 2);
            CoinsEarned = tally?.Triple() ?? _gain * 3;
            ShowEarned();
            tripleButton?.Owner.SetActive(false);
        }
        else if (placement == RevivePlacement && !_revived) Revive();
    }

    private void Revive()
    {
        if (starter == null) return;
        _revived = true;
        starter.Revive();
        _outcome = Outcome.None;
        failScreen?.Close();
        // Back in play: entering InGame refills the life bar with the level's life.
        states?.SetState(States.InGame);
    }

    private void ShowEarned()
    {
        if (winCoins != null) winCoins.Value = "+" + CoinsEarned.ToString(CultureInfo.InvariantCulture);
    }

    private void Burst(Vector3 at, int amount)
    {
        if (amount <= 0 || coinLaunch == null) return;
        var pool = CoinsPool.Instance;
        if (pool != null) pool.SpawnCoinsAt(at, amount, Math.Clamp(amount, 1, burstCoins), Vector3.Zero, coinLaunch, 0.35f, 0.6f);
        else MoneyManager.Instance?.AddMoney(amount, false, true);
    }

    private Vector3 CreatureAt()
    {
        var creature = starter?.laboManager?.SelectedChimera;
        var body = creature?.bodyRb;
        return body != null ? body.Position : creature?.Transform.Position ?? Transform.Position;
    }

    private static IEnumerator<Wait> OpenAfter(UIBehaviourBase? screen, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        screen?.Open();
    }
}
