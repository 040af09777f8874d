using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>The shape and material every enemy standard bullet is drawn with.</summary>
[Serializable]
public sealed class EnemyStandardBulletPrototype
{
    public PrimitiveType shape = PrimitiveType.Sphere;
    public Material? material;
}

/// <summary>
/// Draws every enemy standard bullet of the scene in one instanced call: a bullet takes the lowest free of
/// <see cref="bufferSize"/> slots, writes its matrix there each frame and its look into the slot of eight named
/// per-instance buffers. Free slots hold zero matrices (drawn as nothing), so slot numbers stay put; the buffers are
/// handed over again only in frames in which some look changed.
/// </summary>
public sealed class EnemyStandardBulletVariationsController : Behaviour
{
    /// <summary>The game time the bullet shader animates its electricity by (x).</summary>
    public const string TimeProperty = "_Time";

    public EnemyStandardBulletPrototype prefab = new();
    public int bufferSize = 1000;

    public string esbCoreSizeVariationDataBufferName = "esbCoreSizeVariation";
    public string esbCoreColorVariationDataBufferName = "esbCoreColorVariation";
    public string esbCoreEdgeClearnessVariationDataBufferName = "esbCoreEdgeClearnessVariation";
    public string esbShellColorVariationDataBufferName = "esbShellColorVariation";
    public string esbElectricitySpeedVariationDataBufferName = "esbElectricitySpeedVariation";
    public string esbElectricityScaleVariationDataBufferName = "esbElectricityScaleVariation";
    public string esbElectricityColorVariationDataBufferName = "esbElectricityColorVariation";
    public string esbElectricityWidthVariationDataBufferName = "esbElectricityWidthVariation";

    // the whole level: the batch is never culled as a box, its free slots draw nothing
    private static readonly Bounds DrawBounds = new(Vector3.zero, new Vector3(4000f, 4000f, 4000f));

    private InstancedMeshBatch? _prefabManager;
    private List<bool> _usingList = [];
    private Matrix4x4[] _matrix4x4Array = [];
    private float[] _esbCoreSizeVariationData = [];
    private Vector4[] _esbCoreColorVariationData = [];
    private float[] _esbCoreEdgeClearnessVariationData = [];
    private Vector4[] _esbShellColorVariationData = [];
    private Vector2[] _esbElectricitySpeedVariationData = [];
    private float[] _esbElectricityScaleVariationData = [];
    private Vector4[] _esbElectricityColorVariationData = [];
    private float[] _esbElectricityWidthVariationData = [];

    public bool hasInit { get; private set; }
    public bool hasModifiedVariationData { get; private set; }

    /// <summary>Slots in use.</summary>
    public int instances { get; private set; }

    /// <summary>The batch that draws the bullets (after <see cref="Init"/>).</summary>
    public InstancedMeshBatch? prefabManager => _prefabManager;

    public IReadOnlyList<bool> usingList => _usingList;
    public Matrix4x4[] matrix4x4Array => _matrix4x4Array;

    protected override void OnWake() => Init();

    protected override void OnEnabled() => _prefabManager?.Register();

    protected override void OnDisabled() => _prefabManager?.Unregister();

    protected override void OnDestroyed() => _prefabManager?.Unregister();

    public void Init()
    {
        if (hasInit) return;
        hasInit = true;
        int size = Math.Max(0, bufferSize);
        _matrix4x4Array = new Matrix4x4[size];
        _usingList = new List<bool>(new bool[size]);
        Material material = prefab.material ?? new Material(Material.UnlitShader) { Name = "enemy standard bullet" };
        _prefabManager = new InstancedMeshBatch(Mesh.GetPrimitive(prefab.shape), material, _matrix4x4Array, DrawBounds)
        {
            CastShadows = false,
            ReceiveShadows = false,
            Layer = Owner.Layer,
        };
        if (IsActiveAndEnabled) _prefabManager.Register();
        InitVariationsData();
    }

    public void InitVariationsData()
    {
        int size = _matrix4x4Array.Length;
        _esbCoreSizeVariationData = new float[size];
        _esbCoreColorVariationData = new Vector4[size];
        _esbCoreEdgeClearnessVariationData = new float[size];
        _esbShellColorVariationData = new Vector4[size];
        _esbElectricitySpeedVariationData = new Vector2[size];
        _esbElectricityScaleVariationData = new float[size];
        _esbElectricityColorVariationData = new Vector4[size];
        _esbElectricityWidthVariationData = new float[size];
    }

