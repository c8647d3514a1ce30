namespace ChimeraLab.Engine;

/// <summary>A data asset holding one value; setting it calls every subscriber with the new value.</summary>
public class ObservableValue<T> : DataAsset
{
    private T _value = default!;

    /// <summary>Raised with the new value each time <see cref="Value"/> is set (also to an equal value).</summary>
    public event Action<T>? OnValueChange;

    /// <summary>The value; setting it stores it and then notifies.</summary>
    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            OnValueChange?.Invoke(value);
        }
    }
}
