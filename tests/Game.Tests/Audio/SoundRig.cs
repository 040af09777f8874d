using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Game.Tests.Audio;

/// <summary>A bank of test events (one-shots, a loop, a parameter) and a counter of an emitter's plays.</summary>
internal static class SoundRig
{
    public const string Bank = """
        { "name": "GameplayTest", "events": [
          { "path": "event:/T/shot", "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ],
            "parameters": [ { "name": "gunPitch", "min": 0, "max": 100, "default": 100 }, { "name": "capacity", "min": 0, "max": 1, "default": 1 },
                            { "name": "walkORrun", "min": 0, "max": 1 }, { "name": "footsteps material", "min": 0, "max": 10 } ] },
          { "path": "event:/T/loop", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ],
            "parameters": [ { "name": "gunPitch", "min": 0, "max": 100, "default": 100 }, { "name": "explore_5_0", "min": 0, "max": 5, "default": 4 },
                            { "name": "Ambience", "min": 0, "max": 10 }, { "name": "Occlusion", "min": 0, "max": 1 }, { "name": "boss_end", "min": 0, "max": 1 },
                            { "name": "fight", "min": 0, "max": 10 } ] } ] }
        """;

    public static void LoadBank() => AudioSystem.Instance.LoadBankText(Bank, "gameplay-test.bank.json", out _);

    public static AudioEventEmitter Emitter(string path, string name = "emitter")
    {
        var o = new SceneObject(name);
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = path;
        return e;
    }

    public static float Param(AudioEventEmitter e, string name)
    {
        e.GetParameter(name, out float v);
        return v;
    }
}

/// <summary>Counts the plays of a one-shot emitter: each play starts a fresh instance.</summary>
internal sealed class PlayCounter(AudioEventEmitter emitter)
{
    // a play's instance is known by its handle: an instance that rang out is renewed (new handle) for the next play
    private ulong _last = emitter.Instance?.Handle ?? 0;

    public int Count { get; private set; }

    /// <summary>Looks for a new play since the last look.</summary>
    public bool Poll()
    {
        ulong now = emitter.Instance?.Handle ?? 0;
        if (now == _last) return false;
        _last = now;
        Count++;
        return true;
    }
}
