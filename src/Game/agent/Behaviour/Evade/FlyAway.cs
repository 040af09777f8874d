using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Glides the enemy in a straight line off the mesh to a point towards the screen side it is on (else half away from
/// the target, else a few random ways), free of ground, with its progress over tick time given by
/// <see cref="distanceCurve"/>. The agent is off while it glides and on again when it ends.
/// </summary>
public class FlyAway : ActionTask
{
    public const string EmptyCurveMessage = "AnimationCurve Not Right";
    public const string CurveEndMessage = "Reach The End of SpeedCurve";

    public SharedObject targtObject = new();
    public SharedFloat distance = 4f;
    public SharedCurve distanceCurve = new();

    private NavAgent? _navMeshAgent;
    private Camera? _mainCam;
    private Vector3 _moveStartPosition, _moveEndPosition;
    private float _animationTimer;
    private bool _quitRightNow;
    private NavFilter _navMeshQueryFilter = new(0);
    private IAgentBtTickScheduler? _btTickScheduler;
    private int _groundLayerMask;

    public Vector3 MoveEndPosition => _moveEndPosition;
    public bool QuitRightNow => _quitRightNow;

    public override void OnWake()
    {
        _mainCam = Camera.Main;
        _navMeshAgent = GetComponent<NavAgent>();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
        _navMeshQueryFilter = new NavFilter(_navMeshAgent?.AgentTypeId ?? 0);
        _groundLayerMask = Layers.MaskOf("Ground");
    }

    public override void OnStart()
    {
        _quitRightNow = false;
        _animationTimer = 0f;
        _mainCam ??= Camera.Main;
        if (_navMeshAgent is { Enabled: true }) _navMeshAgent.Enabled = false;
        if (!CalculatePath(out _moveEndPosition)) _quitRightNow = true;
        _moveStartPosition = Transform.Position;
    }

    public override TaskResult OnUpdate()
    {
        if (_quitRightNow)
        {
            if (_navMeshAgent != null) _navMeshAgent.Enabled = true;
            return TaskResult.Failure;
        }
        Curve? curve = distanceCurve?.Value;
        if (_animationTimer > FindLastAnimationCurveTime(curve))
        {
            if (_navMeshAgent != null) _navMeshAgent.Enabled = true;
            return TaskResult.Success;
        }
        // without a tick scheduler the glide runs on the frame time
        _animationTimer += _btTickScheduler?.ReferTickTime ?? Clock.Delta;
        SceneObject t = Target;
        Vector3 look = t.Transform.Position - Transform.Position;
        if (look.magnitude > 1e-5f) Transform.Rotation = Quaternion.LookRotation(look.normalized, Vector3.up);
        float v = Math.Clamp(GetAniCurveValue(curve, _animationTimer), 0f, 1f);
        Transform.Position = _moveStartPosition + (_moveEndPosition - _moveStartPosition) * v;
        return TaskResult.Running;
    }

    private SceneObject Target => targtObject.Value ?? throw new InvalidOperationException("FlyAway needs a target.");

    public bool CalculatePath(out Vector3 endPosition)
    {
        endPosition = Vector3.zero;
        Vector3 o = Transform.Position, g = Target.Transform.Position - o;
        if (Physics.Raycast(o, JumpLanding.Unit(g), g.magnitude, _groundLayerMask)) return false;
        if (_mainCam == null || !EscapeAway.OnScreen(_mainCam, o, out Vector3 vp)) return false;
        Vector3 side = vp.x - 0.5f > 0f ? _mainCam.Transform.Right : -_mainCam.Transform.Right;
        Vector3 s = JumpLanding.Unit(JumpLanding.Flat(side));
        float l = distance?.Value ?? 0f;
        for (int k = 4; k >= 1; k--)
            if (Accept(o, s, l * k * 0.25f, out endPosition)) return true;
        Vector3 s2 = JumpLanding.Unit(s + ((-JumpLanding.Unit(JumpLanding.Flat(g))) - s) * 0.5f);
        for (int k = 4; k >= 1; k--)
            if (Accept(o, s2, l * k * 0.25f, out endPosition)) return true;
        Vector3 p = JumpLanding.Unit(JumpLanding.Flat(Vector3.Cross(s2, Vector3.up)));
        if (Vector3.Dot(g, p) > 0f) p = -p;
        for (int i = 0; i < 8; i++)
        {
            Vector3 dir = JumpLanding.TurnY(p, Rand.Range(-150, 150));
            if (Accept(o, dir, l * Rand.Range(0.5f, 1.5f), out endPosition)) return true;
        }
        endPosition = Vector3.zero;
        return false;
    }

    private bool Accept(Vector3 o, Vector3 dir, float d, out Vector3 end)
    {
        end = Vector3.zero;
        Vector3 p = GetPositionProjectOnGround(o + dir * d);
        float h2 = 2f * (_navMeshAgent?.Height ?? 0f);
        if (!JumpLanding.Sample(p, h2, _navMeshQueryFilter, out Vector3 onMesh)) return false;
        if (Physics.Raycast(o, dir, d, _groundLayerMask)) return false;
        end = onMesh + new Vector3(0f, _navMeshAgent?.BaseOffset ?? 0f, 0f);
        return true;
    }

    /// <summary>The time of the curve's last key; an empty curve logs <see cref="EmptyCurveMessage"/> and gives 0.</summary>
    public static float FindLastAnimationCurveTime(Curve? curve)
    {
        if (curve == null || curve.length == 0)
        {
            Log.Warning(EmptyCurveMessage);
            return 0f;
        }
        return curve.LastKeyTime;
    }

    /// <summary>The curve at the time, a time past the last key (logging <see cref="CurveEndMessage"/>) read at the last key.</summary>
    public static float GetAniCurveValue(Curve? curve, float time)
    {
        float last = FindLastAnimationCurveTime(curve);
        if (time > last)
        {
            Log.Info(CurveEndMessage);
            time = last;
        }
        return curve == null || curve.length == 0 ? 0f : curve.Evaluate(time);
    }

    /// <summary>The ground straight below the point, else the point.</summary>
    public Vector3 GetPositionProjectOnGround(Vector3 pos) =>
        Physics.Raycast(pos, Vector3.down, out CastHit hit, float.PositiveInfinity, _groundLayerMask) ? hit.Point : pos;
}
