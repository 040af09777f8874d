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
    /// <summary>The least gap between two action-stage, jump, landing or damage sounds.</summary>
    public float OtherMinTriggerGap = 0.1f;
    public List<EnemySoundActionSoundEvent> actionEventList = [];
    public string jumpBeginEventName = "";
    public string jumpEndEventName = "";
    public string damageEventName = "";
    public List<NormalSoundEvent> dieEventList = [];
    public string spawnEventName = "";
    public List<EnemySoundPlayEffectSoundEvent> playEffectEventList = [];
}
