namespace Upturn.Platform;

/// <summary>The two kinds of value a stored key can hold.</summary>
public enum StoredValueType
{
    Int,
    Float,
}
