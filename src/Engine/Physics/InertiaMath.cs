using System.Numerics;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

/// <summary>Principal axes of a symmetric inertia tensor.</summary>
internal static class InertiaMath
{
    /// <summary>
    /// Splits <paramref name="tensor"/> into diagonal moments and the rotation of their axes, so that
    /// tensor = R · diag · Rᵀ. Cyclic Jacobi sweeps; a handful suffice for 3 × 3.
    /// </summary>
    public static void Diagonalize(in JSymmetricMatrix tensor, out Vector3 diagonal, out Quaternion rotation)
    {
        Span<float> a = stackalloc float[9];
        a[0] = tensor.M11; a[1] = tensor.M12; a[2] = tensor.M13;
        a[3] = tensor.M12; a[4] = tensor.M22; a[5] = tensor.M23;
        a[6] = tensor.M13; a[7] = tensor.M23; a[8] = tensor.M33;
        Span<float> v = stackalloc float[9];
        v[0] = 1; v[4] = 1; v[8] = 1;

        for (int sweep = 0; sweep < 12; sweep++)
        {
            float off = a[1] * a[1] + a[2] * a[2] + a[5] * a[5];
            float scale = a[0] * a[0] + a[4] * a[4] + a[8] * a[8];
            if (off <= 1e-14f * MathF.Max(scale, 1e-30f)) break;
            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        diagonal = new Vector3(a[0], a[4], a[8]);
        // Columns of v are the principal axes; keep the frame right-handed so it is a rotation.
        var c0 = new Vector3(v[0], v[3], v[6]);
        var c1 = new Vector3(v[1], v[4], v[7]);
        rotation = MathUtil.RotationFromAxes(c0, c1, Vector3.Cross(c0, c1));
    }

    private static void Rotate(Span<float> a, Span<float> v, int p, int q)
    {
        float apq = a[p * 3 + q];
        if (MathF.Abs(apq) < 1e-30f) return;
        float app = a[p * 3 + p], aqq = a[q * 3 + q];
        float theta = (aqq - app) / (2f * apq);
        float t = MathF.Sign(theta) / (MathF.Abs(theta) + MathF.Sqrt(theta * theta + 1f));
        if (theta == 0f) t = 1f;
        float c = 1f / MathF.Sqrt(t * t + 1f), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            float akp = a[k * 3 + p], akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }
        for (int k = 0; k < 3; k++)
        {
            float apk = a[p * 3 + k], aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }
        for (int k = 0; k < 3; k++)
        {
            float vkp = v[k * 3 + p], vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
