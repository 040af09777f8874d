namespace Vantor.Audio;

/// <summary>What one emitter-setter property does when its setter fires.</summary>
[Flags]
public enum EmitterSetType
{
    Instant = 1,
    NonInstant = 2,
    Pause = 4,
    Resume = 8,
    Stop = 16,
    InstantAppend = 32,
    OverwirteLinkedSetter = 64,
    KeepBiggerThanTargetValue = 128,
    KeepSmallerThanTargetValue = 256,
}
