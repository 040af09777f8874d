using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;

namespace Vantor.Level.Scripting;

/// <summary>What a notifier clip tells the trigger it refers to.</summary>
public interface ITimelineStateListener
{
    Action? OnBehaviourPlayAction { get; set; }
    Action? OnBehaviourPauseAction { get; set; }
    Action? OnGraphStartAction { get; set; }
    Action? OnGraphStopAction { get; set; }
    Action? OnPlayableCreateAction { get; set; }
}

/// <summary>A trigger told by a timeline clip; firing also plays its sound.</summary>
public abstract class TimelineTriggerBase : TriggerBase, ITimelineStateListener
{
    [NotStored] public TimelineClipAsset? _refAsset;
    public AudioEventEmitter? _triggerAudioEmitter;

    public TimelineClipAsset? RefAsset
    {
        get => _refAsset;
        set => _refAsset = value;
    }

    public Action? OnBehaviourPlayAction { get; set; }
    public Action? OnBehaviourPauseAction { get; set; }
    public Action? OnGraphStartAction { get; set; }
    public Action? OnGraphStopAction { get; set; }
    public Action? OnPlayableCreateAction { get; set; }

    public override void OnTrigger()
    {
        base.OnTrigger();
        _triggerAudioEmitter?.Play();
    }
}

/// <summary>Fires each time its clip starts playing, within its firing limit.</summary>
public sealed class TimelineBehaviourPlayTrigger : TimelineTriggerBase
{
    protected override void OnWake() => OnBehaviourPlayAction += () =>
    {
        if (CanTrigger()) OnTrigger();
    };
}

/// <summary>A clip that tells a timeline trigger (named by its scene object) how it plays.</summary>
[ContentType]
public sealed class PlayableNotifierAsset : TimelineClipAsset
{
    /// <summary>The name of the scene object carrying the trigger, resolved through the director's references.</summary>
    public string trigger = "";

    public override TimelineBehaviour CreateBehaviour(TimelineDirector director)
    {
        ITimelineStateListener? listener = director.ResolveReference(trigger)?.GetComponent<ITimelineStateListener>();
        if (listener == null) Log.Error("Notifier clip: no timeline trigger '" + trigger + "' on director '" + director.Owner.Name + "'");
        if (listener is TimelineTriggerBase t) t.RefAsset = this;
        return new PlayableNotifierBehaviour { StateListener = listener };
    }
}

/// <summary>The live side of a notifier clip: raises its listener's five actions.</summary>
public sealed class PlayableNotifierBehaviour : TimelineBehaviour
{
    public ITimelineStateListener? StateListener { get; set; }

    public override void OnCreate() => StateListener?.OnPlayableCreateAction?.Invoke();
    public override void OnGraphStart() => StateListener?.OnGraphStartAction?.Invoke();
    public override void OnGraphStop() => StateListener?.OnGraphStopAction?.Invoke();
    public override void OnPlay() => StateListener?.OnBehaviourPlayAction?.Invoke();
    public override void OnPause() => StateListener?.OnBehaviourPauseAction?.Invoke();
}
