using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Animation.Enemy;

/// <summary>
/// An enemy effect that plays a particle system, an animator or a clip (any may be absent), by its
/// <see cref="action"/>: play and stop after <see cref="EnemyEffectBase.time"/> seconds, play, stop, or only the
/// delayed stop.
/// </summary>
public class EnemyEffect : EnemyEffectBase
{
    public const string StopCallName = "EnemyEffect.Stop";

    public ActionType action = ActionType.PlayThenStop;
    public ParticleEmitter? _particleSystem;
    public Animator? _animator;
    public ClipPlayerComponent? _animation;

    private Action? _stop;

    /// <summary>Runs the effect's action; it does not ask whether its object is active.</summary>
    public override void Trigger()
    {
        switch (action)
        {
            case ActionType.PlayThenStop:
                PlayPlayers();
                StopLater();
                break;
            case ActionType.Play:
                PlayPlayers();
                break;
            case ActionType.Stop:
                Stop();
                break;
            case ActionType.StopAfterTime:
                StopLater();
                break;
        }
    }

    private void StopLater() => CallLater(StopCallName, _stop ??= Stop, time);

    /// <summary>Starts every player it has (a playing particle system restarts).</summary>
    public void PlayPlayers()
    {
        if (_particleSystem != null)
        {
            _particleSystem.Owner.SetActive(true);
            if (_particleSystem.IsPlaying) _particleSystem.Stop(true);
            _particleSystem.Play(true);
        }
        if (_animator != null)
        {
            _animator.Owner.SetActive(true);
            _animator.Enabled = true;
        }
        if (_animation != null)
        {
            _animation.Owner.SetActive(true);
            if (_animation.clip != null) _animation.Play(_animation.clip);
        }
    }

    public override void Stop()
    {
        base.Stop();
        if (_particleSystem != null)
        {
            _particleSystem.Stop(true);
            if (hideObjectWhenNotPlaying) _particleSystem.Owner.SetActive(false);
        }
        if (_animator != null)
        {
            _animator.Enabled = false;
            if (hideObjectWhenNotPlaying) _animator.Owner.SetActive(false);
        }
        if (_animation != null)
        {
            _animation.Stop();
            if (hideObjectWhenNotPlaying) _animation.Owner.SetActive(false);
        }
    }
}
