using System.Collections;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Level;
using Vantor.Level.Hub;

namespace PickUp.Entity;

/// <summary>The flights of a collected pick-up to its collector, and self-collection after a hover.</summary>
public partial class StandardPickUp
{
    private const string FlightRoutine = "PickUpFlight";
    private Tween<Vector3>? _flightTween;

    /// <summary>The level hub's player (first of the player agents) when the run has one.</summary>
    protected virtual IAgent? FirstPlayerAgent()
    {
        IGameMgr? hub = Vantor.Utils.InstanceManager.Instance?.GameMgr;
        if (hub?.AgentMgr?.PlayerAgents is { Count: > 0 } players) return players[0];
        return (hub as GameMgr)?.PlayerAgent;
    }

    protected virtual GameState CurrentGameState => Vantor.Utils.InstanceManager.Instance?.GameMgr?.GameState ?? GameState.Awake;

    /// <summary>Self-collection: claimed now (no detector takes it), collected for the player after the hover time.</summary>
    public void RecvByExplorer()
    {
        if (!_autoRecvByExplorer || Received) return;
        Received = true;
        float hover = _autoHoverTime;
        if (_applyRandHoverTime)
        {
            float lo = _autoHoverTimeLowerBound, hi = _autoHoverTime + 0.00001f;
            hover = lo + (float)Vantor.Utils.EffectRandom.Current.Value * (hi - lo);
            _autoHoverTime = hover;
        }
        CallLater(nameof(RecvByExplorerDelay), hover);
    }

    /// <summary>Only while the run is running: the first player agent collects it; otherwise it stays claimed until its reset.</summary>
    public void RecvByExplorerDelay()
    {
        if (CurrentGameState != GameState.Running) return;
        if (FirstPlayerAgent() is { SurvivableType: SurvivableType.Player } player) OnRecv(player);
    }

    /// <summary>Towards the player while the run is running: from the dropper for the direct flights, else from here; straight down otherwise.</summary>
    public void CalMoveDirWithExplorer(Vector3 enemyPos)
    {
        if (CurrentGameState == GameState.Running && FirstPlayerAgent()?.GameObject is { } player)
        {
            Vector3 p = player.Transform.Position;
            MoveDir = _pickUpMoving is PickUpMoving.FixDir or PickUpMoving.ToTargetPos ? p - enemyPos : p - Transform.Position;
            return;
        }
        MoveDir = new Vector3(0f, -1f, 0f);
    }

    /// <summary>For editor bindings: collected by the player at once, on a quick follow flight.</summary>
    public void SetAutoRecive()
    {
        _pickUpMoving = PickUpMoving.FollowExplorer;
        _recvAcc = 5f;
        if (FirstPlayerAgent() is { SurvivableType: SurvivableType.Player } player) OnRecv(player);
    }

    /// <summary>Developer flight test: from in front of the camera to the player, again every second, paying nothing.</summary>
    public void TestMove()
    {
        if (!Vantor.DebugTools.PerformanceDebugger.IsDebugMode()) return;
        if (FirstPlayerAgent() is not { GameObject: { } o } player) return;
        Vector3 fwd = Camera.Main?.Transform.Forward ?? Vector3.forward;
        Transform.Position = o.Transform.Position + fwd * testDis;
        _moveSpeed = 0f;
        StartFlight(TestFlight(player));
    }

    private IEnumerator TestFlight(IAgent agent)
    {
        IEnumerator flight = FollowFlight(agent, false);
        while (flight.MoveNext()) yield return flight.Current;
        yield return new WaitSeconds(1f);
        TestMove();
    }

    // ---- flights ----

    private void StartFlight(IEnumerator flight)
    {
        if (!Owner.ActiveInHierarchy)
        {
            // not in play: the flight has nothing to move, so it ends where it stands
            while (flight.MoveNext()) { }
            return;
        }
        StartRoutine(flight, FlightRoutine);
    }

    private void StopFlight()
    {
        if (World.Current != null) StopRoutine(FlightRoutine);
        _flightTween?.Kill();
        _flightTween = null;
    }

