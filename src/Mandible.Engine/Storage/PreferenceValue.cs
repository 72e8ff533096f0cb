/*
 * Tags an int, float or string with its kind and compares by value. Each Of overload fills the
 * field its kind names and leaves the others at 0 or null, so Equals can compare every field
 * without switching on kind.
 */
namespace Mandible.Engine;

/// <summary>One stored preference: its type and its value.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        this.kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    /// <summary>
    /// Of(1) and Of(1f) are unequal, since their kinds differ.
    /// </summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    // Bitwise float comparison, so NaN equals NaN and 0 differs from -0: an equal value needs no save.
    public bool Equals(PreferenceValue other) =>
        kind == other.kind && intValue == other.intValue
        && BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue)
        && stringValue == other.stringValue;

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    /// <summary>
    /// Bit-equal floats hash alike, so equal values get equal hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(kind, intValue, floatValue, stringValue);
}
