using ChimeraLab.Engine;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Play.Build;

/// <summary>The play scene's parts others are handed: its root (woken when the creature arrives) and its follow camera.</summary>
public sealed record PlayScene(SceneObject Root, InGameCam Cam);
