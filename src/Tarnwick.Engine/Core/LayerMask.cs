namespace Tarnwick.Engine;

/// <summary>
/// A set of layers as a bit mask, plus the registry of the 32 layer names. Names are registered on
/// first use; the built-in names keep their usual slots and new names take the first free slot from 8.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public override string ToString() => $"LayerMask(0x{value:X8})";

    // ---- registry ----

    static readonly string?[] _names = new string?[32];
    static readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    static readonly object _lock = new();

    static LayerMask()
    {
        Set(0, "Default");
        Set(1, "TransparentFX");
        Set(2, "Ignore Raycast");
        Set(4, "Water");
        Set(5, "UI");
    }

    static void Set(int layer, string name)
    {
        _names[layer] = name;
        _byName[name] = layer;
    }

    /// <summary>The layer index of <paramref name="layerName"/>, registering it when new; -1 when all 32 slots are taken.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (_lock)
        {
            if (_byName.TryGetValue(layerName, out int l)) return l;
            int free = -1;
            for (int i = 8; i < 32 && free < 0; i++) if (_names[i] == null) free = i;
            for (int i = 3; i < 8 && free < 0; i++) if (_names[i] == null) free = i;
            if (free < 0)
            {
                Log.Error($"No free layer for '{layerName}': all 32 layers are named.");
                return -1;
            }
            Set(free, layerName);
            return free;
        }
    }

    /// <summary>The name of a layer, or the empty string when the slot is unnamed.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= 32) return "";
        lock (_lock) return _names[layer] ?? "";
    }

    /// <summary>The mask of the named layers (names are registered on first use).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }
}
