/*
 * Runs the shipped level and checks three sounds that its script drives: the entry horn, the
 * bullet whizz corridor and the wind. Each test opens a TestWorld, takes the level to its running
 * state through ShippedLevel, then finds the scripted objects by component type, narrowed by owner
 * name or configured value where needed. The horn sounds from stepping frames alone, the corridor
 * is hit by calling its handler directly, and the wind changes when the enemy distance trigger
 * makes its next check.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level's whizz corridor, ambience and entry horn, as its script sets them up.</summary>
public sealed class LevelScriptAudioInPlayTests
{
    [Fact]
    public void Entering_the_level_plays_its_timeline_whose_notifier_clip_sounds_the_horn_once()
    {
        using var w = new TestWorld();
        // The bank goes in before the level loads, so the event path is known by the time the
        // timeline reaches its clip.
        AudioSystem.Instance.LoadBankText("""{ "name": "horn", "events": [ { "path": "event:/Level/enter_horn", "sounds": [ { "file": "AddrData/Audio/Sounds/level_horn.wav" } ] } ] }""", "horn.bank.json", out _);
        ShippedLevel.LoadToRunning(w);
        TimelineBehaviourPlayTrigger horn = SceneObject.FindAll<TimelineBehaviourPlayTrigger>().Single(t => t.Owner.Name == "Horn");
        AudioEventEmitter sound = horn.GetComponent<AudioEventEmitter>()!;
        Vantor.Engine.Animation.TimelineDirector director = SceneObject.FindAll<Vantor.Engine.Animation.TimelineDirector>().Single(d => d.Owner.Name == "EnterTimeline");
        Assert.Equal("event:/Level/enter_horn", sound.EventPath);
        Assert.True(w.Host.StepUntil(() => horn.TriggerTimesCount == 1, 120), "the clip never told its trigger; the timeline is " + director.State);
        Assert.NotNull(horn.RefAsset);
        // StepUntil returns on the frame the count reaches 1, so the sound is looked at while it
        // has only just begun.
        Assert.True(sound.IsPlaying());
        // the timeline ends and the horn is not sounded again
        Assert.True(w.Host.StepUntil(() => director.State == Vantor.Engine.Animation.TimelineState.Stopped, 300));
        // Thirty frames after the stop leave room for a late second trigger, which would raise the
        // count above 1.
        w.Step(30);
        Assert.Equal(1, horn.TriggerTimesCount);
    }

    [Fact]
    public void A_bullet_through_the_whizz_corridor_plays_its_pass_sound_where_the_corridor_stands()
    {
        using var w = new TestWorld();
        ShippedLevel.LoadToRunning(w);
        BulletPassResponsiveChunk corridor = SceneObject.FindAll<BulletPassResponsiveChunk>().Single(c => c.Owner.Name == "WhizzCorridor");
        BulletEmitterPool pool = corridor.GetComponent<BulletEmitterPool>()!;
        var bullet = new SceneObject("bullet").AddComponent<Vantor.Weapon.Entity.StandardBullet>();
        bullet.PassPlayerAudioEvent = "event:/Tobru/Enemy/Weapons/flyby";

        // Calling the handler skips physics. The event path travels on the bullet, and the pool's
        // emitter takes it from there.
        corridor.OnHit(bullet, corridor.Collider, corridor.Transform.Position);
        corridor.OnHit(bullet, corridor.Collider, corridor.Transform.Position);
        Assert.Equal(2, pool.cur); // two of the three emitters, in turn
        Assert.Equal("event:/Tobru/Enemy/Weapons/flyby", pool.LastUsed!.EventPath);
        Assert.True(pool.LastUsed.Transform.Position == corridor.Transform.Position);
    }

    [Fact]
    public void The_wind_is_set_low_while_an_enemy_is_near_and_high_again_when_none_is()
    {
        using var w = new TestWorld();
        ShippedLevel.LoadToRunning(w);
        SceneObject ambience = SceneObject.FindAll<EnemyDistanceTrigger>().Single().Owner;
        AudioEventEmitter wind = ambience.GetComponent<AudioEventEmitter>()!;
        EnemyDistanceTrigger near = ambience.GetComponent<EnemyDistanceTrigger>()!;
        StandardEmitterSetter[] setters = ambience.GetComponents<StandardEmitterSetter>().ToArray();
        // The setters sit on one object and differ by their configured value, 8 for calm and 3 for
        // a fight. Single throws if the level content stops holding exactly one of each.
        StandardEmitterSetter calm = setters.Single(s => s.emitterSetProperties[0].originValue == 8f);
        StandardEmitterSetter fight = setters.Single(s => s.emitterSetProperties[0].originValue == 3f);
        Assert.Equal("event:/Tobru/Ambience/wind", wind.EventPath);
        Assert.All(setters, s => Assert.Same(wind, s.EventEmitter));
        // the start set it high
        Assert.Equal(8f, calm.InjectValue("Ambience"));

        // grunts stand within 20 m of the born point: the next check sets it low
        fight.CacheParamValue("Ambience", 0f);
        // The cached parameter was just overwritten with 0, so a 3 read back can only come from a
        // fresh check and not from one made during loading.
        Assert.True(w.Host.StepUntil(() => fight.InjectValue("Ambience") == 3f, 40));

        // no enemy near any more: the next check sets it high again
        near.sqrDistance = 0.0001f;
        // A squared distance of 0.0001 is a radius of 0.01 m, so the grunts that counted as near a
        // moment ago fall outside it.
        calm.CacheParamValue("Ambience", 0f);
        Assert.True(w.Host.StepUntil(() => calm.InjectValue("Ambience") == 8f, 40));
    }
}
