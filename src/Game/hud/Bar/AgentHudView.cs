using System.Collections;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.Wrapper;

namespace Vantor.Hud.Bar;

/// <summary>
/// The world-space view over an agent: it faces the camera, grows with distance (linearly in the squared distance
/// between the start and the full-growth distance), shows the agent's level and its animated bar, and sends out
/// pooled damage numbers that drift toward one of the target points and go back to the pool after the dismiss time.
/// </summary>
public class AgentHudView : SurvivableHudView
{
    public const float DamageNumberMoveTime = 0.5f;
    public static readonly Color CriticalColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Text? _damageText;
    public float _damageTextDismissTime = 2f;
    public SceneObject?[] _damageTowardArr = [];
    public int _damageTxtPoolSize = 10;
    public AgentHpView? _hpView;
    public Text? _levelText;
    public bool _enableZoomViaDistance = true;
    public int _zoomStartDistance = 10;
    public int _zoomMaxDistance = 30;
    public float _zoomMaxMultiplier = 2f;
    public float _dyingTime = 0.9f;

    /// <summary>Height in world units of a plain and of a weak-spot damage number.</summary>
    public const float NormalNumberSize = 0.3f;
    public const float CriticalNumberSize = 0.4f;

    private const string DoInactiveCall = nameof(DoInactive);

    private RichTextPool? _pool;
    private WaitSeconds? _dismissWait;
    private readonly List<RichTextWrapper> _numbersOut = [];
    private readonly StringBuilder _sb = new(5);
    private Vector3 _rootScale = Vector3.one;
    private int _zoomStartSqr;
    private int _zoomMaxSqr;
    private Action? _doInactive;

    /// <summary>Every caller shows its bar as seen.</summary>
    public bool IsVisiableByCamera => true;

    public IReadOnlyList<RichTextWrapper> NumbersOut => _numbersOut;
    public RichTextPool? DamageTextPool => _pool;

    protected override void OnWake()
    {
        _doInactive = DoInactive;
        if (_damageText != null)
        {
            _damageText.Owner.SetActive(false);
            _pool = new RichTextPool(_damageText, OnNumberObtained, OnNumberReleased);
            var made = new RichTextWrapper[Math.Max(0, _damageTxtPoolSize)];
            for (int i = 0; i < made.Length; i++) made[i] = _pool.Obtain();
            for (int i = 0; i < made.Length; i++) _pool.Release(made[i]);
        }
        _dismissWait = new WaitSeconds(_damageTextDismissTime);
        _rootScale = HudViewTransform.LocalScale;
        _hpView?.Register();
        ActiveHealthBar(false);
        _zoomStartSqr = _zoomStartDistance * _zoomStartDistance;
        _zoomMaxSqr = _zoomMaxDistance * _zoomMaxDistance;
    }

    private void OnNumberObtained(RichTextWrapper w)
    {
        w.GameObject!.SetActive(true);
        if (w.Text!.Transform.Parent != _damageText!.Transform.Parent) w.Text.Transform.SetParent(_damageText.Transform.Parent, false);
        w.PoolThingState = PoolThingState.Active;
        _numbersOut.Add(w);
    }

    private void OnNumberReleased(RichTextWrapper w)
    {
        w.GameObject!.SetActive(false);
        w.PoolThingState = PoolThingState.InPool;
        _numbersOut.Remove(w);
    }

    protected override void OnFrame()
    {
        if (Camera.Main is not { } cam) return;
        FaceAndZoom(cam.Transform.Position);
    }

    /// <summary>The zoom factor at a squared camera distance.</summary>
    public float ZoomFactor(float distanceSqr)
    {
        if (!_enableZoomViaDistance || distanceSqr <= _zoomStartSqr) return 1f;
        float span = _zoomMaxSqr - _zoomStartSqr;
        float t = span > 0f ? MathF.Min((distanceSqr - _zoomStartSqr) / span, 1f) : 1f;
        return 1f + (_zoomMaxMultiplier - 1f) * t;
    }

