/*
 * Tests the component that plays an event for a scene object. An emitter looks its path up,
 * creates an instance on Play and gives it the parameters remembered so far, so these outlast
 * single instances. The tests follow that through replays, through the reuse of an instance that
 * has ended, and through enabling, moving, disabling and destroying the object. Most checks come
 * after a host step, since states and positions advance with the frames.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

public class EmitterTests
{
    [Fact]
    public void AnEmitterPlaysStopsAndKeepsItsParametersForTheNextPlay()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var o = new SceneObject("gun");
        var e = o.AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/Test/Gun";
        e.SetParameter("gunPitch", 0f);   // before any play: remembered
        Assert.False(e.IsPlaying());
        e.Play();
        Assert.True(e.IsPlaying());
        Assert.Equal(AudioResult.Ok, e.GetParameter("gunPitch", out float v));
        Assert.Equal(0f, v);
        Assert.Equal(AudioResult.Ok, e.GetParameterId("capacity", out ParameterId id));
        // Set by id and read back by name: both reach the same value. The emitter must also hand
        // it to the next instance, which is checked after the second Play.
        e.SetParameter(id, 0.5f);
        e.GetParameter("capacity", out v);
        Assert.Equal(0.5f, v);

        // a one-shot played again rings out while the new one starts
        SoundInstance first = e.Instance!;
        fx.Host.Step();
        e.Play();
        Assert.NotSame(first, e.Instance);
        fx.Host.Step();
        Assert.Equal(SoundState.Playing, first.State);
        Assert.Equal(SoundState.Playing, e.Instance!.State);
        e.Instance.GetParameter("capacity", out v);
        Assert.Equal(0.5f, v);
        // A shot of 0.5 s at half pitch takes 60 frames; the other ten are margin for the second
        // shot, started one frame after the first.
        fx.Host.Step(70);   // the half-pitch shots last a second
        Assert.False(first.IsValid);   // released and finished
        Assert.False(e.IsPlaying());

        // a new path is looked up again on play
        e.eventPath = "event:/Test/Loop";
        e.Play();
        Assert.Equal("event:/Test/Loop", e.Event!.Path);
        fx.Host.Step();
        Assert.True(e.IsPlaying());
        // The loop has a fade-out of 0.5 s. With fading off, Stop ends it at once and the next
        // check needs no step.
        e.allowFadeOut = false;
        e.Stop();
        Assert.False(e.IsPlaying());
    }

    [Fact]
    public void AOneShotThatHasRungOutIsRenewedAsAFreshInstanceForTheNextPlay()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var e = new SceneObject("gun").AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/Test/Gun";
        e.SetParameter("gunPitch", 0f);
        e.Play();
        SoundInstance first = e.Instance!;
        // The object will be reused, so the reference can't tell the old life from the new one.
        // The handle can, as renewal changes it.
        ulong firstHandle = first.Handle;
        // Volume 0.2 and capacity 0.25 are marks of the old life, which renewal has to wipe.
        first.SetVolume(0.2f);
        first.SetParameter("capacity", 0.25f);   // on the instance only: a new one starts from the event's default
        fx.Host.Step(70);
        Assert.Equal(SoundState.Stopped, first.State);
        // Counted after the shot ended: the stopped instance is still listed, so taking it over
        // must leave the number unchanged.
        int instances = AudioSystem.Instance.InstanceCount;
        float capacityDefault = first.Event.FindParameter("capacity")!.Default;

        e.Play();
        Assert.Same(first, e.Instance);
        Assert.NotEqual(firstHandle, first.Handle);
        Assert.True(first.IsValid);
        Assert.Equal(1f, first.Volume);
        first.GetParameter("capacity", out float capacity);
        Assert.Equal(capacityDefault, capacity);
        first.GetParameter("gunPitch", out float pitch);
        Assert.Equal(0f, pitch);   // the emitter's own parameters still given
        Assert.Same(first, AudioSystem.Instance.Instances[^1]);   // last in the mix, as a new one
        fx.Host.Step();
        Assert.Equal(SoundState.Playing, first.State);
        Assert.Equal(instances, AudioSystem.Instance.InstanceCount);

        // one with a listener of its own is not taken over
        fx.Host.Step(70);
        // The callback is the only difference from the replay above, where the same instance came
        // back.
        first.SetCallback((_, _, _) => AudioResult.Ok);
        e.Play();
        Assert.NotSame(first, e.Instance);
    }

    [Fact]
    public void PlayOnEnableStopOnDisableAndFollowingTheObject()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var o = new SceneObject("emitter");
        // Switched off before the component is added, so the settings are in place when it is
        // first enabled. On an active object it would be enabled before playOnEnable was set.
        o.SetActive(false);
        var e = o.AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/Test/Spatial";
        e.playOnEnable = true;
        e.stopOnDisable = true;
        e.allowFadeOut = false;
        Assert.Null(e.Instance);
        o.SetActive(true);
        Assert.True(e.IsPlaying());
        // A move of 4 units in one frame of 1/60 s is a speed of 240; only the sign of the
        // velocity is checked.
        o.Transform.Position = new Vector3(4, 0, 0);
        fx.Host.Step();
        Assert.Equal(new Vector3(4, 0, 0), e.Instance!.Position3D);
        Assert.True(e.Instance.Velocity.x > 0f);
        o.SetActive(false);
        Assert.False(e.IsPlaying());

        using var log = Log.Capture();
        var late = new SceneObject("late").AddComponent<AudioEventEmitter>();
        late.eventPath = "event:/Test/Nothing";
        late.Play();
        Assert.False(late.IsPlaying());
        Assert.True(log.Has(LogLevel.Warning, "Sound event not found: event:/Test/Nothing"));
        // a missing event played again, by this emitter or another, is not warned of again
        late.Play();
        // Sets the property and not the field, on a second emitter, then has the first look its
        // path up directly. The log must still hold a single line for this event.
        new SceneObject("later").AddComponent<AudioEventEmitter>().EventPath = "event:/Test/Nothing";
        late.LookUp();
        Assert.Single(log.Lines, l => l.Text == "Sound event not found: event:/Test/Nothing");
    }

    [Fact]
    public void DestroyingAnEmitterReleasesItsInstance()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var o = new SceneObject("loop");
        var e = o.AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/Test/Loop";
        // With its fade of 0.5 s the loop would still be there after the one step below.
        e.allowFadeOut = false;
        e.Play();
        fx.Host.Step();
        // Taken before the object is destroyed, to ask the instance itself whether it is still
        // valid.
        SoundInstance i = e.Instance!;
        SceneObject.DestroyNow(o);
        fx.Host.Step();
        Assert.False(i.IsValid);
        Assert.Equal(0, fx.System.InstanceCount);
    }
}
