using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// Takes the picture of a finished creature for its card. The desktop draws it off-screen from a fixed portrait
/// camera; tests put in a double. Installed through the runtime's options; without one creatures are kept unpictured.
/// </summary>
public interface ICreaturePortraits
{
    /// <summary>
    /// A picture of <paramref name="creature"/>'s meshes as they stand now, <paramref name="side"/> pixels square. The
    /// texture may fill later (until then <see cref="Texture.IsReady"/> is false).
    /// </summary>
    Texture Take(SceneObject creature, int side);
}
