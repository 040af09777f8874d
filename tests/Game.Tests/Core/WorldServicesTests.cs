/*
 * Proves that state reached through static accessors belongs to the running world and not to the
 * process. The first test changes as much of that state as it can in one TestWorld, ends it, and
 * then finds fresh objects and default values in a second one. The other test asks the same kind
 * of accessors while no world runs and expects each to fail with its own name. State added to a
 * static class should be covered in both tests.
 */
using Vantor.Addr;
using Vantor.Addr.Entity;
using Vantor.Audio;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Bet;
using Vantor.MiddleWare.Pool;
using Vantor.Persistence.Entity;
using Vantor.Reporting;
using Vantor.Scene.Entity;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Vantor.Shop.Gacha;
using Vantor.Storage.Entity;
using Vantor.Utils;
using Vantor.Utils.RemoteConfig;
using Xunit;
using BootstrapChain = Vantor.Bootstrap.Entity.Bootstrap;

namespace Vantor.Game.Tests.Core;

public class WorldServicesTests
{
    [Fact]
    public void Two_worlds_one_after_another_share_no_state_and_the_first_ones_services_are_disposed()
    {
        // These variables are declared outside the using so that the old objects are still at hand
        // for comparison once their world is gone.
        LevelMgr level;
        SceneMgr scenes;
        IBetSys bet;
        GachaTable gacha;
        RenderPipelineSettings low;
        World firstWorld;
        RealTimeCalls delays;
        bool delayedRan = false;
        using (var first = new TestWorld())
        {
            firstWorld = first.Host.World;
            level = LevelMgr.Get;
            level.Level = "m1";
            scenes = SceneMgr.Get;
            bet = BetSys.Get;
            bet.Init();
            gacha = GachaHelper.GetTable();
            low = QualityLevels.Of(QualityLevels.Low);
            // This changes the settings object itself. If the second world were given the same
            // object, its scale would read 0.1 instead of the default 0.7.
            low.RenderScale = 0.1f;
            Reporter.versionCode = 5;
            UserStatus.commonInfo.status = UserStatus.CommonInfo.Status.LevelPlaying;
            Analytics.appAnalyticsStatus = Analytics.SDKStatus.Available;
            Analytics.UserId = "u1";
            AnalyticsEvent.Create("ev").Record("i_n", 1L);
            Vantor.Utils.Time.debug_add_secs = 60;
            PoolBaseStat.Update("pool", 1, 1, 1, 1, 1);
            AudioBanksManagement.loadedBankCount = 3;
            // Delegates assigned to static members would keep code of the old world reachable, so
            // they are state to be dropped like the numbers are.
            BootstrapChain.PlayerInitLink = _ => Enumerable.Empty<object>().GetEnumerator();
            RemoteConfigWrapper.DeviceLevelDefaultJson = () => "first";
            new SceneObject("global").AddComponent<GlobalInstanceMgr>();
            new SceneObject("locator").AddComponent<InstanceManager>();
            // The call is still waiting when the world ends after two frames, as the count of 1
            // below shows. That makes it a real test of what happens to pending work.
            DelayHelper.DelayAsync(() => delayedRan = true, 1f);
            // The queue is found by the name of the helper that owns it, and is kept here because
            // it could not be looked up through the ended world.
            delays = RealTimeCalls.Get(nameof(DelayHelper));
            first.Step(2);
            // Within one world the accessor returns the same object each time; without this check
            // the NotSame below would prove nothing.
            Assert.Same(level, LevelMgr.Get);
            Assert.Equal(1, delays.Count);
        }
        // Ending the TestWorld disposes the service container, and with it the services that need
        // cleaning up.
        Assert.True(firstWorld.Services.IsDisposed);
        // the waiting call was dropped when its queue was disposed with the world
        Assert.Equal(0, delays.Count);

        using var second = new TestWorld();
        Assert.NotSame(level, LevelMgr.Get);
        // A new manager is not enough; the level set in the first world must not have been carried
        // over into it.
        Assert.Null(LevelMgr.Get.Level);
        Assert.NotSame(scenes, SceneMgr.Get);
        Assert.NotSame(bet, BetSys.Get);
        Assert.Null(BetSys.Get.RuntimeBetModel);
        Assert.NotSame(gacha, GachaHelper.GetTable());
        Assert.NotSame(low, QualityLevels.Of(QualityLevels.Low));
        // Reading the value as well as comparing the objects also rules out a new object copied
        // from the changed one.
        Assert.Equal(0.7f, QualityLevels.Of(QualityLevels.Low).RenderScale);
        Assert.Equal(-1, Reporter.versionCode);
        Assert.Equal(UserStatus.CommonInfo.Status.Splash, UserStatus.commonInfo.status);
        Assert.Equal(Analytics.SDKStatus.Wait, Analytics.appAnalyticsStatus);
        Assert.Equal(string.Empty, Analytics.UserId);
        // The same event name is used again on purpose: the i_n value recorded under it must not
        // come back.
        Assert.Empty(AnalyticsEvent.Create("ev").eventValueDict);
        Assert.Equal(0, Vantor.Utils.Time.debug_add_secs);
        Assert.Empty(PoolBaseStat.Stats);
        Assert.Equal(0, AudioBanksManagement.loadedBankCount);
        Assert.Null(BootstrapChain.PlayerInitLink);
        Assert.Equal("{}", RemoteConfigWrapper.DeviceLevelDefaultJson());
        // Both components were left alive when the first world ended, so their statics must not
        // depend on someone destroying the objects first.
        Assert.Null(GlobalInstanceMgr.Get);
        Assert.Null(InstanceManager.Instance);

        // nothing of the first world runs or listens in the second
        Scenes.Register(Scenes.KeyOf("Game"), s => UiEventSystem.AddTo(s));
        SceneMgr now = SceneMgr.Get;
        // One load is watched by both managers. The current one moves to Game while the old one
        // stays at Splash, which shows that it no longer receives scene events.
        Scenes.LoadAsync(Scenes.KeyOf("Game"));
        // These frames also give the dropped delayed call the chance to run, which delayedRan
        // would reveal.
        second.Step(20);
        Assert.False(delayedRan);
        Assert.Equal(MainScene.Game, now.CurScene);
        Assert.Equal(MainScene.Splash, scenes.CurScene);
    }

