using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Terrains;

/// <summary>
/// A ground object carrying several prebuilt meshes of the same ground, finest first: five times a second it shows
/// exactly one of them, by the distance from the player (or, without one, the main camera) to the ground's centre.
/// Level i is shown while the distance is below (i + 1) × the largest side of the meshes' boxes.
/// </summary>
public sealed class TerrainMeshLOD : Behaviour
{
    public const float Interval = 0.2f;

    public float LOD1Distance = 100f;
    public float LOD2Distance = 150f;
    public float LOD3Distance = 350f;

    private PlayerAgent? playerAgent;
    private Transform? playerTransform;
    private MeshRenderer[] meshrenderers = [];
    private Bounds bounds;
    private Vector3 centerWorldPos;
    private readonly List<float> LODDistances = [];
    private int level = -1;
    private bool _started;

    public int Level => level;
    public IReadOnlyList<float> Distances => LODDistances;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshrenderers;
    public Vector3 CenterWorldPos => centerWorldPos;

    protected override void OnStart()
    {
        _started = true;
        playerAgent = SceneObject.FindFirst<PlayerAgent>();
        playerTransform = playerAgent != null ? playerAgent.Transform : Camera.Main?.Transform;
        meshrenderers = Owner.GetComponentsInChildren<MeshRenderer>();
        if (meshrenderers.Length == 0) return;
        bounds = meshrenderers[0].WorldBounds;
        centerWorldPos = bounds.center;
        CreateLOD();
        Set();
    }

    protected override void OnEnabled() => CallRepeating(nameof(UpdatePerSec), UpdatePerSec, Interval, Interval);

    protected override void OnDisabled() => CancelCall(nameof(UpdatePerSec));

    public void CreateLOD()
    {
        LODDistances.Clear();
        MeshRenderer[] all = Owner.GetComponentsInChildren<MeshRenderer>();
        if (all.Length == 0) return;
        float s = -1f;
        foreach (MeshRenderer r in all)
        {
            Vector3 size = r.WorldBounds.size;
            s = MathF.Max(s, MathF.Max(size.x, MathF.Max(size.y, size.z)));
        }
        for (int i = 1; i <= all.Length; i++) LODDistances.Add(s * i);
    }

    public void UpdatePerSec()
    {
        if (_started) Set();
    }

    public void Set()
    {
        if (meshrenderers.Length == 0) return;
        foreach (MeshRenderer r in meshrenderers) r.Enabled = false;
        playerTransform ??= Camera.Main?.Transform;
        float d = playerTransform != null ? Vector3.Distance(playerTransform.Position, centerWorldPos) : float.PositiveInfinity;
        int chosen = LODDistances.Count - 1;
        for (int i = 0; i < LODDistances.Count; i++)
        {
            if (d < LODDistances[i])
            {
                chosen = i;
                break;
            }
        }
        level = Math.Clamp(chosen, 0, meshrenderers.Length - 1);
        meshrenderers[level].Enabled = true;
    }
}
