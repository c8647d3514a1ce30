using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A touch that began in the last physics step: the scene object of what was touched (its rigid body's object, or a
/// static collider's), the contact's world point and unit normal, and the closing speed along that normal just
/// before the touch, in metres per second (how hard the two met; a gentle landing is near 0).
/// </summary>
public readonly record struct ContactStart(SceneObject Other, Vector3 Point, Vector3 Normal, float ImpactSpeed);
