namespace Vantor.Engine;

/// <summary>
/// Per-renderer overrides of material properties: the renderer draws as if its material had these
/// values, without a material copy of the caller's own. Setting a block on a renderer copies its values.
/// </summary>
public sealed class PropertyBlock
{
    private readonly Dictionary<string, Color> _colors = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, Vector4> _vectors = [];
    private readonly Dictionary<string, Texture?> _textures = [];

    public int Version { get; private set; }
    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : default;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : default;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out Texture? t) ? t : null;

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }

    internal void CopyTo(PropertyBlock other)
    {
        other.Clear();
        foreach (var kv in _colors) other._colors[kv.Key] = kv.Value;
        foreach (var kv in _floats) other._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) other._vectors[kv.Key] = kv.Value;
        foreach (var kv in _textures) other._textures[kv.Key] = kv.Value;
        other.Version++;
    }

    internal void ApplyTo(Material m)
    {
        foreach (var kv in _colors) m.SetColor(kv.Key, kv.Value);
        foreach (var kv in _floats) m.SetFloat(kv.Key, kv.Value);
        foreach (var kv in _vectors) m.SetVector(kv.Key, kv.Value);
        foreach (var kv in _textures) m.SetTexture(kv.Key, kv.Value);
    }
}

/// <summary>Material slots and property blocks: slot 0 is <see cref="SharedMaterial"/>; each further slot draws the mesh again with its material.</summary>
public sealed partial class MeshRenderer
{
    [Stored] private List<Material?> _extraMaterials = [];
    private readonly HashSet<Material> _ownExtra = new(ReferenceEqualityComparer.Instance);
    private PropertyBlock? _block;
    private readonly Dictionary<int, (Material source, int sourceVersion, int blockVersion, Material merged)> _merged = [];

    public int MaterialCount => 1 + _extraMaterials.Count;

    /// <summary>The materials of every slot as given (possibly shared).</summary>
    public Material?[] SharedMaterials
    {
        get => [SharedMaterial, .. _extraMaterials];
        set
        {
            SharedMaterial = value.Length > 0 ? value[0] : null;
            _extraMaterials = value.Length > 1 ? [.. value[1..]] : [];
            _ownExtra.Clear();
        }
    }

    /// <summary>This renderer's own copies of every slot's material (slot 0 as <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get
        {
            var all = new Material[MaterialCount];
            all[0] = Material;
            for (int i = 0; i < _extraMaterials.Count; i++)
            {
                Material? m = _extraMaterials[i];
                if (m == null || !_ownExtra.Contains(m))
                {
                    m = m != null ? new Material(m) { Name = m.Name + " (Instance)" } : new Material();
                    _extraMaterials[i] = m;
                    _ownExtra.Add(m);
                }
                all[i + 1] = m;
            }
            return all;
        }
    }

    public Material? GetSharedMaterial(int slot) => slot == 0 ? SharedMaterial : slot > 0 && slot <= _extraMaterials.Count ? _extraMaterials[slot - 1] : null;

    /// <summary>Gives the renderer the block's values (copied); null or an empty block removes the overrides.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            _block = null;
            _merged.Clear();
            return;
        }
        _block ??= new PropertyBlock();
        block.CopyTo(_block);
    }

    /// <summary>Copies the renderer's overrides into <paramref name="into"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock into)
    {
        if (_block == null) into.Clear();
        else _block.CopyTo(into);
    }

    public bool HasPropertyBlock => _block != null;

    /// <summary>The material the host draws slot <paramref name="slot"/> with: the slot's material, with the property block applied.</summary>
    public Material? DrawMaterial(int slot)
    {
        Material? m = GetSharedMaterial(slot);
        if (m == null || _block == null) return m;
        if (_merged.TryGetValue(slot, out var c) && ReferenceEquals(c.source, m) && c.sourceVersion == m.Version && c.blockVersion == _block.Version) return c.merged;
        var merged = new Material(m) { Name = m.Name + " (Block)" };
        _block.ApplyTo(merged);
        _merged[slot] = (m, m.Version, _block.Version, merged);
        return merged;
    }
}
