namespace Upturn.Platform.Store;

/// <summary>
/// One stored key and its value. Only the field matching <see cref="Type"/> is meaningful; the other is 0.
/// </summary>
public readonly record struct StoredEntry(string Key, StoredValueType Type, int IntValue, float FloatValue)
{
    public static StoredEntry OfInt(string key, int value) => new(key, StoredValueType.Int, value, 0f);

    public static StoredEntry OfFloat(string key, float value) => new(key, StoredValueType.Float, 0, value);
}
