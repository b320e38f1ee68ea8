namespace Dravenholt.Engine;

/// <summary>A set of the 32 layers as bits; converts to and from int.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>True when the mask holds the layer.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
