/*
 * Changes the colours of two kinds of grass with the time of day. For each kind a preset holds the
 * colours of one hour, and a controller gathers the materials once in StartStep, mixes two presets
 * into an output preset in LerpPreset and writes that preset to the gathered materials in Apply.
 * Because the gathering happens once, a material created later is not in the list and keeps its
 * colours. The mixing weight comes from the inherited K, and the arithmetic from Mix.
 */
using ComputeGrass;
using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>Four colours of the grass materials at one hour.</summary>
[Serializable]
public sealed class GrassPreset : PresetBase
{
    public const string BaseColorNameID = "_BaseColor";
    public const string TipColorNameID = "_TipColor";
    public const string BaseColor2NameID = "_BaseColor2";
    public const string TipColor2NameID = "_TipColor2";

    /// <summary>Used only while a controller has collected no materials (the preview).</summary>
    public Material? material;
    public Color BaseColor;
    public Color TipColor;
    public Color BaseColor2;
    public Color TipColor2;

    /// <summary>The material copies of every cell of every terrain grass renderer in the scene.</summary>
    public static List<Material> FindGrassMaterial()
    {
        // The result is a new list built by a scene search on each call, which is why the
        // controller keeps its own copy instead of calling this whenever it applies a preset.
        var list = new List<Material>();
        foreach (ProceduralGrassRendererByTerrain r in SceneObject.FindAll<ProceduralGrassRendererByTerrain>())
        {
            // A renderer without its material array, and empty places within an array, are passed
            // over, so callers get no null entries.
            if (r.instantiatedMaterial == null) continue;
            foreach (Material? m in r.instantiatedMaterial)
            {
                if (m != null) list.Add(m);
            }
        }
        return list;
    }

    public override void RecordDataFromScene()
    {
        // The first material found speaks for the whole scene; when there is none, the preset
        // keeps the colours it had.
        List<Material> l = FindGrassMaterial();
        if (l.Count == 0) return;
        BaseColor = l[0].GetColor(BaseColorNameID);
        TipColor = l[0].GetColor(TipColorNameID);
        BaseColor2 = l[0].GetColor(BaseColor2NameID);
        TipColor2 = l[0].GetColor(TipColor2NameID);
    }

    public override void ApplyDataToScene()
    {
        foreach (Material m in FindGrassMaterial()) ApplyDataToSceneByNameID(m);
    }

    public void ApplyDataToScene(Material material) => ApplyDataToSceneByNameID(material);

    public void ApplyDataToSceneByNameID(Material material)
    {
        material.SetColor(BaseColorNameID, BaseColor);
        material.SetColor(TipColorNameID, TipColor);
        material.SetColor(BaseColor2NameID, BaseColor2);
        material.SetColor(TipColor2NameID, TipColor2);
    }
}

/// <summary>The grass colours over the day, written into the grass renderers' material copies collected at start.</summary>
public sealed class GrassPresetController : PresetControllerBase<GrassPreset>
{
    /// <summary>
    /// Null until StartStep has run, which Apply takes as the sign to use the preview material; an
    /// empty list does not count as null.
    /// </summary>
    public List<Material>? grassMaterials;

    protected override void StartStep()
    {
        base.StartStep();
        grassMaterials = [];
        List<Material> terrain = GrassPreset.FindGrassMaterial();
        // Terrain grass takes precedence: once it yields a material, the asset-based renderers are
        // not searched and their materials are left alone.
        if (terrain.Count > 0)
        {
            grassMaterials.AddRange(terrain);
            return;
        }
        bool any = false;
        foreach (ProceduralGrassRendererByAssets r in SceneObject.FindAll<ProceduralGrassRendererByAssets>())
        {
            // Set before the material is checked, so the controller switches itself off only when
            // there are neither terrain materials nor an asset-based renderer.
            any = true;
            if (r.instantiatedMaterial != null) grassMaterials.Add(r.instantiatedMaterial);
        }
        if (!any) Enabled = false;
    }

