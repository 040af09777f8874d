/*
 * Turns reels about their vertical axis and brings each to rest at a chosen angle.
 * RollTweenControl copies a model's angle and speed into each active reel and starts it; after
 * that each reel runs on its own, its OnFrame handing the frame time to Step. The end of a spin
 * raises no callback and shows only in the reel's state.
 */
using Vantor.Engine;

namespace Vantor.Bet;

public enum RollTweenState
{
    Stopped = 0,
    Spinning = 1,
    Stopping = 2,
}

/// <summary>One reel: spins about its vertical axis for <see cref="duration"/> seconds, then eases forward to its stop angle.</summary>
public sealed class RollTween : Behaviour
{
    public float targetAngle = 180f;
    /// <summary>
    /// Degrees added per Step call, not per second: 6 makes a full turn in 60 frames, whatever
    /// their length.
    /// </summary>
    public float spinSpeed = 6f;
    /// <summary>
    /// Share of the remaining angle closed per second: at 2, a frame of 0.1 seconds closes a fifth
    /// of it.
    /// </summary>
    public float stopSpeed = 2f;
    public float duration = 3f;
    public float minAngle = 1f;

    [NotStored] public float tmpAngle;
    [NotStored] public Vector3 tmpLocalEulerAngles;
    [NotStored] public float countdown;
    [NotStored] public float _targetAngle;
    private RollTweenState _state;

    public RollTweenState state => _state;

    public float CurY => Transform.LocalEulerAngles.y;

    public void StartSpin()
    {
        // Each spin starts from zero, so an angle given earlier by SetAngleY is dropped.
        Transform.LocalRotation = Quaternion.identity;
        _targetAngle = targetAngle % 360f;
        countdown = duration;
        _state = RollTweenState.Spinning;
        Enabled = true;
    }

    public void SetAngleY(float y)
    {
        tmpLocalEulerAngles = Transform.LocalEulerAngles;
        tmpLocalEulerAngles.y = y;
        Transform.LocalEulerAngles = tmpLocalEulerAngles;
    }

    protected override void OnFrame() => Step(Clock.Delta);

    public void Step(float dt)
    {
        switch (_state)
        {
            case RollTweenState.Spinning:
                Transform.LocalRotation *= Quaternion.Euler(0f, spinSpeed, 0f);
                countdown -= dt;
                if (countdown < 0f)
                {
                    // Keeps the easing going forward: stopping at 250 with a target of 180 aims
                    // for 540, a further 290 degrees, instead of turning back by 70.
                    if (CurY > _targetAngle) _targetAngle += 360f;
                    tmpAngle = CurY;
                    _state = RollTweenState.Stopping;
                }
                break;
            case RollTweenState.Stopping:
                // The clamp prevents overshoot: a frame of 0.6 seconds at stopSpeed 2 gives 1.2,
                // cut to 1, which lands exactly on the target.
                tmpAngle += (_targetAngle - tmpAngle) * MathUtil.Clamp01(dt * stopSpeed);
                SetAngleY(tmpAngle);
                // the angle in use, which may be a turn further than the configured one
                if (Math.Abs(tmpAngle - _targetAngle) <= minAngle)
                {
                    // Easing by shares only creeps closer, so the last minAngle degrees are
                    // jumped.
                    SetAngleY(_targetAngle);
                    _state = RollTweenState.Stopped;
                }
                break;
        }
    }
}

[Serializable]
public sealed class RollTweenModel
{
    public float targetAngle = 180f;
    public float speed = 4f;
}

/// <summary>Up to three reels shown side by side and started together.</summary>
public sealed class RollTweenControl : Behaviour
{
    public const int MaxReels = 3;

    public List<RollTween> rollTweens = [];
    public List<RollTweenModel> rollTweenModels = [];
    public float addAngle = 20f;
    public int ActiveLen = 3;
    public SceneObject? line1;
    public SceneObject? line2;
    public SceneObject? line3;

    public void AddLine()
    {
        if (ActiveLen >= MaxReels || ActiveLen >= rollTweens.Count) return;
        // The new reel is offset from the one before it, while the first gets a random angle.
        float angle = ActiveLen == 0 ? Rand.Range(0f, 360f) : rollTweens[ActiveLen - 1].CurY + addAngle;
        RollTween next = rollTweens[ActiveLen];
        next.SetAngleY(angle);
        next.Owner.SetActive(true);
        ActiveLen++;
    }

    public void SubLine()
    {
        if (ActiveLen < 1) return;
        rollTweens[Math.Min(ActiveLen, rollTweens.Count) - 1].Owner.SetActive(false);
        ActiveLen--;
    }

    public void StartSpin()
    {
        // Reels and models pair up by index, and the shortest of the three limits decides how many
        // start.
        for (int i = 0; i < ActiveLen && i < rollTweens.Count && i < rollTweenModels.Count; i++)
        {
            rollTweens[i].targetAngle = rollTweenModels[i].targetAngle;
            rollTweens[i].spinSpeed = rollTweenModels[i].speed;
            rollTweens[i].StartSpin();
        }
    }

    public void SetLine()
    {
    }
}
