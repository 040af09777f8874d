namespace Vantor.Engine.Services.Microphone;

/// <summary>The desktop form: the game captures no sound here, so there is no device and nothing records.</summary>
public sealed class DesktopMicrophone : IMicrophone
{
    public IReadOnlyList<string> Devices => [];

    public MicRecording? Start(string? device, bool loop, int lengthSeconds, int frequency) => null;

    public void End(string? device) { }

    public bool IsRecording(string? device) => false;

    public int GetPosition(string? device) => 0;
}
