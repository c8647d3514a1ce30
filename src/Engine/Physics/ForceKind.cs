namespace ChimeraLab.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceKind
{
    /// <summary>Newtons (newton-metres for torque), divided by mass (inertia); gathered until the next physics step and applied over it.</summary>
    Force,

    /// <summary>Newton-seconds (angular: N·m·s), divided by mass (inertia); changes the velocity at once.</summary>
    Impulse,

    /// <summary>Metres per second² (radians per second² for torque), whatever the mass; gathered until the next physics step and applied over it.</summary>
    Acceleration,

    /// <summary>Metres per second (radians per second for torque) added to the velocity at once, whatever the mass.</summary>
    VelocityChange,
}
