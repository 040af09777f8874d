/*
 * Exercises the components that drive an emitter's parameters, the rotating emitter pool and the
 * loading of a parameter asset. A test opens a TestWorld first, builds its objects inside it and
 * moves time on with Step, so the chosen frame time decides how far ramps and cool-downs get. The
 * Emitter helper loads the bank and prepares a looping emitter. InjectValue gives the value a
 * setter holds for a key, while Param reads what has reached the emitter itself.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class EmitterSetterTests
{
    /// <summary>
    /// The range of p reaches down to -100, so the floor at zero seen in the append test cannot
    /// come from the parameter's own minimum.
    /// </summary>
    private const string Bank = """
        {
          "name": "Test",
          "events": [
            {
              "path": "event:/Test/loop",
              "loop": true,
              "parameters": [ { "name": "p", "min": -100, "max": 100 } ],
              "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ]
            },
            {
              "path": "event:/Test/shot",
              "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ]
            }
          ]
        }
        """;

    /// <summary>
    /// The path is assigned before LookUp, which needs it to find the event. The load result is
    /// discarded, so a broken bank would show only in the later checks.
    /// </summary>
    private static AudioEventEmitter Emitter(string name = "e")
    {
        AudioSystem.Instance.LoadBankText(Bank, "test.bank.json", out _);
        var o = new SceneObject(name);
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = "event:/Test/loop";
        e.LookUp();
        return e;
    }

    private static float Param(AudioEventEmitter e)
    {
        e.GetParameter("p", out float v);
        return v;
    }

    [Fact]
    public void Stop_first_stops_the_emitter_and_leaves_the_rest_untouched()
    {
        using var w = new TestWorld();
        AudioEventEmitter e = Emitter();
        e.Play();
        var o = new SceneObject("setter");
        // Kept inactive until the emitter and the list are assigned, so activation finds both in
        // place.
        o.SetActive(false);
        StandardEmitterSetter s = o.AddComponent<StandardEmitterSetter>();
        s.eventEmitter = e;
        s.emitterSetProperties =
        [
            new EmitterSetProperty { key = "p", emitterSetType = EmitterSetType.Stop },
            new EmitterSetProperty { key = "p", originValue = 5, emitterSetType = EmitterSetType.Instant },
        ];
        o.SetActive(true);
        s.Set();
        // Both entries share the key p. A 5 here would mean that the Instant entry was still
        // applied after the Stop entry.
        Assert.Equal(0f, s.InjectValue("p"));
        w.Step(2);
        Assert.False(e.IsPlaying());
    }

    [Fact]
    public void Instant_append_never_goes_below_zero_and_ramps_reach_their_target()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        AudioEventEmitter e = Emitter();
        e.Play();
        StandardEmitterSetter s = new SceneObject("setter").AddComponent<StandardEmitterSetter>();
        s.eventEmitter = e;
        // Appending -3 to a held 0 would give -3; the setter holds the result at 0.
        s.emitterSetProperties = [new EmitterSetProperty { key = "p", originValue = -3, emitterSetType = EmitterSetType.InstantAppend }];
        s.Set();
        Assert.Equal(0f, s.InjectValue("p"));

        // Read as units per second, a speed of 4 adds 0.4 in a 0.1 s frame, so the target of 1 is
        // passed in the third frame and five frames leave room. The checks use >= because a ramp
        // may end a little beyond its target.
        s.emitterSetProperties = [new EmitterSetProperty { key = "p", originValue = 0, targetValue = 1, setSpeed = 4, emitterSetType = EmitterSetType.NonInstant }];
        s.Set();
        Assert.Equal(0f, s.InjectValue("p"));
        w.Step(5);
        Assert.True(s.InjectValue("p") >= 1f);
        Assert.True(Param(e) >= 1f);

        // With origin and target equal there is no distance to ramp, and the value left by the
        // previous ramp must stay instead of becoming 2.
        s.emitterSetProperties = [new EmitterSetProperty { key = "p", originValue = 2, targetValue = 2, setSpeed = 4, emitterSetType = EmitterSetType.NonInstant }];
        float before = s.InjectValue("p");
        s.Set();
        w.Step(3);
        Assert.Equal(before, s.InjectValue("p"));
    }

    [Fact]
    public void Cool_down_setter_holds_its_maximum_and_falls_back_after_the_cool_down()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        AudioEventEmitter e = Emitter();
        var o = new SceneObject("cd");
        o.SetActive(false);
        CdTimeEmitterSetter cd = o.AddComponent<CdTimeEmitterSetter>();
        cd.eventEmitter = e;
        var prop = new CdTimeEmitterSetProperty { key = "p", defaultValue = 1, maxValue = 3, speed = 1, cdTime = 0.5f };
        cd.properties = [prop];
        o.SetActive(true);
        // Each call adds the speed of 1 with no time passing between them: 1, 2, 3, which is the
        // maximum.
        cd.Set();
        cd.Set();
        Assert.Equal(3f, prop.progress);
        w.Step(3);
        cd.Set(); // at the maximum: the cool-down restarts
        Assert.Equal(3f, prop.progress);
        // By now 0.6 s have passed since the maximum was first reached but only 0.3 s since the
        // last Set, so holding 3 proves the restart.
        w.Step(3);
        Assert.Equal(3f, prop.progress);
        // That makes 0.7 s since the last Set, beyond the 0.5 s cool-down, and the value returns
        // to its default of 1, not to 0.
        w.Step(4);
        Assert.Equal(1f, prop.progress);
    }

    [Fact]
    public void Pool_of_three_rotates_and_play_path_ignores_blank_paths()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        AudioEventEmitter[] emitters = [Emitter("a"), Emitter("b"), Emitter("c")];
        BulletEmitterPool pool = new SceneObject("pool").AddComponent<BulletEmitterPool>();
        pool.EventEmitters = emitters;
        w.Step();
        var used = new List<AudioEventEmitter>();
        for (int i = 0; i < 4; i++)
        {
            pool.Play(new Vector3(i, 0, 0), "event:/Test/shot");
            used.Add(pool.LastUsed!);
        }
        Assert.Equal([emitters[0], emitters[1], emitters[2], emitters[0]], used);
        // The first emitter served plays 0 and 3, so it stands where the later one put it.
        Assert.Equal(new Vector3(3, 0, 0), emitters[0].Transform.Position);

        // Stopped first, so that the final IsPlaying check can only be met by the PlayPath call
        // with a real path.
        emitters[1].Stop();
        emitters[1].PlayPath("   ");
        Assert.True(cap.Has(LogLevel.Info, "The Sound Event is null"));
        emitters[1].PlayPath("event:/Test/loop");
        Assert.Equal("event:/Test/loop", emitters[1].EventPath);
        Assert.True(emitters[1].IsPlaying());
    }

    [Fact]
    public void An_animation_event_parameter_is_a_configuration_asset_loaded_by_key()
    {
        using var w = new TestWorld();
        // The $type entry selects the class to build. The JSON holds no name, so the expected
        // "step" comes from the file name without its extension.
        AssetLoader.Location = new ScriptedContentLocation().AddFile("Assets/Audio/step.asset",
            "{\"$type\": \"Vantor.Audio.AnimationEventParameterSO\", \"eventIndex\": 2, \"key\": \"speed\", \"value\": 0.5}");
        AnimationEventParameterSO p = AssetLoader.LoadAsync<AnimationEventParameterSO>("Assets/Audio/step.asset").WaitForCompletion()!;
        Assert.Equal((2, "speed", 0.5f), (p.eventIndex, p.key, p.value));
        Assert.Equal("step", p.Name);
    }
}
