using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>A kind of limb: its name (what sockets and limbs name as their type) and the colour its sockets glow in.</summary>
public sealed record PartTypeSpec(string Name, Color SocketColor);
