using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Player.Entity;

namespace Vantor.Narrative.Entity;

public interface INarrativeHit
{
    void OnHit();
    void OnQuit();
    void OnEnd();
}

public enum NarrativeHitState
{
    ACTIVE = 0,
    NAGATIVE = 1,
}

public enum PlayerSpeedType
{
    ORIGIN = 0,
    SLOW = 1,
    EX_SLOW = 2,
}

/// <summary>
/// A level point that starts a narrative moment when the player reaches it. While active and blocking it slows the
/// player; leaving the inner circle slows them further, stepping back restores the slow speed, and leaving the
/// outer circle ends the moment.
/// </summary>
public class NarrativeHitBase : Behaviour, INarrativeHit
{
    public bool _ifBlocked = true;
    public NarrativeCircle? _outRangeCircle;
    public NarrativeCircle? _innerRangeCircle;
    public bool _canHit = true;
    private StandardNarrativeHitExecutor? _hitActivator;
    private NarrativeHitState _hitState = NarrativeHitState.NAGATIVE;
    private PlayerBase? _playerBase;
    private bool _circleRegistered;
    private float? _originSpeed;

    public Action<bool>? CanHitStateUpdateAction;

    /// <summary>Whether the hit slows the player and listens to its circles; reading it (un)registers the circle handlers.</summary>
    public bool IfBlocked
    {
        get
        {
            if (_outRangeCircle != null && _innerRangeCircle != null)
            {
                if (_ifBlocked && !_circleRegistered) RegisterCircles(true);
                else if (!_ifBlocked && _circleRegistered) RegisterCircles(false);
            }
            return _ifBlocked;
        }
        set
        {
            _ifBlocked = value;
            _ = IfBlocked;
        }
    }

    public StandardNarrativeHitExecutor? HitExecutor => _hitActivator;
    public NarrativeCircle? OutRangeCircle => _outRangeCircle;
    public NarrativeCircle? InnerRangeCircle => _innerRangeCircle;

    /// <summary>The outer circle (the level's scripting reads it under this name).</summary>
    public NarrativeCircle? OuterRangeCircle => _outRangeCircle;

    public bool CanHit
    {
        get => _canHit;
        set
        {
            _canHit = value;
            CanHitStateUpdateAction?.Invoke(value);
        }
    }

    public NarrativeHitState HitState => _hitState;

    /// <summary>The level's first player, looked up on first read.</summary>
    public PlayerBase? PlayerBase => _playerBase ??=
        Vantor.Utils.InstanceManager.Instance?.Level?.AgentMgr?.Players is [PlayerBase p, ..] ? p : null;

    protected override void OnWake()
    {
        _hitState = NarrativeHitState.NAGATIVE;
        _hitActivator = GetComponent<StandardNarrativeHitExecutor>();
        _ = IfBlocked;
    }

    private void RegisterCircles(bool on)
    {
        if (on)
        {
            _outRangeCircle!.CircleStateChangeAction += OnOuterChanged;
            _innerRangeCircle!.CircleStateChangeAction += OnInnerChanged;
        }
        else
        {
            _outRangeCircle!.CircleStateChangeAction -= OnOuterChanged;
            _innerRangeCircle!.CircleStateChangeAction -= OnInnerChanged;
        }
        _circleRegistered = on;
    }

    private void OnInnerChanged(NarrativeCircleState previous, NarrativeCircleState current)
    {
        if (_hitState != NarrativeHitState.ACTIVE) return;
        if (previous == NarrativeCircleState.IN_CIRCLE && current == NarrativeCircleState.OUT_CIRCLE) OnQuit();
        else if (previous == NarrativeCircleState.OUT_CIRCLE && current == NarrativeCircleState.IN_CIRCLE) StopQuit();
    }

    private void OnOuterChanged(NarrativeCircleState previous, NarrativeCircleState current)
    {
        if (_hitState == NarrativeHitState.ACTIVE && previous == NarrativeCircleState.IN_CIRCLE && current == NarrativeCircleState.OUT_CIRCLE) OnEnd();
    }

    public virtual void OnHit()
    {
        _hitState = NarrativeHitState.ACTIVE;
        if (_hitActivator != null) _hitActivator.CanBeTriggered = false;
        ChangePlayerSpeed(PlayerSpeedType.SLOW);
    }

    // the player stepping out of the inner circle (not the application quitting)
    public new virtual void OnQuit() => ChangePlayerSpeed(PlayerSpeedType.EX_SLOW);

    public virtual void StopQuit() => ChangePlayerSpeed(PlayerSpeedType.SLOW);

    public virtual void OnEnd()
    {
        _hitState = NarrativeHitState.NAGATIVE;
        if (_hitActivator != null) _hitActivator.CanBeTriggered = true;
        ChangePlayerSpeed(PlayerSpeedType.ORIGIN);
    }

    /// <summary>
    /// The player's ground speed for <paramref name="type"/> (only while blocking): the developer model's slow
    /// values; back at <see cref="PlayerSpeedType.ORIGIN"/> the speed the player had before the hit.
    /// </summary>
    public void ChangePlayerSpeed(PlayerSpeedType type)
    {
        if (!_ifBlocked || PlayerBase is not { } player) return;
        DebugModel tuning = DebugModel.Get;
        switch (type)
        {
            case PlayerSpeedType.ORIGIN:
                player.SpeedOnGround = _originSpeed ?? tuning.speedOnGround;
                _originSpeed = null;
                break;
            case PlayerSpeedType.SLOW:
                _originSpeed ??= player._speedOnGround;
                player.SpeedOnGround = tuning.PlayerLowSpeed_InCircle;
                break;
            case PlayerSpeedType.EX_SLOW:
                _originSpeed ??= player._speedOnGround;
                player.SpeedOnGround = tuning.PlayerLowSpeed_QuitingCircle;
                break;
        }
    }
}
