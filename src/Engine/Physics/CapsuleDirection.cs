namespace ChimeraLab.Engine;

/// <summary>The local axis a <see cref="CapsuleVolume"/> runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local x.</summary>
    X,

    /// <summary>Along local y.</summary>
    Y,

    /// <summary>Along local z.</summary>
    Z,
}
