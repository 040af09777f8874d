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
        fx.Host.Step(70);   // the half-pitch shots last a second
        Assert.False(first.IsValid);   // released and finished
        Assert.False(e.IsPlaying());

        // a new path is looked up again on play
        e.eventPath = "event:/Test/Loop";
        e.Play();
        Assert.Equal("event:/Test/Loop", e.Event!.Path);
        fx.Host.Step();
        Assert.True(e.IsPlaying());
        e.allowFadeOut = false;
        e.Stop();
        Assert.False(e.IsPlaying());
    }

    [Fact]
    public void PlayOnEnableStopOnDisableAndFollowingTheObject()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var o = new SceneObject("emitter");
        o.SetActive(false);
        var e = o.AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/Test/Spatial";
        e.playOnEnable = true;
        e.stopOnDisable = true;
        e.allowFadeOut = false;
        Assert.Null(e.Instance);
        o.SetActive(true);
        Assert.True(e.IsPlaying());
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
        e.allowFadeOut = false;
        e.Play();
        fx.Host.Step();
        SoundInstance i = e.Instance!;
        SceneObject.DestroyNow(o);
        fx.Host.Step();
        Assert.False(i.IsValid);
        Assert.Equal(0, fx.System.InstanceCount);
    }
}