    [Fact]
    public void A_game_accessor_outside_a_running_world_fails_naming_itself()
    {
        // The test depends on this: with a world still running, the accessors would succeed and
        // the failures below would not appear.
        Assert.Null(World.Current);
        // Each row pairs the name expected in the message with one access. Property reads are
        // assigned to a discard because C# does not allow a bare property read as a statement.
        var accessors = new (string name, Action ask)[]
        {
            ("LevelMgr", () => _ = LevelMgr.Get),
            ("SceneMgr", () => _ = SceneMgr.Get),
            ("BetSys", () => _ = BetSys.Get),
            ("UsrStorageMgr", () => _ = UsrStorageMgr.Get),
            ("DynamicProxyDataMgr", () => _ = DynamicProxyDataMgr.Get),
            ("PersistentDataMgr", () => _ = PersistentDataMgr.Get),
            ("PersistentSaveSettings", () => _ = PersistentSaveSettings.SaveSettings),
            ("GlobalInstanceMgr", () => _ = GlobalInstanceMgr.Get),
            ("InstanceManager", () => _ = InstanceManager.Instance),
            ("HomeInstanceManager", () => _ = HomeInstanceManager.Instance),
            ("SplashInstanceManager", () => _ = SplashInstanceManager.Instance),
            ("ConfigMgr", () => _ = ConfigMgr.Get),
            ("RemoteConfigWrapper", () => _ = RemoteConfigWrapper.Get),
            ("DeviceLevel", () => _ = DeviceLevel.Get),
            ("AsyncLoaderMgr", () => _ = AsyncLoaderMgr.Get),
            ("AddressableExtension", () => _ = AddressableExtension.AutoReleaseList),
            ("Reporter", () => _ = Reporter.versionCode),
            ("UserStatus", () => _ = UserStatus.commonInfo),
            ("Analytics", () => _ = Analytics.appAnalyticsStatus),
            ("AnalyticsEvent", () => AnalyticsEvent.Create("ev")),
            ("AudioBanksManagement", () => _ = AudioBanksManagement.loadedBanks),
            ("GachaHelper", () => GachaHelper.GetTable()),
            ("QualityLevels", () => QualityLevels.Of(QualityLevels.Low)),
            ("Time", () => _ = Vantor.Utils.Time.debug_add_secs),
            ("Bootstrap", () => _ = BootstrapChain.PlayerInitLink),
            ("DelayHelper", () => DelayHelper.DelayAsync(() => { }, 1f)),
            ("UITimer", () => new UITimer().Update()),
        };
        foreach ((string name, Action ask) in accessors)
        {
            // Assert.Throws accepts exactly this exception type and no derived one, so a disposed
            // object or a null reference does not pass as the intended failure.
            var e = Assert.Throws<InvalidOperationException>(ask);
            // The whole message is compared, so an accessor that fails inside another service and
            // reports that one's name is caught.
            Assert.Equal(name + " needs a running world, and none is running.", e.Message);
        }
    }
}
