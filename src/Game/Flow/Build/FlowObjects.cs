using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;

namespace ChimeraLab.Game.Flow.Build;

/// <summary>The flow's components in one built scene, for the scene builder to bind to.</summary>
public sealed record FlowObjects(
    GameStateMachine StateMachine,
    StateTransitionManager States,
    LevelLoader Loader,
    TransitionScreenManager Transitions,
    MyTimeManager Time,
    Reset Reset,
    AdsManager Ads,
    Text LevelText);
