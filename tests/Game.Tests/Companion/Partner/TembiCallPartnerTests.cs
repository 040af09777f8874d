/*
 * Tests calling a partner closer by voice or by button, with a scripted microphone and a partner
 * that records its targets without moving. Rig wires the call to both, and each test places the
 * partner by hand, because its distance from the player at the origin decides whether a step is
 * sent. A full walk sends the partner to C, B and A, which are 6, 4 and 1 u from the player. Voice
 * tests call StartRecord first and then Speak, which feeds samples and advances one frame.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Microphone;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

/// <summary>A partner that only notes where it is sent.</summary>
internal sealed class NotedWalker : Behaviour, IMoveToPosition
{
    /// <summary>
    /// Targets in the order they were sent. The partner's own position stays where the test put it,
    /// so distances change only when a test sets them.
    /// </summary>
    public readonly List<Vector3> Sent = [];

    public void MoveToPosition(Vector3 position) => Sent.Add(position);
}

public sealed class TembiCallPartnerTests
{
    private sealed class Rig
    {
        public readonly ScriptedMicrophone Mic = new() { DeviceNames = { "Desk mic" } };
        public readonly TembiCallPartner Call;
        public readonly NotedWalker Partner;
        private readonly TestWorld _w;

        /// <summary>
        /// The microphone is installed and the call's fields are set before the step at the end, so
        /// the call's first frame already sees them. The player object stays at the origin, which
        /// makes partnerZ the distance between the two.
        /// </summary>
        public Rig(TestWorld w, float partnerZ, bool withMic = true)
        {
            _w = w;
            if (withMic) PlatformServices.Microphone = Mic;
            new SceneObject(TembiReferencesHelper.TestPlayerName);
            Partner = new SceneObject("partner").AddComponent<NotedWalker>();
            Partner.Transform.Position = new Vector3(0f, 0f, partnerZ);
            Call = new SceneObject("call").AddComponent<TembiCallPartner>();
            Call.friend = Partner.Owner;
            Call.time = 0.5f;
            Call.volumeStandard = 10f;
            w.Step();
        }

        /// <summary>
        /// The default of 300 samples is more than the 128 the loudness is taken from, so one call
        /// is enough to be heard.
        /// </summary>
        public void Speak(float level, int samples = 300)
        {
            Mic.Feed(level, samples);
            _w.Step();
        }
    }

    [Theory]
    [InlineData(6.4f, false)]
    [InlineData(6.6f, true)]
    public void The_first_step_needs_the_partner_more_than_six_and_a_half_away(float z, bool steps)
    {
        using var w = new TestWorld();
        var pressed = new Rig(w, z);
        pressed.Call.CallPartner();
        Assert.Equal(steps ? [new Vector3(0f, 0f, 6f)] : [], pressed.Partner.Sent);

        // The second rig adds another player object of the same name to the world, but both stand
        // at the origin, so the distance is the same whichever is found.
        var spoken = new Rig(w, z);
        spoken.Call.StartRecord();
        spoken.Speak(0.5f);
        Assert.Equal(steps ? [new Vector3(0f, 0f, 6f)] : [], spoken.Partner.Sent);
    }

    [Fact]
    public void A_loud_voice_walks_the_partner_in_three_steps_and_a_quiet_one_not_at_all()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, 20f);
        rig.Call.StartRecord();
        rig.Speak(0.05f); // 4.95: under the threshold
        Assert.Empty(rig.Partner.Sent);

        // 0.5 * 99 = 49.5, well over the threshold of 10.
        rig.Speak(0.5f);
        Assert.Equal([new Vector3(0f, 0f, 6f)], rig.Partner.Sent);
        // standing at C, 6 u off: the step to B waits for the player to be more than 6.5 u away
        rig.Partner.Transform.Position = new Vector3(0f, 0f, 6f);
        // Ten frames are 1 s, twice the step time of 0.5 s, so it is the distance and not the
        // timer that holds back the step to B.
        for (int i = 0; i < 10; i++) rig.Speak(0.5f);
        Assert.True(rig.Call.StandInC);
        Assert.Single(rig.Partner.Sent);

        rig.Partner.Transform.Position = new Vector3(0f, 0f, 8f);
        // The recorded position stays at 8 u, beyond 6.5, so B and A both follow. Only the first
        // three targets are compared, since the voice goes on for 2 s and may start another walk.
        for (int i = 0; i < 20; i++) rig.Speak(0.5f);
        Assert.Equal([new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 1f)], rig.Partner.Sent.Take(3));

        rig.Call.StopRecord();
        Assert.False(rig.Mic.IsRecording(null));
        Assert.Equal(0f, rig.Call.GetVolume());
    }

    [Fact]
    public void The_loudness_is_the_peak_of_the_last_128_samples_and_zero_until_there_are_more()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, 20f);
        // Loudness tops out near 99, so with this threshold no sample here can call the partner.
        rig.Call.volumeStandard = 1000f;
        rig.Call.StartRecord();
        MicRecording r = rig.Mic.Started[^1];
        Assert.Equal(MicRecording.MaxSeconds * TembiCallPartner.Frequency, r.Samples); // a one-second loop, not 999 s
        // Exactly 128 samples still read as zero; one more is needed before a peak is taken.
        rig.Speak(0.9f, 128);
        Assert.Equal(0f, rig.Call.GetVolume());
        rig.Speak(-0.9f, 1);
        Assert.Equal(0.9f * 99f, rig.Call.GetVolume(), 3);
        // These 128 negative samples push every positive one out of the window, so the peak has
        // nothing above zero left.
        rig.Speak(-0.5f, 128);
        Assert.Equal(0f, rig.Call.GetVolume()); // below zero counts as silence
    }

    [Fact]
    public void Without_a_microphone_the_call_says_so_and_the_partner_stays()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, 20f, withMic: false);
        using LogCapture cap = Log.Capture();
        rig.Call.StartRecord();
        w.Step(5);
        Assert.Contains(TembiCallPartner.NoMicrophoneError, cap.Texts(LogLevel.Error));
        Assert.Equal(0f, rig.Call.GetVolume());
        Assert.Empty(rig.Partner.Sent);
    }

    [Fact]
    public void Pressing_call_steps_c_then_b_then_a_and_a_new_walk_can_follow()
    {
        using var w = new TestWorld();
        var rig = new Rig(w, 20f);
        var sent = rig.Partner.Sent;
        // The second round shows that the C, B and A flags are cleared after a full walk, since it
        // must send the same three targets again.
        for (int walk = 0; walk < 2; walk++)
        {
            sent.Clear();
            // Each distance is over 6.5 u, so each press sends one step: C from 20, then B and A
            // from 8.
            foreach (float z in new[] { 20f, 8f, 8f })
            {
                rig.Partner.Transform.Position = new Vector3(0f, 0f, z);
                w.Step();
                rig.Call.CallPartner();
                w.Step(6); // the step's 0.5 s
            }
            Assert.Equal([new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 1f)], sent);
            Assert.False(rig.Call.StandInA || rig.Call.StandInB || rig.Call.StandInC);
        }
    }
}
