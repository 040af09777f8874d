/*
 * Holds the kinds of scene state that follow the time of day: fog, ambient light, chosen material
 * properties and lights. Each kind pairs a preset, which stores the values of one hour and can
 * read or write the scene, with a controller whose LerpPreset blends two presets into an output
 * preset and whose Apply puts that on the scene. The output preset is working storage, so the
 * authored presets are not changed by blending. For materials and lights it must already have
 * matching entries, which CreateEmptyPreset prepares from the controller's presets. Values that
 * cannot be blended, such as switches, modes and names, come from the earlier preset.
 */
using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// Linear blends shared by the preset controllers. The weight is not clamped: F(2, 6, 0.25) gives
/// 3, but a weight of 1.5 overshoots to 8, so callers must supply 0 to 1 to stay between the ends.
/// Colours blend alpha like the other channels.
/// </summary>
internal static class Mix
{
    public static float F(float a, float b, float k) => a + (b - a) * k;
    public static Color C(Color a, Color b, float k) => new(F(a.r, b.r, k), F(a.g, b.g, k), F(a.b, b.b, k), F(a.a, b.a, k));
    public static Vector3 V(Vector3 a, Vector3 b, float k) => new(F(a.x, b.x, k), F(a.y, b.y, k), F(a.z, b.z, k));
}

// ---------------------------------------------------------------- fog

/// <summary>The scene's fog at one hour.</summary>
[Serializable]
public sealed class FogPreset : PresetBase
{
    public bool fog;
    public Color color;
    public float fogDensity;
    public FogMode fogMode = FogMode.Linear;
    public float linearFogStart;
    public float linearFogEnd;

    public override void RecordDataFromScene()
    {
        fog = RenderSettings.Fog;
        fogMode = RenderSettings.FogMode;
        color = RenderSettings.FogColor;
        fogDensity = RenderSettings.FogDensity;
    }

    /// <summary>
    /// Writes the density as stored. The controller has its own Apply for the day cycle, because
    /// its factors and bias live there and are not known to the preset.
    /// </summary>
    public override void ApplyDataToScene()
    {
        if (RenderSettings.Fog != fog) RenderSettings.Fog = fog;
        if (RenderSettings.FogMode != fogMode) RenderSettings.FogMode = fogMode;
        RenderSettings.FogColor = color;
        RenderSettings.FogDensity = fogDensity;
    }
}

/// <summary>
/// The fog over the day: on/off and mode from the earlier preset, colour, density and linear distances mixed;
/// the density is scaled by <see cref="FogIntensityFactor"/>, the linear distances biased and scaled.
/// Also sets the reflections aside and back for full-screen views (<see cref="DisableFog"/>,
/// <see cref="EnableFog"/>); neither touches the fog itself.
/// </summary>
public sealed class FogPresetController : PresetControllerBase<FogPreset>
{
    public float FogIntensityFactor = 1f;
    public float LinearFogDistanceFactor = 1f;
    public float LinearFogDistanceBias;
    /// <summary>
    /// The reflection intensity put aside by DisableFog; it means something only while
    /// _reflectionsSaved is true.
    /// </summary>
    public float tempIntensity;

    /// <summary>
    /// Tells whether tempIntensity holds a value still to be put back. A separate flag is needed
    /// because a saved intensity of 0 is valid.
    /// </summary>
    private bool _reflectionsSaved;

    /// <summary>True between a <see cref="DisableFog"/> and the next <see cref="EnableFog"/>.</summary>
    public bool FogSwitchedOff => _reflectionsSaved;

    public override void Apply(FogPreset preset)
    {
        if (RenderSettings.Fog != preset.fog) RenderSettings.Fog = preset.fog;
        if (RenderSettings.FogMode != preset.fogMode) RenderSettings.FogMode = preset.fogMode;
        RenderSettings.FogColor = preset.color;
        // Only the settings of the active mode are written: density for the non-linear modes,
        // distances for the linear one. The other group keeps its last value in RenderSettings.
        if (preset.fogMode != FogMode.Linear)
        {
            RenderSettings.FogDensity = preset.fogDensity * FogIntensityFactor;
        }
        else
        {
            // The bias is added before scaling, so it is scaled too: a start of 10 with bias 5 and
            // factor 2 gives 30, not 25.
            RenderSettings.FogStartDistance = (preset.linearFogStart + LinearFogDistanceBias) * LinearFogDistanceFactor;
            RenderSettings.FogEndDistance = (preset.linearFogEnd + LinearFogDistanceBias) * LinearFogDistanceFactor;
        }
    }

