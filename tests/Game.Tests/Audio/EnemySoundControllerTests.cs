/*
 * Follows enemy sounds from the driver's and agent's events to the emitters that play them.
 * EnemyAnimRig runs a callback before waking the enemy, and there the bank is loaded and the
 * controller receives its configuration, so both exist when the driver sets the controller up. The
 * tests then raise the stage events by hand and find the resulting emitters by event path. Gaps,
 * delays and birth protection are measured in rig frames, so the frame length passed to the rig
 * belongs to the expected results.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Animation;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class EnemySoundControllerTests
{
    /// <summary>
    /// The three events loop, so a started sound keeps playing until something stops it. A one-shot
    /// could run out and satisfy a "not playing" check for the wrong reason.
    /// </summary>
    private const string Bank = """
        { "name": "Enemy", "events": [
          { "path": "event:/E/spawn", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] },
          { "path": "event:/E/pre", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] },
          { "path": "event:/E/die", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] } ] }
        """;

    /// <summary>
    /// Single throws when no emitter or more than one has the path, so each lookup also checks that
    /// the set-up made exactly one emitter for that event.
    /// </summary>
    private static AudioEventEmitter EmitterOf(EnemySoundController c, string path) =>
        c.Owner.GetComponents<AudioEventEmitter>().Single(e => e.EventPath == path);

    [Fact]
    public void The_driver_sets_the_sounds_up_once_and_they_follow_its_events_with_their_gaps_and_delays()
    {
        // Filled inside the callback, which runs while the rig is being built; it may be read only
        // after the constructor returns.
        EnemySoundController? sound = null;
        using var rig = new EnemyAnimRig(0.02f, beforeWake: o =>
        {
            AudioSystem.Instance.LoadBankText(Bank, "enemy.bank.json", out _);
            sound = o.AddComponent<EnemySoundController>();
            sound.enemySoundConfigSO = new EnemySoundConfigSO
            {
                spawnEventName = "event:/E/spawn",
                actionEventList = [new EnemySoundActionSoundEvent { eventName = "event:/E/pre", animationIndex = 1, stage = EnemySoundActionSoundEventStage.pre }],
                dieEventList = [new NormalSoundEvent { eventName = "event:/E/die", delay = 0f }],
            };
        });
        EnemySoundController s = sound!;
        // The test has not called Init yet, so the link to the driver must come from the rig's own
        // wake-up.
        Assert.Same(rig.Driver, s.Driver);
        // Counted after the first set-up, so emitters added by a repeated Init would show as a
        // higher number.
        int emitters = s.Owner.GetComponents<AudioEventEmitter>().Length;
        s.Init(rig.Driver); // a second call does nothing
        Assert.Equal(emitters, s.Owner.GetComponents<AudioEventEmitter>().Length);
        rig.Step();

        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.True(EmitterOf(s, "event:/E/spawn").IsPlaying());

        AudioEventEmitter pre = EmitterOf(s, "event:/E/pre");
        // Ten frames are 0.2 s, longer than the gap bracketed below, so the first stage is not
        // held back by it.
        rig.Step(10);
        rig.Driver.OnDoActionPre!(1);
        Assert.True(pre.IsPlaying());
        // The event loops, so without this stop the next checks could not tell a new play from the
        // old one.
        pre.Stop();
        rig.Step(); // 0.02 s later: the same action's stage within the gap stays quiet
        rig.Driver.OnDoActionPre!(1);
        Assert.False(pre.IsPlaying());
        // Now 0.14 s have passed since the play that was heard. The repeat at 0.02 s was quiet and
        // this one sounds, so the gap must lie between those two times.
        rig.Step(6);
        rig.Driver.OnDoActionPre!(1);
        Assert.True(pre.IsPlaying());

        AudioEventEmitter die = EmitterOf(s, "event:/E/die");
        // The pre sound is playing at this moment, so its silence afterwards is the work of the
        // death. The die sound has a delay of 0 but still waits in the queue for the next frame.
        rig.Agent.Die(rig.Agent);
        Assert.False(die.IsPlaying()); // queued, not played inside the handler
        Assert.False(pre.IsPlaying()); // death stops the other sounds
        rig.Step();
        Assert.True(die.IsPlaying());
    }

    [Fact]
    public void Position_sounds_wait_out_the_birth_protection_and_multi_behaviour_stages_drive_one_emitter()
    {
        EnemySoundController? sound = null;
        using var rig = new EnemyAnimRig(0.05f, beforeWake: o =>
        {
            AudioSystem.Instance.LoadBankText(Bank, "enemy.bank.json", out _);
            sound = o.AddComponent<EnemySoundController>();
            sound.enemySoundConfigSO = new EnemySoundConfigSO
            {
                positionChangeEvent = new EnemySoundTransformChangeSoundEvent { eventName1 = "event:/E/spawn", eventName2 = "event:/E/die", bornPortectTime = 0.5f },
                multipleBehavioursActionEventList =
                [
                    new EnemySoundMultipleBehavioursActionSoundEvent
                    {
                        eventName = "event:/E/pre", animationIndex = 1,
                        EventBehaviours =
                        [
                            new EventBehaviour { stage = EnemySoundActionSoundEventStage.pre, AudioAction = AudioEventAction.Play },
                            new EventBehaviour { stage = EnemySoundActionSoundEventStage.end, AudioAction = AudioEventAction.Stop },
                        ],
                    },
                ],
            };
        });
        EnemySoundController s = sound!;
        AudioEventEmitter moving = EmitterOf(s, "event:/E/spawn"), still = EmitterOf(s, "event:/E/die");
        // Birth starts the 0.5 s protection and sets the point from which movement is first
        // measured.
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Transform t = rig.Driver.Transform;
        // Eight frames of 0.05 s make 0.4 s, which ends just short of the protection.
        for (int i = 0; i < 8; i++)
        {
            t.Position += new Vector3(0.5f, 0f, 0f); // 10 m/s, but within the protection
            rig.Step();
        }
        Assert.False(moving.IsPlaying());
        // the first measure after the protection compares with the spawn point: one frame's move, then standing still
        rig.Step(20);
        Assert.False(moving.IsPlaying());
        // The standing sound proves that the protection has run out and positions are being
        // measured again.
        Assert.True(still.IsPlaying());
        // The same 0.5 m a frame as before, 10 m/s, now counts because the protection is over.
        for (int i = 0; i < 6; i++)
        {
            t.Position += new Vector3(0.5f, 0f, 0f);
            rig.Step();
        }
        Assert.True(moving.IsPlaying());
        Assert.False(still.IsPlaying()); // the counter sound is stopped

        // The pre and end stages belong to one configured event, so they must share this emitter:
        // pre starts it and end stops it, with no frame in between.
        AudioEventEmitter multi = EmitterOf(s, "event:/E/pre");
        rig.Driver.OnDoActionPre!(1);
        Assert.True(multi.IsPlaying());
        rig.Driver.OnDoActionEnd!(1);
        Assert.False(multi.IsPlaying());
    }

    [Fact]
    public void The_stage_gap_holds_per_action_and_a_play_then_stop_behaviour_does_nothing()
    {
        EnemySoundController? sound = null;
        using var rig = new EnemyAnimRig(0.02f, beforeWake: o =>
        {
            AudioSystem.Instance.LoadBankText(Bank, "enemy.bank.json", out _);
            sound = o.AddComponent<EnemySoundController>();
            // The first two entries use the same stage and differ in their action, 1 and 2. A gap
            // kept per stage alone would silence the second one.
            sound.enemySoundConfigSO = new EnemySoundConfigSO
            {
                actionEventList =
                [
                    new EnemySoundActionSoundEvent { eventName = "event:/E/pre", animationIndex = 1, stage = EnemySoundActionSoundEventStage.pre },
                    new EnemySoundActionSoundEvent { eventName = "event:/E/spawn", animationIndex = 2, stage = EnemySoundActionSoundEventStage.pre },
                ],
                multipleBehavioursActionEventList =
                [
                    new EnemySoundMultipleBehavioursActionSoundEvent
                    {
                        eventName = "event:/E/die", animationIndex = 3,
                        EventBehaviours = [new EventBehaviour { stage = EnemySoundActionSoundEventStage.mid, AudioAction = AudioEventAction.PlayThenStop }],
                    },
                ],
            };
        });
        EnemySoundController s = sound!;
        rig.Step(10);
        AudioEventEmitter one = EmitterOf(s, "event:/E/pre"), two = EmitterOf(s, "event:/E/spawn");
        rig.Driver.OnDoActionPre!(1);
        rig.Driver.OnDoActionPre!(2); // another action within the gap: both play
        Assert.True(one.IsPlaying());
        Assert.True(two.IsPlaying());
        // Action 3 and the mid stage both match the configured behaviour, so the silence comes
        // from PlayThenStop and not from an event that found no entry.
        rig.Driver.OnDoActionMid!(3);
        Assert.False(EmitterOf(s, "event:/E/die").IsPlaying());
    }
}
