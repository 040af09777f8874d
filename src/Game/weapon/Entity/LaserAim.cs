using System.Collections;
using MiddleWare.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A laser sight: once launched it draws lines from <see cref="_startPositionTransform"/> into an optic cone in front of
/// it (the centre, the four corners and evenly spread lines on each edge), each cut where it meets
/// <see cref="_blockLayer"/>, for <see cref="_timeToShow"/> seconds of visible time; with <see cref="_ifShining"/> it
/// blinks faster and faster before it closes. An agent's sight counts in its tree's tick time, the player's in frame time.
/// </summary>
public class LaserAim : Vantor.Engine.Behaviour, IWeaponParts, IReady
{
    public Transform? _startPositionTransform;
    public bool _enableLineRendererOnCenter = true;
    public LineRenderer? _lineRendererOnCenter;
    public bool _enableLineRenderersOnCorner;
    public LineRenderer?[] _lineRenderersOnCorner = [];
    public int _numOfLineRendersOnOneHorizontalEdge;
    public LineRenderer?[] _lineRenderersOnHorizontalEdges = [];
    public int _numOfLineRendersOnOneVerticalEdge;
    public LineRenderer?[] _lineRenderersOnVerticalEdges = [];
    public Vector2 _opticConeFOV = new(10f, 10f);
    public LayerMask _blockLayer;
    public float _aimDistance = 20f;
    public bool _activeOnStart;
    public bool _infiniteShowTime;
    public float _timeToShow = 1f;
    public bool _ifShining;
    public float _timeBeforeShining;
    public int _minFrequency = 1;
    public int _maxFrequency = 1;
    public WeaponUserType _weaponUserType = WeaponUserType.Agent;

    private float _totalLeftTime;
    private bool _shiningFlag;
    private bool _hasLaunched;
    private Routine? _shineRoutine;
    private IAgentBtTickScheduler? _btTickScheduler;

    public bool Ready { get; set; }
    public Action? ReadyAction { get; set; }
    public Action? OpenAction { get; set; }
    public Action? CloseAction { get; set; }

    public bool HasLaunched => _hasLaunched;

    /// <summary>Visible seconds left.</summary>
    public float TotalLeftTime => _totalLeftTime;

    /// <summary>The blinking has been started.</summary>
    public bool ShiningFlag => _shiningFlag;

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

    /// <summary>Stops any blinking, hides every line and tells <see cref="CloseAction"/>.</summary>
    public void Close()
    {
        _shiningFlag = false;
        _hasLaunched = false;
        if (_shineRoutine != null)
        {
            StopRoutine(_shineRoutine);
            _shineRoutine = null;
        }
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
        if (_ifShining && !_shiningFlag)
        {
            _shiningFlag = true;
            _shineRoutine = StartRoutine(LaserWaitForShine());
        }
    }

    private IEnumerator LaserWaitForShine()
    {
        for (float t = 0f; t < _timeBeforeShining; t += Clock.Delta) yield return null;
        float span = _timeToShow - _timeBeforeShining;
        float e = 0f;
        while (e < span)
        {
            float f = _minFrequency + (_maxFrequency - _minFrequency) * Math.Clamp(e / span, 0f, 1f);
            // A frequency of 0 or less is refused by the content check; here it ends the blinking instead of hanging.
            if (f <= 0f) break;
            float p = 1f / f;
            e += p;
            Ready = false;
            HideLines();
            for (float t = 0f; t < p; t += Clock.Delta) yield return null;
            Ready = true;
            for (float t = 0f; t < p; t += Clock.Delta) yield return null;
        }
        _shineRoutine = null;
    }

    /// <summary>The length of a line from <paramref name="start"/> to <paramref name="end"/>, cut at the first blocking hit.</summary>
    public float GetLineRendererDistance(Vector3 start, Vector3 end)
    {
        Vector3 v = end - start;
        float l = v.magnitude;
        Vector3 dir = l <= 0.00001f ? Vector3.zero : v / l;
        return Physics.Raycast(start, dir, out CastHit hit, l, _blockLayer) ? hit.Distance : l;
    }

