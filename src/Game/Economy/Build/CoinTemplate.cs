using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Economy.Build;

/// <summary>
/// The coin as a designer sets it, the entry of <c>coin.json</c>: a disc <paramref name="RadiusMetres"/> wide and
/// <paramref name="ThicknessMetres"/> thick at its rim, turned from <paramref name="FaceProfile"/> (from the centre out:
/// radius and depth below the face, the same on both faces); an emblem <paramref name="EmblemWidthMetres"/> square
/// standing <paramref name="EmblemProudMetres"/> proud of the faces in all; a box collider
/// <paramref name="ColliderRadii"/> radii across and a body that tumbles.
/// </summary>
public sealed record CoinSpec(
    string Name,
    float RadiusMetres,
    float ThicknessMetres,
    Look Look,
    Vector2[] FaceProfile,
    int Segments,
    float EmblemWidthMetres,
    float EmblemProudMetres,
    Look EmblemLook,
    float EmblemTurnDegrees,
    float ColliderRadii,
    float Friction,
    float Bounciness,
    float MassKg,
    float Drag,
    float AngularDrag);

/// <summary>The coin: a gold disc with a raised rim and an embossed boss on both faces, with a body that tumbles.</summary>
public static class CoinTemplate
{
    /// <summary>
    /// The coin of <c>coin.json</c>. The money a run hands out flies as coins, so a coin
    /// that does not read stops the build of the scene that shows them, with the file's report.
    /// </summary>
    public static CoinSpec Design(ContentReader content) => content.Required<CoinSpec>("coin");

    /// <summary>A coin template carrying <paramref name="money"/>.</summary>
    public static Coin3D Create(Runtime runtime, MoneyData money)
    {
        var design = Design(ContentReader.Of(runtime));
        var coin = runtime.CreateTemplate("Coin");
        var look = coin.CreateChild("Look");
        look.Add(design.Look.Renderer(DiscMesh(design)));
        float emblem = design.EmblemWidthMetres;
        look.Transform.Shape("Emblem", Mesh.Box(new Vector3(emblem, design.ThicknessMetres + design.EmblemProudMetres, emblem)), design.EmblemLook, turn: new Vector3(0, design.EmblemTurnDegrees, 0));
        float across = design.RadiusMetres * design.ColliderRadii;
        coin.Add(new BoxVolume { Size = new Vector3(across, design.ThicknessMetres, across), Material = new SurfaceMaterial { Name = "Coin", Friction = design.Friction, Bounciness = design.Bounciness } });
        coin.Add(new RigidBody { Kinematic = true, Mass = design.MassKg, Drag = design.Drag, AngularDrag = design.AngularDrag, Interpolate = true });
        return coin.Add(new Coin3D { moneyData = money, scaledPart = look.Transform });
    }

    // The face's profile from the centre out under the bottom face, then back in under the top one.
    private static Mesh DiscMesh(CoinSpec design)
    {
        float t = design.ThicknessMetres / 2;
        var face = design.FaceProfile;
        var profile = new Vector2[face.Length * 2];
        for (int i = 0; i < face.Length; i++)
        {
            profile[i] = new Vector2(face[i].X, -t + face[i].Y);
            profile[^(i + 1)] = new Vector2(face[i].X, t - face[i].Y);
        }
        return Mesh.Lathe(profile, design.Segments, "coin");
    }
}
