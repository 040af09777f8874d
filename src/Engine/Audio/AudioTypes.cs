namespace Vantor.Engine.Audio;

/// <summary>Result codes of the sound system's calls.</summary>
public enum AudioResult
{
    Ok = 0,
    FileNotFound = 1,
    InvalidFormat = 2,
    EventNotFound = 3,
    ParameterNotFound = 4,
    GroupNotFound = 5,
    SoundNotFound = 6,
    InvalidHandle = 7,
    InvalidArgument = 8,
    NotSupported = 9,
    /// <summary>A limited resource (spectrum analysers) is used up.</summary>
    OutOfResources = 10,
    /// <summary>A bank of the same name is loaded already.</summary>
    AlreadyLoaded = 70,
}

/// <summary>Playback state of a sound instance. A never-started instance is stopped.</summary>
public enum SoundState
{
    Playing,
    Sustaining,
    Stopped,
    Starting,
    Stopping,
}

public enum StopMode
{
    /// <summary>Fade out over the event's fade-out time.</summary>
    AllowFade,
    Immediate,
}

/// <summary>Kinds of instance callback; flags, so one callback may ask for several.</summary>
[Flags]
public enum SoundCallbackType
{
    None = 0,
    Started = 1,
    Stopped = 2,
    CreatePlaceholderSound = 4,
    DestroyPlaceholderSound = 8,
    Destroyed = 16,
    All = Started | Stopped | CreatePlaceholderSound | DestroyPlaceholderSound | Destroyed,
}

/// <summary>How a sound is created; the decoder reads whole files, so most flags only describe the wish.</summary>
[Flags]
public enum SoundMode
{
    Default = 0,
    Loop = 1,
    Stream = 2,
    KeepCompressed = 4,
    NonBlocking = 8,
}

/// <summary>
/// The record handed to a placeholder callback: the create call writes <see cref="Sound"/> (and the
/// sub-sound index); the destroy call receives the same record to release the sound.
/// </summary>
public sealed class PlaceholderSound
{
    /// <summary>The placeholder's name in the bank (the event path when the bank names none).</summary>
    public string Name { get; init; } = "";
    public SoundClip? Sound { get; set; }
    public int SubSoundIndex { get; set; } = -1;
}

/// <summary>An instance callback; return <see cref="AudioResult.Ok"/>.</summary>
public delegate AudioResult SoundCallback(SoundCallbackType type, SoundInstance instance, PlaceholderSound? placeholder);

/// <summary>Identifies a parameter of one event; get it by name from the event.</summary>
public readonly record struct ParameterId(int EventKey, int Index)
{
    public bool IsValid => EventKey != 0;
}

/// <summary>An entry of the keyed sound table: which file plays for a key.</summary>
public readonly record struct KeyedSoundInfo(string Key, string NameOrData, SoundMode Mode, int SubSoundIndex);
