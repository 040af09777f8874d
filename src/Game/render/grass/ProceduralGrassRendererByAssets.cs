/*
 * Draws one baked set of grass roots as a single instanced batch. Enabling needs the grass switch
 * on, a bake with roots and at least one brushed point; it then builds a matrix per root, boxes
 * the batch by the brushed points and registers it. The late-frame step refreshes box, blade mesh,
 * material values and camera planes, and rebuilds the matrices only after a move. Refresh runs
 * disable and then enable, so new settings or bake data are read afresh.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Renderring;

namespace ComputeGrass;

/// <summary>
/// Grass from one baked <see cref="GrassLocation"/> (roots in this object's space), boxed by the hand-brushed
/// points of <see cref="grassBrushData"/>; drawn as one instanced batch of blades with its own material copy.
/// </summary>
public sealed class ProceduralGrassRendererByAssets : Behaviour
{
    public const int SOURCE_VERT_STRIDE = 12;
    public const int SOURCE_TRI_STRIDE = 4;
    public const int SOURCE_MY_HEIGHT = 4;
    public const int DRAW_STRIDE = 60;
    public const int INDIRECT_ARGS_STRIDE = 16;
    public const string ComputeGrassTreeName = "ComputeGrassPlaceHolder";
    public const string ComputeGrassTreeLayerName = "ComputeGrassTreePrefab";

    public GrassBrushData? grassBrushData;
    public GrassLocation? grassLocation;
    public Material? material;
    public GrassSettings grassSettings = new();
    public bool isCachedInMemroy = true;
    public bool isDrawGizmo;

    public bool initialized;
    public SourceVertex[]? sourceVertBuffer;
    public float[]? sourceMyHeightBuffer;
    public InstancedMeshBatch? drawBuffer;
    public int[]? argsBuffer;
    public Material? instantiatedMaterial;
    public int dispatchSize;
    public Bounds localBounds;
    public Camera? mainCamera;
    public readonly Vector4[] cameraPlanes = new Vector4[6];
    public readonly int[] argsBufferReset = [0, 1, 0, 0];

    private float _startTime;
    private Matrix4x4 _placedAt;

    public GrassSettings GetGrassSettings() => grassSettings;

    /// <summary>
    /// Counts baked roots, one per blade, and gives 0 without a bake.
    /// </summary>
    public int GetTriCount() => grassLocation?.vertices.Length ?? 0;

    protected override void OnEnabled()
    {
        if (!DebugModel.Get.isShowGrass) return;
        mainCamera = Camera.Main;
        // An empty point list has to stop here, because the box search below would keep its
        // inverted start values.
        if (grassLocation == null || grassLocation.vertices.Length == 0 || grassBrushData == null || grassBrushData.items.Count == 0) return;
        if (initialized) OnDisabled();
        initialized = true;
        _startTime = Clock.Time;
        // Done before BuildMatrices reads the transform, so the roots are placed from the parent's
        // origin.
        Transform.LocalPosition = Vector3.zero;
        GrassSettings s = grassSettings;
        sourceVertBuffer = grassLocation.vertices;
        sourceMyHeightBuffer = grassLocation.myHeights;
        argsBuffer = [0, 1, 0, 0];
        instantiatedMaterial = material != null ? new Material(material) { Name = material.Name + " (Instance)" } : new Material("Vantor/Grass");
        GrassMaterial.SetUp(instantiatedMaterial, s.maxSegments, s.bladeNumber, s.maxBendAngle, s.bladeCurvature, s.bladeHeight,
            s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance, s.windNoiseTexture, s.windTextureScale, s.windPeriod, s.windScale,
            s.windAmplitude, s.cameraLODMin, s.cameraLODMax, s.cameraLODFactor);
        SetCameraPlanes();
        dispatchSize = sourceVertBuffer.Length;
        // Starts inverted so that the first point replaces both ends. A single point gives a box
        // of zero size, which the margin then widens.
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        foreach (GrassBrushItem i in grassBrushData.items)
        {
            min = Vector3.Min(min, i.position);
            max = Vector3.Max(max, i.position);
        }
        float margin = GrassBlades.Margin(s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance);
        localBounds = GrassBlades.Grow(new Bounds((min + max) * 0.5f, max - min), margin);
        drawBuffer = new InstancedMeshBatch(GrassBlades.BladeMesh(s.maxSegments), instantiatedMaterial, BuildMatrices(), TransformBounds(localBounds))
        {
            Layer = Owner.Layer,
            CastShadows = false,
            ReceiveShadows = true,
        };
        drawBuffer.Register();
    }

    private Matrix4x4[] BuildMatrices()
    {
        GrassSettings s = grassSettings;
        SourceVertex[] roots = sourceVertBuffer!;
        float[] heights = sourceMyHeightBuffer ?? [];
        // Kept so that OnLateFrame can tell when the object has moved and the matrices are stale.
        _placedAt = Transform.LocalToWorld;
        var m = new Matrix4x4[roots.Length];
        // At least 1, since the loop divides by it.
        int b = Math.Max(1, s.bladeNumber);
        for (int i = 0; i < roots.Length; i++)
        {
            // Roots lie in runs of b per placement and share its height: with b = 3, roots 0 to 2
            // use heights[0] and roots 3 to 5 use heights[1].
            int placement = i / b;
            // A placement without a baked height keeps the plain scale of 1.
            float hs = placement < heights.Length ? heights[placement] : 1f;
            m[i] = GrassBlades.RootMatrix(_placedAt, roots[i].position, hs, s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance,
                GrassBlades.Hash(i, roots[i].position));
        }
        return m;
    }

    public void SetCameraPlanes()
    {
        Camera? cam = Camera.Main;
        // Without a main camera the planes keep their last values.
        if (cam != null) CullTool.GetFrustumPlane(cam, cameraPlanes);
    }

    public Bounds TransformBounds(Bounds boundsOS) => GrassBlades.TransformBounds(boundsOS, Transform.LocalToWorld);

    public static Vector3 TerrainPosToWorldPos(Vector3 TerrainPos, Bounds bound) =>
        ProceduralGrassRendererByTerrain.TerrainPosToWorldPos(TerrainPos, bound);

    /// <summary>Blade segments for the camera's distance to the grass (fewer far away).</summary>
    private int LodSegments()
    {
        Camera? cam = Camera.Main;
        // With no camera to measure from, the blades get the full segment count.
        if (cam == null || drawBuffer == null) return GrassBlades.Segments(grassSettings.maxSegments);
        return GrassBlades.LodSegments(grassSettings.maxSegments, GrassBlades.DistanceTo(drawBuffer.Bounds, cam.Transform.Position),
            grassSettings.cameraLODMin, grassSettings.cameraLODMax, grassSettings.cameraLODFactor);
    }

    protected override void OnLateFrame()
    {
        if (!DebugModel.Get.isShowGrass) return;
        if (drawBuffer == null || grassLocation == null || argsBuffer == null) return;
        argsBufferReset.CopyTo(argsBuffer, 0);
        // The matrices contain the world placement, so they are rebuilt when the transform differs
        // from the one they were built with.
        if (!Transform.LocalToWorld.Equals(_placedAt)) drawBuffer.SetMatrices(BuildMatrices(), sourceVertBuffer!.Length);
        // Comes before LodSegments, which measures the camera's distance to this box.
        drawBuffer.Bounds = TransformBounds(localBounds);
        if (instantiatedMaterial == null) return;
        // Index count for all blades: 100 roots with 5 triangles each give 100 * 5 * 3 = 1500.
        argsBuffer[0] = dispatchSize * GrassBlades.TrianglesPerBlade(LodSegments()) * 3;
        drawBuffer.Mesh = GrassBlades.BladeMesh(LodSegments());
        mainCamera ??= Camera.Main;
        GrassMaterial.PerDraw(instantiatedMaterial, Clock.Time - _startTime, Transform.Position, mainCamera != null ? mainCamera.Transform.Position : Vector3.zero);
        SetCameraPlanes();
    }

    protected override void OnDisabled()
    {
        // The batch is unregistered before the grass switch is checked, so it also goes away when
        // the switch was turned off after enabling.
        drawBuffer?.Unregister();
        drawBuffer = null;
        sourceVertBuffer = null;
        sourceMyHeightBuffer = null;
        argsBuffer = null;
        // With the switch off, initialized stays true, so the next enable that passes its checks
        // calls OnDisabled again and finishes the cleanup.
        if (!DebugModel.Get.isShowGrass) return;
        if (initialized) instantiatedMaterial = null;
        initialized = false;
    }

    /// <summary>
    /// Disabling comes first, so that the old batch is unregistered before a new one takes its
    /// field.
    /// </summary>
    public void Refresh()
    {
        OnDisabled();
        OnEnabled();
    }
}
