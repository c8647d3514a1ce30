using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// Turns creature specs into creature templates. Every creature is built the same way:
/// <code>
/// Creature (Chimera, ParentConstraint, FaceOutOfCapsule)
///   Body (kinematic rigid body, its skid and its ray-only hitbox; the design's shapes; a socket per design)
///     Leg0 R/Point/Marker/Halo, AttachFx     one socket: its marker pops along the point's z
///   CamPoint
/// </code>
/// </summary>
public static class CreatureBuilder
{
    /// <summary>The templates of <paramref name="specs"/>, in order.</summary>
    public static Chimera[] Create(Runtime runtime, LabPartTypes types, Texture shadow, IEnumerable<CreatureSpec> specs)
    {
        var marker = LabKit.Read(ContentReader.Of(runtime)).SocketMarker;
        return [.. specs.Select(design => Build(runtime, design, types, shadow, marker))];
    }

    /// <summary>The template of one creature.</summary>
    public static Chimera Build(Runtime runtime, CreatureSpec design, LabPartTypes types, Texture shadow) =>
        Build(runtime, design, types, shadow, LabKit.Read(ContentReader.Of(runtime)).SocketMarker);

    /// <summary>The template of one creature, its sockets shown as <paramref name="marker"/> says.</summary>
    public static Chimera Build(Runtime runtime, CreatureSpec design, LabPartTypes types, Texture shadow, SocketMarkerKit marker)
    {
        var root = runtime.CreateTemplate(design.Name);
        var bodyObj = root.CreateChild("Body");
        var rb = bodyObj.Add(new RigidBody { Kinematic = true, Mass = design.Body.MassKg, Drag = design.Body.Drag, AngularDrag = design.Body.AngularDrag });
        // The body's only solid part is a low skid that carries all its mass: hung below the hips, the body
        // rights itself like a pendulum instead of rolling over when the limbs push it. The shell only answers rays.
        var skid = bodyObj.Add(design.Body.Skid.Build());
        skid.Material = new SurfaceMaterial { Name = "Skid", Friction = design.Body.SkidFriction };
        bodyObj.Transform.Shadow(shadow, Vector3.Zero, design.ShadowMetres);
        var camPoint = root.CreateChild("CamPoint");
        var chimera = root.Add(new Chimera { bodyRb = rb, camPoint = camPoint.Transform, speed = design.Body.LimbPushGain });
        chimera.parentConstraint = root.Add(new ParentConstraint());
        root.Add(new FaceOutOfCapsule { constraint = chimera.parentConstraint });

        var hitbox = design.Hitbox.Build();
        hitbox.RaycastOnly = true;
        bodyObj.Add(hitbox);
        bodyObj.Transform.AddShapes(design.Shapes);
        foreach (var socket in design.Sockets) Socket(bodyObj.Transform, socket, types, marker);
        return chimera;
    }

    /// <summary>
    /// One socket: its own transform faces the design's outward direction, its placement point (which pops and bobs
    /// along its local z) carries the marker, and a burst of sparks plays on attach.
    /// </summary>
    private static BodyPlacement Socket(Transform body, SocketSpec design, LabPartTypes types, SocketMarkerKit look)
    {
        var color = types.SocketColor(design.Type);
        var obj = body.Empty(design.Name, design.At);
        var forward = Vector3.Normalize(design.Outward);
        var hint = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : MathUtil.Up;
        obj.Transform.LocalRotation = MathUtil.LookRotation(forward, hint);
        var point = obj.Transform.Empty("Point");
        // Resting on the surface rather than sunk into it, so a point on the creature's outline still shows.
        var marker = point.Transform.Shape("Marker", Mesh.Sphere(look.RadiusMetres, 16, 8), new Look(color, Rim: look.Rim, Glow: look.Glow), new Vector3(0, 0, look.RadiusMetres));
        marker.Transform.Shape("Halo", Mesh.Sphere(look.HaloMetres, 16, 8), new Look(color.WithAlpha(look.HaloAlpha), Rim: 1));
        marker.Add(new MarkerPulse());
        marker.SetActive(false);
        var fx = obj.Transform.Empty("AttachFx").Add(ParticleLooks.AttachSparks(ContentReader.Of(body.Owner.Runtime), color).Create());
        return obj.Add(new BodyPlacement
        {
            partType = types[design.Type],
            animOffset = design.AnimOffset,
            mirror = design.Mirrored,
            placementPoint = point.Transform,
            availabilitySign = marker,
            attachFx = fx,
        });
    }
}
