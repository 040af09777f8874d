/*
 * Fills one instanced batch with bullets of random looks, so the shader can be watched without any
 * gameplay. OnWake does the one-off work: it scatters the start positions, draws random values for
 * the per-instance buffers and hands both to the batch. After that only the matrices change:
 * OnFrame turns the positions a little and passes them over again, while the looks stay as first
 * drawn. The enable and disable callbacks register and unregister the batch.
 */
using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// Developer check of the bullet shader: <see cref="instances"/> bullets of random looks scattered in a ball of
/// radius 15 around the origin, circling the world's up axis at 10 degrees a second.
/// </summary>
public sealed class EnemyStandardBulletVariationsTest : Behaviour
{
    public EnemyStandardBulletPrototype prefab = new();
    public int bufferSize = 1000;
    public int instances = 500;

    public string esbCoreSizeVariationDataBufferName = "esbCoreSizeVariation";
    public string esbCoreColorVariationDataBufferName = "esbCoreColorVariation";
    public string esbCoreEdgeClearnessVariationDataBufferName = "esbCoreEdgeClearnessVariation";
    public string esbShellColorVariationDataBufferName = "esbShellColorVariation";
    public string esbElectricitySpeedVariationDataBufferName = "esbElectricitySpeedVariation";
    public string esbElectricityScaleVariationDataBufferName = "esbElectricityScaleVariation";
    public string esbElectricityColorVariationDataBufferName = "esbElectricityColorVariation";
    public string esbElectricityWidthVariationDataBufferName = "esbElectricityWidthVariation";

    private InstancedMeshBatch? _prefabManager;
    private Matrix4x4[] _matrix4x4Array = [];
    private float _deltaTime;

    public InstancedMeshBatch? prefabManager => _prefabManager;

    protected override void OnWake()
    {
        int size = Math.Max(0, bufferSize);
        _matrix4x4Array = new Matrix4x4[size];
        // Clamping the field itself keeps the later loops and SetMatrices calls inside the array;
        // with bufferSize 100 and instances 500, 100 bullets remain.
        instances = Math.Clamp(instances, 0, size);
        for (int i = 0; i < instances; i++) _matrix4x4Array[i] = Matrix4x4.TRS(Rand.InsideUnitSphere * 15f, Quaternion.identity, Vector3.one);
        Material material = prefab.material ?? new Material(Material.UnlitShader) { Name = "bullet variations" };
        // The box needs no update later, since the turn in OnFrame keeps each bullet's centre
        // within 15 units of the origin.
        _prefabManager = new InstancedMeshBatch(Mesh.GetPrimitive(prefab.shape), material, _matrix4x4Array, new Bounds(Vector3.zero, new Vector3(40f, 40f, 40f)));
        _prefabManager.SetMatrices(_matrix4x4Array, instances);
        var coreSize = new float[size];
        var coreColor = new Vector4[size];
        var edge = new float[size];
        var shellColor = new Vector4[size];
        var speed = new Vector2[size];
        var eScale = new float[size];
        var eColor = new Vector4[size];
        var eWidth = new float[size];
        for (int i = 0; i < size; i++)
        {
            coreSize[i] = Rand.Range(0.1f, 50f);
            coreColor[i] = RandomBright();
            shellColor[i] = RandomBright();
            eColor[i] = RandomBright();
            edge[i] = Rand.Range(0.1f, 500f);
            speed[i] = new Vector2(Rand.Range(EnemyStandardBulletVariationSO.MinSpeed, EnemyStandardBulletVariationSO.MaxSpeed), Rand.Range(EnemyStandardBulletVariationSO.MinSpeed, EnemyStandardBulletVariationSO.MaxSpeed));
            eScale[i] = Rand.Range(1f, 50f);
            eWidth[i] = Rand.Range(0.001f, 3f);
        }
        _prefabManager.SetBuffer(esbCoreSizeVariationDataBufferName, coreSize);
        _prefabManager.SetBuffer(esbCoreColorVariationDataBufferName, coreColor);
        _prefabManager.SetBuffer(esbCoreEdgeClearnessVariationDataBufferName, edge);
        _prefabManager.SetBuffer(esbShellColorVariationDataBufferName, shellColor);
        _prefabManager.SetBuffer(esbElectricitySpeedVariationDataBufferName, speed);
        _prefabManager.SetBuffer(esbElectricityScaleVariationDataBufferName, eScale);
        _prefabManager.SetBuffer(esbElectricityColorVariationDataBufferName, eColor);
        _prefabManager.SetBuffer(esbElectricityWidthVariationDataBufferName, eWidth);
    }

    protected override void OnEnabled() => _prefabManager?.Register();

    protected override void OnDisabled() => _prefabManager?.Unregister();

    protected override void OnFrame()
    {
        if (_prefabManager == null) return;
        _deltaTime = Clock.Delta;
        // Scaling by the frame time makes the speed independent of the frame rate: a frame of 0.02
        // s turns by 0.2 degrees.
        Quaternion turn = Quaternion.AngleAxis(_deltaTime * 10f, Vector3.up);
        for (int i = 0; i < instances; i++)
        {
            // Column 3 of a TRS matrix is its translation, so the matrix array is also the store
            // of the positions. The turn keeps height and distance from the axis, and the rebuilt
            // matrix leaves the bullet itself unrotated.
            Vector3 p = _matrix4x4Array[i].GetColumn(3);
            _matrix4x4Array[i] = Matrix4x4.TRS(turn * p, Quaternion.identity, Vector3.one);
        }
        _prefabManager.SetMatrices(_matrix4x4Array, instances);
    }

    // a random hue, saturation and value, made brighter than white by a factor of 1 to 5
    private static Vector4 RandomBright()
    {
        Color c = FromHsv(Rand.Value, Rand.Value, Rand.Value);
        float k = Rand.Range(1f, 5f);
        // The factor takes the place of alpha in w: a red of 0.8 with k = 2.5 gives x = 2 and w =
        // 2.5.
        return new Vector4(c.r * k, c.g * k, c.b * k, k);
    }

    /// <summary>
    /// Splits the hue into six sectors: i is the sector, f the place within it, and p, q and t are
    /// the lowest, falling and rising channel levels. For h = 0.5, s = 1, v = 1: i = 3, f = 0, p =
    /// 0, q = 1, which gives (0, 1, 1), cyan.
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6f), f = h * 6f - i;
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        // The remainder sends h = 1, where i is 6, back to sector 0, so it gives the same colour
        // as h = 0.
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
