/*
 * Bakes placeholder trees into grass roots and draws the roots cell by cell. BakeTerrain2 lays a
 * grid over the source terrain and its neighbours and fills grassLocation2, the bake that is drawn
 * here; BakeTerrain fills the ungridded grassLocation from one terrain. Enabling builds a batch,
 * material and box for each cell with roots, in parallel arrays sharing the cell index. The frame
 * step passes wind to the materials, and the late-frame step hides or shows cells and picks their
 * blade detail. The index methods rely on grid counts that InstatiateGrassLocation sets.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Renderring;

namespace ComputeGrass;

/// <summary>
/// Grass over a group of neighbouring terrains: baked blade roots sorted into grass cells
/// (<see cref="grassLocation2"/>), each cell drawn as one instanced batch of blades with its own material
/// copy, only within <see cref="GrassCullingDistance"/> horizontally and inside the camera's planes. The
/// scene's wind sways it. It removes itself when it wakes (its bakes serve the brushed renderer); until the
/// removal it draws like any renderer.
/// </summary>
public sealed class ProceduralGrassRendererByTerrain : Behaviour
{
    public const int SOURCE_VERT_STRIDE = 12;
    public const int SOURCE_TRI_STRIDE = 4;
    public const int SOURCE_MY_HEIGHT = 4;
    public const int DRAW_STRIDE = 60;
    public const int INDIRECT_ARGS_STRIDE = 16;
    public const string ComputeGrassTreeName = "ComputeGrassPlaceHolder";
    public const string ComputeGrassTreeLayerName = "ComputeGrassTreePrefab";

    public Terrain? sourceTerrain;
    public Transform? followTransform;
    public Material? material;
    public GrassSettings grassSettings = new();
    public GrassLocation? grassLocation;
    public GrassLocation2? grassLocation2;
    /// <summary>
    /// Size of one grid cell. The bake derives cell indices and boxes from it, so a change takes
    /// effect with the next BakeTerrain2. Each part must be above zero, as positions are divided by
    /// it.
    /// </summary>
    public Vector3 grassEdgeLength = new(100f, 200f, 100f);
    public float GrassCullingDistance = 150f;
    public bool isCachedInMemroy = true;
    public bool isAutoRefreshGrass;
    public int lastTreeCount = -1;
    public bool isDrawGizmo;

    public bool initialized;
    public Camera? mainCamera;
    public readonly Vector4[] cameraPlanes = new Vector4[6];
    public WindController? windController;

    /// <summary>
    /// This and the following arrays are indexed by cell and allocated together in OnEnabled. A
    /// cell without roots keeps null entries, so readers check for null.
    /// </summary>
    public SourceVertex[]?[]? sourceVertBuffer;
    public float[]?[]? sourceMyHeightBuffer;
    public InstancedMeshBatch?[]? drawBuffer;
    public int[]?[]? argsBuffer;
    public Material?[]? instantiatedMaterial;
    public int[]? dispatchSize;
    public Bounds[]? localBounds;
    public Bounds[]? worldBounds;
    public readonly int[] argsBufferReset = [0, 1, 0, 0];

    /// <summary>
    /// Filled on first use by allTerrains; BakeTerrain2 sets it to null to force a new walk over
    /// the neighbours.
    /// </summary>
    private List<Terrain>? _allTerrains;
    /// <summary>
    /// Zero until InstatiateGrassLocation runs. Loading a finished bake does not set them.
    /// </summary>
    private int _areaCountX, _areaCountY, _areaCountZ;
    private int _GrassTreePrefabLayer = -1;
    private float _startTime;

    public int AreaCountX => _areaCountX;
    public int AreaCountY => _areaCountY;
    public int AreaCountZ => _areaCountZ;

    public GrassSettings GetGrassSettings() => grassSettings;

    public TerrainData? sourceTerrainData => sourceTerrain?.terrainData;

    /// <summary>The transform that places the grass (the source terrain's when none is set).</summary>
    public Transform FollowTransform
    {
        get
        {
            // The terrain's transform is stored on first use, so a later change of sourceTerrain
            // does not replace it.
            if (followTransform == null && sourceTerrain != null) followTransform = sourceTerrain.Transform;
            return followTransform ?? throw new InvalidOperationException("Cannot find parent transform");
        }
    }

    public int GrassTreePrefabLayer
    {
        get
        {
            // A found layer is kept, while a negative result is looked up again on the next read.
            if (_GrassTreePrefabLayer < 0) _GrassTreePrefabLayer = Layers.IndexOf(ComputeGrassTreeLayerName);
            return _GrassTreePrefabLayer;
        }
    }

    // the baked roots are drawn by the brushed renderer; this one takes itself out once it wakes
    protected override void OnWake() => SceneObject.Destroy(this);

    protected override void OnEnabled()
    {
        _startTime = Clock.Time;
        windController = SceneObject.FindFirst<WindController>();
        // ReplacePlaceholders throws when there is no terrain data. That is caught here because a
        // finished bake can be drawn without it.
        try
        {
            ReplacePlaceholders();
        }
        catch (Exception e)
        {
            Log.WarningFormat("There is no sourceTerrainData.{0},{1}", e.Message, e.Source);
        }
        // Checked after the placeholder swap, so the placeholder trees are hidden even while grass
        // is switched off.
        if (!DebugModel.Get.isShowGrass) return;
        mainCamera = Camera.Main;
        if (grassLocation2 == null) return;
        // Unregisters the batches of an earlier enable before their array is replaced.
        if (initialized) OnDisabled();
        initialized = true;
        Transform.Position = FollowTransform.Position;
        // Clears the placeholder layer's bit so that this camera skips the layer: layer 8 removes
        // the value 256 from the mask.
        if (mainCamera != null && GrassTreePrefabLayer >= 0) mainCamera.CullingMask &= ~(1 << (GrassTreePrefabLayer % 32));
        int n = grassLocation2.vertices.Length;
        sourceVertBuffer = new SourceVertex[]?[n];
        sourceMyHeightBuffer = new float[]?[n];
        drawBuffer = new InstancedMeshBatch?[n];
        argsBuffer = new int[]?[n];
        instantiatedMaterial = new Material?[n];
        dispatchSize = new int[n];
        localBounds = new Bounds[n];
        worldBounds = new Bounds[n];
        for (int i = 0; i < n; i++)
        {
            SourceVertex[] roots = grassLocation2.vertices[i]?.sourceVertices ?? [];
            // Leaves the cell's batch null, and DrawCells passes over it.
            if (roots.Length == 0) continue;
            // Heights may be missing for a cell; an empty array makes InitGrass use a scale of 1.
            float[] heights = i < grassLocation2.myHeights.Length ? grassLocation2.myHeights[i]?.floatArray ?? [] : [];
            Bounds b = i < grassLocation2.terrainBound.Length ? grassLocation2.terrainBound[i] : default;
            InitGrass(roots, heights, b, i);
        }
    }

    // placeholder trees keep their places but draw nothing (the grass stands in for them)
    private void ReplacePlaceholders()
    {
        TerrainData? d = sourceTerrainData ?? throw new InvalidOperationException("no terrain data");
        bool replaced = false;
        foreach (TreePrototype p in d.treePrototypes)
        {
            // This comparison is case-sensitive, and prototypes without a prefab are passed over.
            if (p.prefab == null || p.prefab.Name != grassSettings.grassPlaceHoldName) continue;
            // Works on a copy, so that deactivating it leaves the shared prefab as it was.
            SceneObject copy = SceneObject.Instantiate(p.prefab);
            // The name is restored because prototypes are found by name, here on the next enable
            // as well as in GetComputeGrassTreePrefab and PrototypeIndex.
            copy.Name = p.prefab.Name;
            copy.SetActive(false);
            MeshRenderer? r = copy.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = false;
            p.prefab = copy;
            replaced = true;
        }
        if (replaced) d.RefreshPrototypes();
    }

    /// <summary>One cell: its roots, heights and box become an instanced batch with the cell's own material copy.</summary>
    public void InitGrass(SourceVertex[] sourceVertices, float[] heightArray, Bounds localTerrainBound, int index)
    {
        GrassSettings s = grassSettings;
        // The cell arrays must already be allocated and index must lie within them; OnEnabled sees
        // to both before its loop.
        sourceVertBuffer![index] = sourceVertices;
        sourceMyHeightBuffer![index] = heightArray;
        argsBuffer![index] = [0, 1, 0, 0];
        Material m = material != null ? new Material(material) { Name = material.Name + " (Cell " + index + ")" } : new Material("Vantor/Grass");
        instantiatedMaterial![index] = m;
        GrassMaterial.SetUp(m, s.maxSegments, s.bladeNumber, s.maxBendAngle, s.bladeCurvature, s.bladeHeight, s.bladeHeightVariance,
            s.bladeWidth, s.bladeWidthVariance, s.windNoiseTexture, s.windTextureScale, s.windPeriod, s.windScale, s.windAmplitude,
            s.cameraLODMin, s.cameraLODMax, s.cameraLODFactor);
        // Starting wind from the settings. UpdateWindPerFrame passes the scene's wind to the
        // material once a controller supplies one.
        m.SetVector("_WindDirection", new Vector4(s.windDirection.x, s.windDirection.y, 0f, 0f));
        SetCameraPlanes(index);
        dispatchSize![index] = sourceVertices.Length;
        // The placement is built into the matrices and the world box here, and DrawCells does not
        // rebuild them. After FollowTransform moves, Refresh computes them again.
        Matrix4x4 l2w = FollowTransform.LocalToWorld;
        var matrices = new Matrix4x4[sourceVertices.Length];
        int b = Math.Max(1, s.bladeNumber);
        for (int i = 0; i < sourceVertices.Length; i++)
        {
            // Undoes the slot layout of BakeTerrain2: with 3 blades per tree, root 7 belongs to
            // tree 2. The blade number must therefore match the one used for the bake, or roots
            // take the height of another tree.
            int placement = i / b;
            float hs = placement < heightArray.Length ? heightArray[placement] : 1f;
            Vector3 p = sourceVertices[i].position;
            matrices[i] = GrassBlades.RootMatrix(l2w, p, hs, s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance, GrassBlades.Hash(i, p));
        }
        float margin = GrassBlades.Margin(s.bladeHeight, s.bladeHeightVariance, s.bladeWidth, s.bladeWidthVariance);
        localBounds![index] = GrassBlades.Grow(localTerrainBound, margin);
        // The margin is added after the transform, so it is not scaled with the terrain. This box
        // serves both culling and blade detail.
        worldBounds![index] = GrassBlades.Grow(TransformBounds(localTerrainBound), margin);
        // Starts hidden; DrawCells shows it once it is found near and in view.
        var batch = new InstancedMeshBatch(GrassBlades.BladeMesh(s.maxSegments), m, matrices, worldBounds[index])
        {
            Layer = Owner.Layer,
            CastShadows = false,
            ReceiveShadows = true,
            Visible = false,
        };
        batch.Register();
        drawBuffer![index] = batch;
    }

    /// <summary>
    /// Fills the one plane array that the cells share. DrawCells fills it again before testing any
    /// cell.
    /// </summary>
    public void SetCameraPlanes(int index)
    {
        if (mainCamera == null) return;
        CullTool.GetFrustumPlane(mainCamera, cameraPlanes);
    }

    protected override void OnFrame() => UpdateWindPerFrame();

    protected override void OnLateFrame() => DrawCells();

    /// <summary>The frame's draw: each cell in index order is shown when near and in view, and readied to draw.</summary>
    public void DrawCells()
    {
        if (!DebugModel.Get.isShowGrass) return;
        if (drawBuffer == null || grassLocation2 == null || instantiatedMaterial == null) return;
        mainCamera ??= Camera.Main;
        if (mainCamera == null) return;
        // Taken once before the loop, since the planes are the same for all cells of this draw.
        CullTool.GetFrustumPlane(mainCamera, cameraPlanes);
        Vector3 cam = mainCamera.Transform.Position;
        for (int i = 0; i < drawBuffer.Length; i++)
        {
            InstancedMeshBatch? batch = drawBuffer[i];
            if (batch == null) continue;
            Bounds wb = worldBounds![i];
            // Only the horizontal offset from the cell's centre counts, so a high camera does not
            // hide the grass below it.
            float dx = cam.x - wb.center.x, dz = cam.z - wb.center.z;
            // The limit itself is outside: offsets of 90 and 120 give a distance of 150, which the
            // default of 150 already hides.
            bool near = MathF.Sqrt(dx * dx + dz * dz) < GrassCullingDistance;
            batch.Visible = near && CullTool.Inside(cameraPlanes, wb);
            // Hidden cells skip the detail and material work below.
            if (!batch.Visible) continue;
            // far cells draw blades of fewer segments
            int segments = LodSegments(wb, cam);
            batch.Mesh = GrassBlades.BladeMesh(segments);
            DrawGrass(i, segments);
        }
    }

    /// <summary>Readies one cell's draw: the arguments, the time, the placing matrix and the camera.</summary>
    public void DrawGrass(int index) => DrawGrass(index, GrassBlades.Segments(grassSettings.maxSegments));

    private int LodSegments(Bounds cell, Vector3 camera) => GrassBlades.LodSegments(grassSettings.maxSegments,
        GrassBlades.DistanceTo(cell, camera), grassSettings.cameraLODMin, grassSettings.cameraLODMax, grassSettings.cameraLODFactor);

    private void DrawGrass(int index, int segments)
    {
        // InitGrass fills material and arguments for the same index, so a material here means the
        // arguments exist too.
        Material? m = instantiatedMaterial?[index];
        if (m == null) return;
        int[] args = argsBuffer![index]!;
        argsBufferReset.CopyTo(args, 0);
        // Index count for the cell: 300 roots with 5 triangles each give 300 * 5 * 3 = 4500. The
        // other arguments keep their reset values.
        args[0] = dispatchSize![index] * GrassBlades.TrianglesPerBlade(segments) * 3;
        // Needs mainCamera to be set. DrawCells makes sure of that; other callers of the public
        // overload have to do so themselves.
        GrassMaterial.PerDraw(m, Clock.Time - _startTime, FollowTransform.Position, mainCamera!.Transform.Position);
    }

    public void UpdateWindPerFrame()
    {
        // Without a controller or its grass setting, the materials keep the wind they already
        // have.
        if (windController == null || instantiatedMaterial == null) return;
        WindGrassSetting? g = windController.GetWindGrassSetting();
        if (g == null) return;
        // Strength and factor set the length of the vector: direction (1, 0) with strength 2 and
        // factor 0.5 gives (1, 0).
        Vector2 d = windController.direction2 * (windController.strength * g.windDirectionFactor);
        for (int i = 0; i < instantiatedMaterial.Length; i++) UpdateGrassWind(i, d, g);
    }

    public void UpdateGrassWind(int index, Vector2 windDirection, WindGrassSetting windGrassSetting)
    {
        Material? m = instantiatedMaterial?[index];
        if (m == null) return;
        GrassMaterial.Wind(m, windDirection, windGrassSetting.windPeriod, windGrassSetting.windScale, windGrassSetting.windAmplitude);
    }

    protected override void OnDisabled()
    {
        if (drawBuffer != null)
        {
            // Runs before the switch check, so the batches are also removed when grass was
            // switched off after enabling. Entries of cells without roots are null.
            foreach (InstancedMeshBatch? b in drawBuffer) b?.Unregister();
        }
        sourceVertBuffer = null;
        sourceMyHeightBuffer = null;
        drawBuffer = null;
        argsBuffer = null;
        // With the switch off, materials and initialized are kept; the next enable that gets past
        // its checks sees initialized and calls OnDisabled again to finish.
        if (!DebugModel.Get.isShowGrass) return;
        // Empties the entries but keeps the array, so the null checks in DrawGrass and
        // UpdateGrassWind skip them.
        if (initialized && instantiatedMaterial != null) Array.Clear(instantiatedMaterial);
        initialized = false;
    }

    /// <summary>Disable, then enable again.</summary>
    public void Refresh()
    {
        OnDisabled();
        OnEnabled();
    }

    /// <summary>
    /// Adds up the baked roots of all cells, one per blade; a missing cell counts as 0.
    /// </summary>
    public int GetTriCount()
    {
        if (grassLocation2 == null) return 0;
        int n = 0;
        foreach (SourceVertices v in grassLocation2.vertices) n += v?.sourceVertices.Length ?? 0;
        return n;
    }

    /// <summary>
    /// Searches by the fixed placeholder name, not the one in grassSettings, and returns the first
    /// match or null.
    /// </summary>
    public SceneObject? GetComputeGrassTreePrefab()
    {
        TerrainData? d = sourceTerrainData;
        if (d == null) return null;
        foreach (TreePrototype p in d.treePrototypes)
        {
            if (p.prefab != null && p.prefab.Name == ComputeGrassTreeName) return p.prefab;
        }
        return null;
    }

    // ------------------------------------------------------------------ cells

    public int GetIndexByPosition(Vector3 pos, Bounds bounds)
    {
        Vector3 min = bounds.min;
        int ix = (int)((pos.x - min.x) / grassEdgeLength.x);
        int iy = (int)((pos.y - min.y) / grassEdgeLength.y);
        int iz = (int)((pos.z - min.z) / grassEdgeLength.z);
        return iz + _areaCountZ * (iy + _areaCountY * ix);
    }

    /// <summary>
    /// The inverse of GetIndexByPosition: with counts (3, 1, 4), index 9 gives x = 2, remainder 1,
    /// and so (2, 0, 1). The grid counts must be set first, as zero counts would divide by zero.
    /// </summary>
    public (int x, int y, int z) GetXYZByIndex(int index)
    {
        int ix = index / _areaCountY / _areaCountZ;
        int r = index - ix * _areaCountY * _areaCountZ;
        return (ix, r / _areaCountZ, r % _areaCountZ);
    }

    public Bounds GetBoundByIndex(int index, Bounds sumBounds)
    {
        (int x, int y, int z) = GetXYZByIndex(index);
        Vector3 e = grassEdgeLength;
        // The half step moves from the cell's corner to its centre: x = 2 with an edge of 100 lies
        // 250 from the box's minimum.
        Vector3 c = sumBounds.min + new Vector3((x + 0.5f) * e.x, (y + 0.5f) * e.y, (z + 0.5f) * e.z);
        return new Bounds(c, e);
    }

    /// <summary>The cell grid over a box: the counts, and empty cells each with its box (moved by minus the follow position).</summary>
    public void InstatiateGrassLocation(Bounds bound)
    {
        Vector3 e = grassEdgeLength;
        // Extents are half sizes, hence the doubling. The extra cell takes the remainder and the
        // far edge: a width of 250 gives 3 cells, and 200 also gives 3, so a point at exactly 200
        // has cell 2.
        _areaCountX = (int)(2f * bound.extents.x / e.x) + 1;
        _areaCountY = (int)(2f * bound.extents.y / e.y) + 1;
        _areaCountZ = (int)(2f * bound.extents.z / e.z) + 1;
        int n = _areaCountX * _areaCountY * _areaCountZ;
        // An existing bake object is reused, but its contents are replaced by empty cells.
        grassLocation2 ??= new GrassLocation2 { Name = "GrassLocation2" };
        grassLocation2.vertices = new SourceVertices[n];
        grassLocation2.myHeights = new FloatArray[n];
        grassLocation2.terrainBound = new Bounds[n];
        Vector3 follow = FollowTransform.Position;
        for (int i = 0; i < n; i++)
        {
            grassLocation2.vertices[i] = new SourceVertices();
            grassLocation2.myHeights[i] = new FloatArray();
            grassLocation2.terrainBound[i] = GetLocalBoundByWorld(GetBoundByIndex(i, bound), follow);
        }
    }

    /// <summary>
    /// Moves only the centre; the size is kept, and rotation and scale play no part, also in the
    /// overload that takes a transform.
    /// </summary>
    public static Bounds GetLocalBoundByWorld(Bounds worldBounds, Vector3 position) => new(worldBounds.center - position, worldBounds.size);

    public static Bounds GetLocalBoundByWorld(Bounds worldBounds, Transform t) => GetLocalBoundByWorld(worldBounds, t.Position);

    /// <summary>A terrain's data box carried into world space by its transform.</summary>
    public static Bounds GetWorldBoundsByTerrain(Terrain t) =>
        t.terrainData == null ? new Bounds(t.Transform.Position, Vector3.zero) : GrassBlades.TransformBounds(t.terrainData.bounds, t.Transform.LocalToWorld);

    public static Bounds TransformBounds(Bounds boundsOS, Transform t) => GrassBlades.TransformBounds(boundsOS, t.LocalToWorld);

    public Bounds TransformBounds(Bounds boundsOS) => TransformBounds(boundsOS, FollowTransform);

    /// <summary>The source terrain and its neighbours, depth first (top, bottom, left, right), each once; built once.</summary>
    public List<Terrain> allTerrains
    {
        get
        {
            if (_allTerrains != null) return _allTerrains;
            _allTerrains = [];
            if (sourceTerrain != null) GetAllNeighborsTerrain(sourceTerrain, _allTerrains);
            return _allTerrains;
        }
    }

    public static void GetAllNeighborsTerrain(Terrain? terrain, List<Terrain> result)
    {
        // Neighbours usually point back at each other, so this check is what ends the recursion:
        // from A to B and back to A, the second visit returns at once.
        if (terrain == null || result.Contains(terrain)) return;
        result.Add(terrain);
        GetAllNeighborsTerrain(terrain.topNeighbor, result);
        GetAllNeighborsTerrain(terrain.bottomNeighbor, result);
        GetAllNeighborsTerrain(terrain.leftNeighbor, result);
        GetAllNeighborsTerrain(terrain.rightNeighbor, result);
    }

    public Bounds GetAllTerrainBounds()
    {
        // Starts inverted and needs at least one terrain to become a real box; BakeTerrain2 checks
        // for a source terrain before calling.
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        foreach (Terrain t in allTerrains)
        {
            Bounds b = GetWorldBoundsByTerrain(t);
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Treats the position as fractions of the box: 0.5 in a box from 100 to 300 gives 0.5 * 200 +
    /// 100 = 200.
    /// </summary>
    public static Vector3 TerrainPosToWorldPos(Vector3 TerrainPos, Bounds bound) =>
        Vector3.Scale(TerrainPos, bound.extents * 2f) + (bound.center - bound.extents);

    public static Bounds GetBounds(IReadOnlyList<Vector3> points)
    {
        // Answers an empty list before points[0] is read, which would throw.
        if (points.Count == 0) return new Bounds(Vector3.zero, Vector3.zero);
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 size = max - min;
        return new Bounds(min + size * 0.5f, size);
    }

    /// <summary>
    /// Ignores case. The last match wins, so matches at 1 and 4 give 4, and no match gives -1.
    /// </summary>
    private static int PrototypeIndex(TerrainData d, string name)
    {
        int p = -1;
        string lower = name.ToLowerInvariant();
        for (int i = 0; i < d.treePrototypes.Count; i++)
        {
            if (d.treePrototypes[i].prefab?.Name.ToLowerInvariant() == lower) p = i;
        }
        return p;
    }

    // ------------------------------------------------------------------ bakes (authoring)

    /// <summary>The multi-terrain bake into <see cref="grassLocation2"/>: every placeholder tree becomes B scattered roots in its cell.</summary>
    public void BakeTerrain2()
    {
        if (sourceTerrain?.terrainData == null) return;
        Transform.Position = sourceTerrain.Transform.Position;
        Transform.Position = new Vector3(Transform.Position.x, 0f, Transform.Position.z);
        // Drops the cached list so that neighbours changed since the last walk are picked up.
        _allTerrains = null;
        foreach (Terrain t in allTerrains) Log.InfoFormat("Terrain:{0}", t.Owner.Name);
        // The index comes from the source terrain and is applied to its neighbours as well, so
        // they must hold the placeholder at the same prototype index.
        int P = PrototypeIndex(sourceTerrain.terrainData, grassSettings.grassPlaceHoldName);
        Bounds S = GetAllTerrainBounds();
        InstatiateGrassLocation(S);
        GrassLocation2 g = grassLocation2!;
        // A negative blade number counts as 0, which still stores heights but no roots.
        int n = g.vertices.Length, B = Math.Max(0, grassSettings.bladeNumber);
        // Used twice: first as the number of trees per cell, to size the arrays, then as the write
        // position within each cell.
        var counts = new int[n];
        foreach (Terrain t in allTerrains)
        {
            TerrainData d = t.terrainData!;
            Bounds wb = GetWorldBoundsByTerrain(t);
            foreach (TreeInstance ti in d.treeInstances)
            {
                if (ti.prototypeIndex != P) continue;
                Vector3 w = TerrainPosToWorldPos(ti.position, wb);
                int cell = GetIndexByPosition(new Vector3(w.x, t.SampleHeight(w), w.z), S);
                if (cell >= 0 && cell < n) counts[cell]++;
            }
        }
        for (int i = 0; i < n; i++)
        {
            // Room for B roots but one height per tree: 4 trees with 3 blades give 12 roots and 4
            // heights.
            g.vertices[i].sourceVertices = new SourceVertex[counts[i] * B];
            g.myHeights[i].floatArray = new float[counts[i]];
            // Back to zero, because the second pass counts the trees it has written.
            counts[i] = 0;
        }
        Transform follow = FollowTransform;
        foreach (Terrain t in allTerrains)
        {
            TerrainData d = t.terrainData!;
            Bounds wb = GetWorldBoundsByTerrain(t);
            foreach (TreeInstance ti in d.treeInstances)
            {
                if (ti.prototypeIndex != P) continue;
                Vector3 w = TerrainPosToWorldPos(ti.position, wb);
                // The same calculation as in the counting pass, so a tree reaches the cell whose
                // arrays were sized for it.
                int cell = GetIndexByPosition(new Vector3(w.x, t.SampleHeight(w), w.z), S);
                // These trees were not counted either; they are logged and left out.
                if (cell < 0 || cell >= n)
                {
                    Log.ErrorFormat("top0:{0}/{1}", cell, n);
                    continue;
                }
                SourceVertex[] slots = g.vertices[cell].sourceVertices;
                for (int j = 0; j < B; j++)
                {
                    // Moves each blade by a random offset within bladeRadius of its tree, so
                    // repeated bakes can give different roots.
                    Vector2 u = Rand.InsideUnitCircle;
                    float x = w.x + u.x * grassSettings.bladeRadius, z = w.z + u.y * grassSettings.bladeRadius;
                    // Sampled at the blade's own spot rather than the tree's, so on a slope each
                    // blade follows the ground beneath it.
                    float gy = t.SampleHeight(new Vector3(x, w.y, z)) - t.Transform.Position.y;
                    float h = follow.LocalToWorld.MultiplyPoint3x4(new Vector3(0f, gy, 0f)).y;
                    // Each tree owns a run of B slots: the second tree with 3 blades fills slots 3
                    // to 5. InitGrass relies on this when it divides by the blade number.
                    int slot = j + B * counts[cell];
                    if (slot >= slots.Length)
                    {
                        Log.ErrorFormat("top1:{0}/{1}", slot, slots.Length);
                        continue;
                    }
                    // Stored in the space of FollowTransform, whose matrix InitGrass applies to
                    // bring the root back into the world.
                    slots[slot] = new SourceVertex { position = follow.InverseTransformPoint(new Vector3(x, h, z)) };
                }
                g.myHeights[cell].floatArray[counts[cell]] = ti.heightScale;
                // Moves on only after the tree's blades and height are written, since both use the
                // current count.
                counts[cell]++;
            }
        }
        Log.InfoFormat("Tri={0}", GetTriCount());
    }

    /// <summary>The single-terrain bake into <see cref="grassLocation"/> (roots in this object's local space).</summary>
    public void BakeTerrain()
    {
        TerrainData? d = sourceTerrainData;
        if (sourceTerrain == null || d == null) return;
        Vector3 tp = sourceTerrain.Transform.Position;
        // Has to happen before the roots are made, because they are stored relative to this
        // transform.
        Transform.Position = new Vector3(tp.x, 0f, tp.z);
        // A terrain without trees leaves the earlier bake untouched, whereas trees without a match
        // replace it with empty arrays.
        if (d.treeInstances.Count == 0) return;
        int P = PrototypeIndex(d, grassSettings.grassPlaceHoldName);
        int B = Math.Max(0, grassSettings.bladeNumber);
        // Collected first, so that the arrays can be sized exactly.
        var matching = new List<TreeInstance>();
        foreach (TreeInstance ti in d.treeInstances)
        {
            if (ti.prototypeIndex == P) matching.Add(ti);
        }
        grassLocation ??= new GrassLocation { Name = "GrassLocation" };
        Log.InfoFormat("grassSettings.name={0},file={2},prototype={1}", grassSettings.grassPlaceHoldName, P, grassLocation.Name);
        var roots = new SourceVertex[matching.Count * B];
        var heights = new float[matching.Count];
        Bounds own = d.bounds;
        for (int m = 0; m < matching.Count; m++)
        {
            // The data box is not yet placed in the world, so this position is in the terrain's
            // own space.
            Vector3 w = TerrainPosToWorldPos(matching[m].position, own);
            for (int k = 0; k < B; k++)
            {
                Vector2 u = Rand.InsideUnitCircle;
                float x = w.x + u.x * grassSettings.bladeRadius, z = w.z + u.y * grassSettings.bladeRadius;
                // The height lookup takes fractions of the terrain's size: x = 50 on a width of
                // 200 asks at 0.25.
                float h = d.GetInterpolatedHeight(x / d.size.x, z / d.size.z);
                // the data box is the terrain's own space: carry it to the world, then into this object's
                Vector3 world = sourceTerrain.Transform.LocalToWorld.MultiplyPoint3x4(new Vector3(x, h, z));
                // The same layout of B roots per tree as in BakeTerrain2: tree 2 with 3 blades
                // fills 6 to 8.
                roots[k + B * m] = new SourceVertex { position = Transform.InverseTransformPoint(world) };
            }
            heights[m] = matching[m].heightScale;
        }
        grassLocation.vertices = roots;
        grassLocation.myHeights = heights;
        grassLocation.terrainBound = own;
    }
}
