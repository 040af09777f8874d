using Vantor.Engine;

namespace Vantor.Bet;

/// <summary>
/// Flies a transform from a start point to an end point in <see cref="totalTime"/> seconds, optionally along an
/// arc in height and with a scale curve; <see cref="FinishAct"/> is raised once when it lands.
/// </summary>
public sealed class XYTween : Behaviour
{
    public float totalTime = 1f;
    public float MaxY = 2f;
    public Transform? _startTf;
    public Transform? targetTF;
    public bool rewardArrange;
    public bool isYTween;
    public Curve? curveY;
    public bool isScale;
    public Curve? curveScale;

    [NotStored] public int rewardCount;
    [NotStored] public Transform? moveTf;
    [NotStored] public float time;
    [NotStored] public Action? FinishAct;
    [NotStored] public bool isPlaying;

    public void Play()
    {
        time = 0f;
        rewardCount++;
        isPlaying = true;
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        Advance(Clock.Delta);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: places the transform, and lands at 1.</summary>
    public void Advance(float dt)
    {
        if (!isPlaying) return;
        time += totalTime > 0f ? dt / totalTime : 1f;
        if (time < 1f)
        {
            TimeChange();
            return;
        }
        SetTime(1f);
        isPlaying = false;
        FinishAct?.Invoke();
    }

    public void TimeChange() => SetTime(time);

    public void SetTime(float t)
    {
        if (moveTf == null) return;
        float a = MathUtil.Clamp01(t);
        Vector3 s = (_startTf ?? Transform).Position;
        Vector3 e = EndPoint();
        float y;
        if (!isYTween)
        {
            y = s.y + a * (e.y - s.y);
        }
        else if (t <= 0.5f)
        {
            y = s.y + CurveY(t) * MaxY;
        }
        else
        {
            float p = s.y + CurveY(0.5f) * MaxY;
            float m = (p + 0.5f * e.y) / 1.5f;
            float g = MathUtil.Clamp01(2f * (t - 0.5f));
            y = p + g * (m + (1f - CurveY(t)) * (e.y - m) - p);
        }
        moveTf.Position = new Vector3(s.x + a * (e.x - s.x), y, s.z + a * (e.z - s.z));
        if (isScale && curveScale != null)
        {
            float k = curveScale.Evaluate(t);
            moveTf.LocalScale = new Vector3(k, k, k);
        }
    }

    private float CurveY(float t) => curveY?.Evaluate(t) ?? 0f;

    private Vector3 EndPoint()
    {
        if (targetTF == null) return (_startTf ?? Transform).Position;
        if (rewardArrange && rewardCount >= 0 && rewardCount < targetTF.ChildCount) return targetTF.GetChild(rewardCount).Position;
        return targetTF.Position;
    }
}
