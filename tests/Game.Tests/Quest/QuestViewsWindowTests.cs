/*
 * Runs the game in a real window with scripted keys and judges it by exit code, log lines and a
 * screenshot. Each case prepares its own data folder, writes the input script, then starts
 * DesktopRunner and reads the output.
 */
using Xunit;

namespace Vantor.Game.Tests.Quest;

/// <summary>The quest views in the camp's window: the first quest tracked on the panel, J opens the quest menu, Esc closes it.</summary>
public sealed class QuestViewsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so the two languages never share a folder or its saved
    /// data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-quest-views-" + Guid.NewGuid().ToString("N"));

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

    [Theory]
    [InlineData("", "First Steps")]
    [InlineData("Chinese (Simplified)", "初次启程")]
    public void A_new_camp_tracks_the_first_quest_on_the_panel_and_J_opens_the_menu_on_it(string language, string title)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        // An empty language writes no preferences file, so that case runs on the default language.
        if (language.Length > 0)
        {
            File.WriteAllText(Path.Combine(data, "config", "prefs.json"), "{\"Language\": {\"t\": \"s\", \"v\": \"" + language + "\"}}");
        }
        DesktopRunner.LowGraphics(data);
        string input = Path.Combine(_dir, "quest.input");
        // J goes down at frame 120 and Escape at 180, so the screenshot at frame 160 catches the
        // menu open. The run lasts until 185 to let the closing be logged.
        File.WriteAllText(input, "120 key down J\n121 key up J\n180 key down Escape\n181 key up Escape\n");
        string shot = Path.Combine(_dir, "menu.png");
        (int rc, string output) = DesktopRunner.InWindow(data, "--frames", "185", "--input-script", input, "--screenshot", shot, "--screenshot-frame", "160");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Quest panel: shows NM000 \"" + title + "\"", output);
        Assert.Contains("Quest menu: MainStory lists [NM000]", output);
        Assert.Contains("OnMenuClose", output);
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
