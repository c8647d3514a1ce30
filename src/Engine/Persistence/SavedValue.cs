namespace ChimeraLab.Engine;

/// <summary>The type a saved value was stored with.</summary>
internal enum SavedKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One saved value with the type it was stored as.</summary>
internal readonly struct SavedValue
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private SavedValue(SavedKind kind, int i, float f, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _string = s;
    }

    public SavedKind Kind { get; }

    public int Int => _int;

    public float Float => _float;

    public string String => _string ?? "";

    public static SavedValue Of(int value) => new(SavedKind.Int, value, 0f, null);

    public static SavedValue Of(float value) => new(SavedKind.Float, 0, value, null);

    public static SavedValue Of(string value) => new(SavedKind.String, 0, 0f, value);

    // Floats compare by bits, so storing -0 over 0 (or one NaN over another) still counts as a change.
    public bool SameAs(SavedValue other) => Kind == other.Kind && Kind switch
    {
        SavedKind.Int => _int == other._int,
        SavedKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        _ => string.Equals(_string, other._string, StringComparison.Ordinal),
    };

    public override string ToString() => Kind switch
    {
        SavedKind.Int => $"int {_int}",
        SavedKind.Float => $"float {_float:R}",
        _ => $"string \"{_string}\"",
    };
}
