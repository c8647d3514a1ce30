namespace ChimeraLab.Engine;

/// <summary>Freedom of one rotation axis of a <see cref="ConfigurableJoint"/>.</summary>
public enum JointMotion
{
    /// <summary>The axis does not turn.</summary>
    Locked,

    /// <summary>The axis turns within the joint's limits for it.</summary>
    Limited,

    /// <summary>The axis turns freely.</summary>
    Free,
}
