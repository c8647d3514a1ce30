using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>Holds a text of the loaded scene so that templates and other scenes can reach it; filled by <see cref="TextRefAssigner"/>.</summary>
public sealed class TextRef : DataAsset
{
    public Text? text;
}

/// <summary>Puts the text of its own object into <see cref="textRef"/> when created.</summary>
public sealed class TextRefAssigner : Component
{
    [MustBeSet] public TextRef? textRef;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (textRef != null) textRef.text = Get<Text>();
    }
}

/// <summary>Holds a UI image of the loaded scene.</summary>
public sealed class ImageRef : DataAsset
{
    public Image? image;
}

/// <summary>Holds an object pool of the loaded scene so that templates and other scenes can reach it; filled by <see cref="PoolRefSetter"/>.</summary>
public sealed class PoolRef : DataAsset
{
    public ObjectPool? pool;
}

/// <summary>Puts the object pool of its own object into its pool reference when created.</summary>
public sealed class PoolRefSetter : Component
{
    [MustBeSet] internal PoolRef? poolRef;

    /// <summary>The reference this setter fills.</summary>
    public PoolRef? PoolRef
    {
        get => poolRef;
        init => poolRef = value;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (poolRef != null) poolRef.pool = Get<ObjectPool>();
    }
}
