namespace Vantor.Engine;

/// <summary>
/// How a surface is drawn: a shader by name and its properties. Colour, main texture and emission are
/// the properties "_Color", "_MainTex" and "_EmissionColor"; other named colours, floats, vectors and
/// textures go to the shader's uniforms of the same name.
/// </summary>
public sealed class Material
{
    /// <summary>The built-in lit shader: colour × texture, ambient, directional and point lights, emission, fog.</summary>
    public const string LitShader = "Lit";

    /// <summary>The built-in unlit shader: colour × texture, emission and fog, no lights.</summary>
    public const string UnlitShader = "Unlit";

    /// <summary>The built-in lit shader that drops the surface away in blocks as "_Dissolve" climbs from 0 to 1, rimmed in "_DissolveEdgeColor".</summary>
    public const string DissolveShader = "LitDissolve";
    public const string DissolveProperty = "_Dissolve";
    public const string DissolveEdgeColorProperty = "_DissolveEdgeColor";

    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, Vector4> _vectors = [];
    private readonly Dictionary<string, Texture?> _textures = [];

    public Material(string shader = LitShader)
    {
        Shader = shader;
        _colors[ColorProperty] = Color.white;
        _colors[EmissionProperty] = Color.black;
    }

    /// <summary>Makes this material what <c>new Material(shader)</c> makes, for an owner that reuses the one it made.</summary>
    public void Reset(string shader = LitShader)
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        Shader = shader;
        Name = "Material";
        EnableInstancing = false;
        RenderQueue = 2000;
        _colors[ColorProperty] = Color.white;
        _colors[EmissionProperty] = Color.black;
        Version = 0;
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        EnableInstancing = source.EnableInstancing;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "Material";

    public string Shader { get; set; }

    /// <summary>Renderers sharing this material and one mesh are drawn in one instanced call.</summary>
    public bool EnableInstancing { get; set; }

    /// <summary>Draw order: lower first; 3000 and up are transparent and drawn back to front.</summary>
    public int RenderQueue { get; set; } = 2000;

    public const int TransparentQueue = 3000;

    /// <summary>Moves on with every change (the host re-reads the properties).</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionProperty);
        set => SetColor(EmissionProperty, value);
    }

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : default;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : default;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out Texture? t) ? t : null;

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public override string ToString() => Name + " (" + Shader + ")";
}

/// <summary>GLSL 330 source of a shader registered from code.</summary>
public sealed record ShaderSource(string Vertex, string Fragment, string? InstancedVertex = null);

/// <summary>
/// Shaders known by name besides the built-in ones: registered here from code, or found in the content
/// folder as "shaders/NAME.vs" and "shaders/NAME.fs" (and "NAME.instanced.vs" for instanced drawing). The
/// vertex stage reads raylib's attributes (vertexPosition, vertexTexCoord, vertexNormal, vertexColor) and
/// the "mvp" and "matModel" uniforms; instanced stages read "instanceTransform".
/// </summary>
public static class ShaderLibrary
{
    /// <summary>Registers a shader in the running world (a later one of the same name replaces it).</summary>
    public static void Register(string name, ShaderSource source)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A shader needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(source);
        World.ServicesFor(nameof(ShaderLibrary)).GetOrCreate<Registered>().Sources[name] = source;
    }

    /// <summary>A shader registered in the running world; false outside a world.</summary>
    public static bool TryGet(string name, out ShaderSource source)
    {
        if (World.Current?.Services.Find<Registered>() is { } reg) return reg.Sources.TryGetValue(name, out source!);
        source = null!;
        return false;
    }

    private sealed class Registered
    {
        public readonly Dictionary<string, ShaderSource> Sources = new(StringComparer.Ordinal);
    }
}
