/*
 * Keeps the settings of terrain HLOD builds on components and converts those that need a stored
 * form. The simplifier and streaming types are kept as names, and the two option bags as lists of
 * JSON items. OnBeforeSerialize writes these forms from the live values, and OnAfterDeserialize,
 * which also runs on wake, rebuilds the live values from them. The component also records the
 * objects a build generated or converted. The analyzer classes carry a level name and a separate
 * set of reduction settings.
 */
using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>The settings of one terrain HLOD build (read by the build tool; only stored here).</summary>
public class TerrainHLOD : Behaviour, IGeneratedResourceManager
{
    /// <summary>
    /// Stored name of SimplifierType. Setting the property does not change it until
    /// OnBeforeSerialize runs.
    /// </summary>
    public string m_SimplifierTypeStr = string.Empty;
    public string m_StreamingTypeStr = string.Empty;
    public TerrainData? m_TerrainData;
    public int m_HeightMapScale = 2;
    public bool m_DestroyTerrain = true;
    public float m_ChunkSize = 30f;
    public int m_BorderVertexCount = 256;
    public float m_LODDistance = 0.3f;
    public float m_CullDistance = 0.01f;
    /// <summary>
    /// The live options sit in a private dictionary inside the bag; what is stored is the bag's
    /// item list, which is filled only by OnBeforeSerialize.
    /// </summary>
    public SerializableDynamicObject m_SimplifierOptions = new();
    public SerializableDynamicObject m_StreamingOptions = new();
    public string m_materialGUID = string.Empty;
    public string m_materialLowGUID = string.Empty;
    public bool m_isBuildTexture;
    public bool m_isBuildSplatMap = true;
    public bool m_isBuildTerrainCollider = true;
    public int m_textureSize = 64;
    public int m_splatTextureSize = 128;
    public int m_terrainColliderSize = 128;
    public int m_terrainDetailSize = 128;
    public bool m_useNormal;
    public bool m_useMask;
    public string m_albedoPropertyName = string.Empty;
    public string m_normalPropertyName = string.Empty;
    public string m_maskPropertyName = string.Empty;
    /// <summary>
    /// Cloned so that renaming a property on one component does not alter the shader's shared name
    /// array or the defaults of other components.
    /// </summary>
    public string[] m_splatControlPropertyNames = (string[])SplatShader.ControlNames.Clone();

    private readonly List<object> m_generatedObjects = [];
    private readonly List<SceneObject> m_convertedPrefabObjects = [];

    /// <summary>
    /// Live form of m_SimplifierTypeStr, replaced by whatever that name resolves to each time
    /// OnAfterDeserialize runs.
    /// </summary>
    public Type? SimplifierType { get; set; }
    public Type? StreamingType { get; set; }
    public TerrainData? TerrainData { get => m_TerrainData; set => m_TerrainData = value; }
    public int HeightMapScale { get => m_HeightMapScale; set => m_HeightMapScale = value; }
    public bool DestroyTerrain { get => m_DestroyTerrain; set => m_DestroyTerrain = value; }
    public float ChunkSize { get => m_ChunkSize; set => m_ChunkSize = value; }
    public int BorderVertexCount { get => m_BorderVertexCount; set => m_BorderVertexCount = value; }
    public float LODDistance { get => m_LODDistance; set => m_LODDistance = value; }
    public float CullDistance { get => m_CullDistance; set => m_CullDistance = value; }
    public SerializableDynamicObject SimplifierOptions => m_SimplifierOptions;
    public SerializableDynamicObject StreamingOptions => m_StreamingOptions;
    public string MaterialGUID { get => m_materialGUID; set => m_materialGUID = value; }
    public string MaterialLowGUID { get => m_materialLowGUID; set => m_materialLowGUID = value; }
    public bool IsBuildTexture { get => m_isBuildTexture; set => m_isBuildTexture = value; }
    public bool IsBuildSplatMap { get => m_isBuildSplatMap; set => m_isBuildSplatMap = value; }
    public bool IsBuildTerrainCollider { get => m_isBuildTerrainCollider; set => m_isBuildTerrainCollider = value; }
    public int TextureSize { get => m_textureSize; set => m_textureSize = value; }
    public int SplatTextureSize { get => m_splatTextureSize; set => m_splatTextureSize = value; }
    public int TerrainColliderSize { get => m_terrainColliderSize; set => m_terrainColliderSize = value; }
    public int TerrainDetailSize { get => m_terrainDetailSize; set => m_terrainDetailSize = value; }
    public bool UseNormal { get => m_useNormal; set => m_useNormal = value; }
    public bool UseMask { get => m_useMask; set => m_useMask = value; }
    public string AlbedoPropertyName { get => m_albedoPropertyName; set => m_albedoPropertyName = value; }
    public string NormalPropertyName { get => m_normalPropertyName; set => m_normalPropertyName = value; }
    public string MaskPropertyName { get => m_maskPropertyName; set => m_maskPropertyName = value; }
    public string[] SplatControlPropertyNames { get => m_splatControlPropertyNames; set => m_splatControlPropertyNames = value; }
    /// <summary>
    /// A read-only view of the live list, not a snapshot: resources added later show up in it, and
    /// adding during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<object> GeneratedObjects => m_generatedObjects;
    public IReadOnlyList<SceneObject> ConvertedPrefabObjects => m_convertedPrefabObjects;

