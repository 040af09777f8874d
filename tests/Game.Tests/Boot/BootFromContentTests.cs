/*
 * Starts the game headlessly from the splash scene and steps it until the home scene is active,
 * checking the hand-over, the gems of a new save and the texts shown on the way. The order is the
 * same in each test: create the host, register the scenes, load the splash scene, then step. Each
 * test has its own data folder under the temp path, named with a new GUID and deleted in a finally
 * block, so saves do not carry over from one test to another.
 */
using Vantor.Boot;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Boot;

public class BootFromContentTests
{
    [Fact]
    public void The_game_boots_from_the_splash_scene_file_to_the_home_scene_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it writes to.
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            GameScenes.Register();
            AssetHandle<Vantor.Engine.Scene> splash = AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            Assert.True(host.StepUntil(() => splash.IsDone, 10));
            Assert.Equal(AssetStatus.Succeeded, splash.Status);
            Assert.NotNull(SceneObject.FindFirst<Vantor.Bootstrap.Entity.Bootstrap>());
            Assert.NotNull(UiEventSystem.Current);

            // The test asks only for the splash scene; the change to the home scene has to come
            // from the game's own start-up while it is stepped.
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            Assert.NotNull(SceneObject.Find("Home"));
            Assert.Null(SceneObject.FindFirst<Vantor.Bootstrap.Entity.Bootstrap>());
            // The current event system has to belong to the active scene, so one left over from
            // the splash scene would fail here.
            Assert.Same(Scenes.Active, UiEventSystem.Current!.Owner.Scene);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_new_save_starts_with_the_configured_gems_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Runs one full start on the shared folder and returns the gem count. The host is
            // disposed on return, so the second call starts a new host on the files the first one
            // left behind.
            int Boot()
            {
                using var host = new HeadlessHost(1f / 60f, dataDir: dir);
                GameScenes.Register();
                AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
                Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
                int configured = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.NewSaveStellarGem;
                Assert.True(configured >= Vantor.Config.Entity.ConfigMgr.Get.GameConfig.ReBrithBaseCost, "a new save cannot pay a revive");
                return Vantor.Persistence.Entity.PersistentDataMgr.Get!.UsrData.Res.StellarGem;
            }
            int first = Boot();
            Assert.True(first > 0);
            Assert.Equal(first, Boot()); // the second start reads the save: nothing more is given
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_splash_label_that_the_window_draws_shows_the_start_up_texts_in_order()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            GameScenes.Register();
            AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            var seen = new List<string>();
            bool musicPlayed = false;
            // The condition also does the recording: on each check it notes the music and the
            // texts before it tests for the home scene.
            Assert.True(host.StepUntil(() =>
            {
                // Or-ing keeps a single moment of playing. While the object or its emitter is
                // missing the chain gives null, and null == true is false.
                musicPlayed |= SceneObject.Find("SplashMusic")?.GetComponent<Vantor.Engine.Audio.AudioEventEmitter>()?.IsPlaying() == true;
                // what the window draws this frame
                foreach (Vantor.Engine.UI.Text t in SceneObject.FindAll<Vantor.Engine.UI.Text>())
                {
                    // Only a text that differs from the last one recorded is added, so a label
                    // that stands for many frames gives one entry.
                    if (seen.Count == 0 || seen[^1] != t.Content) seen.Add(t.Content);
                }
                return Scenes.Active.Name == "Home 1";
            }, 600));

            string[] expected =
            [
                SplashScene.LoadingText + "  " + SplashScene.LoadingTextChinese,
                "Cloud Remote Config Init Begin 1", "Cloud Remote Config Init Begin 2", "DebugManager", "Sound Base",
                "Music&SFX Load:(1/1)", "DOWNLOADING ... 0.00 %", "LOADING CAMP SCENE ...",
            ];
            // Looks for the expected texts as an ordered subsequence, compared by prefix. The
            // index moves on only when a seen text starts with the expected one, so other texts in
            // between are skipped, but one that comes too early does not count.
            int at = 0;
            foreach (string text in seen)
            {
                if (at < expected.Length && text.StartsWith(expected[at], StringComparison.Ordinal)) at++;
            }
            Assert.True(at == expected.Length, "seen in order: " + string.Join(" | ", seen));
            Assert.True(musicPlayed, "the splash music did not play");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
