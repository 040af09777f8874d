/*
 * Follows a pooled particle effect from Obtain through playing to its return. Pool builds a
 * template with a wrapper, an emitter and a child emitter, and hands back a pool for it. The
 * effect returns either when its play time runs out or when a test calls Stop(true); both ways it
 * is moved to a fixed far position and stacked. A last test covers the text wrapper, which needs
 * no pool.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.MiddleWare.Wrapper;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public class ParticlePoolTests
{
    private const string Key = "Assets/AddrData/Prefabs/Effects/puff.template";

    /// <summary>
    /// Where a returned effect is expected to be; far from the positions used in the tests, so a
    /// parked effect cannot be mistaken for a placed one.
    /// </summary>
    private static readonly Vector3 Parked = new(-1000f, -1000f, -1000f);

    /// <summary>
    /// Needs a TestWorld to exist already, as it creates the locator in the scene. playTime is the
    /// number of seconds before the effect stops by itself.
    /// </summary>
    private static AsyncInstantiateParticleSystemPool Pool(int capacity, float playTime)
    {
        SceneObject puff = SceneObject.CreateDetached("puff");
        var wrapper = puff.AddComponent<ParticleSystemPoolEntityWrapper>();
        wrapper.ParticleSystem = puff.AddComponent<ParticleEmitter>();
        wrapper.PlayTimeSec = playTime;
        // A second emitter below the first, so the test can tell whether playing reaches the
        // children.
        new SceneObject("dust", puff.Transform).AddComponent<ParticleEmitter>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(Key, puff);
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        return AsyncInstantiateParticleSystemPool.NewInstance(locator, Key, "puff", capacity);
    }

    [Fact]
    public void An_effect_stops_in_the_first_frame_that_reaches_its_play_time_and_parks_in_its_pool()
    {
        // Frames of 0.25 s are exact in binary, so four of them sum to exactly 1 and the stop
        // frame is not blurred by rounding.
        using var w = new TestWorld(0.25f);
        AsyncInstantiateParticleSystemPool pool = Pool(2, 1f);
        Assert.Equal("PS", pool.Tag);
        ParticleSystemPoolEntityWrapper? fx = null;
        pool.Obtain(new Vector3(1, 0, 2), Quaternion.identity, e => fx = e, null);
        while (fx == null) w.Step();
        Assert.True(fx.UnderPlaying);
        Assert.Same(pool, fx.Pool);
        Assert.True(fx.ParticleSystem!.IsPlaying);
        Assert.True(fx.Owner.Transform.Children.Single().Owner.GetComponent<ParticleEmitter>()!.IsPlaying); // children play too
        Assert.Equal(new Vector3(1, 0, 2), fx.Transform.Position);

        // Three frames give 0.75 s, still below 1. The frame that handed the effect over does not
        // count, or the limit would be reached here already.
        w.Step(3); // 0.75 s
        Assert.True(fx.UnderPlaying);
        Assert.Equal(1, pool.CountActive);
        w.Step(); // 1 s
        Assert.False(fx.UnderPlaying);
        Assert.False(fx.ParticleSystem.IsPlaying);
        // The clock is back at zero, so the next use gets its full play time.
        Assert.Equal(0f, fx.PlayTime);
        Assert.Equal(Parked, fx.Transform.Position);
        Assert.Equal(0, pool.CountActive);
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void A_reused_effect_plays_at_the_new_place_with_its_old_rotation_and_scale()
    {
        using var w = new TestWorld();
        // The long play time keeps the effect from ending by itself; the test returns it through
        // Stop(true).
        AsyncInstantiateParticleSystemPool pool = Pool(1, 100f);
        Quaternion first = Quaternion.Euler(0, 45, 0);
        ParticleSystemPoolEntityWrapper? fx = null;
        pool.Obtain(new Vector3(1, 0, 0), first, new Vector3(2, 2, 2), e => fx = e, null);
        w.Step(4);
        Assert.Equal(new Vector3(2, 2, 2), fx!.Transform.LocalScale);
        Assert.Equal(first, fx.Transform.Rotation); // a new one is instantiated with the asked rotation
        fx.Stop(true);

        ParticleSystemPoolEntityWrapper? again = null;
        // Asks for 90 degrees, but the reused effect takes over the position alone and keeps the
        // 45 degrees and scale 2 from its first use.
        pool.Obtain(new Vector3(0, 0, 5), Quaternion.Euler(0, 90, 0), e => again = e, null);
        Assert.Same(fx, again);
        Assert.Equal(new Vector3(0, 0, 5), fx.Transform.Position);
        Assert.Equal(first, fx.Transform.Rotation);
        Assert.Equal(new Vector3(2, 2, 2), fx.Transform.LocalScale);
        Assert.True(fx.UnderPlaying);

        // a second release of a parked effect only warns, and it still parks
        fx.Stop(true);
        using LogCapture cap = Log.Capture();
        // Moves the parked effect away, so the last check proves that the second Stop parks it
        // again.
        fx.Transform.Position = Vector3.one;
        fx.Stop(true);
        Assert.Contains(cap.Lines, l => l.Text == "The element has been release to pool!");
        Assert.Equal(1, pool.CountInactive);
        Assert.Equal(Parked, fx.Transform.Position);
    }

    [Fact]
    public void A_label_wrapper_takes_the_labels_object_and_starts_active()
    {
        using var w = new TestWorld();
        var label = new SceneObject("damage").AddComponent<Text>();
        var wrapper = new RichTextWrapper();
        // The wrapper has no object of its own: GameObject is null until a Text is assigned and
        // then gives that label's owner.
        Assert.Null(wrapper.GameObject);
        Assert.Equal(PoolThingState.Active, wrapper.PoolThingState);
        wrapper.Text = label;
        Assert.Same(label.Owner, wrapper.GameObject);
    }
}
