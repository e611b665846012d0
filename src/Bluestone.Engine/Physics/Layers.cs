namespace Bluestone.Engine;

/// <summary>
/// Names of the 32 object layers of a world and layer masks built from them. Layer 0 is "Default"; content defines
/// the others. A mask has bit n set for layer n.
/// </summary>
public sealed class Layers
{
    private readonly string?[] _names = new string?[32];

    public Layers() => _names[0] = "Default";

    /// <summary>Names layer <paramref name="layer"/> (0–31).</summary>
    public void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _names[layer] = name;
    }

    /// <summary>The layer with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are ignored (and logged).</summary>
    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = IndexOf(n);
            if (l < 0)
                Log.Warning($"Unknown layer '{n}' in a layer mask.");
            else
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>A mask of layer numbers.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if (l is >= 0 and < 32)
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> selects <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
