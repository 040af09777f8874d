/*
 * Gives terrain renderers their splat materials and stores per-texture shader values in a table
 * that can be turned into a texture. A streamed piece copies a template material and puts its own
 * control textures on the copy, while the mesh terrain puts one shared material on each renderer
 * registered with it. The property table has a column per texture and a row per four shader
 * channels, with a colour in each cell. Its float and Vector2 setters and GetPropVector2 split a
 * channel into row and component the same way, so a value is read from where it was written.
 */
using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>The component on every streamed terrain piece: its splat control textures, renderer and shadows.</summary>
public sealed class CustomSplatMeshTerrainController : Behaviour
{
    public Texture? propData;
    public int depth;
    public int distance;
    public CustomSplatPropData? propDataInst;
    public Texture?[] splatTextures = [];
    public MeshRenderer? meshRenderer;
    public float uvScale = 0.001f;

    public bool IsHigh { get; set; }

    public Texture? PropData { get => propData; set => propData = value; }
    public int Depth { get => depth; set => depth = value; }
    public int Distance { get => distance; set => distance = value; }
    /// <summary>
    /// Null becomes an empty array, which ApplyControlTextures treats as having no control
    /// textures, so it can read the length without a check.
    /// </summary>
    public Texture?[] SplatTextures { get => splatTextures; set => splatTextures = value ?? []; }
    /// <summary>
    /// Looked up on the owner at first read and then kept; while none is found, each read searches
    /// again.
    /// </summary>
    public MeshRenderer? MeshRenderer { get => meshRenderer ??= Owner.GetComponent<MeshRenderer>(); set => meshRenderer = value; }

    /// <summary>Gives the piece a fresh instance of the template with the piece's control textures.</summary>
    public void SetMaterialAndApplySplat(Material? material, CustomSplatPropData? propData, int layerCount)
    {
        if (material == null || MeshRenderer is not { } r) return;
        // The copy takes this piece's control textures, so the template and other pieces made from
        // it stay unchanged.
        var m = new Material(material) { Name = material.Name + " (Instance)" };
        ApplyControlTextures(splatTextures, m);
        r.SharedMaterial = m;
    }

    /// <summary>Casting follows <paramref name="shadowCastOn"/>; receiving follows <paramref name="shadowReceiveOn"/>.</summary>
    public void SetShadow(bool shadowCastOn, bool shadowReceiveOn)
    {
        if (MeshRenderer is not { } r) return;
        r.CastShadows = shadowCastOn;
        r.ReceiveShadows = shadowReceiveOn;
    }

    public void ApplyControlTextures(Texture?[] controls, Material m)
    {
        // Every slot is written, because the copied material may still hold the template's
        // textures. With one control texture, slot 0 gets it and the later slots get Black;
        // textures past MaxControls are ignored.
        for (int k = 0; k < SplatShader.MaxControls; k++)
            m.SetTexture(SplatShader.ControlNames[k], k < controls.Length && controls[k] != null ? controls[k] : SplatShader.Black);
        m.SetVector(SplatShader.UVScale, new Vector4(uvScale, uvScale, 0f, 0f));
    }

    public void SetLayerUVOffset()
    {
    }
}

/// <summary>The game's mesh-terrain ground: renderers registered by object, sharing the component's material.</summary>
public sealed class CustomSplatMeshTerrain : SplatMeshTerrain
{
    public override void ValidateMeshRenderer(SceneObject obj)
    {
        // An object without a renderer is passed over without an error and is not entered in the
        // map that RemoveMeshRenderer relies on.
        if (obj.GetComponent<MeshRenderer>() is not { } r) return;
        meshRendererMap.TryAdd(obj, r);
        meshRenderers.Add(r);
        OnSyncRenderMat(r);
    }

    public void OnSyncRenderMat(MeshRenderer rend)
    {
        rend.SharedMaterial = matInstance;
        ApplyBlendMap();
        ApplyMeshBlendMap();
    }