    public override void LerpPreset(FogPreset p1, FogPreset p2, float currentTime, FogPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        float k = K(p1, p2, currentTime);
        // A switch and a mode have no halfway value, so they change in one step when the pair of
        // presets moves on.
        outPreset.fog = p1.fog;
        outPreset.fogMode = p1.fogMode;
        outPreset.color = Mix.C(p1.color, p2.color, k);
        // The density and both distances are blended whatever the mode, and Apply then picks those
        // that the mode needs.
        outPreset.fogDensity = Mix.F(p1.fogDensity, p2.fogDensity, k);
        outPreset.linearFogStart = Mix.F(p1.linearFogStart, p2.linearFogStart, k);
        outPreset.linearFogEnd = Mix.F(p1.linearFogEnd, p2.linearFogEnd, k);
    }

    public override void RecordDataFromScene(FogPreset outPreset) => outPreset.RecordDataFromScene();

    public override FogPreset CreateEmptyPreset() => new();

    /// <summary>
    /// Saves the reflection intensity and turns the reflections off; while already off, the first save is kept
    /// (a second save would keep only the 0 and lose the scene's value).
    /// </summary>
    public void DisableFog()
    {
        if (_reflectionsSaved) return;
        // Must be read before the intensity is set to 0 below. Apply does not write the reflection
        // intensity, so the 0 lasts while this controller goes on changing the fog.
        tempIntensity = RenderSettings.ReflectionIntensity;
        _reflectionsSaved = true;
        RenderSettings.ReflectionIntensity = 0f;
    }

    /// <summary>Puts the saved reflection intensity back; without an earlier <see cref="DisableFog"/> it does nothing.</summary>
    public void EnableFog()
    {
        if (!_reflectionsSaved) return;
        _reflectionsSaved = false;
        RenderSettings.ReflectionIntensity = tempIntensity;
    }
}

// ---------------------------------------------------------------- ambient light

/// <summary>The ambient sky, equator and ground colours and the real-time shadow colour at one hour.</summary>
[Serializable]
public sealed class EnvironmentLightingPreset : PresetBase
{
    public Color SkyColor;
    public Color EquatorColor;
    public Color GroundColor;
    public Color RealtimeShadowColor;

    public override void RecordDataFromScene()
    {
        SkyColor = RenderSettings.AmbientSkyColor;
        EquatorColor = RenderSettings.AmbientEquatorColor;
        GroundColor = RenderSettings.AmbientGroundColor;
        // The shadow colour of this preset is the engine's subtractive shadow colour, both here
        // and when applied.
        RealtimeShadowColor = RenderSettings.SubtractiveShadowColor;
    }

    public override void ApplyDataToScene()
    {
        RenderSettings.AmbientSkyColor = SkyColor;
        RenderSettings.AmbientEquatorColor = EquatorColor;
        RenderSettings.AmbientGroundColor = GroundColor;
        RenderSettings.SubtractiveShadowColor = RealtimeShadowColor;
    }
}

/// <summary>
/// Blends the ambient colours and the shadow colour over the day; they are written as blended, with
/// no factors in between, so Apply can use the preset's own method.
/// </summary>
public sealed class EnvironmentLightingPresetController : PresetControllerBase<EnvironmentLightingPreset>
{
    protected override void StartStep()
    {
        base.StartStep();
        // Separate sky, equator and ground colours belong to trilight ambient, so the mode is
        // switched on once here; the presets carry only the colours.
        RenderSettings.TrilightAmbient = true;
    }

    public override void Apply(EnvironmentLightingPreset preset) => preset.ApplyDataToScene();

    public override void LerpPreset(EnvironmentLightingPreset p1, EnvironmentLightingPreset p2, float currentTime, EnvironmentLightingPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        float k = K(p1, p2, currentTime);
        outPreset.SkyColor = Mix.C(p1.SkyColor, p2.SkyColor, k);
        outPreset.EquatorColor = Mix.C(p1.EquatorColor, p2.EquatorColor, k);
        outPreset.GroundColor = Mix.C(p1.GroundColor, p2.GroundColor, k);
        outPreset.RealtimeShadowColor = Mix.C(p1.RealtimeShadowColor, p2.RealtimeShadowColor, k);
    }

