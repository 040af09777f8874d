namespace Vantor.Engine;

/// <summary>Names of the terrain splat shader "Vantor/Splat": eight control textures of four layer weights each.</summary>
public static class SplatShader
{
    public const string Name = "Vantor/Splat";
    public const int MaxControls = 8;
    public const string UVScale = "_UVScale";

    /// <summary>"_Control0" … "_Control7".</summary>
    public static readonly string[] ControlNames = ["_Control0", "_Control1", "_Control2", "_Control3", "_Control4", "_Control5", "_Control6", "_Control7"];

    /// <summary>"_Layer0" … "_Layer7": the colour of each of the first eight layers.</summary>
    public static readonly string[] LayerColorNames = ["_Layer0", "_Layer1", "_Layer2", "_Layer3", "_Layer4", "_Layer5", "_Layer6", "_Layer7"];

    private sealed class BlackTexture
    {
        public readonly Texture2D Texture = Texture2D.Solid(Color.black);
    }

    /// <summary>The running world's 1×1 black texture: a control slot with no layer weight.</summary>
    public static Texture2D Black => World.ServicesFor(nameof(SplatShader)).GetOrCreate<BlackTexture>().Texture;
}

/// <summary>
/// A ground drawn by the splat shader from several mesh renderers sharing one material instance made from
/// <see cref="templateMaterial"/>. <see cref="Sync"/> makes the instance again and gives it to every renderer.
/// </summary>
public class SplatMeshTerrain : Behaviour
{
    public Material? templateMaterial;

    protected readonly Dictionary<SceneObject, MeshRenderer> meshRendererMap = [];
    protected readonly HashSet<MeshRenderer> meshRenderers = [];
    protected Material? matInstance;

    public IReadOnlyCollection<MeshRenderer> MeshRenderers => meshRenderers;
    public Material? MaterialInstance => matInstance;

    public virtual void ValidateMeshRenderer(SceneObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() is not { } r) return;
        meshRendererMap.TryAdd(obj, r);
        meshRenderers.Add(r);
        r.SharedMaterial = matInstance;
    }

    public virtual void RemoveMeshRenderer(SceneObject obj)
    {
        if (meshRendererMap.Remove(obj, out MeshRenderer? r)) meshRenderers.Remove(r);
    }

    /// <summary>Makes the material instance from the template again and hands it to every renderer.</summary>
    public void Sync()
    {
        matInstance = templateMaterial != null ? new Material(templateMaterial) { Name = templateMaterial.Name + " (Instance)" } : null;
        foreach (MeshRenderer r in meshRenderers) r.SharedMaterial = matInstance;
        ApplyBlendMap();
        ApplyMeshBlendMap();
    }

    /// <summary>Re-applies the blend map of the layers (the shader reads it from the control textures).</summary>
    public virtual void ApplyBlendMap()
    {
    }

    public virtual void ApplyMeshBlendMap()
    {
    }

    protected override void OnEnabled()
    {
        foreach (MeshRenderer r in Owner.GetComponentsInChildren<MeshRenderer>()) ValidateMeshRenderer(r.Owner);
        Sync();
    }
}

/// <summary>
/// Per-texture properties of the splat shader: a colour table with one column per texture and one row per group
/// of four channels, and the texture made from it, beside a height curve, slope filters and the texture count.
/// </summary>
public class SplatPropData
{
    public int maxTextures = 32;
    public int rows = 16;
    public Color[] values = [];
    public float[] heightCurve = [];
    public Vector2[] slopeFilters = [];
    public int textureCount;
    protected Texture2D? tex;

    protected void EnsureTable()
    {
        if (values.Length != maxTextures * rows) Array.Resize(ref values, maxTextures * rows);
    }

    public Color GetValue(int x, int y)
    {
        EnsureTable();
        return values[x + y * maxTextures];
    }

    public virtual void SetValue(int x, int y, Color c)
    {
        EnsureTable();
        values[x + y * maxTextures] = c;
    }
}
