namespace Vantor.Engine;

/// <summary>The layer names of one world (content's layer table sets them at start-up).</summary>
public sealed class LayerNames
{
    internal readonly string[] Names = Layers.BuiltInNames();

    public void SetName(int index, string name)
    {
        if (index < 0 || index >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Names[index] = name ?? string.Empty;
    }
}

/// <summary>
/// The 32 object layers, with the running world's name ↔ index table (<see cref="LayerNames"/>).
/// Outside a world the built-in names are read; naming a layer throws.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private static readonly string[] s_builtIn = BuiltInNames();

    internal static string[] BuiltInNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    // the built-in table is only ever read
    private static string[] Names => World.Current?.Services.Find<LayerNames>()?.Names ?? s_builtIn;

    /// <summary>Names a layer of the running world (content's layer table does this at start-up).</summary>
    public static void SetName(int index, string name) =>
        World.ServicesFor(nameof(Layers)).GetOrCreate<LayerNames>().SetName(index, name);

    public static string NameOf(int index) => index is >= 0 and < Count ? Names[index] : string.Empty;

    /// <summary>Index of a named layer, or −1.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        string[] names = Names;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}

/// <summary>A set of layers as a bit mask.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => Layers.InMask(layer, value);

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