    public override void RecordDataFromScene(EnvironmentLightingPreset outPreset) => outPreset.RecordDataFromScene();

    public override EnvironmentLightingPreset CreateEmptyPreset() => new();
}

// ---------------------------------------------------------------- material

/// <summary>Named colour and float properties of listed materials at one hour.</summary>
[Serializable]
public sealed class MaterialPreset : PresetBase
{
    [Serializable]
    public sealed class ColorValue
    {
        public Color color;
        public string name = "";
        public int nameID;
    }

    [Serializable]
    public sealed class FloatValue
    {
        public float value;
        public string name = "";
        public int nameID;
    }

    /// <summary>
    /// One material with the properties to drive on it. The place of a config in its list, and of a
    /// value in its config, is its identity when presets are blended, so the presets of a
    /// controller need the same order.
    /// </summary>
    [Serializable]
    public sealed class Config
    {
        public Material? material;
        public List<ColorValue> colors = [];
        public List<FloatValue> floatValues = [];
    }

    public List<Config> configs = [];
    public bool hasInitNameID;

    /// <summary>
    /// Fills the ids from the current names. A name changed afterwards keeps its old id until this
    /// runs again, but reading and writing the material go by name and are not affected.
    /// </summary>
    public void InitNameIDs()
    {
        foreach (Config c in configs)
        {
            foreach (ColorValue v in c.colors) v.nameID = PropertyId(v.name);
            foreach (FloatValue v in c.floatValues) v.nameID = PropertyId(v.name);
        }
        hasInitNameID = true;
    }

    // the engine addresses properties by name; the id is the name's hash, kept for parity with the id path
    private static int PropertyId(string name) => StringComparer.Ordinal.GetHashCode(name);

    public void ApplyDataToSceneByName()
    {
        foreach (Config c in configs)
        {
            // A config without a material is skipped, yet it still holds its place, so the configs
            // after it stay matched with the other presets.
            if (c.material == null) continue;
            foreach (ColorValue v in c.colors) c.material.SetColor(v.name, v.color);
            foreach (FloatValue v in c.floatValues) c.material.SetFloat(v.name, v.value);
        }
    }

    public void ApplyDataToSceneByNameID()
    {
        if (!hasInitNameID) InitNameIDs();
        ApplyDataToSceneByName();
    }

    public override void ApplyDataToScene()
    {
        // Both branches end in ApplyDataToSceneByName; the second only fills in the ids first, so
        // that happens once for each preset.
        if (hasInitNameID) ApplyDataToSceneByName();
        else ApplyDataToSceneByNameID();
    }

    /// <summary>
    /// Refreshes the values of entries already listed. It does not discover properties, so a preset
    /// without configs stays empty.
    /// </summary>
    public override void RecordDataFromScene()
    {
        foreach (Config c in configs)
        {
            if (c.material == null) continue;
            foreach (ColorValue v in c.colors) v.color = c.material.GetColor(v.name);
            foreach (FloatValue v in c.floatValues) v.value = c.material.GetFloat(v.name);
        }
    }
}

/// <summary>Material properties over the day; entries are matched by position, named as in the earlier preset.</summary>
public sealed class MaterialPresetController : PresetControllerBase<MaterialPreset>
{
    protected override void StartStep()
    {
        base.StartStep();
        currentPreset?.InitNameIDs();
    }

    public override void Apply(MaterialPreset preset) => preset.ApplyDataToScene();

    public override void LerpPreset(MaterialPreset p1, MaterialPreset p2, float currentTime, MaterialPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        float k = K(p1, p2, currentTime);
        // Stops at the shortest of the three lists: with 3, 3 and 2 configs only the first two are
        // blended and the third output config keeps what it had. The inner loops do the same for
        // the values.
        for (int c = 0; c < outPreset.configs.Count && c < p1.configs.Count && c < p2.configs.Count; c++)
        {
            MaterialPreset.Config o = outPreset.configs[c], a = p1.configs[c], b = p2.configs[c];
            for (int j = 0; j < o.colors.Count && j < a.colors.Count && j < b.colors.Count; j++)
            {
                // The entries made by CreateEmptyPreset have empty names, so the name must be
                // copied before the output can address a property. The output's material is not
                // set here; it stays the one given at creation.
                o.colors[j].name = a.colors[j].name;
                o.colors[j].color = Mix.C(a.colors[j].color, b.colors[j].color, k);
            }
            for (int j = 0; j < o.floatValues.Count && j < a.floatValues.Count && j < b.floatValues.Count; j++)
            {
                o.floatValues[j].name = a.floatValues[j].name;
                o.floatValues[j].value = Mix.F(a.floatValues[j].value, b.floatValues[j].value, k);
            }
        }
    }

