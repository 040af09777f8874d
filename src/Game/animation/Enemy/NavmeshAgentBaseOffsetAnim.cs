using MiddleWare.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Makes a flying enemy hover: loops the navigation agent's base offset along <see cref="floatingCurve"/>
/// (amplitude <see cref="HeightBias"/>), brings it to <see cref="CloseTargetHeight"/> as the enemy closes on its
/// target horizontally and, with <see cref="enableSteepAdjustment"/>, lets a target below the ground under
/// the enemy pull it down. Runs while <see cref="Ready"/> (switched by the tree) or forced every frame.
/// </summary>
public class NavmeshAgentBaseOffsetAnim : Behaviour, IReady
{
    public const string TargetName = "PlayerAgent";

    public Curve? floatingCurve;
    public float LoopSec = 1f;
    public float HeightBias = 1f;
    public float CloseTargetHeight = 1f;
    public float CloseTargetBeginDistance = 10f;
    public bool forceEnableEveryFrame;
    public bool enableSteepAdjustment;
    public float adjustStrength = 1f;

    private int _groundMask;

    public SceneObject? Target { get; set; }
    public NavAgent? navMeshAgent { get; private set; }
    public float originalBaseOffset { get; set; }
    public float currentTime { get; set; }
    public float steepAdjustCount { get; private set; }
    public float adjustOffset { get; private set; }
    public float offsetAdder { get; private set; }
    public Action? ReadyAction { get; set; }
    public bool Ready { get; set; }

    protected override void OnWake()
    {
        Target = SceneObject.Find(TargetName);
        navMeshAgent = GetComponent<NavAgent>();
        originalBaseOffset = navMeshAgent?.BaseOffset ?? 0f;
        steepAdjustCount = 0f;
        offsetAdder = 0f;
        _groundMask = Layers.MaskOf("Ground");
    }

    public void SetTarget(SceneObject? target) => Target = target;

    protected override void OnFrame()
    {
        if (!Ready && !forceEnableEveryFrame) return;
        Step(Clock.Delta);
    }

    /// <summary>One hover step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (navMeshAgent == null) return;
        currentTime += dt;
        float loop = LoopSec > 0f ? LoopSec : 1f;
        float w = floatingCurve?.Evaluate(MathUtil.Clamp01(currentTime / loop)) ?? 0f;
        if (currentTime > loop) currentTime -= loop;
        float floating = originalBaseOffset + HeightBias * MathUtil.Clamp(w, -1f, 1f);
        if (Target is not { IsAlive: true } target)
        {
            navMeshAgent.BaseOffset = floating;
            return;
        }
        steepAdjustCount += dt;
        offsetAdder += (adjustOffset - offsetAdder) * 0.01f;
        Vector3 me = Transform.Position, tp = target.Transform.Position;
        float d = new Vector2(tp.x - me.x, tp.z - me.z).magnitude;
        float k = CloseTargetBeginDistance > 0f ? 1f - MathF.Min(d / CloseTargetBeginDistance, 1f) : 0f;
        if (enableSteepAdjustment && steepAdjustCount > 1f && d < CloseTargetBeginDistance)
        {
            Vector3 from = me + Vector3.up * (navMeshAgent.Height * 0.5f);
            adjustOffset = Physics.Raycast(from, Vector3.down, out CastHit hit, float.PositiveInfinity, _groundMask)
                ? adjustStrength * MathF.Min(tp.y - hit.Point.y, 0f)
                : 0f;
            steepAdjustCount = 0f;
        }
        if (d > CloseTargetBeginDistance) adjustOffset = 0f;
        float value = offsetAdder + floating + k * (CloseTargetHeight - floating);
        float low = originalBaseOffset - HeightBias;
        float high = MathF.Max(originalBaseOffset + HeightBias, CloseTargetHeight);
        navMeshAgent.BaseOffset = value < low ? low : MathF.Min(value, high);
    }
}
