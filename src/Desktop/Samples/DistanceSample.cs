/*
 * Shows a pool that makes objects and lets them go by their distance from a reference transform.
 * Build lays out the stage and hands the walker and the caption to the director, whose OnStart
 * creates the pool and queues one request per barrel place. Each frame the director moves the
 * walker first and then updates the pool. A delivered barrel gets the director's callback in
 * OnObtained; when recycled it calls back, is counted and is released to the pool.
 */
using System.Globalization;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The distance-driven pool: eight barrels wait as requests along a wall; a walker, the pool's reference, paces
/// along it. A barrel is made when the walker comes within 15 m and let go beyond 25 m, its request queued
/// again. A / D (or the arrows, or the pad's stick) steer the walker; Space goes back to pacing.
/// </summary>
public sealed class DistanceSample : ISample
{
    public const string BarrelKey = "Assets/AddrData/Samples/Distance/barrel.template";
    public const int BarrelCount = 8;
    /// <summary>
    /// Kept below Release so that there is a band in which nothing changes: a barrel made at 14 m
    /// still stands at 20 m and goes only past 25 m. Equal values could make and drop it repeatedly
    /// at the edge.
    /// </summary>
    public const float Generate = 15f;
    public const float Release = 25f;

    public string Name => "distance";

    public void Build(Vantor.Engine.Scene scene)
    {
        SampleVisuals.CameraAndSun(new Vector3(0f, 30f, -22f), new Vector3(0f, 0f, 4f));
        SceneObject floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.35f, 0.38f, 0.42f));
        floor.Transform.Position = new Vector3(0f, -0.25f, 4f);
        floor.Transform.LocalScale = new Vector3(90f, 0.5f, 24f);
        SceneObject wall = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Wall", new Color(0.55f, 0.52f, 0.48f));
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.Transform.LocalScale = new Vector3(90f, 2f, 0.6f);

        new SceneObject("InstanceManager").AddComponent<InstanceManager>();
        SceneObject walker = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "Walker", new Color(0.95f, 0.8f, 0.2f));
        walker.Transform.Position = new Vector3(-40f, 1f, 0f);
        var director = new SceneObject("Director").AddComponent<DistanceSampleDirector>();
        // Must be set before the director's OnStart, which passes Walker to the pool as its
        // reference.
        director.Walker = walker.Transform;
        director.Caption = SampleCaption.AddAtTop("");
    }
}

/// <summary>A barrel the pool makes and lets go: it leaves (switched off) when recycled and is given back to the pool.</summary>
public sealed class DistanceSampleBarrel : Behaviour, ISurvivable
{
    public Action<DistanceSampleBarrel>? Recycled;
    public bool WasRecycled { get; private set; }

    public SceneObject GameObject => Owner;
    public string Id { get; set; } = "sample_barrel";
    public List<Vantor.Weapon.Interfaces.IBullet> AttachedBullets { get; } = [];
    public string DynamicId { get; set; } = "";
    public int InProxyIndex { get; set; }
    public bool Managed { get; set; }
    public SurvivableType SurvivableType => SurvivableType.Box;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();

    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();

    public void SyncState(ObtainData obtainData) => WasRecycled = obtainData.Recycled;

    /// <summary>
    /// The order matters: listeners run while the barrel is still active, then it is switched off,
    /// and only then does Recycled hand it to the pool.
    /// </summary>
    public void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        Owner.SetActive(false);
        Recycled?.Invoke(this);
    }

    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) => SurvivalState = SurvivalState.Survival;
}

/// <summary>Queues the barrels, drives the pool every frame, moves the walker and keeps the caption.</summary>
public sealed class DistanceSampleDirector : Behaviour
{
    public Transform? Walker;
    public ScreenText? Caption;
    public bool Pacing = true;

