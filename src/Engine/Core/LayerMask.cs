/*
 * Wraps a uint as a set of layers, built by Of or by implicit conversion and tested with Contains.
 */
namespace Extraction.Engine;

/// <summary>32 bits, bit n standing for layer n; 0 selects no layer.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(uint.MaxValue);

    /// <summary>
    /// The range check is needed because C# uses only the low five bits of the shift count: layer
    /// 32 would test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "layers are 0..31");
            // Of(0, 3) gives 1 | 8 = 9; repeating a layer changes nothing.
            bits |= 1u << l;
        }
        return new LayerMask(bits);
    }

    public static implicit operator uint(LayerMask mask) => mask.Bits;
    public static implicit operator LayerMask(uint bits) => new(bits);
    public override string ToString() => $"0x{Bits:X8}";
}
