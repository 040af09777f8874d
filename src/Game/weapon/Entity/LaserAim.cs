using MiddleWare.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A laser sight: once launched it shows its centre line from <see cref="_startPositionTransform"/> along its forward,
/// cut where it meets <see cref="_blockLayer"/>, for <see cref="_timeToShow"/> seconds (or until closed). An agent's
/// sight counts in its tree's tick time, the player's in frame time.
/// </summary>
public class LaserAim : Vantor.Engine.Behaviour, IReady
{
    public Transform? _startPositionTransform;
    public bool _enableLineRendererOnCenter = true;
    public LineRenderer? _lineRendererOnCenter;
    public Vector2 _opticConeFOV = new(10f, 10f);
    public LayerMask _blockLayer;
    public float _aimDistance = 20f;
    public bool _activeOnStart;
    public bool _infiniteShowTime;
    public float _timeToShow = 1f;
    public WeaponUserType _weaponUserType = WeaponUserType.Agent;

    private float _totalLeftTime;
    private bool _hasLaunched;
    private IAgentBtTickScheduler? _btTickScheduler;

    public bool Ready { get; set; }
    public Action? ReadyAction { get; set; }
    public Action? OpenAction { get; set; }
    public Action? CloseAction { get; set; }

    public bool HasLaunched => _hasLaunched;

    /// <summary>Visible seconds left.</summary>
    public float TotalLeftTime => _totalLeftTime;

    /// <summary>The owner's tick time for an agent's sight, else the frame time.</summary>
    public float TickTime => _weaponUserType == WeaponUserType.Agent && _btTickScheduler != null ? _btTickScheduler.ReferTickTime : Clock.Delta;

    protected override void OnWake()
    {
        if (_weaponUserType == WeaponUserType.Agent) _btTickScheduler = GetComponentInParent<IAgentBtTickScheduler>();
        HideLines();
    }

    protected override void OnStart()
    {
        if (_activeOnStart) Launch();
    }

    /// <summary>Shows the sight for its time; nothing while it is already launched.</summary>
    public void Launch()
    {
        if (_hasLaunched) return;
        _hasLaunched = true;
        _totalLeftTime = _timeToShow;
        Ready = true;
        ReadyAction?.Invoke();
        OpenAction?.Invoke();
    }

    /// <summary>Replaces <see cref="CloseAction"/> and launches.</summary>
    public void LaunchAndClose(Action? closeAction)
    {
        CloseAction = closeAction;
        Launch();
    }

    /// <summary>Hides the sight and tells <see cref="CloseAction"/>.</summary>
    public void Close()
    {
        _hasLaunched = false;
        HideLines();
        Ready = false;
        CloseAction?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!Ready) return;
        if (!_infiniteShowTime)
        {
            _totalLeftTime -= TickTime;
            if (_totalLeftTime <= 0f)
            {
                Close();
                return;
            }
        }
        DrawLines();
    }

    /// <summary>The length of a line from <paramref name="start"/> to <paramref name="end"/>, cut at the first blocking hit.</summary>
    public float GetLineRendererDistance(Vector3 start, Vector3 end)
    {
        Vector3 v = end - start;
        float l = v.magnitude;
        Vector3 dir = l <= 0.00001f ? Vector3.zero : v / l;
        return Physics.Raycast(start, dir, out CastHit hit, l, _blockLayer) ? hit.Distance : l;
    }

    private void DrawLines()
    {
        if (!_enableLineRendererOnCenter || _lineRendererOnCenter == null) return;
        Transform t = _startPositionTransform ?? Transform;
        Vector3 o = t.Position;
        Vector3 e = o + t.Forward.normalized * _aimDistance;
        float l = GetLineRendererDistance(o, e);
        LineRenderer line = _lineRendererOnCenter;
        line.PositionCount = 2;
        if (line.useWorldSpace)
        {
            line.SetPosition(0, o);
            line.SetPosition(1, o + (e - o).normalized * l);
        }
        else
        {
            line.SetPosition(0, Vector3.zero);
            line.SetPosition(1, new Vector3(0f, 0f, l));
        }
    }

    private void HideLines()
    {
        if (_lineRendererOnCenter != null) _lineRendererOnCenter.PositionCount = 0;
    }
}
