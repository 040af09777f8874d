/*
 * Forwards animation events to one emitter of an AnimationEmitterList, chosen by zero-based index.
 * Each call fetches the list's current array, and an index outside it is ignored.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>Plays, stops and sets the parameters of the emitters of a list by index, from animation events.</summary>
public sealed class AnimationEmittersSetter : Behaviour
{
    public AnimationEmitterList? list;

    /// <summary>
    /// A missing list becomes an empty array, so the range checks below also cover that case.
    /// </summary>
    private AudioEventEmitter[] Emitters => list?.Emitters ?? [];

    public void SetEventEmitter(AnimationEventParameterSO obj)
    {
        AudioEventEmitter[] e = Emitters;
        if (e.Length > 0 && obj.eventIndex >= 0 && obj.eventIndex < e.Length) e[obj.eventIndex].SetParameter(obj.key, obj.value);
    }

    public void StartEventEmitter(int index)
    {
        AudioEventEmitter[] e = Emitters;
        if (index >= 0 && index < e.Length) e[index].Play();
    }

    public void StopEventEmitter(int index)
    {
        AudioEventEmitter[] e = Emitters;
        if (index >= 0 && index < e.Length && e[index].IsPlaying()) e[index].Stop();
    }
}
