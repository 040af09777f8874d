using System.Text.Json;
using Xunit;

namespace Vantor.Game.Tests.Settings;

/// <summary>The settings menu in the camp's window, worked by keys; what it changed is there after a restart.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    // key presses four frames apart from a first frame
    internal static string Keys(int from, params string[] keys)
    {
        var lines = new List<string>();
        foreach (string k in keys)
        {
            lines.Add(from + " key down " + k);
            lines.Add(from + 1 + " key up " + k);
            from += 4;
        }
        return string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void Escape_opens_the_settings_a_volume_and_the_language_change_by_keys_and_stay_after_a_restart()
    {
        string data = DesktopRunner.LowGraphics(Path.Combine(_dir, "data"));
        string input = Path.Combine(_dir, "settings.input");
        // the audio page opens first: down to the main volume (after the close button and the four tabs), one
        // step left; up to the language tab, Enter; down to the game language, one step right; Esc closes
        File.WriteAllText(input, Keys(120, "Escape") + Keys(150, "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "LeftArrow",
            "UpArrow", "Enter", "DownArrow", "RightArrow") + Keys(260, "Escape"));
        (int rc, string output) = DesktopRunner.InWindow(data, "--frames", "270", "--input-script", input);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("OnMenuOpen", output);
        Assert.Contains("OnMenuClose", output);

        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "config", "prefs.json"))))
        {
            Assert.Equal("Chinese (Simplified)", prefs.RootElement.GetProperty("Language").GetProperty("v").GetString());
        }
        using (JsonDocument setting = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "_gameSetting.sav"))))
        {
            Assert.Equal(0.9, setting.RootElement.GetProperty("_soundSetting").GetProperty("AudioMainVolume").GetDouble(), 3);
        }

        // the next start reads both back
        (rc, output) = DesktopRunner.InWindow(data, "--frames", "60");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Game language Chinese (Simplified)", output);
    }
}

/// <summary>The settings menu's graphics and controls pages (a class of its own, so that it runs beside the other).</summary>
public sealed class SettingsGraphicsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string Keys(int from, params string[] keys) => SettingsWindowTests.Keys(from, keys);

    [Fact]
    public void Quality_vsync_and_a_rebound_key_apply_at_once_and_come_back_after_a_restart()
    {
        // the first start's choice on this machine (quality High, at full resolution), only with the shadows off: the
        // preset's steps to Low are all seen in the file
        string data = DesktopRunner.LowGraphics(Path.Combine(_dir, "data"), quality: "High", renderResolution: "High", detail: "High");
        string input = Path.Combine(_dir, "graphic.input");
        // to the graphics tab, Enter; quality two steps right (Low); down to vsync, Enter (off); to the controls tab,
        // Enter; down to the Jump row, Enter, then J; Esc closes
        File.WriteAllText(input, Keys(120, "Escape")
            + Keys(150, "DownArrow", "DownArrow", "DownArrow", "DownArrow", "Enter", "DownArrow", "DownArrow", "RightArrow", "RightArrow",
                "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "Enter",
                "DownArrow", "DownArrow", "Enter",
                "DownArrow", "DownArrow", "DownArrow", "DownArrow", "DownArrow", "Enter", "J")
            + Keys(300, "Escape"));
        (int rc, string output) = DesktopRunner.InWindow(data, "--frames", "310", "--input-script", input);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Input action Jump rebound to pad:South, key:J", output);

        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "config", "prefs.json"))))
        {
            Assert.Equal("pad:South, key:J", prefs.RootElement.GetProperty("Input.Bind.Jump").GetProperty("v").GetString());
            Assert.Equal(0, prefs.RootElement.GetProperty("Display.VSync").GetProperty("v").GetInt32());
        }
        using (JsonDocument setting = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "_gameSetting.sav"))))
        {
            JsonElement r = setting.RootElement.GetProperty("_rendererSetting");
            Assert.Equal(("Low", "Fps30", "Low"), (r.GetProperty("Quality").GetString(), r.GetProperty("TargetFps").GetString(), r.GetProperty("RenderResolution").GetString()));
        }

        (rc, output) = DesktopRunner.InWindow(data, "--frames", "60");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Input action Jump rebound to pad:South, key:J", output);
        Assert.Contains("Display: vsync off", output);
    }
}
