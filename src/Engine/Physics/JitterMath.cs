using System.Numerics;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types, plus the little rotation maths the physics layer shares.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(q));

    /// <summary>Rotation vector (axis × angle in radians) of the shortest rotation <paramref name="q"/>.</summary>
    public static Vector3 ToRotationVector(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        if (s < 1e-9f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, q.W);
        return axis * (angle / s);
    }

    /// <summary>Normalised quaternion; identity for a zero or non-finite one.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-12f && float.IsFinite(len) ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
