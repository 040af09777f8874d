/*
 * Checks the triggers that react to volumes, stored play statistics and elapsed time. For volumes,
 * NewChunk makes the zone and ChunkTrigger a trigger listening to it, and the tests report
 * contacts by calling the chunk or by letting physics find them. A contact passes two gates: the
 * chunk's own optional filter decides whether it is recorded, and the trigger's layer mask decides
 * whether it may fire. The statistics triggers read Preferences in Init, so values are stored
 * before that call.
 */
using Case.Model;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public class LevelTriggerTests
{
    private const int PlayerLayer = 8;
    private const int OtherLayer = 12;

    private static Collider Body(int layer) => new SceneObject("body") { Layer = layer }.AddComponent<SphereCollider>();

    private static Chunk NewChunk<T>(string name) where T : Chunk, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The chunks and mask are set while the object is inactive, so the trigger has them on
    /// activation. Its mask holds the player layer alone, and it may fire any number of times.
    /// </summary>
    private static TTrigger ChunkTrigger<TTrigger>(params Chunk[] chunks) where TTrigger : ChunkTriggerBase, new()
    {
        var o = new SceneObject(typeof(TTrigger).Name);
        o.SetActive(false);
        TTrigger t = o.AddComponent<TTrigger>();
        t._chunks = chunks;
        t._triggerObjectLayerMask = 1 << PlayerLayer;
        t.InfiniteTrigger = true;
        o.SetActive(true);
        return t;
    }

    [Fact]
    public void A_chunk_trigger_over_two_chunks_fires_only_after_both_were_touched_by_anything_that_passes_the_filter()
    {
        using var w = new TestWorld();
        Chunk a = NewChunk<Chunk>("a");
        Chunk b = NewChunk<Chunk>("b");
        b._chunkNeedDoFilter = true;
        // The filter of b admits layers 8 and 12 while the trigger's mask has just 8. A body on
        // layer 12 can thus be recorded without firing, and one on layer 3 does neither.
        b._chunkDoFilterLayerMask = (1 << PlayerLayer) | (1 << OtherLayer);
        ChunkEnterTrigger t = ChunkTrigger<ChunkEnterTrigger>(a, b);
        t._needAllChunksInteracted = true;
        int fired = 0;
        t.TriggerAction += _ => fired++;
        w.Step(1);

        b.OnVolumeEnter(Body(3)); // filtered out: not even recorded
        a.OnVolumeEnter(Body(PlayerLayer));
        Assert.Equal(0, fired);
        Assert.False(t.ChunksTriggeredDictionary![b]);
        b.OnVolumeEnter(Body(OtherLayer)); // records b, but the layer may not fire
        Assert.Equal(0, fired);
        Assert.True(t.ChunksTriggeredDictionary[b]);
        // Both chunks are recorded by now, so this contact on an allowed layer completes the
        // condition and fires once.
        b.OnVolumeEnter(Body(PlayerLayer));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_bullet_hit_raises_enter_then_exit_and_the_exit_trigger_fires_on_the_same_hit()
    {
        using var w = new TestWorld();
        var chunk = (BulletPassResponsiveChunk)NewChunk<BulletPassResponsiveChunk>("pass");
        chunk._collisionDetectType = CollisionDetectType.Enter | CollisionDetectType.Exit;
        // The hit is reported with the chunk's own collider, so its layer has to be in the mask of
        // both triggers.
        chunk.Owner.Layer = PlayerLayer;
        BulletPassTrigger enter = ChunkTrigger<BulletPassTrigger>(chunk);
        ChunkExitTrigger exit = ChunkTrigger<ChunkExitTrigger>(chunk);
        var order = new List<string>();
        enter.TriggerAction += _ => order.Add("enter");
        exit.TriggerAction += _ => order.Add("exit");
        w.Step(1);
        var bullet = new SceneObject("bullet").AddComponent<Vantor.Weapon.Entity.StandardBullet>();
        bullet.PassPlayerAudioEvent = "event:/bullet/pass";
        // One hit stands for a whole pass: with both flags set the chunk raises enter and exit in
        // turn. The enter trigger also takes over the bullet's sound event.
        chunk.OnHit(bullet, chunk.Collider, Vector3.zero);
        Assert.Equal(["enter", "exit"], order);
        Assert.Equal("event:/bullet/pass", enter.BulletPassSoundEvent);
        Assert.Equal((ChunkTriggerType.Enter, ChunkTriggerType.Exit), (enter.triggerType, exit.triggerType));
    }

    [Fact]
    public void Rechecking_an_enter_trigger_fires_it_again_for_a_body_already_inside()
    {
        using var w = new TestWorld();
        Chunk chunk = NewChunk<Chunk>("zone");
        chunk.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 4);
        ChunkEnterTrigger t = ChunkTrigger<ChunkEnterTrigger>(chunk);
        int fired = 0;
        t.TriggerAction += _ => fired++;
        var body = new SceneObject("body") { Layer = PlayerLayer };
        body.AddComponent<SphereCollider>();
        body.AddComponent<Rigidbody>().IsKinematic = true;
        // The body lies inside the zone from the start and fires once. Staying there for further
        // frames is not a new entry, so the second firing needs ReCheckTrigger.
        w.Step(3);
        Assert.Equal(1, fired);
        t.ReCheckTrigger();
        w.Step(3);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_play_session_trigger_fires_on_an_equal_count_even_without_firings_left()
    {
        using var w = new TestWorld();
        Preferences.SetInt("PlaySession", 1);
        var o = new SceneObject("stat");
        PlaySessionNumberTrigger t = o.AddComponent<PlaySessionNumberTrigger>();
        t.triggerCondition = TriggerCondition.Equal;
        t.threshold = 1;
        int fired = 0;
        t.TriggerAction += _ => fired++;
        // Init compares the stored number with the threshold on each call: 1 equals 1 and fires,
        // while 2 later does not. No firing allowance was set on the trigger.
        t.Init();
        Assert.Equal(1, fired);
        Preferences.SetInt("PlaySession", 2);
        t.Init();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_total_duration_trigger_reads_a_damaged_stored_value_as_zero()
    {
        using var w = new TestWorld();
        Preferences.SetString("TotalDuration", "not a number");
        PlayTotalDurationTrigger t = new SceneObject("stat").AddComponent<PlayTotalDurationTrigger>();
        // The threshold keeps its default, so the firing shows that the value read from the
        // damaged text lies below it.
        t._triggerCondition = TriggerCondition.Less;
        int fired = 0;
        t.TriggerAction += _ => fired++;
        t.Init();
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Records the simulated time of each Set call, which gives both the number of calls and their
    /// moments.
    /// </summary>
    private sealed class CountingSetter : EmitterSetterBase
    {
        public readonly List<float> At = [];
        public override void Set() => At.Add(Clock.Time);
        public override void Stop(string key) { }
        public override float InjectValue(string key) => 0f;
        public override void CacheParamValue(string key, float value) { }
    }

    [Fact]
    public void The_repeat_trigger_sets_each_setter_once_a_minute_then_stops_even_when_enabled_again()
    {
        using var w = new TestWorld(0.25f);
        var setters = Enumerable.Range(0, 3).Select(i => new SceneObject("s" + i).AddComponent<CountingSetter>()).ToList();
        var o = new SceneObject("repeat");
        o.SetActive(false);
        AutoRepeatTrigger t = o.AddComponent<AutoRepeatTrigger>();
        t.emitters = [.. setters];
        o.SetActive(true);
        float start = Clock.Time;
        w.Step(4 * 200);
        // Single throws unless a setter was called exactly once. Rounding absorbs the frame length
        // of 0.25 s, and the times show one setter served per minute, in list order.
        Assert.Equal([60f, 120f, 180f], setters.Select(s => MathF.Round(s.At.Single() - start)));
        o.SetActive(false);
        o.SetActive(true);
        // A further 130 s is long enough for two more rounds, so a restarted sequence would show
        // up as a second entry.
        w.Step(4 * 130);
        Assert.All(setters, s => Assert.Single(s.At));
    }
}
