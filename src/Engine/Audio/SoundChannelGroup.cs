namespace Vantor.Engine.Audio;

/// <summary>Where an analyser goes in a channel group's chain: first (the head) or last.</summary>
public enum ChainPosition
{
    Head,
    Tail,
}

/// <summary>
/// The channel group of one instance: its signal after its own level, filter and position, before the volume
/// groups. Analysers added here see that signal; the group goes with its instance.
/// </summary>
public sealed class SoundChannelGroup
{
    internal SoundChannelGroup(SoundInstance owner) => Instance = owner;

    public SoundInstance Instance { get; }

    /// <summary>Adds an analyser to the chain; fails for a released analyser or a destroyed instance.</summary>
    public AudioResult AddAnalyser(SpectrumAnalyser analyser, ChainPosition position = ChainPosition.Tail) =>
        Instance.InsertAnalyser(analyser, position == ChainPosition.Head ? 0 : int.MaxValue);

    public AudioResult RemoveAnalyser(SpectrumAnalyser analyser) => Instance.RemoveAnalyser(analyser);
}