    private void FlyKinematic()
    {
        EnableTrigger(true);
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = true;
        _rigidbody.UseGravity = false;
        _rigidbody.Velocity = Vector3.zero;
    }

    /// <summary>The transform the flight aims at and the fixed offset added to it.</summary>
    private (Transform? t, Vector3 offset) GetTargetTF(IAgent agent)
    {
        if (agent.GameObject is not { } o) return (null, _endOffset);
        if (_fellowTarget == FellowTarget.Weapon && agent.AgentEye is { } eye) return (eye, _endOffset);
        Vector3 centre = agent.Cc is { } cc ? cc.Center : Vector3.zero;
        return (o.Transform, centre + _endOffset);
    }

    private static Vector3 Aim((Transform? t, Vector3 offset) target, Vector3 fallback) => target.t != null ? target.t.Position + target.offset : fallback;

    /// <summary>The time to cover the distance from rest at the receive acceleration.</summary>
    public static float FollowDuration(float distance, float recvAcc) => MathF.Sqrt(2f * MathF.Abs(distance) / recvAcc);

    /// <summary>A curved (or straight) flight onto the moving aim point over √(2d / a) seconds, then the pay-out.</summary>
    private IEnumerator FollowFlight(IAgent agent, bool pay)
    {
        FlyKinematic();
        var target = GetTargetTF(agent);
        Vector3 s = Transform.Position;
        Vector3 a = Aim(target, s);
        float r = _recvAnchorRandomRadius;
        Vector3 m = a + new Vector3(((float)Vantor.Utils.EffectRandom.Current.Value * 2f - 1f) * r, (float)Vantor.Utils.EffectRandom.Current.Value * r, 0f);
        float d = FollowDuration((s - a).magnitude, _recvAcc);
        float t = 0f;
        while (t < d)
        {
            t += Clock.Delta;
            float u = pay ? MathF.Min(t / d, 1f) : t / d;
            Vector3 e = Aim(target, a);
            Transform.Position = _applyBesselInAdhere
                ? (1f - u) * (1f - u) * s + 2f * u * (1f - u) * m + u * u * e
                : s + (e - s) * u;
            yield return null;
        }
        if (pay) Recv(agent);
    }

    /// <summary>Straight along the move direction, speeding up, until the collector is within reach (then the follow flight) or the time runs out.</summary>
    private IEnumerator FixDirFlight(IAgent agent)
    {
        FlyKinematic();
        var target = GetTargetTF(agent);
        Vector3 dir = MoveDir.magnitude > 0.00001f ? MoveDir.normalized : Vector3.zero;
        float v = _moveSpeed, time = 0f;
        while (true)
        {
            if ((Transform.Position - Aim(target, Transform.Position)).magnitude <= _pickableRadius)
            {
                IEnumerator follow = FollowFlight(agent, true);
                while (follow.MoveNext()) yield return follow.Current;
                yield break;
            }
            if (_isStopFlying) yield break;
            if (time >= _maxMoveTime)
            {
                UnReachable(this);
                yield break;
            }
            float dt = Clock.Delta;
            Transform.Position += dir * v * dt;
            v += _flyAcc * dt;
            time += dt;
            yield return null;
        }
    }

    /// <summary>Eased onto the point the move direction names, then resting there until the collector comes within reach.</summary>
    private IEnumerator TargetPosFlight(IAgent agent)
    {
        FlyKinematic();
        var target = GetTargetTF(agent);
        Vector3 goal = Transform.Position + MoveDir;
        float duration = _flyAcc > 0f ? MathF.Sqrt(2f * MoveDir.magnitude / _flyAcc) : 0f;
        Tween<Vector3> tween = Transform.TweenPosition(goal, duration);
        tween.SetEase(Ease.InOutQuad).OnUpdate(() =>
        {
            if (_isStopFlying) tween.Kill();
        });
        _flightTween = tween;
        while ((Transform.Position - Aim(target, Transform.Position)).magnitude > _pickableRadius)
        {
            if (_isStopFlying) yield break;
            yield return null;
        }
        tween.Kill();
        _flightTween = null;
        yield return null;
        Recv(agent);
    }
}
