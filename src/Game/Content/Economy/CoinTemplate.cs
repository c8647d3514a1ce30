using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Economy;

/// <summary>The coin: a gold disc with a raised rim and an embossed boss on both faces, with a body that tumbles.</summary>
public static class CoinTemplate
{
    /// <summary>Radius of a coin in metres.</summary>
    public const float Radius = 0.11f;

    /// <summary>Thickness of a coin at its rim, in metres.</summary>
    public const float Thickness = 0.034f;

    /// <summary>A coin template carrying <paramref name="money"/>.</summary>
    public static Coin3D Create(Runtime runtime, MoneyData money)
    {
        var coin = runtime.CreateTemplate("Coin");
        var look = coin.CreateChild("Look");
        look.Add(new Look(Palette.Gold, Rim: 0.35f, Glow: 0.12f).Renderer(DiscMesh()));
        look.Transform.Shape("Emblem", Mesh.Box(new Vector3(0.05f, Thickness + 0.006f, 0.05f)), Materials.Metal(Palette.DarkGold), turn: new Vector3(0f, 45f, 0f));
        coin.Add(new BoxCollider { Size = new Vector3(Radius * 1.8f, Thickness, Radius * 1.8f), Material = new PhysicsMaterial { Name = "Coin", Friction = 0.5f, Bounciness = 0.35f } });
        coin.Add(new RigidBody { Kinematic = true, Mass = 0.2f, Drag = 0.3f, AngularDrag = 0.4f, Interpolate = true });
        return coin.Add(new Coin3D { moneyData = money, scaledPart = look.Transform });
    }

    // Profile from the bottom face up: boss, recessed field, raised rim, edge; the same again on top.
    private static Mesh DiscMesh()
    {
        float t = Thickness * 0.5f;
        ReadOnlySpan<Vector2> profile =
        [
            new(0f, -t + 0.004f), new(0.055f, -t + 0.004f), new(0.06f, -t + 0.008f), new(0.082f, -t + 0.008f),
            new(0.088f, -t), new(Radius - 0.008f, -t), new(Radius, -t + 0.006f), new(Radius, t - 0.006f),
            new(Radius - 0.008f, t), new(0.088f, t), new(0.082f, t - 0.008f), new(0.06f, t - 0.008f),
            new(0.055f, t - 0.004f), new(0f, t - 0.004f),
        ];
        return Mesh.Lathe(profile, 28, "coin");
    }
}