    /// <summary>Draws every configured line of the cone once.</summary>
    public void DrawLines()
    {
        Transform t = _startPositionTransform ?? Transform;
        Vector3 o = t.Position;
        Vector3 fw = t.Forward.normalized, rt = t.Right.normalized, up = t.Up.normalized;
        float d = _aimDistance;
        const float deg = MathF.PI / 180f;
        float tx = MathF.Tan(_opticConeFOV.x / 2f * deg), ty = MathF.Tan(_opticConeFOV.y / 2f * deg);
        Vector3 e = o + fw * d;
        Vector3 h = rt * (d * tx), v = up * (d * ty);
        float hx = h.magnitude, vy = v.magnitude;

        if (_enableLineRendererOnCenter && _lineRendererOnCenter != null) Line(_lineRendererOnCenter, o, e, new Vector3(0f, 0f, d));
        if (_enableLineRenderersOnCorner && _lineRenderersOnCorner.Length == 4)
        {
            Line(_lineRenderersOnCorner[0], o, e - h + v, new Vector3(-hx, vy, d));
            Line(_lineRenderersOnCorner[1], o, e + h + v, new Vector3(hx, vy, d));
            Line(_lineRenderersOnCorner[2], o, e - h - v, new Vector3(-hx, -vy, d));
            Line(_lineRenderersOnCorner[3], o, e + h - v, new Vector3(hx, -vy, d));
        }
        int n = _numOfLineRendersOnOneHorizontalEdge;
        if (n > 0 && n % 2 == 0 && _lineRenderersOnHorizontalEdges.Length >= 2 * n)
        {
            for (int i = 0; i < n; i++)
            {
                float a = EdgeAngle(_opticConeFOV.x, i, n);
                Vector3 oi = rt * (d * MathF.Tan(a * deg));
                float x = a <= 0f ? -oi.magnitude : oi.magnitude;
                Line(_lineRenderersOnHorizontalEdges[i], o, e + oi + v, new Vector3(x, vy, d));
                Line(_lineRenderersOnHorizontalEdges[n + i], o, e + oi - v, new Vector3(x, -vy, d));
            }
        }
        n = _numOfLineRendersOnOneVerticalEdge;
        if (n > 0 && n % 2 == 0 && _lineRenderersOnVerticalEdges.Length >= 2 * n)
        {
            for (int i = 0; i < n; i++)
            {
                float a = EdgeAngle(_opticConeFOV.y, i, n);
                Vector3 oi = up * (d * MathF.Tan(a * deg));
                float y = a <= 0f ? -oi.magnitude : oi.magnitude;
                Line(_lineRenderersOnVerticalEdges[i], o, e - h + oi, new Vector3(-hx, y, d));
                Line(_lineRenderersOnVerticalEdges[n + i], o, e + h + oi, new Vector3(hx, y, d));
            }
        }
    }

    private static float EdgeAngle(float fov, int i, int n) => -fov / 2f + fov * Math.Clamp((i + 1f) / (n + 1f), 0f, 1f);

    private void Line(LineRenderer? line, Vector3 o, Vector3 p, Vector3 local)
    {
        if (line == null) return;
        Vector3 to = p - o;
        float full = to.magnitude;
        float l = GetLineRendererDistance(o, p);
        float k = full <= 0.00001f ? 0f : l / full;
        line.PositionCount = 2;
        if (line.useWorldSpace)
        {
            line.SetPosition(0, o);
            line.SetPosition(1, o + to * k);
        }
        else
        {
            line.SetPosition(0, Vector3.zero);
            line.SetPosition(1, local * k);
        }
    }

    private void HideLines()
    {
        if (_lineRendererOnCenter != null) _lineRendererOnCenter.PositionCount = 0;
        Hide(_lineRenderersOnCorner);
        Hide(_lineRenderersOnHorizontalEdges);
        Hide(_lineRenderersOnVerticalEdges);
    }

    private static void Hide(LineRenderer?[] lines)
    {
        foreach (LineRenderer? l in lines)
            if (l != null) l.PositionCount = 0;
    }
}
