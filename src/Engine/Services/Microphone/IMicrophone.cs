namespace Vantor.Engine.Services.Microphone;

/// <summary>
/// Sound capture from the machine's microphones. A recording lives in memory only, as a ring of samples that
/// <see cref="IMicrophone.End"/> wipes; nothing is written anywhere or sent. A device name of null or empty means
/// the first device.
/// </summary>
public interface IMicrophone
{
    /// <summary>The names of the capture devices; empty when there is none or capture is not allowed.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>
    /// Starts recording <paramref name="device"/> into a new recording of <paramref name="lengthSeconds"/> seconds
    /// (at most <see cref="MicRecording.MaxSeconds"/>) at <paramref name="frequency"/> samples a second; a looping
    /// one writes over its start when full, another stops there. None when the device does not exist.
    /// </summary>
    MicRecording? Start(string? device, bool loop, int lengthSeconds, int frequency);

    /// <summary>Stops recording the device and wipes its samples.</summary>
    void End(string? device);

    bool IsRecording(string? device);

    /// <summary>The next sample the device writes in its recording; 0 when it is not recording.</summary>
    int GetPosition(string? device);
}
