using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// One coin of the <see cref="CoinsPool"/>: thrown, it tumbles under physics for 1 to 2 s of game time, then lifts off
/// and homes in 0.4 s onto the principal money counter's icon, turning its face to the camera and shrinking late; on
/// arrival it adds its share to the displayed money, asks for a light haptic tick and goes back to the queue.
/// </summary>
public sealed class Coin3D : Component
{
    /// <summary>Progress per second of the homing flight (it lasts 1 / 2.5 s).</summary>
    public const float HomingRate = 2.5f;

    /// <summary>Scale the coin shrinks to on its way to the counter.</summary>
    public const float ArrivalScale = 0.2f;

    /// <summary>
    /// Fastest spin the throw may give, in radians per second. The throw's torque is as large as its force, and a
    /// coin's inertia is tiny: uncapped, it would spin at hundreds of turns a second and skip off any floor.
    /// </summary>
    public const float MaxSpin = 7f;

    [MustBeSet] public MoneyData? moneyData;

    /// <summary>
    /// What shrinks on the way to the counter; the coin itself when unset. A child that carries only the look keeps a
    /// collider from being rebuilt for every new scale.
    /// </summary>
    public Transform? scaledPart;

    internal Camera? mainCam;
    internal RigidBody? rb;
    internal int moneyAmount;

    private Routine? _flight;

    /// <summary>The share this coin carries in its current flight.</summary>
    public int MoneyAmount => moneyAmount;

    /// <summary>True while the coin flies (out of the queue).</summary>
    public bool InFlight => _flight is { IsRunning: true };

    /// <summary>True once the coin has lifted off and homes onto the counter.</summary>
    public bool Homing { get; private set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        mainCam = Camera.MainOf(Runtime);
        rb = Get<RigidBody>();
        Owner.SetActive(false);
    }

    /// <summary>Places, activates and throws the coin (impulse force and the same impulse torque) and starts its flight.</summary>
    public void SpawnedWithForce(Vector3 spawnPos, Quaternion spawnRot, int amount, Vector3 force, float strength, Transform? parent)
    {
        Transform.LocalScale = Vector3.One;
        if (scaledPart != null) scaledPart.LocalScale = Vector3.One;
        Transform.SetParent(parent, keepWorldPose: true);
        Owner.SetActive(true);
        Transform.SetWorldPose(spawnPos, spawnRot);
        // A dynamic body owns its pose: it must be moved itself, or the next step puts the coin back.
        if (rb is { Kinematic: false })
        {
            rb.Position = spawnPos;
            rb.Rotation = spawnRot;
        }
        // The scene may have switched cameras since the pool was made (laboratory, then play scene).
        if (mainCam is not { IsLive: true }) mainCam = Camera.MainOf(Runtime) ?? mainCam;
        if (rb != null)
        {
            rb.Kinematic = false;
            rb.CollisionsEnabled = true;
        }
        moneyAmount = amount;
        if (rb != null)
        {
            var impulse = force * strength;
            rb.AddForce(impulse, ForceKind.Impulse);
            rb.AddTorque(impulse, ForceKind.Impulse);
            var spin = rb.AngularVelocity;
            if (spin.LengthSquared() > MaxSpin * MaxSpin) rb.AngularVelocity = Vector3.Normalize(spin) * MaxSpin;
        }
        Homing = false;
        _flight = StartRoutine(Flight());
    }

    private IEnumerator<Wait> Flight()
    {
        var random = Runtime.Random;
        float physicsLength = random.Range(1f, 2f);
        float counter = 0f;
        while (counter < physicsLength)
        {
            counter += Time.FrameDeltaTime;
            yield return Wait.NextFrame;
        }

        if (rb != null)
        {
            rb.Kinematic = true;
            rb.CollisionsEnabled = false;
        }
        Homing = true;
        var start = Transform.Position;
        var startUp = Transform.Up;
        var shrinking = scaledPart ?? Transform;
        var startScale = shrinking.LocalScale;
        float p = 0f;
        do
        {
            p += Time.FrameDeltaTime * HomingRate;
            float e = Math.Clamp(1f - MathF.Cos(p * MathF.PI / 2f), 0f, 1f);
            var target = Target(start);
            Transform.Position = start + (target - start) * e;
            if (mainCam != null)
            {
                var up = startUp + (mainCam.Transform.Forward - startUp) * e;
                if (up.LengthSquared() > 1e-8f)
                    Transform.Rotation = MathUtil.RotationBetween(Transform.Up, Vector3.Normalize(up)) * Transform.Rotation;
            }
            float shrink = Math.Clamp(p * p * p * p, 0f, 1f);
            shrinking.LocalScale = startScale + (new Vector3(ArrivalScale) - startScale) * shrink;
            yield return Wait.NextFrame;
        }
        while (p < 1f);

        Homing = false;
        if (moneyData != null) moneyData.VisualValue += moneyAmount;
        HapticHandler.Instance?.Light();
        AudioMixer.Instance?.PlayVaried(GameSound.CoinTick);
        CoinsPool.Instance?.EnqueueCoin(this);
        // Last: switching the object off ends this routine.
        Owner.SetActive(false);
    }

    // The counter's icon as a world point in front of the camera, anew each frame so the coin follows a moving icon.
    private Vector3 Target(Vector3 fallback)
    {
        var icon = moneyData?.ItemUISetter?.iconRect;
        if (icon == null || mainCam == null || icon.IsDestroyed) return fallback;
        return icon.ToWorldPoint(mainCam);
    }
}
