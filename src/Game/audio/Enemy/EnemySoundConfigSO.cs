using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>A footstep sound for a band of forward speed.</summary>
[Serializable]
public sealed class EnemySoundFootStepEvent
{
    public string eventName = "";
    public float minSpeedThreshold = 0.1f;
    public float maxSpeedThreshold = 0.1f;
    public float minTriggerGap = 0.1f;
}

[Serializable]
public sealed class EnemySoundMovementEvent
{
    public string eventName = "";
    public float minSpeedThreshold = 0.1f;
    public float minTriggerGap = 0.1f;
}

public enum EnemySoundActionSoundEventStage
{
    pre = 0,
    pre_finish = 1,
    mid = 2,
    mid_finish = 3,
    end = 4,
    end_finish = 5,
}

/// <summary>A sound bound to one stage of one numbered action.</summary>
[Serializable]
public sealed class EnemySoundActionSoundEvent
{
    public string eventName = "";
    public int animationIndex;
    public EnemySoundActionSoundEventStage stage;
    public bool useCallStop;
    public EnemySoundActionSoundEventStage CallStopAtStage;
}

/// <summary>A sound of a change that goes on (1) and of one that has stopped (2), for position or rotation.</summary>
[Serializable]
public sealed class EnemySoundTransformChangeSoundEvent
{
    public string eventName1 = "";
    public string eventName2 = "";
    /// <summary>Metres per second for position, degrees per second for rotation.</summary>
    public float minChangeThreshold = 1f;
    public bool callStopForCounterEvent = true;
    /// <summary>Seconds after a spawn in which the change sounds stay quiet.</summary>
    public float bornPortectTime = 5f;
}

public enum AudioEventAction
{
    Play = 0,
    Stop = 1,
    SetParameter = 2,
    PlayThenStop = 3,
}

/// <summary>What one stage of an action does to the action's emitter.</summary>
[Serializable]
public sealed class EventBehaviour
{
    public EnemySoundActionSoundEventStage stage;
    public AudioEventAction AudioAction;
    public string parameterName = "";
    public float parameterValue;
}

/// <summary>One emitter of an action driven by its stages: play, stop, set a parameter.</summary>
[Serializable]
public sealed class EnemySoundMultipleBehavioursActionSoundEvent
{
    public string eventName = "";
    public int animationIndex;
    public List<EventBehaviour> EventBehaviours = [];
}

[Serializable]
public sealed class NormalSoundEvent
{
    public string eventName = "";
    public float delay;
}

[Serializable]
public sealed class EnemySoundPlayEffectSoundEvent
{
    public string eventName = "";
    /// <summary>The effect number.</summary>
    public int animationIndex;
}

/// <summary>The events of one kind of enemy: spawn, idle, footsteps, movement, jump and landing, action stages, damage, death and effects.</summary>
public sealed class EnemySoundConfigSO : DataAsset
{
    public string idleEventName = "";
    public List<EnemySoundFootStepEvent> footStepEvents = [];
    public EnemySoundMovementEvent? movementEvent;
    public EnemySoundTransformChangeSoundEvent? positionChangeEvent;
    public EnemySoundTransformChangeSoundEvent? rotationChangeEvent;
    /// <summary>The least gap between two action-stage, jump, landing or damage sounds.</summary>
    public float OtherMinTriggerGap = 0.1f;
    public List<EnemySoundActionSoundEvent> actionEventList = [];
    public List<EnemySoundMultipleBehavioursActionSoundEvent> multipleBehavioursActionEventList = [];
    public string jumpBeginEventName = "";
    public string jumpEndEventName = "";
    public string damageEventName = "";
    public List<NormalSoundEvent> dieEventList = [];
    public string spawnEventName = "";
    public List<EnemySoundPlayEffectSoundEvent> playEffectEventList = [];
    public bool debug;

    /// <summary>Always false: the debug switch is carried but never honoured.</summary>
    public bool IsDebug => false;
}