    public override void RecordDataFromScene(MaterialPreset outPreset) => outPreset.RecordDataFromScene();

    /// <summary>
    /// Builds an output preset with the layout of the first preset: the same materials and as many
    /// colour and float entries, still without names or values. Without a first preset, or one with
    /// configs, the result has no configs and blending has nothing to fill.
    /// </summary>
    public override MaterialPreset CreateEmptyPreset()
    {
        var p = new MaterialPreset();
        MaterialPreset? first = Presets.Count > 0 ? Presets[0] : null;
        if (first == null || first.configs.Count == 0) return p;
        foreach (MaterialPreset.Config src in first.configs)
        {
            var c = new MaterialPreset.Config { material = src.material };
            // New entries are made rather than shared, since LerpPreset writes into them and would
            // otherwise overwrite the first preset.
            for (int i = 0; i < src.colors.Count; i++) c.colors.Add(new MaterialPreset.ColorValue());
            for (int i = 0; i < src.floatValues.Count; i++) c.floatValues.Add(new MaterialPreset.FloatValue());
            p.configs.Add(c);
        }
        return p;
    }
}

// ---------------------------------------------------------------- lighting

[Serializable]
public sealed class LightingPresetItem
{
    public Light? Light;
    public bool Enabled;
    public Color Color;
    public float Intensity;
    public float ShadowStrength;
    public Vector3 Position;

    /// <summary>
    /// Takes a snapshot of the light and remembers which light it came from, so ApplyToLight can
    /// write it back. The position is local, so it is relative to the light's parent.
    /// </summary>
    public void RecordFromLight(Light light)
    {
        Light = light;
        Enabled = light.Enabled;
        Color = light.Color;
        Intensity = light.Intensity;
        ShadowStrength = light.ShadowStrength;
        Position = light.Transform.LocalPosition;
    }

    public void ApplyToLight()
    {
        // An item whose light is not set is allowed and does nothing.
        if (Light == null) return;
        Light.Enabled = Enabled;
        Light.Color = Color;
        Light.Intensity = Intensity;
        Light.ShadowStrength = ShadowStrength;
        Light.Transform.LocalPosition = Position;
    }
}

/// <summary>A set of scene lights at one hour (stored inside its controller).</summary>
[Serializable]
public sealed class LightingPreset : TimePointInterface, PresetDataInterface
{
    public float TimePoint;
    /// <summary>
    /// Scales the lights of this preset during blending: an intensity of 2 with multiplier 1.5
    /// counts as 3. ApplyDataToScene writes the item intensities as they stand, which suits blended
    /// output, where the factor is already included.
    /// </summary>
    public float AllIntensityMultiplier = 1f;
    public List<LightingPresetItem> Items = [];

    /// <summary>
    /// A cache of Items: lights added or removed after the first read of Dic are not seen until
    /// this is null again, so code that changes the list must reset it.
    /// </summary>
    private Dictionary<Light, LightingPresetItem>? _dic;

    /// <summary>Light to item, built on first use from the items whose light is set.</summary>
    public Dictionary<Light, LightingPresetItem> Dic
    {
        get
        {
            if (_dic != null) return _dic;
            _dic = [];
            foreach (LightingPresetItem i in Items)
            {
                // If a light is listed twice, the first item wins and the second is left out
                // without an exception.
                if (i.Light != null) _dic.TryAdd(i.Light, i);
            }
            return _dic;
        }
    }

    public float GetTimePoint() => TimePoint;
    public void SetTimePoint(float timePoint) => TimePoint = timePoint;

    public void RecordDataFromScene() { }

