using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>Plays events by path on an emitter.</summary>
public static class AudioEventEmitterExtensions
{
    public const string NullEventMessage = "The Sound Event is null";

    /// <summary>Plays an event by path on an emitter; a blank path logs and plays nothing.</summary>
    public static void PlayPath(this AudioEventEmitter emitter, string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Info(NullEventMessage);
            return;
        }
        try
        {
            if (path != emitter.EventPath)
            {
                emitter.EventPath = path;
                emitter.LookUp();
            }
            emitter.Play();
        }
        catch (Exception e)
        {
            Log.Error("Sound emitter failed to play: " + e.Message);
        }
    }
}
