using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>Where a ray met a collider: world point, unit surface normal and distance from the ray's origin in metres.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
