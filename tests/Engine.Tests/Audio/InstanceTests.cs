/*
 * Tests single sound instances by running real frames and measuring what comes out. Each test
 * makes its own AudioFixture, loads the test bank, creates instances and starts them; stepping the
 * host then moves the audio clock and mixes. Results are read as states, timeline positions and
 * audio time, or as levels. Level tests share a pattern: change a setting, step so that it takes
 * effect, clear the output, step again and compare the Rms with an earlier one. A ratio of two
 * levels keeps these checks free of the absolute loudness.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

public class InstanceTests
{
    [Fact]
    public void StatesFollowTheAudioClockAndTheClipLength()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        SoundInstance i = fx.Create("event:/Test/OneShot");
        Assert.Equal(SoundState.Stopped, i.State);   // never started
        Assert.False(i.IsPlaying);

        Assert.Equal(AudioResult.Ok, i.Start());
        Assert.Equal(SoundState.Starting, i.State);
        // Start moves no time, so this is the clock value at which the clip begins to be mixed.
        double started = fx.System.AudioTime;
        fx.Host.Step();
        Assert.Equal(SoundState.Playing, i.State);
        double ended = fx.StepUntilStopped(i);
        // The clip fills 30 frames, and its end may be read one frame late through rounding. The
        // upper bound of 1.5 frames, 0.025 s, allows that but not two frames.
        Assert.InRange(ended - started, 0.5, 0.5 + 1.5 / 60);   // 0.5 s clip, ends in the frame that mixes its last sample
        Assert.True(i.IsValid);   // not released: can be started again
        i.Start();
        fx.Host.Step();
        Assert.Equal(SoundState.Playing, i.State);
    }

    [Fact]
    public void StopFadesOrCutsAndReleaseDestroysOnceStopped()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var calls = new List<SoundCallbackType>();
        SoundInstance loop = fx.Create("event:/Test/Loop");   // fade-out 0.5 s
        // Records the callbacks in order. The exact list is compared later, so a second Stopped or
        // an early Destroyed would fail.
        loop.SetCallback((type, inst, _) => { calls.Add(type); return AudioResult.Ok; });
        loop.Start();
        fx.Host.Step(3);
        Assert.Equal(SoundState.Playing, loop.State);
        loop.Stop();
        Assert.Equal(SoundState.Stopping, loop.State);
        // Releasing during the fade must not cut it short: the instance stays valid until it has
        // stopped.
        loop.Release();
        fx.Host.Step(20);   // a third of a second: still fading
        Assert.Equal(SoundState.Stopping, loop.State);
        // Makes 32 frames since Stop, about 0.53 s, just past the 0.5 s fade.
        fx.Host.Step(12);
        Assert.False(loop.IsValid);
        // Even on a dead handle the out value is set, to Stopped, so callers that ignore the
        // result still read a sensible state.
        Assert.Equal(AudioResult.InvalidHandle, loop.GetState(out SoundState s));
        Assert.Equal(SoundState.Stopped, s);
        Assert.Equal(AudioResult.InvalidHandle, loop.Start());
        Assert.Equal([SoundCallbackType.Started, SoundCallbackType.Stopped, SoundCallbackType.Destroyed], calls);

        SoundInstance cut = fx.Create("event:/Test/Loop");
        cut.Start();
        fx.Host.Step();
        // Skips the event's fade-out: the state reads stopped before any further frame.
        cut.Stop(StopMode.Immediate);
        Assert.Equal(SoundState.Stopped, cut.State);

        // released before it ever played: destroyed at the next update
        SoundInstance idle = fx.Create("event:/Test/OneShot");
        idle.Release();
        fx.Host.Step();
        Assert.False(idle.IsValid);
        Assert.Equal(1, fx.System.InstanceCount);   // only the cut one is left
    }

    [Fact]
    public void ParametersBySetNameOrIdClampAndDrivePitchAndVolume()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        SoundInstance gun = fx.Create("event:/Test/Gun");
        Assert.Equal(AudioResult.Ok, gun.GetParameter("gunPitch", out float v));
        Assert.Equal(100f, v);   // default
        Assert.Equal(AudioResult.Ok, gun.Event.GetParameterId("capacity", out ParameterId capId));
        // A value out of range is held and not refused, so the result is still Ok: 5 becomes 1,
        // the parameter's maximum.
        Assert.Equal(AudioResult.Ok, gun.SetParameter(capId, 5f));
        gun.GetParameter(capId, out v);
        Assert.Equal(1f, v);   // held at the top of its range
        Assert.Equal(AudioResult.ParameterNotFound, gun.SetParameter("nope", 1f));
        Assert.Equal(AudioResult.ParameterNotFound, gun.Event.GetParameterId("nope", out _));
        Assert.Equal(AudioResult.ParameterNotFound, fx.Create("event:/Test/Loop").SetParameter(capId, 1f));   // an id of another event

        // half pitch: the 0.5 s clip lasts a second
        gun.SetParameter("GUNPITCH", 0f);
        // The name was given in capitals, so names match in any case. The curve [[0, 0.5], [100,
        // 1]] gives pitch 0.5 at 0, hence 0.5 s / 0.5 = 1 s.
        double t0 = fx.System.AudioTime;
        gun.Start();
        double t1 = fx.StepUntilStopped(gun);
        Assert.InRange(t1 - t0, 1.0, 1.0 + 1.5 / 60);

        // capacity 0 halves the level
        gun.SetParameter("gunPitch", 100f);
        gun.SetParameter("capacity", 1f);
        gun.Start();
        fx.Host.Step();
        fx.Output.Clear();
        // The whole measurement must fit the clip. At full pitch it has 30 frames, and 1 + 10 + 1
        // + 10 = 22 are used; longer runs would mix silence into the second level.
        fx.Host.Step(10);
        float full = fx.Output.Rms(0);
        gun.SetParameter("capacity", 0f);
        fx.Host.Step();
        fx.Output.Clear();
        fx.Host.Step(10);
        // The volume curve [[0, 0.5], [1, 1]] gives 0.5 at capacity 0, and Rms scales straight
        // with volume.
        Assert.Equal(0.5f, fx.Output.Rms(0) / full, 2);
    }

    /// <summary>
    /// The bank gives step_a the range 0 to 1 and step_b 3.5 to 4.5, so 0 and 4 each hit one and 2
    /// falls in the gap.
    /// </summary>
    [Theory]
    [InlineData(0f, "step_a.wav")]
    [InlineData(4f, "step_b.wav")]
    [InlineData(2f, null)]
    public void AParameterChoosesTheVariation(float material, string? expected)
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        SoundInstance steps = fx.Create("event:/Test/Steps");
        steps.SetParameter("footsteps material", material);
        steps.Start();
        fx.Host.Step();
        Assert.Equal(expected, steps.Variation?.File);
        if (expected == null) Assert.Equal(SoundState.Stopped, steps.State);   // nothing fits: a one-shot with no sound ends
    }

    [Fact]
    public void SustainHoldsUntilTheCueOrTheReleaseParameter()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        // Runs the same course with both ways out of the sustain, each on a fresh instance.
        foreach (bool byCue in new[] { true, false })
        {
            SoundInstance charge = fx.Create("event:/Test/Charge");
            charge.Start();
            fx.Host.Step(120);   // two seconds: longer than the 1 s clip
            Assert.Equal(SoundState.Sustaining, charge.State);
            // The sustain region runs from 0.2 to 0.4, and the position must stay inside it
            // however long the sound is held.
            Assert.InRange(charge.TimelinePosition, 0.2, 0.4);
            if (byCue) charge.TriggerCue();
            else charge.SetParameter("Gunloop", 1f);
            // Gunloop at 1 reaches the bank's releaseAt, which frees the sound just as the cue
            // does.
            fx.Host.Step();
            Assert.Equal(SoundState.Playing, charge.State);
            double t0 = fx.System.AudioTime;
            double t1 = fx.StepUntilStopped(charge);
            // From position p the rest of the 1 s clip takes 1 - p: 0.8 s from 0.2 and 0.6 s from
            // 0.4. The extra 0.05 s on each side covers the frame played before t0 and rounding.
            Assert.InRange(t1 - t0, 0.55, 0.85);   // the tail from inside the loop to the end
        }
    }

    [Fact]
    public void VolumeGroupsAndSnapshotsScaleTheirEvents()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        fx.System.GetVolumeGroup("vca:/MusicVolume", out VolumeGroup? music);
        SoundInstance loop = fx.Create("event:/Test/Loop");
        loop.Start();
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(10);
        float full = fx.Output.Rms(0);
        // Guards the ratios below, which would mean nothing if the loop were silent.
        Assert.True(full > 0.2f);

        music!.SetVolume(0.25f);
        fx.Host.Step();
        fx.Output.Clear();
        fx.Host.Step(10);
        Assert.Equal(0.25f, fx.Output.Rms(0) / full, 2);

        // Back to full, so the snapshot's 0.5 is measured alone and not on top of 0.25.
        music.SetVolume(1f);
        // A snapshot is created, started and stopped like an event, but acts by scaling the groups
        // in its mix while it plays.
        SoundInstance menu = fx.Create("snapshot:/Test/Menu");
        menu.Start();
        fx.Host.Step(2);
        Assert.Equal(SoundState.Playing, menu.State);
        fx.Output.Clear();
        fx.Host.Step(10);
        Assert.Equal(0.5f, fx.Output.Rms(0) / full, 2);

        // The snapshot's fadeOut is 0, so two frames are enough for it to stop and for the group
        // to return to full level.
        menu.Stop();
        fx.Host.Step(2);
        Assert.Equal(SoundState.Stopped, menu.State);
        fx.Output.Clear();
        fx.Host.Step(10);
        Assert.Equal(1f, fx.Output.Rms(0) / full, 2);
    }

    [Fact]
    public void ASnapshotParameterDrivesTheGroupLowPass()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        // This sound is a 5000 Hz sine, far above the 400 Hz cutoff, so the low-pass takes most of
        // it away.
        SoundInstance high = fx.Create("event:/Test/High");
        high.Start();
        SoundInstance muffle = fx.Create("snapshot:/Test/Muffle");
        muffle.Start();
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(10);
        // The reference is taken with the snapshot already playing but its parameter untouched, so
        // the parameter alone causes the drop.
        float open = fx.Output.Rms(0);
        muffle.SetParameter("narrativelowpass", 1f);
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(10);
        float muffled = fx.Output.Rms(0);
        Assert.True(muffled < open * 0.2f, $"open {open}, muffled {muffled}");

        // the instance's own low-pass does the same without a snapshot
        muffle.SetParameter("narrativelowpass", 0f);
        // The snapshot was just set back to intensity 0, which leaves the instance's own filter as
        // the only one at work.
        high.SetLowPass(true, 400f);
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(10);
        Assert.True(fx.Output.Rms(0) < open * 0.2f);
        high.SetLowPass(false);
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(10);
        Assert.Equal(1f, fx.Output.Rms(0) / open, 2);
    }

    [Fact]
    public void SpatialSoundsPanAndFadeWithDistanceFromTheListener()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var ear = new SceneObject("ear");
        // The component makes this object the place and direction the sound is heard from.
        ear.AddComponent<SoundListener>();
        ear.Transform.Position = new Vector3(0, 0, 0);
        SoundInstance s = fx.Create("event:/Test/Spatial");
        s.SetPosition(new Vector3(3, 0, 0));   // to the right
        s.Start();
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(5);
        // The factor of 4 is a loose bound: it demands a clear pan to the right without fixing the
        // pan law.
        Assert.True(fx.Output.Rms(1) > 4 * fx.Output.Rms(0));

        // The source stays put: half a turn about y brings world +x to the listener's left, so
        // panning follows rotation as well as position.
        ear.Transform.Rotation = Quaternion.Euler(0, 180, 0);   // turned round: now it is on the left
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(5);
        Assert.True(fx.Output.Rms(0) > 4 * fx.Output.Rms(1));

        s.SetPosition(new Vector3(0, 0, 12));   // beyond the maximum distance
        fx.Host.Step(2);
        fx.Output.Clear();
        fx.Host.Step(5);
        // Adding both channels makes one check cover the two, as neither level can be negative.
        Assert.Equal(0f, fx.Output.Rms(0) + fx.Output.Rms(1), 4);
        Assert.Equal(SoundState.Playing, s.State);   // inaudible, still playing

        Assert.Equal(1f, AudioSystem.Attenuation(0.5f, 1f, 10f));
        Assert.Equal(0f, AudioSystem.Attenuation(10f, 1f, 10f));
        // Full level holds inside the minimum distance and silence starts at the maximum. A
        // straight line between them would give (10 - 5) / 9 = 0.56 at 5, so the range asked for
        // here wants a steeper fall.
        Assert.InRange(AudioSystem.Attenuation(5f, 1f, 10f), 0.05f, 0.3f);
    }

    /// <summary>
    /// The expected rate is 1 / (1 + v / 343): -34.3 gives 1 / 0.9, about 1.11, and 34.3 gives 1 /
    /// 1.1, about 0.91.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-34.3f, 1f / 0.9f)]   // coming closer at a tenth of the speed of sound: higher
    [InlineData(34.3f, 1f / 1.1f)]   // going away: lower
    public void TheDopplerShiftFollowsTheSourceVelocity(float velocityZ, float expectedRate)
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        SoundInstance s = fx.Create("event:/Test/Doppler");
        s.SetPosition(new Vector3(0, 0, 50), new Vector3(0, 0, velocityZ));
        s.Start();
        fx.Host.Step();
        double p0 = s.TimelinePosition;
        fx.Host.Step(30);
        // Thirty frames are 0.5 s, so the position should advance by 0.5 times the rate, at most
        // about 0.56. That stays within the 1 s clip, so the loop doesn't wrap and spoil the
        // difference.
        Assert.Equal(expectedRate * 0.5, s.TimelinePosition - p0, 2);
    }

    [Fact]
    public void OneShotsFreeThemselvesAndAttachedOnesFollowTheirObject()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        Assert.Equal(AudioResult.Ok, fx.System.PlayOneShot("event:/Test/OneShot", new Vector3(1, 2, 3)));
        Assert.Equal(AudioResult.EventNotFound, fx.System.PlayOneShot("event:/Test/Nothing", Vector3.zero));
        var mover = new SceneObject("mover");
        Assert.Equal(AudioResult.Ok, fx.System.PlayOneShotAttached("event:/Test/OneShot", mover));
        Assert.Equal(2, fx.System.InstanceCount);
        fx.Host.Step();
        Assert.Equal(2, fx.System.PlayingCount);
        mover.Transform.Position = new Vector3(5, 0, 0);
        fx.Host.Step();
        // Single throws unless exactly one instance is there, so this also proves that the
        // one-shot played at a fixed point didn't follow the object.
        SoundInstance attached = fx.System.Instances.Single(i => i.Position3D == new Vector3(5, 0, 0));
        Assert.Equal(SoundState.Playing, attached.State);
        // The clips need 30 frames; after 40 both have ended and left the list without anyone
        // releasing them.
        fx.Host.Step(40);
        Assert.Equal(0, fx.System.InstanceCount);

        // a later fire-and-forget play of the event takes an ended one back, as a new instance (after the first
        // round, which also compiles the way there, it makes nothing)
        for (int round = 0; round < 2; round++)
        {
            AudioSystem system = fx.System;
            // Only the play call stands between the two readings, and the assertions come after
            // them, so their own allocations aren't counted. The counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            AudioResult played = system.PlayOneShot("event:/Test/OneShot", new Vector3(7, 0, 0));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(AudioResult.Ok, played);
            if (round == 1) Assert.Equal(0, allocated);
            SoundInstance again = fx.System.Instances.Single();
            Assert.True(again.IsValid);
            Assert.Equal(new Vector3(7, 0, 0), again.Position3D);
            Assert.Equal(1f, again.Volume);
            fx.Host.Step();
            Assert.Equal(SoundState.Playing, again.State);
            fx.Host.Step(40);
            Assert.Equal(0, fx.System.InstanceCount);
            // The reference is still held, but its handle ended with the sound, so a caller can't
            // mistake it for a live instance.
            Assert.False(again.IsValid);
        }
    }
}
