using Vantor.Engine;
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void Round_trips_through_the_file_with_defaults_has_and_delete()
    {
        using var w = new TestWorld();
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Preferences.SetInt("PlaySession", 3);
        Preferences.SetFloat("TotalDuration", 12.5f);
        Preferences.SetString("lang", "中文");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");
        w.Step(); // written at the end of the frame
        string file = Path.Combine(App.ConfigPath, Preferences.FileName);
        Assert.True(File.Exists(file));
        Assert.StartsWith(w.DataDir, file);

        App.Configure(w.DataDir); // drop memory, read the file again
        Assert.Equal(3, Preferences.GetInt("PlaySession"));
        Assert.Equal(12.5f, Preferences.GetFloat("TotalDuration"));
        Assert.Equal("中文", Preferences.GetString("lang"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(0f, Preferences.GetFloat("PlaySession")); // typed: an int is no float
        Preferences.DeleteAll();
        Preferences.Save();
        App.Configure(w.DataDir);
        Assert.False(Preferences.HasKey("PlaySession"));
    }

    [Fact]
    public void A_corrupt_file_starts_empty_with_a_warning()
    {
        using var w = new TestWorld();
        Directory.CreateDirectory(App.ConfigPath);
        File.WriteAllText(Path.Combine(App.ConfigPath, Preferences.FileName), "{ not json");
        App.Configure(w.DataDir);
        using LogCapture cap = Log.Capture();
        Assert.Equal(1, Preferences.GetInt("x", 1));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning);
    }
}
