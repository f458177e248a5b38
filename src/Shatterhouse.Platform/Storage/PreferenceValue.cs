namespace Shatterhouse.Platform.Storage;

/// <summary>
/// One stored value held unboxed (an int, a float or a string), or none: a deleted key among the changes, an absent
/// key in an undo record. Setting a number therefore allocates nothing.
/// </summary>
internal readonly struct PreferenceValue
{
    private readonly int number;
    private readonly string? text;

    private PreferenceValue(PreferenceKind kind, int number, string? text)
    {
        Kind = kind;
        this.number = number;
        this.text = text;
    }

    public static PreferenceValue None => default;

    public PreferenceKind Kind { get; }

    public bool IsNone => Kind == PreferenceKind.None;

    public int Int => number;

    public float Float => BitConverter.Int32BitsToSingle(number);

    public string String => text!;

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);
}
