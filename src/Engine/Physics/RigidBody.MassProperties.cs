/*
 * Turns a body's colliders into simulation shapes and derives its centre of mass and inertia from
 * them. RebuildShapes needs a live _body; it treats the shapes as one solid of uniform density
 * scaled to _mass, caches the results in the fields, then hands them to the simulation through
 * ApplyMassProperties. Body creation, collider changes and PreStep all lead here.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

// Shapes, centre of mass and inertia, rebuilt from the colliders whenever they change.
public sealed partial class RigidBody
{
    private Vector3 _centerOfMass;
    private Vector3 _inertia = Vector3.One;
    private Quaternion _inertiaRotation = Quaternion.Identity;
    /// <summary>
    /// Kept without _turnInertiaScale, so ApplyMassProperties can apply that scale afresh without
    /// compounding it.
    /// </summary>
    private JSymmetricMatrix _massTensor = JSymmetricMatrix.Identity;

    private void RebuildShapes()
    {
        var body = _body!;
        _collidersDirty = false;
        var origin = Transform.Position;
        var bodyRotation = Transform.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        // Read before _centerOfMass is replaced below, because BodyOrigin subtracts the centre
        // that the body's position was set with.
        var oldOrigin = BodyOrigin();
        var oldRotation = JitterMath.ToQ(body.Orientation);

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shapes = new List<ColliderShape>(_colliders.Count);
        float volume = 0f;
        var moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in _colliders)
        {
            var relativeRotation = inverse * c.Transform.Rotation;
            var offset = Vector3.Transform(c.Transform.Position - origin, inverse);
            var shape = c.BuildShape(offset, relativeRotation);
            shapes.Add(shape);
            // A raycast-only collider keeps its shape but adds no mass or inertia.
            if (c.RaycastOnly) continue;
            shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out JVector shapeCenter, out float shapeVolume);
            volume += shapeVolume;
            moment += JitterMath.ToV(shapeCenter) * shapeVolume;
            inertia += shapeInertia;
        }

        var com = volume > 1e-12f ? moment / volume : Vector3.Zero;
        // The body's position is its centre of mass, so shapes placed from the object's origin are
        // shifted to be relative to that centre.
        foreach (var s in shapes) s.Translation -= JitterMath.ToJ(com);
        _centerOfMass = com;

        JSymmetricMatrix tensor;
        if (volume > 1e-12f)
        {
            // Parallel axis: the shapes' inertia is about the object's origin; move it to the centre of mass.
            float c2 = com.LengthSquared();
            // With volume 2 and centre (1, 0, 0) this takes 2 off the Y and Z moments and nothing
            // off X, whose axis already passes through the centre.
            var shift = new JSymmetricMatrix(
                volume * (c2 - com.X * com.X), -volume * com.X * com.Y, -volume * com.X * com.Z,
                volume * (c2 - com.Y * com.Y), -volume * com.Y * com.Z,
                volume * (c2 - com.Z * com.Z));
            tensor = (inertia - shift) * (_mass / volume);
        }
        else
        {
            tensor = JSymmetricMatrix.Identity * _mass;
        }
        InertiaMath.Diagonalize(tensor, out var diagonal, out var principal);
        // Flat or degenerate shapes must still turn sensibly.
        float floor = 1e-6f * _mass;
        // Raising a moment changes the tensor too, so it is rebuilt from the same axes to stay in
        // step with the stored diagonal.
        if (diagonal.X < floor || diagonal.Y < floor || diagonal.Z < floor)
        {
            diagonal = Vector3.Max(diagonal, new Vector3(floor));
            var m = Matrix4x4.CreateFromQuaternion(principal);
            tensor = FromPrincipal(diagonal, m);
        }
        _inertia = diagonal;
        _inertiaRotation = principal;
        _massTensor = tensor;

        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        ApplyMassProperties();
        ApplyMaterial();
        // Keep the object's origin where it was while the centre of mass moves inside it.
        if (_kinematic) TeleportBody(Transform.Position, Transform.Rotation);
        else TeleportBody(oldOrigin, oldRotation);
        ResetInterpolation();
    }

    private void ApplyMassProperties()
    {
        if (_body == null) return;
        // The arguments here are inverses: zero inverse inertia means no torque can turn the body,
        // while 1 / _mass keeps its linear response.
        if (float.IsPositiveInfinity(_turnInertiaScale)) _body.SetMassInertia(JSymmetricMatrix.Zero, 1f / _mass, setAsInverse: true);
        else _body.SetMassInertia(_massTensor * _turnInertiaScale, _mass, false);
    }

    private static JSymmetricMatrix FromPrincipal(Vector3 d, Matrix4x4 rows)
    {
        // rows hold the principal axes; I = Σ dᵢ·aᵢ·aᵢᵀ.
        var a0 = new Vector3(rows.M11, rows.M12, rows.M13);
        var a1 = new Vector3(rows.M21, rows.M22, rows.M23);
        var a2 = new Vector3(rows.M31, rows.M32, rows.M33);
        float E(int i, int j) => d.X * a0[i] * a0[j] + d.Y * a1[i] * a1[j] + d.Z * a2[i] * a2[j];
        return new JSymmetricMatrix(E(0, 0), E(0, 1), E(0, 2), E(1, 1), E(1, 2), E(2, 2));
    }
}
