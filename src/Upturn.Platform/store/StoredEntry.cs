namespace Upturn.Platform;

/// <summary>
/// One stored key and its value. Only the field matching <see cref="Type"/> is meaningful; the other is 0.
/// </summary>
public readonly record struct StoredEntry(string Key, StoredValueType Type, int IntValue, float FloatValue)
{
    public static StoredEntry OfInt(string key, int value) => new(key, StoredValueType.Int, value, 0f);

    public static StoredEntry OfFloat(string key, float value) => new(key, StoredValueType.Float, 0, value);

    /// <summary>
    /// True when both hold the same type and the same bits. Floats are compared bit for bit so that
    /// 0 and -0 count as different values (both are stored exactly as written).
    /// </summary>
    internal bool SameValueAs(in StoredEntry other) =>
        Type == other.Type
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue);
}
