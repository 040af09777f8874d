using Vantor.Engine;
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Round_trip_through_the_file_into_the_next_world_with_defaults_has_and_delete()
    {
        string file;
        using (var host = new HeadlessHost(0.1f, _dir))
        {
            Assert.Equal(7, Preferences.GetInt("missing", 7));
            Preferences.SetInt("PlaySession", 3);
            Preferences.SetFloat("TotalDuration", 12.5f);
            Preferences.SetString("lang", "中文");
            Preferences.SetString("gone", "x");
            Preferences.DeleteKey("gone");
            file = Path.Combine(App.ConfigPath, Preferences.FileName);
            Assert.False(File.Exists(file));
            host.Step(); // written at the end of the frame
            Assert.True(File.Exists(file));
            Assert.Equal(Path.Combine(_dir, "config", Preferences.FileName), file);
        }

        using (new HeadlessHost(0.1f, _dir))
        {
            Assert.Equal(3, Preferences.GetInt("PlaySession"));
            Assert.Equal(12.5f, Preferences.GetFloat("TotalDuration"));
            Assert.Equal("中文", Preferences.GetString("lang"));
            Assert.False(Preferences.HasKey("gone"));
            Assert.Equal(0f, Preferences.GetFloat("PlaySession")); // typed: an int is no float
            Preferences.DeleteAll();
            Preferences.Save();
        }

        using (new HeadlessHost(0.1f, _dir))
        {
            Assert.Empty(Preferences.Keys);
        }
    }

    [Fact]
    public void Quitting_writes_them_and_a_world_on_another_folder_sees_none_of_them()
    {
        using (var host = new HeadlessHost(0.1f, _dir))
        {
            Preferences.SetInt("volume", 4);
            host.World.NotifyQuit();
            Assert.True(File.Exists(Path.Combine(_dir, "config", Preferences.FileName)));
        }
        string other = _dir + "-other";
        try
        {
            using var next = new HeadlessHost(0.1f, other);
            Assert.False(Preferences.HasKey("volume"));
        }
        finally
        {
            if (Directory.Exists(other)) Directory.Delete(other, true);
        }
    }

    [Fact]
    public void A_corrupt_file_starts_empty_with_a_warning()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "config"));
        File.WriteAllText(Path.Combine(_dir, "config", Preferences.FileName), "{ not json");
        using var host = new HeadlessHost(0.1f, _dir);
        Log.ToConsole = false;
        using LogCapture cap = Log.Capture();
        Assert.Equal(1, Preferences.GetInt("x", 1));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Preferences could not be read, starting empty: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_a_world_they_throw_naming_themselves()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("x"));
        Assert.Equal("Preferences needs a running world, and none is running.", e.Message);
    }
}