    public override void RemoveMeshRenderer(SceneObject obj)
    {
        // The map supplies the renderer to drop from the list, so this works even if the object
        // has since lost its component. An unregistered object, or a second removal, throws.
        if (!meshRendererMap.Remove(obj, out MeshRenderer? r))
            throw new KeyNotFoundException("Current game object with name '" + obj.Name + "' not found!");
        meshRenderers.Remove(r);
    }
}

/// <summary>The game's per-texture splat properties, with setters by texture and shader channel.</summary>
public sealed class CustomSplatPropData : SplatPropData
{
    /// <summary>
    /// The arrays are cloned so that later edits to one table do not reach the other. The texture
    /// is only a new one of the same size; its pixels are filled from the values by GetTexture.
    /// </summary>
    public void CopyFrom(CustomSplatPropData src)
    {
        maxTextures = src.maxTextures;
        rows = src.rows;
        values = (Color[])src.values.Clone();
        tex = src.tex != null ? new Texture2D(src.tex.Width, src.tex.Height) : null;
        heightCurve = (float[])src.heightCurve.Clone();
        slopeFilters = (Vector2[])src.slopeFilters.Clone();
        textureCount = src.textureCount;
    }

    public Texture2D GetTexture()
    {
        EnsureTable();
        tex ??= new Texture2D(maxTextures, rows);
        tex.Wrap = TextureWrapMode.Clamp;
        tex.Filter = FilterMode.Point;
        // The values lie row by row: with 16 textures, column 3 of row 2 is index 3 + 2 * 16 = 35.
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < maxTextures; x++) tex.SetPixel(x, y, (Color32)values[x + y * maxTextures]);
        tex.Apply();
        return tex;
    }

    public void SetValue(int x, int y, int channel, float value)
    {
        // The cell is read first so that its other three components survive the write; a channel
        // outside 0 to 3 throws before anything is stored.
        Color c = GetValue(x, y);
        switch (channel)
        {
            case 0: c.r = value; break;
            case 1: c.g = value; break;
            case 2: c.b = value; break;
            case 3: c.a = value; break;
            default: throw new IndexOutOfRangeException("Invalid Color index(" + channel + ")!");
        }
        SetValue(x, y, c);
    }

    public void SetValue(int x, int y, int channel, Vector2 value)
    {
        Color c = GetValue(x, y);
        if (channel == 0) { c.r = value.x; c.g = value.y; }
        else { c.b = value.x; c.a = value.y; }
        SetValue(x, y, c);
        Log.Info(string.Format("Custom Set index={0},c={1}", x + y * maxTextures, c));
    }

    private static (int Row, int Component) Split(int channel)
    {
        // Channel 11 gives row 2 and component 3. The remainder is already whole, so the rounding
        // does not change it.
        int y = channel / 4;
        return (y, (int)Math.Round((double)(channel - 4 * y), MidpointRounding.ToEven));
    }

    /// <summary>By texture and shader channel: row = channel ÷ 4, component = the remainder.</summary>
    public void SetTextureValue(int textureIndex, int channel, float value)
    {
        (int y, int comp) = Split(channel);
        SetValue(textureIndex, y, comp, value);
    }

    /// <summary>
    /// Replaces the whole cell, so channels 4 to 7 all address the same colour in row 1.
    /// </summary>
    public void SetTextureValue(int textureIndex, int channel, Color value) => SetValue(textureIndex, channel / 4, value);

    public void SetTextureValue(int textureIndex, int channel, Vector2 value)
    {
        (int y, int comp) = Split(channel);
        SetValue(textureIndex, y, comp, value);
    }

    /// <summary>
    /// Reads the pair that the Vector2 setter writes: channel 4 gives r and g of row 1, channel 6
    /// gives b and a.
    /// </summary>
    public Vector2 GetPropVector2(int li, int perTexVector2)
    {
        (int y, int comp) = Split(perTexVector2);
        Color c = GetValue(li, y);
        return comp == 0 ? new Vector2(c.r, c.g) : new Vector2(c.b, c.a);
    }
}
