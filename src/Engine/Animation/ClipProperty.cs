namespace ChimeraLab.Engine;

/// <summary>What one curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum ClipProperty
{
    /// <summary>Local position x, in world units.</summary>
    PositionX,

    /// <summary>Local position y, in world units.</summary>
    PositionY,

    /// <summary>Local position z, in world units.</summary>
    PositionZ,

    /// <summary>Local Euler angle x, in degrees.</summary>
    RotationX,

    /// <summary>Local Euler angle y, in degrees.</summary>
    RotationY,

    /// <summary>Local Euler angle z, in degrees.</summary>
    RotationZ,

    /// <summary>Local scale x.</summary>
    ScaleX,

    /// <summary>Local scale y.</summary>
    ScaleY,

    /// <summary>Local scale z.</summary>
    ScaleZ,

    /// <summary>The object's active flag: on while the curve is above 0.5.</summary>
    Active,
}