    /// <summary>
    /// Replaces the items with a snapshot of one group of lights: the directional ones, or those of
    /// the other types. Earlier items are dropped, not merged.
    /// </summary>
    public void RecordDataFromScene(bool directional)
    {
        Items = [];
        // The old lookup points at the dropped items, so it must go with them.
        _dic = null;
        foreach (Light l in SceneObject.FindAll<Light>(true))
        {
            // Skips a light when its kind and the flag disagree. With directional false, a spot
            // light gives false != false and is kept, while a directional light gives true !=
            // false and is skipped.
            if ((l.Type == LightType.Directional) != directional) continue;
            var item = new LightingPresetItem();
            item.RecordFromLight(l);
            Items.Add(item);
        }
    }

    public void ApplyDataToScene()
    {
        foreach (LightingPresetItem i in Items) i.ApplyToLight();
    }

    public bool Contains(Light light) => Dic.ContainsKey(light);

    public static LightingPreset Create() => new() { AllIntensityMultiplier = 1f, Items = [] };

    public string GetDebugStr()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("TimePoint ").Append(TimePoint).Append('\n').Append("Lights: \n");
        // An item without a light still gets its own, blank line, so the number of lines matches
        // the number of items.
        foreach (LightingPresetItem i in Items) sb.Append(' ').Append(i.Light?.Owner.Name).Append('\n');
        return sb.ToString();
    }
}

/// <summary>
/// Scene lights over the day. Lights in both presets mix; a light only in the earlier one shines at its full
/// value until the pair moves on; a light only in the later one stays off until the hour reaches it.
/// </summary>
public sealed class LightingPresetController : PresetControllerBase<LightingPreset>
{
    /// <summary>
    /// Sorts the lights of two neighbouring presets into those in both and those in only one.
    /// LerpPreset keeps one instance and refills it when the pair changes, so the sorting is not
    /// repeated at each blend.
    /// </summary>
    public sealed class LightingPresetDifference
    {
        public LightingPreset? preset1;
        public LightingPreset? preset2;
        public List<Light>? lightsOnlyInPreset1;
        public List<Light>? lightsOnlyInPreset2;
        public List<Light>? lightsBothContain;
        public bool hasDifference;

        /// <summary>
        /// Refills the given object; its lists are created on first use and cleared afterwards, so
        /// they are reused from pair to pair.
        /// </summary>
        public static void Create(LightingPresetDifference d, LightingPreset p1, LightingPreset p2)
        {
            d.preset1 = p1;
            d.preset2 = p2;
            (d.lightsOnlyInPreset1 ??= []).Clear();
            (d.lightsOnlyInPreset2 ??= []).Clear();
            (d.lightsBothContain ??= []).Clear();
            foreach (LightingPresetItem i in p1.Items)
            {
                // Items without a light belong to none of the lists. Contains goes through the
                // lookup of p2, which is built at this point if it does not exist yet.
                if (i.Light == null) continue;
                (p2.Contains(i.Light) ? d.lightsBothContain : d.lightsOnlyInPreset1).Add(i.Light);
            }
            foreach (LightingPresetItem i in p2.Items)
            {
                if (i.Light != null && !p1.Contains(i.Light)) d.lightsOnlyInPreset2.Add(i.Light);
            }
            d.hasDifference = d.lightsOnlyInPreset1.Count > 0 || d.lightsOnlyInPreset2.Count > 0;
        }
    }

    /// <summary>
    /// Chooses which lights are recorded; blending and applying do not filter by it, but work on
    /// the lights that the presets list.
    /// </summary>
    public bool Directional = true;
    public LightingPresetDifference? difference;

    public override void Apply(LightingPreset preset) => preset.ApplyDataToScene();

