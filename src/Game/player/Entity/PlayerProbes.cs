using Vantor.Engine;

namespace Vantor.Player.Entity;

/// <summary>
/// Whether ground lies just below the player: grounded, or a capsule under the feet touches the ground layers.
/// The weapon animation lands on it a moment before the controller does.
/// </summary>
public class PlayerEarlyGrounded : Behaviour
{
    /// <summary>Not read.</summary>
    public Vector3 bias;
    public Vector3 detectCapsulePoint1 = new(0f, 0.2f, 0f);
    public Vector3 detectCapsulePoint2 = new(0f, -0.1f, 0f);
    public float detectCapsuleRadius = 0.3f;
    public LayerMask groundLayerMask;

    private PlayerBase? _playerBase;

    public PlayerBase? playerBase => _playerBase;

    protected override void OnStart() => _playerBase = GetComponent<PlayerBase>();

    public bool EarlyGrounded
    {
        get
        {
            _playerBase ??= GetComponent<PlayerBase>();
            if (_playerBase != null && _playerBase.Grounded) return true;
            Vector3 p = Transform.Position;
            return Physics.CheckCapsule(p + detectCapsulePoint1, p + detectCapsulePoint2, detectCapsuleRadius, groundLayerMask.value, TriggerQuery.Ignore);
        }
    }
}

/// <summary>
/// Watches the player fall and, once the fall has lasted more than <see cref="minTriggerHeight"/>, tells
/// <see cref="OnNearGroundAction"/> the height fallen each frame a small sphere just ahead along the fall touches
/// the ground layers.
/// </summary>
public class PlayerFallingNearGround : Behaviour
{
    public float minTriggerHeight = 0.1f;
    public float minYDistance = 0.1f;
    public float triggerNearGroundHeight = 0.5f;
    public float detectRadius = 0.1f;
    public LayerMask groundLayerMask;

    private PlayerBase? _playerBase;
    private Vector3 _lastPos;
    private Vector3 _curPos;

    public bool isFalling { get; private set; }

    /// <summary>The highest height of the current fall; −∞ while not falling.</summary>
    public float beginFallPosY { get; private set; } = float.NegativeInfinity;

    /// <summary>The height fallen so far, each frame the ground is near.</summary>
    public Action<float>? OnNearGroundAction { get; set; }

    protected override void OnStart()
    {
        _playerBase = GetComponent<PlayerBase>();
        _lastPos = _curPos = Transform.Position;
    }

    protected override void OnFrame() => Step();

    /// <summary>One frame of the watch.</summary>
    public void Step()
    {
        Vector3 p = Transform.Position;
        if (!float.IsNaN(p.x)) _curPos = p;
        bool grounded = _playerBase != null && _playerBase.Grounded;
        if (_curPos.y < _lastPos.y && !grounded)
        {
            beginFallPosY = MathF.Max(beginFallPosY, MathF.Max(_curPos.y, _lastPos.y));
            isFalling = true;
            if (NearGround(_curPos, _lastPos)) OnNearGroundAction?.Invoke(beginFallPosY - _curPos.y);
        }
        else
        {
            beginFallPosY = float.NegativeInfinity;
            isFalling = false;
        }
        _lastPos = _curPos;
    }

    public void OnNearGround() => OnNearGroundAction?.Invoke(beginFallPosY - Transform.Position.y);

    public void BeginJump()
    {
    }

    /// <summary>
    /// Where the probe sphere sits for a move from <paramref name="last"/> to <paramref name="cur"/>: ahead along the
    /// move by the trigger height times the cosine of the move's angle from straight down, and never less than
    /// <see cref="minYDistance"/> + <see cref="detectRadius"/> below the player.
    /// </summary>
    public Vector3 ProbePoint(Vector3 cur, Vector3 last)
    {
        Vector3 dir = (cur - last).normalized;
        float alpha = Vector3.Angle(dir, Vector3.down);
        float c = triggerNearGroundHeight * MathF.Cos(alpha * MathUtil.Deg2Rad);
        Vector3 probe = cur + dir * c;
        float least = minYDistance + detectRadius;
        if (cur.y - probe.y < least) probe.y = cur.y - least;
        return probe;
    }

    private bool NearGround(Vector3 cur, Vector3 last)
    {
        if (!(beginFallPosY - cur.y > minTriggerHeight)) return false;
        return Physics.CheckSphere(ProbePoint(cur, last), detectRadius, groundLayerMask.value, TriggerQuery.Ignore);
    }
}
