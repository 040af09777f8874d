using System.Diagnostics;

namespace Vantor.Engine.Services.Platform;

/// <summary>Reads and writes the system clipboard; the window host supplies the real one.</summary>
public interface IClipboardProvider
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in the process (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboardProvider
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}

/// <summary>Facts and small services of the platform the game runs on.</summary>
public interface IPlatform
{
    int VersionCode { get; }

    string VersionName { get; }

    /// <summary>The advertising id, or empty where there is none.</summary>
    string AdvertisingId { get; }

    string Clipboard { get; set; }

    /// <summary>Opens an http or https address in the user's browser; false (and nothing opened) for anything else.</summary>
    bool OpenUrl(string url);

    /// <summary>A short buzz of the device; the desktop has none and logs "Vibrate".</summary>
    void Vibrate();
}

/// <summary>
/// The desktop platform: version from the build's metadata, no advertising id, the clipboard through
/// <see cref="ClipboardProvider"/>, addresses opened with "xdg-open" given the address as its one argument.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <summary>The world's clipboard provider (the window host registers the desktop one), else one in memory.</summary>
    public IClipboardProvider ClipboardProvider { get; set; } = World.Current?.Services.Find<IClipboardProvider>() ?? new MemoryClipboard();

    /// <summary>Starts a program with an argument list (no shell); tests replace it.</summary>
    public Action<string, IReadOnlyList<string>> Launcher { get; set; } = (program, args) =>
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process? p = Process.Start(start);
    };

    public int VersionCode => App.VersionCode;

    public string VersionName => App.VersionName;

    public string AdvertisingId => "";

    public string Clipboard
    {
        get => ClipboardProvider.GetText();
        set => ClipboardProvider.SetText(value ?? "");
    }

    public void Vibrate() => Log.Info("Vibrate");

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            Log.Warning("Not opened: only http and https addresses are opened");
            return false;
        }
        try
        {
            Launcher("xdg-open", [uri.AbsoluteUri]);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The browser could not be started: " + e.Message);
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host and no control characters or blanks.</summary>
    public static bool IsWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>Platform facts for tests: every fact is settable; opened addresses are recorded (only web addresses, as on the desktop).</summary>
public sealed class ScriptedPlatform : IPlatform
{
    public int VersionCode { get; set; } = 1;

    public string VersionName { get; set; } = "0.1.0";

    public string AdvertisingId { get; set; } = "";

    public string Clipboard { get; set; } = "";

    public List<string> Opened { get; } = [];

    /// <summary>How often the device was asked to vibrate.</summary>
    public int Vibrations { get; private set; }

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string url)
    {
        if (!DesktopPlatform.IsWebAddress(url, out Uri? uri)) return false;
        Opened.Add(uri.AbsoluteUri);
        return true;
    }
}
