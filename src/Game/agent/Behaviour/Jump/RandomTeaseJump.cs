/*
 * Drives repeated teasing leaps on top of RandomJump, whose JumpUpdate does the work of each
 * update. For a leap, JumpInit draws the distances, and GenerateNextPosition gathers acceptable
 * landings in a list through TryAdd and picks one at random. The draw has to come first, because
 * the search reads the drawn distances from fields.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Agent.Behaviour.Action.Jump;

/// <summary>
/// A run of leaps to tease points beside the line to the target, each chosen afresh from the points that lie on the
/// mesh no higher than the jump above the enemy; between walls it leaps to 0.8 of the way to them, and with no point
/// at all it jumps in place.
/// </summary>
public class RandomTeaseJump : RandomJump
{
    public const string NextPositionMessage = "Tease Jump Generate Next Position: ";

    public SharedBool EnableRandomDistanceToPlayer = false;
    public SharedVector2 RandomDistanceToPlayerRange = new();
    public SharedFloat DistanceToPlayer = 6f;
    public SharedBool EnableRandomTeaseDistance = false;
    public SharedVector2 RandomTeaseDistanceRange = new();
    public SharedFloat TeaseDistance = 3f;

    private List<Vector3> _tryList = new(4);
    private List<Vector3> _destinationList = [];
    private float _currentDistanceToPlayer, _currentTeaseDistance;

    /// <summary>
    /// A live view, not a copy: the next GenerateNextPosition clears and refills the same list.
    /// </summary>
    public IReadOnlyList<Vector3> TryList => _tryList;

    public override void OnWake()
    {
        base.OnWake();
        _tryList = new List<Vector3>(4);
        _destinationList = [];
    }

    public override void OnStart()
    {
        base.OnStart();
        _destinationList.Clear();
    }

    public override TaskResult OnUpdate() => JumpUpdate();

    public override void GetRandomValues()
    {
        base.GetRandomValues();
        _currentDistanceToPlayer = Draw(EnableRandomDistanceToPlayer, RandomDistanceToPlayerRange, DistanceToPlayer);
        _currentTeaseDistance = Draw(EnableRandomTeaseDistance, RandomTeaseDistanceRange, TeaseDistance);
    }

    public override void JumpInit()
    {
        GetRandomValues();
        GenerateNextPosition(out Vector3 next);
        CurrentJumpEndPosition = next;
        base.JumpInit();
    }

    public void GenerateNextPosition(out Vector3 nextPosition)
    {
        Vector3 t = GetTargetPosition();
        Log.Info(NextPositionMessage + t);
        _tryList.Clear();
        Vector3 o = Transform.Position;
        Vector3 e = NavMeshAgent?.Transform.Position ?? o;
        Vector3 w = TeaseGeometry.Side(e, t);
        Vector3 b = TeaseGeometry.BasePoint(o, t, _currentDistanceToPlayer);
        float td = _currentTeaseDistance;
        // With a tease distance of 3 the candidates lie at +3, -3, +1.5 and -1.5 times w from the
        // base point; at 0 all four coincide.
        foreach (Vector3 c in (ReadOnlySpan<Vector3>)[b + w * td, b - w * td, b + w * td / 2f, b - w * td / 2f])
            TryAdd(GetPositionProjectedOnGround(c), o);
        if (_tryList.Count == 0)
        {
            float h = MathF.Abs(NavMeshAgent?.Height ?? 0f);
            // The fallback offsets are measured from half the agent's height above the ground.
            Vector3 g = GetPositionProjectedOnGround(o) + new Vector3(0f, h / 2f, 0f);
            (float a, float bb) = TeaseGeometry.FallbackOffsets(g, o, w, td, td, td);
            // Unlike the first four, these two candidates are not projected on the ground before
            // the mesh check.
            TryAdd(o + w * a, o);
            TryAdd(o - w * bb, o);
        }
        nextPosition = _tryList.Count == 0 ? GetPositionProjectedOnGround(o) : _tryList[Rand.Range(0, _tryList.Count)];
    }

    private void TryAdd(Vector3 candidate, Vector3 own)
    {
        if (!CheckAndCorrectMoveLocation(candidate, out Vector3 s)) return;
        // Limits only the climb: from y = 1 with a jump height of 2, a landing at y = 3 passes and
        // one at 3.1 is dropped, while a drop of any depth passes.
        if (s.y - own.y > CurrentJumpHeight) return;
        // The list holds the arc check's result, which may differ from the mesh point just tested
        // for height.
        _tryList.Add(JumpParabolaCheck(own, s, CurrentJumpHeight));
    }
}
