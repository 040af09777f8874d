/*
 * Grows one grass blade from each triangle of a mesh and keeps the instanced batch that draws them
 * up to date. Enabling takes the mesh arrays, makes a private material, builds one matrix per
 * triangle and registers the batch. The late-frame step then refreshes matrices, box, blade mesh
 * and material values, and disabling unregisters the batch. The steps share drawBuffer and
 * initialized, so nothing is updated until enabling has found a mesh.
 */
using ComputeGrass;
using Vantor.Engine;

/// <summary>
/// Grass grown from the triangles of one mesh: a blade at the middle of every source triangle, drawn as one
/// instanced batch with its own material copy (trample values are handed to the material).
/// </summary>
public sealed class ProceduralGrassRenderer : Behaviour
{
    public const int SOURCE_VERT_STRIDE = 12;
    public const int SOURCE_TRI_STRIDE = 4;
    public const int DRAW_STRIDE = 60;
    public const int INDIRECT_ARGS_STRIDE = 16;

    /// <summary>The mesh the blades grow from; empty takes the mesh of a renderer on this object.</summary>
    public Mesh? sourceMesh;
    public Material? material;
    public GrassSettings grassSettings = new();

    public bool initialized;
    public Vector3[]? sourceVertBuffer;
    public int[]? sourceTriBuffer;
    public InstancedMeshBatch? drawBuffer;
    public int[]? argsBuffer;
    public Material? instantiatedMaterial;
    public int dispatchSize;
    public Bounds localBounds;
    public readonly int[] argsBufferReset = [0, 1, 0, 0];

    private float _startTime;
    private Matrix4x4 _placedAt;

    /// <summary>The grass material copy (the detail-grass colours go here).</summary>
    public Material? InstancedMaterial => instantiatedMaterial;

    protected override void OnEnabled()
    {
        // A second enable tears the old batch down first; otherwise drawBuffer would be
        // overwritten and nothing could unregister the old one.
        if (initialized) OnDisabled();
        Mesh? mesh = sourceMesh ?? GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        initialized = true;
        _startTime = Clock.Time;
        instantiatedMaterial = material != null ? new Material(material) { Name = material.Name + " (Instance)" } : new Material("Vantor/Grass");
        sourceVertBuffer = mesh.Vertices;
        sourceTriBuffer = mesh.Triangles;
        // Whole triangles only: 8 indices give 2, and the two left over are ignored.
        dispatchSize = sourceTriBuffer.Length / 3;
        GrassSettings s = grassSettings;
        Material m = instantiatedMaterial;
        GrassMaterial.SetUp(m, s.maxSegments, 0, s.maxBendAngle, s.bladeCurvature, s.bladeHeight, s.bladeHeightVariance, s.bladeWidth,
            s.bladeWidthVariance, s.windNoiseTexture, s.windTextureScale, s.windPeriod, s.windScale, s.windAmplitude,
            s.cameraLODMin, s.cameraLODMax, s.cameraLODFactor);
        m.SetFloat("_NumSourceTriangles", dispatchSize);
        m.SetFloat("_TrampleMaxDistance", s.trampleMaxDistance);
        m.SetFloat("_TrampleFallOff", s.trampleFallOff);
        m.SetFloat("_TramplePushStrength", s.tramplePushStrength);
        m.SetFloat("_TrampleSquishStrength", s.trampleSquishStrength);
        // The mesh box covers the roots, while blades reach beyond it, so it is widened by a
        // margin taken from blade height and width.
        float margin = GrassBlades.Margin(s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance);
        localBounds = GrassBlades.Grow(mesh.Bounds, margin);
        drawBuffer = new InstancedMeshBatch(GrassBlades.BladeMesh(s.maxSegments), m, BuildMatrices(), TransformBounds(localBounds))
        {
            Layer = Owner.Layer,
            CastShadows = false,
            ReceiveShadows = true,
        };
        drawBuffer.Register();
    }

    /// <summary>The number of source triangles of a mesh (index count / 3, rounded down).</summary>
    public static int SourceTriangleCount(Mesh mesh) => mesh.Triangles.Length / 3;

    private Matrix4x4[] BuildMatrices()
    {
        GrassSettings s = grassSettings;
        Vector3[] v = sourceVertBuffer!;
        int[] t = sourceTriBuffer!;
        // Remembers the placement built into the matrices; OnLateFrame compares against it to
        // decide on a rebuild.
        _placedAt = Transform.LocalToWorld;
        var m = new Matrix4x4[dispatchSize];
        for (int i = 0; i < dispatchSize; i++)
        {
            // The centroid in mesh space: corners (0,0,0), (3,0,0) and (0,0,3) give (1,0,1).
            Vector3 c = (v[t[3 * i]] + v[t[3 * i + 1]] + v[t[3 * i + 2]]) / 3f;
            // The hash takes the index and the mesh-space centroid, which do not change when the
            // object moves, so a rebuild passes the same values for a blade.
            m[i] = GrassBlades.RootMatrix(_placedAt, c, 1f, s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance, GrassBlades.Hash(i, c));
        }
        return m;
    }

    public Bounds TransformBounds(Bounds boundsOS) => GrassBlades.TransformBounds(boundsOS, Transform.LocalToWorld);

    /// <summary>Blade segments for the camera's distance to the grass (fewer far away).</summary>
    private int LodSegments()
    {
        Camera? cam = Camera.Main;
        if (cam == null || drawBuffer == null) return GrassBlades.Segments(grassSettings.maxSegments);
        return GrassBlades.LodSegments(grassSettings.maxSegments, GrassBlades.DistanceTo(drawBuffer.Bounds, cam.Transform.Position),
            grassSettings.cameraLODMin, grassSettings.cameraLODMax, grassSettings.cameraLODFactor);
    }

    protected override void OnLateFrame()
    {
        // The && binds tighter than ||, so a missing argsBuffer alone does not stop the first
        // frame; the next line creates it.
        if (drawBuffer == null || argsBuffer == null && instantiatedMaterial == null) return;
        argsBuffer ??= [0, 1, 0, 0];
        argsBufferReset.CopyTo(argsBuffer, 0);
        if (!Transform.LocalToWorld.Equals(_placedAt)) drawBuffer.SetMatrices(BuildMatrices(), dispatchSize);
        // Set before LodSegments runs, because the blade detail depends on the distance to this
        // box.
        drawBuffer.Bounds = TransformBounds(localBounds);
        // Index count for all blades: 10 triangles with 5 blade triangles each give 10 * 5 * 3 =
        // 150.
        argsBuffer[0] = dispatchSize * GrassBlades.TrianglesPerBlade(LodSegments()) * 3;
        drawBuffer.Mesh = GrassBlades.BladeMesh(LodSegments());
        Camera? cam = Camera.Main;
        GrassMaterial.PerDraw(instantiatedMaterial!, Clock.Time - _startTime, Transform.Position, cam != null ? cam.Transform.Position : Vector3.zero);
    }

    protected override void OnDisabled()
    {
        // Makes a repeated disable, or one after an enable without a mesh, do nothing.
        if (!initialized) return;
        drawBuffer?.Unregister();
        drawBuffer = null;
        instantiatedMaterial = null;
        sourceVertBuffer = null;
        sourceTriBuffer = null;
        argsBuffer = null;
        initialized = false;
    }
}
