using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Narrative.Entity;

/// <summary>
/// The narrative voice player as narrative points use it: keyed one-shots and loops, and the muffled (low-pass)
/// sound while the player strays. Registered in the world's services by whoever plays the voices.
/// </summary>
public interface INarrativeSoundPlayer
{
    SoundInstance? PlayOneShot(string key, Vector3 position, float volume);
    SoundInstance? PlayLoop(string key, Vector3 position, float volume);
    void Stop(SoundInstance? instance);
    void StopOneShot();
    void BeginLowPassEffect();
    void StopLowPassEffect();

    /// <summary>The running world's voice player, or none.</summary>
    static INarrativeSoundPlayer? Current => World.Current?.Services.Find<INarrativeSoundPlayer>();
}
