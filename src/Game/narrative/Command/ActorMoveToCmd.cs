/*
 * Walks an actor to a named target and decides when the story line is over. InitCommand records
 * positions for the three built-in names, Execute resolves the target and starts the walk, and
 * CheckIfExcuted then ends the line.
 */
using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>
/// "ActorMoveTo:actor:target": the actor walks to "PlayerForward", "PlayerAround", "Dova" or a stage position
/// ("A"-"D"). The line ends on arrival, within 3 units of the target, or after 10 s of game time.
/// </summary>
public class ActorMoveToCmd : ActorTargetCmdBase
{
    public const float MAX_MOVETIME = 10f;
    public const float MIN_MOVEDIS = 3f;
    public const string PlayerForwardStr = "PlayerForward";
    public const string PlayerAroundStr = "PlayerAround";
    public const string DovaStr = "Dova";

    private Vector3 _targetPos;
    private bool _hasTarget;
    private bool _arrived;
    private float _startMoveTime;

    public ActorMoveToCmd() : base([PlayerForwardStr, PlayerAroundStr, DovaStr])
    {
    }

    /// <summary>
    /// Built-in targets are positions captured here, so the walk doesn't follow a companion that
    /// moves later. Without an actor or a world, none are recorded.
    /// </summary>
    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _arrived = false;
        _hasTarget = false;
        _agent = CommandArgs.Actor(CommandArgs.At(Args, 0));
        _targetStr = CommandArgs.At(Args, 1);
        ClearDefaults();
        if (_agent == null || !CommandArgs.InWorld) return;
        if (ClosePointsMgr.Current is { } points)
        {
            if (points.RandomGetAValidPoint(PointDistanceModel.Middle, PointOrientationModel.Front) is { } forward) _defaultPosDic[PlayerForwardStr] = forward.position;
            Vector3 at = _agent.Transform.Position;
            float best = float.MaxValue;
            foreach (IClosePoint p in points.GetAValidPointsList(PointDistanceModel.Close, PointOrientationModel.None) ?? [])
            {
                // Squared distances give the same nearest point without a square root; the point
                // closest to the actor wins.
                float d = (p.position - at).sqrMagnitude;
                if (d < best)
                {
                    best = d;
                    _defaultPosDic[PlayerAroundStr] = p.position;
                }
            }
        }
        if (DovaChanController.Current is { } dova) _defaultPosDic[DovaStr] = dova.Transform.Position;
    }

    public override void Execute()
    {
        if (string.IsNullOrEmpty(_targetStr)) return;
        // The clock starts before the target is resolved, so a name that resolves to nothing still
        // ends by the time limit.
        _startMoveTime = Clock.Time;
        if (Resolve(_targetStr) is not { } target || _agent == null) return;
        _targetPos = target;
        _hasTarget = true;
        _agent.MoveTo(target, _ => _arrived = true);
    }

    /// <summary>
    /// A walk begun at 20 s ends once the clock passes 30 s, if not sooner by arrival or distance.
    /// _hasTarget keeps the unset target position from counting as reached by an actor near the
    /// origin.
    /// </summary>
    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) =>
        narrativeEvent.HasEventEnded = Clock.Time - _startMoveTime > MAX_MOVETIME || _arrived
            || (_hasTarget && _agent != null && (_agent.Transform.Position - _targetPos).magnitude < MIN_MOVEDIS);
}