    public override void Apply(GrassPreset preset)
    {
        if (grassMaterials != null)
        {
            // Entries are checked again at each use, because the list outlives the search that
            // filled it.
            foreach (Material? m in grassMaterials)
            {
                if (m != null) preset.ApplyDataToSceneByNameID(m);
            }
            return;
        }
        // Reached only before StartStep has made the list. The material is that of the first
        // preset, whichever preset is being applied, so a preview needs it set there alone.
        Material? first = Presets.Count > 0 ? Presets[0].material : null;
        if (first != null) preset.ApplyDataToSceneByNameID(first);
    }

    public override void LerpPreset(GrassPreset p1, GrassPreset p2, float currentTime, GrassPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        // K gives the share of p2: 0 leaves the colours of p1 and 1 gives those of p2. The four
        // colours use the same share, so they shift together.
        float k = K(p1, p2, currentTime);
        outPreset.BaseColor = Mix.C(p1.BaseColor, p2.BaseColor, k);
        outPreset.TipColor = Mix.C(p1.TipColor, p2.TipColor, k);
        outPreset.BaseColor2 = Mix.C(p1.BaseColor2, p2.BaseColor2, k);
        outPreset.TipColor2 = Mix.C(p1.TipColor2, p2.TipColor2, k);
    }

    public override void RecordDataFromScene(GrassPreset outPreset) => outPreset.RecordDataFromScene();

    public override GrassPreset CreateEmptyPreset() => new();
}

/// <summary>Three colours of the instanced detail grass at one hour.</summary>
[Serializable]
public sealed class DetailGrassPreset : PresetBase
{
    public const string HealthyColorNameID = "_HealthyColor";
    public const string DryColorNameID = "_DryColor";
    public const string WindColorNameID = "_WindWaveTintColor";

    public Color HealthyColor;
    public Color DryColor;
    public Color WindColor;

    public override void RecordDataFromScene() { }

    public override void ApplyDataToScene() { }

    /// <summary>
    /// Detail colours reach a material through this overload, as the one without a parameter has no
    /// target. A null material is ignored, so the controller can pass its list entries unchecked.
    /// </summary>
    public void ApplyDataToScene(Material? instancedMaterial)
    {
        if (instancedMaterial == null) return;
        instancedMaterial.SetColor(HealthyColorNameID, HealthyColor);
        instancedMaterial.SetColor(DryColorNameID, DryColor);
        instancedMaterial.SetColor(WindColorNameID, WindColor);
    }
}

/// <summary>The detail-grass colours over the day, written into the mesh-grown grass's material copies collected at start.</summary>
public sealed class DetailGrassPresetController : PresetControllerBase<DetailGrassPreset>
{
    /// <summary>
    /// Null until StartStep; unlike the other grass controller, this one has no preview material,
    /// so Apply then does nothing.
    /// </summary>
    public List<Material>? instancedMaterials;

    protected override void StartStep()
    {
        base.StartStep();
        instancedMaterials = [];
        foreach (ProceduralGrassRenderer r in SceneObject.FindAll<ProceduralGrassRenderer>())
        {
            if (r.InstancedMaterial != null) instancedMaterials.Add(r.InstancedMaterial);
        }
        // The figure is the number of materials gathered; 0 means that Apply will have nothing to
        // write to.
        Log.InfoFormat("DetailGrassPresetController MaterialPropertyBlocks.Count={0}", instancedMaterials.Count);
    }

    public override void Apply(DetailGrassPreset preset)
    {
        if (instancedMaterials == null) return;
        foreach (Material? m in instancedMaterials) preset.ApplyDataToScene(m);
    }

    public override void LerpPreset(DetailGrassPreset p1, DetailGrassPreset p2, float currentTime, DetailGrassPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        float k = K(p1, p2, currentTime);
        // The result goes into outPreset alone, so p1 and p2 keep their authored colours and can
        // be mixed again at the next hour.
        outPreset.HealthyColor = Mix.C(p1.HealthyColor, p2.HealthyColor, k);
        outPreset.DryColor = Mix.C(p1.DryColor, p2.DryColor, k);
        outPreset.WindColor = Mix.C(p1.WindColor, p2.WindColor, k);
    }

    public override void RecordDataFromScene(DetailGrassPreset outPreset) => outPreset.RecordDataFromScene();

    public override DetailGrassPreset CreateEmptyPreset() => new();
}
