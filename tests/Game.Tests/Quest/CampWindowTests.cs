using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Entity;
using Vantor.Quest.Model;
using Xunit;

namespace Vantor.Game.Tests.Quest;

/// <summary>The camp in a window: walk to the level board, its close-up pans and a far drag leaves it, E on a level object starts it, and back home counts.</summary>
public sealed class CampWindowTests
{
    [Fact]
    public void Walking_the_camp_the_level_board_close_up_pans_E_on_a_level_starts_it_and_coming_back_home_counts()
    {
        string saves = Path.Combine(Path.GetTempPath(), "vantor-camp-window-" + Guid.NewGuid().ToString("N"));
        using (var run = new InventoryRun())
        {
            // a save where the side story's camp-entry quest is under way, so each entry into the camp counts
            PersistentDataMgr data = run.Launch();
            run.Storage();
            UsrQuestContainer quests = data.UsrData.UsrQuestStateContainer ??= new UsrQuestContainer();
            quests.TryAddQuest("SS001").questState = QuestStateEnum.IN_PROGRESS;
            quests.TryAddQuest("SS001_1").questState = QuestStateEnum.IN_PROGRESS;
            data.SaveAll();
            Directory.CreateDirectory(saves);
            foreach (string file in Directory.GetFiles(run.SaveDir)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        }
        try
        {
            string script = Path.Combine(saves, "input.txt");
            // right and forward to the board's basic level; a little further right onto the board between two levels
            // and E: the close-up; a short right-button drag pans it and a long one leaves it; back left onto the
            // basic level and E; in the level, Backspace on its loading panel goes home
            File.WriteAllLines(script,
            [
                "220 key down D", "270 key up D", "280 key down W", "325 key up W",
                "340 key down D", "353 key up D", "360 key down E", "362 key up E",
                "380 mouse 640 360", "390 button down 1", "392 mouse 660 360", "394 mouse 680 360", "396 mouse 700 360", "410 button up 1",
                "420 button down 1", "422 mouse 800 360", "424 mouse 900 360", "426 mouse 1000 360", "428 mouse 1100 360", "430 mouse 1200 360", "440 button up 1",
                "460 key down A", "473 key up A", "480 key down E", "482 key up E",
                "600 key down Backspace", "602 key up Backspace", "640 key down Backspace", "642 key up Backspace",
            ]);
            (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(saves), "--frames", "770", "--input-script", script);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            string[] order =
            [
                "zaq OnSceneLoaded Home 1", "Camp: use Level board (close-up)", "reset delta", "Camp close-up: Level board (close-up)",
                "Camp close-up left: Level board (close-up)", "Camp: use Basic level", "Loading....", "zaq OnSceneLoaded Game", "zaq OnSceneLoaded Home 1",
            ];
            int at = -1;
            foreach (string line in order)
            {
                int next = output.IndexOf(line, at + 1, StringComparison.Ordinal);
                Assert.True(next > at, "\"" + line + "\" missing or out of order\n" + output);
                at = next;
            }
            Assert.DoesNotContain("[E]", output);
            string events = File.ReadAllText(Path.Combine(saves, "state", "event-analytics.jsonl"));
            Assert.Contains("\"event\":\"home_enter_level\"", events);
            Assert.Contains("\"s_level_id\":\"m651_beginner\"", events);
            // two camp entries: the first one and the one after the level
            string usr = File.ReadAllText(Path.Combine(saves, "_usrData.sav"));
            int i = usr.IndexOf("\"SS001_1\"", StringComparison.Ordinal);
            Assert.True(i >= 0, usr);
            int p = usr.IndexOf("\"questProgressCount\"", i, StringComparison.Ordinal);
            Assert.StartsWith("\"questProgressCount\": 2", usr[p..]);
        }
        finally
        {
            Directory.Delete(saves, true);
        }
    }
}
