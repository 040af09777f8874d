/*
 * Drives repeated dodge leaps on top of RandomJump, whose JumpUpdate does the work of each update.
 * For a leap, JumpInit draws new values, lets GenerateNextPosition pick a landing from them, and
 * stores it before handing over to the base. The drawn distance and strength are shared through
 * fields, so the draw has to come first.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Agent.Behaviour.Action.Jump;

/// <summary>
/// A run of dodge leaps (see <see cref="DefenseDirection"/>), each with its length and circle drawn afresh; a leap
/// with no landing jumps in place, and a landing whose arc meets the ground is moved to where it meets it.
/// </summary>
public class RandomDefenseJump : RandomJump
{
    public SharedBool EnableRandomJumpDistance = false;
    public SharedVector2 JumpDistanceRange = new();
    public SharedFloat JumpDistance = 3f;
    public SharedBool EnableRandomCurveStrength = false;
    public SharedVector2 CurveStrengthRandomRange = new();
    public SharedFloat CurveStrength = 3f;

    private float _currentJumpDistance, _currentCurveStrength;
    private Func<float>? _currentRadius;

    public override void OnWake()
    {
        base.OnWake();
        // The lambda reads the field when called, so this one delegate sees the strength drawn for
        // each later leap.
        _currentRadius = () => _currentCurveStrength;
    }

    public override TaskResult OnUpdate() => JumpUpdate();

    public override void GetRandomValues()
    {
        base.GetRandomValues();
        _currentJumpDistance = Draw(EnableRandomJumpDistance, JumpDistanceRange, JumpDistance);
        _currentCurveStrength = Draw(EnableRandomCurveStrength, CurveStrengthRandomRange, CurveStrength);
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
        Vector3 e = Transform.Position;
        Vector3 t = GetPositionProjectedOnGround(GetTargetPosition());
        if (!DefenseDirection.TryDirection(e, t, _currentCurveStrength, _currentRadius!, GroundLayerMask, out Vector3 d, out Vector3 n))
        {
            nextPosition = e;
            return;
        }
        // Tried in index order, and the first candidate to pass the mesh check wins. The arc check
        // may still change that landing, but it never sends the search on to the next candidate.
        for (int i = 0; i < DefenseDirection.CandidateCount; i++)
        {
            Vector3 c = GetPositionProjectedOnGround(DefenseDirection.Candidate(i, e, d, n, _currentJumpDistance));
            if (CheckAndCorrectMoveLocation(c, out Vector3 found))
            {
                nextPosition = JumpParabolaCheck(e, found, CurrentJumpHeight);
                return;
            }
        }
        nextPosition = GetPositionProjectedOnGround(e);
    }
}
