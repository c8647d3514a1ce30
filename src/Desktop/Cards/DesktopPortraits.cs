using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Collection;

namespace ChimeraLab.Desktop.Cards;

/// <summary>
/// Pictures a finished creature for its card: the renderer draws the creature's meshes into an off-screen target from
/// a fixed portrait camera (in front, a little above and to its right) before the next frame, on a warm card colour.
/// </summary>
internal sealed class DesktopPortraits : ICreaturePortraits
{
    // The creatures face +z: the camera looks back along −z, down a little and in from the creature's right.
    private static readonly Vector3 PortraitView = new(-0.35f, -0.3f, -1f);
    private static readonly Color CardColor = new(0.95f, 0.92f, 0.85f, 1f);

    public Texture Take(SceneObject creature, int side) => Texture.RenderIcon(creature, side, PortraitView, CardColor);
}
