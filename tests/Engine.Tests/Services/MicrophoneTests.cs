/*
 * Checks the microphone service in two forms: the desktop one, which has no device, and a scripted
 * one that is fed samples by hand. Feed writes into the MicRecording returned by Start, and
 * GetData reads it back as a ring.
 */
using Vantor.Engine.Services;
using Vantor.Engine.Services.Microphone;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class MicrophoneTests
{
    [Fact]
    public void The_desktop_has_no_device_and_records_nothing()
    {
        // PlatformServices needs a running world, and the host provides it.
        using var host = new HeadlessHost(1f / 60f);
        IMicrophone mic = PlatformServices.Microphone;
        Assert.IsType<DesktopMicrophone>(mic);
        Assert.Empty(mic.Devices);
        Assert.Null(mic.Start(null, loop: true, 1, 44100));
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
    }

    [Fact]
    public void A_recording_keeps_at_most_a_second_loops_over_its_start_and_is_wiped_when_ended()
    {
        var mic = new ScriptedMicrophone { DeviceNames = { "Mic A" } };
        Assert.Null(mic.Start("Mic B", true, 1, 100));
        // A null device picks the first one, whereas the unknown name above gets no recording.
        MicRecording r = mic.Start(null, loop: true, 999, 100)!;
        Assert.Equal("Mic A", r.Device);
        Assert.Equal(100, r.Samples); // 999 s asked, one second kept

        mic.Feed(0.25f, 90);
        // 90 + 20 = 110 samples in a ring of 100 leave the position at 10.
        mic.Feed(0.75f, 20); // 10 at the end, 10 over the start
        Assert.True(mic.IsRecording("Mic A"));
        Assert.Equal(10, mic.GetPosition(null));
        var read = new float[4];
        // Reads samples 98, 99, 0 and 1, all from the second feed.
        Assert.True(r.GetData(read, 98)); // goes round past the end
        Assert.Equal([0.75f, 0.75f, 0.75f, 0.75f], read);
        Assert.True(r.GetData(read, 10));
        Assert.Equal(0.25f, read[0]);
        // Offsets run from 0 to 99, so 100 is refused.
        Assert.False(r.GetData(read, 100));

        mic.End(null);
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
        // These four samples held 0.75 until End cleared them.
        Assert.True(r.GetData(read, 96));
        Assert.Equal([0f, 0f, 0f, 0f], read);
    }

    [Fact]
    public void A_recording_that_does_not_loop_stops_when_full()
    {
        var mic = new ScriptedMicrophone { DeviceNames = { "Mic" } };
        MicRecording r = mic.Start("Mic", loop: false, 1, 50)!;
        mic.Feed(0.5f, 80);
        Assert.False(r.Recording);
        Assert.False(mic.IsRecording("Mic"));
    }
}
