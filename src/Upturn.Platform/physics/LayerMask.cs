namespace Upturn.Platform;

/// <summary>
/// A set of collision layers (bit n for layer n). Scene files write it as a list of layer names or
/// numbers, like ["Ground"]; code passes it wherever a mask is asked for.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int bits) { this.bits = bits; }

    public readonly int bits;

    public static implicit operator int(LayerMask mask) => mask.bits;
    public static implicit operator LayerMask(int bits) => new(bits);

    public bool Contains(int layer) => (bits & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => bits == other.bits;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => bits;
    public override string ToString() => $"LayerMask(0x{bits:x})";
}