    /// <summary>
    /// Duplicates are not filtered, so adding an object twice lists it twice.
    /// </summary>
    public void AddGeneratedResource(object obj) => m_generatedObjects.Add(obj);
    /// <summary>
    /// Searches the list from the start using Equals, so the cost grows with the number of
    /// generated objects.
    /// </summary>
    public bool IsGeneratedResource(object obj) => m_generatedObjects.Contains(obj);
    public void AddConvertedPrefabResource(SceneObject obj) => m_convertedPrefabObjects.Add(obj);

    /// <summary>The terrain's local box from its corner; the empty box at the origin without terrain data.</summary>
    public Bounds GetBounds() => m_TerrainData == null ? new Bounds(Vector3.zero, Vector3.zero) : new Bounds(m_TerrainData.size * 0.5f, m_TerrainData.size);

    /// <summary>
    /// Must run before the fields are stored, or they keep the previous type names and option
    /// lists.
    /// </summary>
    public void OnBeforeSerialize()
    {
        // A null type leaves the stored name as it was, so a name that could not be resolved on
        // load is not lost by the next save.
        if (SimplifierType != null) m_SimplifierTypeStr = HLODTypes.Write(SimplifierType);
        if (StreamingType != null) m_StreamingTypeStr = HLODTypes.Write(StreamingType);
        // Rebuilds the item list from the live options and leaves out null ones, including names
        // that were only read. Values other than int, long, float, double, bool and string are
        // written too, but are dropped on loading.
        m_SimplifierOptions.OnBeforeSerialize();
        m_StreamingOptions.OnBeforeSerialize();
    }

    /// <summary>
    /// Needs a freshly stored form each time, because each bag empties its item list after reading
    /// it. A second call without OnBeforeSerialize in between would clear the live options and find
    /// nothing to refill them from, while the types would resolve again from their kept names.
    /// </summary>
    public void OnAfterDeserialize()
    {
        SimplifierType = HLODTypes.Resolve(m_SimplifierTypeStr);
        StreamingType = HLODTypes.Resolve(m_StreamingTypeStr);
        m_SimplifierOptions.OnAfterDeserialize();
        m_StreamingOptions.OnAfterDeserialize();
    }

    /// <summary>
    /// Types and options set in code before waking are replaced here by the stored forms, so set
    /// them afterwards or call OnBeforeSerialize first.
    /// </summary>
    protected override void OnWake() => OnAfterDeserialize();
}

/// <summary>The game's HLOD build settings: whether the build also makes the chunk materials.</summary>
public sealed class CustomHLOD : HLOD
{
    public bool _isBuildMaterial;
}

/// <summary>The game's terrain HLOD build settings, with the splat templates of high and low pieces.</summary>
public sealed class CustomTerrainHLOD : TerrainHLOD
{
    public Material? _splatTemplateMat;
    public Material? _splatTemplateLowMat;

    public Material? SplatTemplateMat { get => _splatTemplateMat; set => _splatTemplateMat = value; }
    public Material? SplatTemplateLowMat { get => _splatTemplateLowMat; set => _splatTemplateLowMat = value; }
}

/// <summary>Names the level an HLOD build belongs to and its asset group.</summary>
public class HLODAnalyzer : Behaviour
{
    public string _levelStr = string.Empty;

    /// <summary>
    /// Write-only; the value is read back through DeliverLevelData.
    /// </summary>
    public string LevelStr { set => _levelStr = value; }
    public string DeliverLevelData() => _levelStr;
    /// <summary>
    /// Level "Cave" gives "HLOD_Cave"; a null level gives the bare prefix.
    /// </summary>
    public string DeliverGroupName() => "HLOD_" + _levelStr;
}

/// <summary>The terrain build's level and reduction settings.</summary>
public sealed class HLODTerrainAnalyzer : HLODAnalyzer
{
    public float SimplifyPolygonRatio = 0.8f;
    public int SimplifyMaxPolygonCount = 5000;
    public int SimplifyMinPolygonCount = 100;
    public Material? splatMaterialTemplate;
    public Material? splatMaterialLowTemplate;
    /// <summary>
    /// Separate from the TerrainHLOD setting of the same name, with its own default: 1 here against
    /// 2 there. The chunk size (100 against 30) and border vertex count (64 against 256) differ in
    /// the same way, so changing one component does not change the other.
    /// </summary>
    public int HeightMapScale = 1;
    public int splatResolution = 256;
    public int chunkSize = 100;
    public int BorderVertexCount = 64;
}
