/*
 * Drives SoundSource components through a stepped audio host and checks the sound instance behind
 * them, the recorded output and the log. A source is set up through its fields before Play, and
 * the resulting Instance shows the group, volume and 3D mode it was given. Steps are 1/60 s, so
 * the step counts are chosen against the half-second clip.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

public class SoundSourceTests
{
    [Fact]
    public void A_source_plays_its_clip_once_or_looping_on_the_effects_group_and_stops()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var s = new SceneObject("shield").AddComponent<SoundSource>();
        s.clip = "tone.wav"; // half a second
        s.volume = 0.5f;
        Assert.False(s.IsPlaying());

        s.Play();
        Assert.True(s.IsPlaying());
        Assert.Equal(AudioSystem.SoundEffectGroupPath, s.Instance!.Event.GroupPath);
        Assert.Equal(0.5f, s.Instance.Volume);
        fx.Host.Step(10);
        Assert.True(fx.Output.Rms(0) > 0.01f);
        // 50 steps in all make about 0.83 s, past the end of the 0.5 s clip.
        fx.Host.Step(40);
        Assert.False(s.IsPlaying());

        // the effects volume applies to it
        fx.System.GetVolumeGroup(AudioSystem.SoundEffectGroupPath, out VolumeGroup? sfx);
        sfx!.SetVolume(0f);
        s.loop = true;
        s.Play();
        fx.Host.Step(5); // past the gain's smoothing
        // Drops what was recorded while the gain was still falling, so the level below covers the
        // muted part alone.
        fx.Output.Clear();
        fx.Host.Step(55);
        Assert.True(s.IsPlaying()); // looping past the clip's length
        Assert.True(fx.Output.Rms(0) < 1e-4f);
        s.Stop();
        Assert.False(s.IsPlaying());
        s.Stop(); // nothing playing: nothing happens
    }

    [Fact]
    public void A_3d_source_follows_its_object_a_2d_one_does_not_and_disabling_stops_it()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var o = new SceneObject("piece");
        var s = o.AddComponent<SoundSource>();
        s.clip = "long.wav";
        s.spatial = true;
        s.maxDistance = 10f;
        s.Play();
        Assert.True(s.Instance!.Event.Is3D);
        // Moved after Play, so the match below shows that the position is carried over during a
        // step and not just at the start.
        o.Transform.Position = new Vector3(3f, 0f, 0f);
        fx.Host.Step();
        Assert.Equal(new Vector3(3f, 0f, 0f), s.Instance.Position3D);

        var flat = new SceneObject("flat").AddComponent<SoundSource>();
        flat.clip = "long.wav";
        flat.Play();
        Assert.False(flat.Instance!.Event.Is3D);

        // Deactivating the object stops the sound at once, with no step in between.
        o.SetActive(false);
        Assert.False(s.IsPlaying());
    }

    [Theory]
    [InlineData("missing.wav")]
    [InlineData("../outside.wav")]
    public void A_clip_that_is_not_a_sound_file_of_the_folder_is_warned_and_nothing_plays(string clip)
    {
        // No bank is loaded here: the clip is refused by its file name, and the path leading out
        // of the folder gets the same warning as the missing file.
        using var fx = new AudioFixture();
        var s = new SceneObject("odd").AddComponent<SoundSource>();
        s.clip = clip;
        using LogCapture log = Log.Capture();
        s.Play();
        Assert.False(s.IsPlaying());
        Assert.True(log.Has(LogLevel.Warning, "Sound source 'odd': no sound file '" + clip + "'"));
    }
}