    private AsyncInstantiateGoAutoReleasePool<ISurvivable>? _pool;
    private Action<ISurvivable>? _onObtained;
    private Action<DistanceSampleBarrel>? _onRecycled;
    private int _made;
    private int _recycled;
    private float _pace;
    /// <summary>
    /// No count is negative, so this start value differs from the first real tuple and the caption
    /// is written the first time it is checked.
    /// </summary>
    private (int, int, int, int) _shown = (-1, -1, -1, -1);

    public AsyncInstantiateGoAutoReleasePool<ISurvivable>? Pool => _pool;
    public int Made => _made;
    public int RecycledCount => _recycled;

    protected override void OnStart()
    {
        _pool = AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(this, DistanceSample.BarrelKey, "sample_barrel", Walker, UpdateTimeInterval.DefaultBands(), DistanceSample.BarrelCount);
        _onObtained = OnObtained;
        _onRecycled = b =>
        {
            _recycled++;
            _pool.Release(b, null, false);
        };
        for (int i = 0; i < DistanceSample.BarrelCount; i++)
        {
            // Places run from x -35 to 35 in steps of 10, just in front of the wall's near face at
            // z 9.7.
            var at = new Vector3(-35f + 10f * i, 0f, 8.6f);
            ObtainInfo<ISurvivable> info = _pool.GetObtainInfo(at, Quaternion.identity, _onObtained, () => Log.Warning("No barrel could be made"), false, false, OutOfRangeCompareType.Refer);
            info.DynamicGenerateDistance = DistanceSample.Generate;
            info.DynamicReleaseDistance = DistanceSample.Release;
            _pool.Obtain(info);
        }
    }

    private void OnObtained(ISurvivable s)
    {
        // Counts deliveries, not distinct objects, so a barrel handed out again adds one more.
        _made++;
        var barrel = (DistanceSampleBarrel)s;
        barrel.Recycled = _onRecycled;
        // Undoes the switch-off in OnRecycle when a released barrel comes back.
        barrel.Owner.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Walker == null || _pool == null) return;
        // A / D and the pad's stick through the game's move axis, the arrows beside it
        float steer = InputMap.Has("MoveHorizontal") ? InputMap.GetAxis("MoveHorizontal") : 0f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow)) steer = -1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow)) steer = 1f;
        if (MathF.Abs(steer) > 0.1f) Pacing = false;
        // Read after the steering keys, so Space wins when both are pressed in one frame.
        if (Input.GetKeyDown(Key.Space)) Pacing = true;
        Vector3 p = Walker.Position;
        if (Pacing)
        {
            // 40 m each way in 10 s
            _pace += Clock.Delta;
            // t runs from 0 to 2 over 20 s: at _pace 5 it is 0.5 and x is 0 on the way out, at
            // _pace 12 it is 1.2 and x is 24 on the way back. _pace stands still while the walker
            // is steered, so pacing resumes from where the pace left off, not from the steered
            // position.
            float t = _pace / 10f % 2f;
            p.x = t < 1f ? -40f + 80f * t : 40f - 80f * (t - 1f);
        }
        else
        {
            p.x = Math.Clamp(p.x + steer * 8f * Clock.Delta, -44f, 44f);
        }
        Walker.Position = p;
        // Runs after the move, so the pool sees this frame's walker position.
        _pool.OnUpdate(Clock.FrameCount);
        if (Caption == null) return;
        (int, int, int, int) shown = (_pool.ActiveRequestCount, _pool.PendingRequestCount, _made, (int)MathF.Round(p.x));
        // x is rounded to whole metres, so the text is rebuilt only when a count or the metre
        // changes, not every frame.
        if (shown == _shown) return;
        _shown = shown;
        Caption.Text = string.Format(CultureInfo.InvariantCulture,
            "Barrels made within {0} m of the walker, let go beyond {1} m · {2} standing, {3} waiting, {4} made · walker at x {5}\nA/D: steer the walker · Space: pace",
            DistanceSample.Generate, DistanceSample.Release, shown.Item1, shown.Item2, shown.Item3, shown.Item4);
    }
}