    public override void LerpPreset(LightingPreset p1, LightingPreset p2, float currentTime, LightingPreset outPreset)
    {
        base.LerpPreset(p1, p2, currentTime, outPreset);
        float k = K(p1, p2, currentTime);
        // The pair is recognised by its two hours, so the lists are rebuilt only when one of them
        // differs. Changing which lights a preset holds without changing its TimePoint does not
        // trigger a rebuild.
        if (difference == null)
        {
            difference = new LightingPresetDifference();
            LightingPresetDifference.Create(difference, p1, p2);
        }
        else if (difference.preset1!.TimePoint != p1.TimePoint || difference.preset2!.TimePoint != p2.TimePoint)
        {
            LightingPresetDifference.Create(difference, p1, p2);
        }
        // Everything starts switched off, and the steps below switch on what the earlier preset
        // has enabled. Lights found only in the later preset, or in neither, therefore stay dark
        // without a step of their own.
        foreach (LightingPresetItem o in outPreset.Items) o.Enabled = false;
        Dictionary<Light, LightingPresetItem> od = outPreset.Dic, d1 = p1.Dic, d2 = p2.Dic;
        foreach (Light l in difference.lightsBothContain!)
        {
            // A light with no item in the output cannot be written, so it is passed over.
            if (!od.TryGetValue(l, out LightingPresetItem? o)) continue;
            // Indexing without a check relies on the lists having been built from the items of
            // these same two presets.
            LightingPresetItem i1 = d1[l], i2 = d2[l];
            o.Enabled = i1.Enabled;
            o.Color = Mix.C(i1.Color, i2.Color, k);
            // Each side gets its own preset's multiplier before blending: 2 × 1.5 = 3 and 4 × 0.5
            // = 2 give 2.5 at k = 0.5.
            o.Intensity = Mix.F(i1.Intensity * p1.AllIntensityMultiplier, i2.Intensity * p2.AllIntensityMultiplier, k);
            o.ShadowStrength = Mix.F(i1.ShadowStrength, i2.ShadowStrength, k);
            o.Position = Mix.V(i1.Position, i2.Position, k);
        }
        if (!difference.hasDifference) return;
        foreach (Light l in difference.lightsOnlyInPreset1!)
        {
            if (!od.TryGetValue(l, out LightingPresetItem? o)) continue;
            LightingPresetItem i1 = d1[l];
            o.Enabled = i1.Enabled;
            o.Color = i1.Color;
            // No blending here, so the weight k has no effect, but the preset's multiplier still
            // applies, as it does for shared lights.
            o.Intensity = i1.Intensity * p1.AllIntensityMultiplier;
            o.ShadowStrength = i1.ShadowStrength;
            o.Position = i1.Position;
        }
    }

    public override void RecordDataFromScene(LightingPreset outPreset) => outPreset.RecordDataFromScene(Directional);

    /// <summary>
    /// Collects each light once, in the order of first appearance across the presets.
    /// CreateEmptyPreset uses this to give the output an item for each of them.
    /// </summary>
    public List<Light> FindAllLights()
    {
        var lights = new List<Light>();
        foreach (LightingPreset p in Presets)
        {
            foreach (LightingPresetItem i in p.Items)
            {
                if (i.Light != null && !lights.Contains(i.Light)) lights.Add(i.Light);
            }
        }
        return lights;
    }

    /// <summary>
    /// Returns null when there are no presets, despite the non-null return type, so a caller must
    /// be ready for that. Otherwise the result holds one item per light of the presets, with only
    /// the light set, so that LerpPreset finds a place to write whichever pair is current.
    /// </summary>
    public override LightingPreset CreateEmptyPreset()
    {
        if (Presets == null || Presets.Count == 0) return null!;
        LightingPreset p = LightingPreset.Create();
        foreach (Light l in FindAllLights()) p.Items.Add(new LightingPresetItem { Light = l });
        // Creating the preset also makes it the controller's current one, so a call is not free of
        // side effects.
        currentPreset = p;
        return p;
    }

    /// <summary>
    /// The order counts as well as the content: lights A, B against B, A give false. Two items that
    /// both lack a light count as equal.
    /// </summary>
    public static bool HasSameLightItems(LightingPreset a, LightingPreset b)
    {
        if (a.Items.Count != b.Items.Count) return false;
        for (int i = 0; i < a.Items.Count; i++)
        {
            if (!ReferenceEquals(a.Items[i].Light, b.Items[i].Light)) return false;
        }
        return true;
    }

    /// <summary>
    /// Compares each preset with each other one and stops at the first mismatch; with no presets or
    /// a single one the answer is true. LerpPreset does not depend on this, since it handles
    /// presets with different lights.
    /// </summary>
    public bool IsAllPresetsHasSameLightItems()
    {
        foreach (LightingPreset a in Presets)
        {
            foreach (LightingPreset b in Presets)
            {
                if (!HasSameLightItems(a, b)) return false;
            }
        }
        return true;
    }
}