    /// <summary>Takes the lowest free slot; -1 when every slot is in use.</summary>
    public int RegisterAndGetInstanceId()
    {
        Init();
        for (int i = 0; i < _usingList.Count; i++)
        {
            if (_usingList[i]) continue;
            _usingList[i] = true;
            instances++;
            return i;
        }
        return -1;
    }

    /// <summary>Frees a slot; a slot that is not in use (or out of range) is left alone.</summary>
    public void Release(int instanceId)
    {
        if ((uint)instanceId >= (uint)_usingList.Count || !_usingList[instanceId]) return;
        _usingList[instanceId] = false;
        instances--;
        _matrix4x4Array[instanceId] = Matrix4x4.zero;
    }

    public void SetInstanceVariation(int instanceId, EnemyStandardBulletVariationSO? v)
    {
        if (v == null || (uint)instanceId >= (uint)_matrix4x4Array.Length) return;
        _esbCoreSizeVariationData[instanceId] = v.CoreSize;
        _esbCoreColorVariationData[instanceId] = ToVector(v.CoreColor);
        _esbCoreEdgeClearnessVariationData[instanceId] = v.CoreEdgeClearness;
        _esbShellColorVariationData[instanceId] = ToVector(v.ShellColor);
        _esbElectricitySpeedVariationData[instanceId] = v.ElectricitySpeed;
        _esbElectricityScaleVariationData[instanceId] = v.ElectricityScale;
        _esbElectricityColorVariationData[instanceId] = ToVector(v.ElectricityColor);
        _esbElectricityWidthVariationData[instanceId] = v.ElectricityWidth;
        hasModifiedVariationData = true;
    }

    public void UpdateTransform(int instanceId, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if ((uint)instanceId >= (uint)_matrix4x4Array.Length) return;
        _matrix4x4Array[instanceId] = Matrix4x4.TRS(position, rotation, scale);
    }

    /// <summary>The value of one buffer at a slot (what the shader reads there), by the buffer's default name order.</summary>
    public Vector4 VariationAt(int buffer, int instanceId) => buffer switch
    {
        0 => new Vector4(_esbCoreSizeVariationData[instanceId], 0f, 0f, 0f),
        1 => _esbCoreColorVariationData[instanceId],
        2 => new Vector4(_esbCoreEdgeClearnessVariationData[instanceId], 0f, 0f, 0f),
        3 => _esbShellColorVariationData[instanceId],
        4 => new Vector4(_esbElectricitySpeedVariationData[instanceId].x, _esbElectricitySpeedVariationData[instanceId].y, 0f, 0f),
        5 => new Vector4(_esbElectricityScaleVariationData[instanceId], 0f, 0f, 0f),
        6 => _esbElectricityColorVariationData[instanceId],
        7 => new Vector4(_esbElectricityWidthVariationData[instanceId], 0f, 0f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(buffer)),
    };

    // after the bullets have written their matrices this frame
    protected override void OnLateFrame()
    {
        if (!hasInit || _prefabManager == null) return;
        for (int i = 0; i < _usingList.Count; i++)
        {
            if (!_usingList[i]) _matrix4x4Array[i] = Matrix4x4.zero;
        }
        _prefabManager.SetMatrices(_matrix4x4Array, _matrix4x4Array.Length);
        _prefabManager.Material.SetVector(TimeProperty, new Vector4(Clock.Time, 0f, 0f, 0f));
        if (!hasModifiedVariationData) return;
        _prefabManager.SetBuffer(esbCoreSizeVariationDataBufferName, _esbCoreSizeVariationData);
        _prefabManager.SetBuffer(esbCoreColorVariationDataBufferName, _esbCoreColorVariationData);
        _prefabManager.SetBuffer(esbCoreEdgeClearnessVariationDataBufferName, _esbCoreEdgeClearnessVariationData);
        _prefabManager.SetBuffer(esbShellColorVariationDataBufferName, _esbShellColorVariationData);
        _prefabManager.SetBuffer(esbElectricitySpeedVariationDataBufferName, _esbElectricitySpeedVariationData);
        _prefabManager.SetBuffer(esbElectricityScaleVariationDataBufferName, _esbElectricityScaleVariationData);
        _prefabManager.SetBuffer(esbElectricityColorVariationDataBufferName, _esbElectricityColorVariationData);
        _prefabManager.SetBuffer(esbElectricityWidthVariationDataBufferName, _esbElectricityWidthVariationData);
        hasModifiedVariationData = false;
    }

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
