using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>
/// The types an HLOD build's settings may name (streaming controllers, user-data serializers). A stored type
/// name resolves only to one of these: a file can never make the game load a type of its choosing.
/// </summary>
public static class HLODTypes
{
    private static readonly Type[] s_known =
    [
        typeof(DefaultHLODController),
        typeof(AddressableHLODController),
        typeof(CustomAddressableHLODController),
        typeof(CustomObjectAddressableHLODController),
        typeof(EmptyUserDataSerializer),
    ];

    /// <summary>The allowed type of that assembly-qualified (or full) name; null for an empty or unknown name.</summary>
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (Type t in s_known)
        {
            if (name == t.AssemblyQualifiedName || name == t.FullName) return t;
            if (name.StartsWith(t.FullName + ",", StringComparison.Ordinal)) return t;
        }
        return null;
    }

    public static string Write(Type? type) => type?.AssemblyQualifiedName ?? string.Empty;
}

/// <summary>Keeps track of the objects an HLOD build made or converted.</summary>
public interface IGeneratedResourceManager
{
    void AddGeneratedResource(object obj);
    bool IsGeneratedResource(object obj);
    void AddConvertedPrefabResource(SceneObject obj);
}

/// <summary>The authoring settings of one HLOD build, kept in the scene; the build step itself is a tool.</summary>
public class HLOD : Behaviour, IGeneratedResourceManager
{
    public const string HLODLayerStr = "Ground";

    public float m_ChunkSize = 30f;
    public float m_LODDistance = 0.3f;
    public float m_CullDistance = 0.01f;
    public float m_MinObjectSize;
    public string m_BatcherTypeStr = string.Empty;
    public string m_SimplifierTypeStr = string.Empty;
    public string m_StreamingTypeStr = string.Empty;
    public string m_UserDataSerializerTypeStr = string.Empty;
    public SerializableDynamicObject m_SimplifierOptions = new();
    public SerializableDynamicObject m_BatcherOptions = new();
    public SerializableDynamicObject m_StreamingOptions = new();

    private List<object> m_generatedObjects = [];
    private List<SceneObject> m_convertedPrefabObjects = [];

    public float ChunkSize { get => m_ChunkSize; set => m_ChunkSize = value; }
    public float LODDistance { get => m_LODDistance; set => m_LODDistance = value; }
    public float CullDistance { get => m_CullDistance; set => m_CullDistance = value; }
    public float MinObjectSize { get => m_MinObjectSize; set => m_MinObjectSize = value; }
    public Type? BatcherType { get; set; }
    public Type? SimplifierType { get; set; }
    public Type? StreamingType { get; set; }
    public Type? UserDataSerializerType { get; set; }
    public SerializableDynamicObject BatcherOptions => m_BatcherOptions;
    public SerializableDynamicObject SimplifierOptions => m_SimplifierOptions;
    public SerializableDynamicObject StreamingOptions => m_StreamingOptions;

    public void AddGeneratedResource(object obj) => m_generatedObjects.Add(obj);
    public bool IsGeneratedResource(object obj) => m_generatedObjects.Contains(obj);
    public void AddConvertedPrefabResource(SceneObject obj) => m_convertedPrefabObjects.Add(obj);

    public virtual void OnBeforeSerialize()
    {
        if (BatcherType != null) m_BatcherTypeStr = HLODTypes.Write(BatcherType);
        if (SimplifierType != null) m_SimplifierTypeStr = HLODTypes.Write(SimplifierType);
        if (StreamingType != null) m_StreamingTypeStr = HLODTypes.Write(StreamingType);
        if (UserDataSerializerType != null) m_UserDataSerializerTypeStr = HLODTypes.Write(UserDataSerializerType);
        m_SimplifierOptions.OnBeforeSerialize();
        m_BatcherOptions.OnBeforeSerialize();
        m_StreamingOptions.OnBeforeSerialize();
    }

    public virtual void OnAfterDeserialize()
    {
        BatcherType = HLODTypes.Resolve(m_BatcherTypeStr);
        SimplifierType = HLODTypes.Resolve(m_SimplifierTypeStr);
        StreamingType = HLODTypes.Resolve(m_StreamingTypeStr);
        UserDataSerializerType = HLODTypes.Resolve(m_UserDataSerializerTypeStr);
        m_SimplifierOptions.OnAfterDeserialize();
        m_BatcherOptions.OnAfterDeserialize();
        m_StreamingOptions.OnAfterDeserialize();
    }

    protected override void OnWake() => OnAfterDeserialize();

    /// <summary>
    /// The box of every renderer below this object, in this object's space, as a cube: the union's centre
    /// with each side the union's largest side. Without renderers, the empty box at the origin.
    /// </summary>
    public Bounds GetBounds()
    {
        MeshRenderer[] renderers = Owner.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0) return new Bounds(Vector3.zero, Vector3.zero);
        Bounds b = BoundsUtils.CalcLocalBounds(renderers[0], Transform);
        for (int i = 1; i < renderers.Length; i++) b.Encapsulate(BoundsUtils.CalcLocalBounds(renderers[i], Transform));
        Vector3 s = b.size;
        float m = MathF.Max(s.x, MathF.Max(s.y, s.z));
        return new Bounds(b.center, new Vector3(m, m, m));
    }
}
