using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>A texture the host is asked to fill with a picture of <see cref="Source"/>'s meshes (see <see cref="Texture.RenderIcon"/>).</summary>
public sealed record IconRequest(Texture Target, SceneObject Source, Vector3 ViewDirection, Color Background);
