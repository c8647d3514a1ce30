using ChimeraLab.Engine;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;

namespace ChimeraLab.Game.Content.Flow;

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
