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
    // the numbers out are drawn from one packed list under their parent, told of every change the view makes
    private LeafTexts? _leaves;
    private readonly List<RichTextWrapper> _numbersOut = [];
    private readonly StringBuilder _sb = new(5);
    private Vector3 _rootScale = Vector3.one;
    private int _zoomStartSqr;
    private int _zoomMaxSqr;
    private Action? _doInactive;

    // the numbers most hits show, made once: a hit then needs no new string
    private static readonly string[] s_smallNumbers = [.. Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private string NumberText(long value)
    {
        if (value >= 0 && value < s_smallNumbers.Length) return s_smallNumbers[value];
        _sb.Clear().Append(value);
        return _sb.ToString();
    }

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
            if (_damageText.Transform.Parent is RectTransform under)
                _leaves = under.Owner.GetComponent<LeafTexts>() ?? under.Owner.AddComponent<LeafTexts>();
            _pool = new RichTextPool(_damageText, OnNumberObtained, OnNumberReleased);
            var made = new RichTextWrapper[Math.Max(0, _damageTxtPoolSize)];
            for (int i = 0; i < made.Length; i++) made[i] = _pool.Obtain();
            for (int i = 0; i < made.Length; i++) _pool.Release(made[i]);
        }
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
        _leaves?.Add(w.Text!);
    }

    private void OnNumberReleased(RichTextWrapper w)
    {
        w.GameObject!.SetActive(false);
        w.PoolThingState = PoolThingState.InPool;
        _numbersOut.Remove(w);
        if (w.Text != null) _leaves?.Refresh(w.Text);
    }

    /// <summary>World radius within which a damage number's digits lie around its position (zoom included).</summary>
    public const float NumberCullRadius = 1f;

    protected override void OnFrame()
    {
        Camera? cam = Camera.Main;
        if (_parked)
        {
            // numbers a put-away view left hidden show where they stopped, as they did before
            _parked = false;
            for (int i = 0; i < _numbersOut.Count; i++)
            {
                if (_numbersOut[i].GameObject is { ActiveSelf: false } o)
                {
                    o.SetActive(true);
                    _leaves?.Refresh(_numbersOut[i].Text!);
                }
            }
        }
        if (_movingCount > 0) StepNumbers(cam);
        if (cam == null) return;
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
        if (toCamera.sqrMagnitude > 1e-10f)
        {
            // the same turn as the world rotation's setter, written only when it changes: a view neither its
            // agent nor the camera moved leaves the canvas below it as it was
            Quaternion look = Quaternion.LookRotation(toCamera);
            Quaternion local = root.Parent == null ? look : Quaternion.Inverse(root.Parent.Rotation) * look;
            if (!local.Equals(root.LocalRotation)) root.LocalRotation = local;
        }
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
        text.Content = NumberText((long)MathF.Floor(damage));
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
        _leaves?.Refresh(text);
        if (!Owner.ActiveInHierarchy) return;
        AddMoving(new MovingNumber(w, damagePos, damagePos + dir, Clock.FrameTime, Clock.FrameCount));
        if (Camera.Main is { } view) ShowIfInView(w, view.Projection());
    }

    // each number out drifts for half a second from the frame after it came, and goes back to the pool after the
    // dismiss time; kept in one array the view steps every frame, so a hit starts nothing and allocates nothing.
    // The label, its transform and its object are kept beside the wrapper: a fight keeps thousands of numbers out,
    // and each hop through the wrapper to them is a cache miss
    private struct MovingNumber(RichTextWrapper w, Vector3 origin, Vector3 target, float startTime, int startFrame)
    {
        public readonly RichTextWrapper W = w;
        public readonly Text? Text = w.Text;
        public readonly Transform? T = w.Text?.Transform;
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Target = target;
        public readonly float StartTime = startTime;
        public readonly int StartFrame = startFrame;
        public float Elapsed;
    }

    private MovingNumber[] _moving = new MovingNumber[16];
    private int _movingCount;

    private void AddMoving(in MovingNumber m)
    {
        if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
        _moving[_movingCount++] = m;
    }

    private void ClearMoving()
    {
        Array.Clear(_moving, 0, _movingCount);
        _movingCount = 0;
    }

    private void StepNumbers(Camera? cam)
    {
        int frame = Clock.FrameCount;
        float now = Clock.FrameTime, dt = Clock.Delta;
        bool cull = cam != null;
        ScreenProjection view = cull ? cam!.Projection() : default;
        // every number hangs under the template's parent: its world position is that parent's matrix times its
        // local position, the very sums its own world matrix would make, without building that matrix
        Transform? under = _damageText?.Transform.Parent;
        Matrix4x4 underToWorld = cull && under != null ? under.LocalToWorld : default;
        MovingNumber[] moving = _moving;
        int kept = 0;
        // walked in order and packed as it goes: the numbers leave in the order they came
        for (int i = 0; i < _movingCount; i++)
        {
            ref MovingNumber m = ref moving[i];
            if (m.W.PoolThingState != PoolThingState.Active) continue;
            if (m.StartFrame < frame)
            {
                // the factor is the elapsed time itself, so in its half second the number covers half the way
                m.Elapsed += dt;
                if (m.Elapsed <= DamageNumberMoveTime && m.Text is { } moved && moved.IsAlive)
                {
                    m.T!.Position = m.Origin + (m.Target - m.Origin) * MathF.Min(m.Elapsed, 1f);
                    _leaves?.Refresh(moved);
                }
                if (now >= m.StartTime + _damageTextDismissTime)
                {
                    _pool!.Release(m.W);
                    continue;
                }
            }
            if (cull && m.Text is { } text && text.IsAlive)
            {
                Transform t = m.T!;
                Transform? parent = t.Parent;
                Vector3 at = parent == null ? t.LocalPosition : parent == under ? underToWorld.MultiplyPoint3x4(t.LocalPosition) : t.Position;
                Show(text, view.SeesSphere(at, NumberCullRadius));
            }
            if (kept != i) moving[kept] = m;
            kept++;
        }
        Array.Clear(moving, kept, _movingCount - kept);
        _movingCount = kept;
    }

    // a number behind the camera or beside the view stays out (and keeps moving) with its object switched off, so
    // the UI never walks it; it comes back on as soon as it can show
    private void ShowIfInView(RichTextWrapper w, in ScreenProjection view)
    {
        if (w.Text is not { } text || !text.IsAlive) return;
        Show(text, view.SeesSphere(text.Transform.Position, NumberCullRadius));
    }

    private void Show(Text text, bool sees)
    {
        SceneObject o = text.Owner;
        if (o.ActiveSelf == sees) return;
        o.SetActive(sees);
        _leaves?.Refresh(text);
    }

    private bool _parked;

    // a view put away stops its numbers where they are, as its routines would stop; they stay out until it is
    // made unreachable
    protected override void OnDisabled()
    {
        ClearMoving();
        _parked = true;
    }

    public override void Die() => CallLater(DoInactiveCall, _doInactive!, _dyingTime);

    public void DoInactive() => ActiveAgentHudView(false);

    /// <summary>Stops the view's routines and puts back every number still out, last obtained first.</summary>
    public override void UnReachable()
    {
        StopAllRoutines();
        ClearMoving();
        CancelCall(DoInactiveCall);
        for (int i = _numbersOut.Count - 1; i >= 0; i--)
        {
            if (i < _numbersOut.Count) _pool!.Release(_numbersOut[i]);
        }
    }
}
