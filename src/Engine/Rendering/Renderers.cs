namespace Vantor.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed partial class MeshRenderer : Behaviour
{
    [Stored] private Mesh? _mesh;
    [Stored] private Material? _sharedMaterial;
    [Stored] private bool _castShadows = true;
    [Stored] private bool _receiveShadows = true;
    private bool _ownsMaterial;

    /// <summary>Every enabled renderer on an active object.</summary>
    public static IReadOnlyList<MeshRenderer> All => EnabledComponents<MeshRenderer>.All;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: on first use a copy of the shared one is made and used from then on.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterial == null)
            {
                _sharedMaterial = _sharedMaterial != null ? new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" } : new Material();
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Whether this renderer darkens what lies behind it in the main light's shadow map.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>Whether the main light's shadows fall on this renderer (lit materials only).</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds => WorldBoundsAt(Transform.LocalToWorld);

    /// <summary>The mesh's bounds under a local-to-world matrix.</summary>
    public Bounds WorldBoundsAt(in Matrix4x4 m)
    {
        if (_mesh == null) return new Bounds(m.GetPosition(), Vector3.zero);
        Bounds local = _mesh.Bounds;
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }

    protected override void OnEnabled() => EnabledComponents<MeshRenderer>.Add(this);
    protected override void OnDisabled() => EnabledComponents<MeshRenderer>.Remove(this);

    /// <summary>A new object with a primitive mesh and a lit material of its own.</summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, string? name = null, Color? color = null)
    {
        var o = new SceneObject(name ?? type.ToString());
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(type);
        r.SharedMaterial = new Material { Name = type.ToString(), Color = color ?? Color.white };
        return o;
    }
}

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light: directional (along its forward) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    [Stored] private LightType _type = LightType.Directional;
    [Stored] private Color _color = Color.white;
    [Stored] private float _intensity = 1f;
    [Stored] private float _range = 10f;
    [Stored] private float _shadowStrength = 1f;
    [Stored] private int _cullingMask = -1;

    public static IReadOnlyList<Light> All => EnabledComponents<Light>.All;

    public LightType Type { get => _type; set => _type = value; }
    public Color Color { get => _color; set => _color = value; }
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }

    /// <summary>How far a point light reaches; it fades to nothing there.</summary>
    public float Range { get => _range; set => _range = MathF.Max(0f, value); }

    /// <summary>How dark this light's shadows are, 0..1; 0 casts none. The first directional light casting draws the shadow map.</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = MathUtil.Clamp01(value); }

    /// <summary>The layers this light shines on.</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>The light's strength at a distance: 1 at the light, falling smoothly to 0 at the range.</summary>
    public float Attenuation(float distance)
    {
        if (_type == LightType.Directional) return 1f;
        if (_range <= 0f) return 0f;
        float k = MathUtil.Clamp01(1f - (distance / _range) * (distance / _range));
        return k * k;
    }

    protected override void OnEnabled() => EnabledComponents<Light>.Add(this);
    protected override void OnDisabled() => EnabledComponents<Light>.Remove(this);
}