    /// <summary>Turns the root's forward toward the camera and scales its x and y by the zoom at that distance.</summary>
    public void FaceAndZoom(Vector3 cameraPosition)
    {
        Transform root = HudViewTransform;
        Vector3 toCamera = cameraPosition - root.Position;
        if (toCamera.sqrMagnitude > 1e-10f) root.Rotation = Quaternion.LookRotation(toCamera);
        float z = _enableZoomViaDistance ? ZoomFactor(toCamera.sqrMagnitude) : 1f;
        Vector3 scale = new(_rootScale.x * z, _rootScale.y * z, _rootScale.z);
        if (root.LocalScale != scale) root.LocalScale = scale;
    }

    public void SetLevelView(int level)
    {
        if (_levelText == null) return;
        _sb.Clear().Append(level);
        _levelText.Content = _sb.ToString();
    }

    /// <summary>Drives the animated bar; a maximum of 0 or less shows an empty bar.</summary>
    public override void SetHealth(float health, float maxHealth)
    {
        if (!IsHealthBarActive) ActiveHealthBar(true);
        _hpView?.SetHpBarTargetPercent(Fraction(health, maxHealth) * 100f, IsVisiableByCamera);
    }

    /// <summary>One damage number: the damage rounded down, yellow and larger on a weak spot (multiple above 1).</summary>
    public override void SetDamage(float damage, float damageMultiple, Vector3 damagePos)
    {
        if (_pool == null) return;
        RichTextWrapper w = _pool.Obtain();
        Text text = w.Text!;
        _sb.Clear().Append((long)MathF.Floor(damage));
        text.Content = _sb.ToString();
        Transform t = text.Transform;
        t.Position = damagePos;
        t.Rotation = Quaternion.identity;
        if (Camera.Main is { } cam)
        {
            Vector3 look = cam.Transform.Position - damagePos;
            if (look.sqrMagnitude > 1e-10f) t.Rotation = Quaternion.LookRotation(look);
        }
        bool critical = damageMultiple > 1f;
        text.Color = critical ? CriticalColor : Color.white;
        float worldScale = MathF.Abs(t.Parent?.LossyScale.y ?? 1f);
        text.FontSize = (critical ? CriticalNumberSize : NormalNumberSize) / (worldScale > 0f ? worldScale : 1f);
        Vector3 dir = Vector3.zero;
        if (_damageTowardArr.Length > 0)
        {
            SceneObject? toward = _damageTowardArr[Rand.Range(0, _damageTowardArr.Length)];
            if (toward != null)
            {
                Vector3 d = toward.Transform.Position - damagePos;
                if (d.magnitude >= 0.00001f) dir = d.normalized;
            }
        }
        if (dir.y < 0f) dir = new Vector3(dir.x, 0f, dir.z);
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(MoveNumber(w, damagePos, damagePos + dir));
        StartRoutine(ReleaseNumber(w));
    }

    // the factor is the elapsed time itself, so in its half second the number covers half the way
    private static IEnumerator MoveNumber(RichTextWrapper w, Vector3 origin, Vector3 target)
    {
        float elapsed = 0f;
        while (w.PoolThingState == PoolThingState.Active && elapsed <= DamageNumberMoveTime)
        {
            if (w.Text is { } text && text.IsAlive) text.Transform.Position = origin + (target - origin) * MathF.Min(elapsed, 1f);
            yield return null;
            elapsed += Clock.Delta;
        }
    }

    private IEnumerator ReleaseNumber(RichTextWrapper w)
    {
        yield return _dismissWait;
        if (w.PoolThingState == PoolThingState.Active) _pool!.Release(w);
    }

    public override void Die() => CallLater(DoInactiveCall, _doInactive!, _dyingTime);

    public void DoInactive() => ActiveAgentHudView(false);

    /// <summary>Stops the view's routines and puts back every number still out, last obtained first.</summary>
    public override void UnReachable()
    {
        StopAllRoutines();
        CancelCall(DoInactiveCall);
        for (int i = _numbersOut.Count - 1; i >= 0; i--)
        {
            if (i < _numbersOut.Count) _pool!.Release(_numbersOut[i]);
        }
    }
}
