/*
 * Checks what the save folder contains when a run ends, and that weapons lent for a level stay out
 * of it. Saved prepares a launched game with a complete save, and HubRig then plays a level on it.
 * The steps that write are wrapped in helpers that examine the save states along the way. Results
 * are read back through a relaunch or a new store, so they come from disk and not from memory.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.MiddleWare.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Vantor.Weapon.Model;
using Xunit;
using static Vantor.Game.Tests.Persistence.StepKillStates;

namespace Vantor.Game.Tests.Level;

/// <summary>The end of a run and a level's lent weapons, as the save folder holds them at any instant.</summary>
public sealed class RunEndSaveTests
{
    private static readonly SaveSettings S = PersistentSaveSettings.Build(false);

    /// <summary>
    /// Saves everything once, so the folder has a full starting state before a level touches it.
    /// The caller owns the run and must dispose it.
    /// </summary>
    private static (InventoryRun run, PersistentDataMgr data) Saved()
    {
        var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        run.Storage();
        data.SaveAll();
        return (run, data);
    }

    /// <summary>
    /// Skips empty slots and sorts, so comparisons do not depend on slot order. Duplicates are
    /// kept, so a weapon stored in two places would show up twice.
    /// </summary>
    private static string[] Ids(IEnumerable<IOwnedItem?> items) => [.. items.Where(i => i != null).Select(i => i!.CommonId).Order()];

    // every weapon the bag file holds: bag, warehouse and slots
    private static string[] SavedWeapons(SaveFileStore files)
    {
        UsrOwnedWeapon w = files.Load<UsrOwnedWeapon>(PersistentConst.BagWeaponDataKey, PersistentConst.BagDataPath, S);
        return Ids(w.OwnedItems.Concat(w.WarehouseOwnedItems).Concat(w.SelectedWeapons.Values.SelectMany(s => s).Cast<IOwnedItem?>()));
    }

    /// <summary>
    /// The finish pays out before the player continues: 240 is in memory right after FinishGame.
    /// The game over that follows must not settle again, which would show as 480 or as a second
    /// tour record after the relaunch.
    /// </summary>
    [Fact]
    public void A_won_run_settles_currency_record_and_bag_at_the_finish_in_one_commit_and_its_continue_in_another()
    {
        (InventoryRun run, PersistentDataMgr data) = Saved();
        using (run)
        {
            HubRig rig = new HubRig(run.Host, global: run.Locator).Run();
            rig.Hub.InGameBagMgr!.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
            InstanceManager.Instance!.levelRuntimeData.Hedrons = 240;
            run.Host.Step(60);

            EveryKillState(run, () => rig.Level.TriggerGameFlow(GameFlowType.FinishGame));
            Assert.Equal(240, data.UsrData.Res.PureHedrons);
            run.Host.Step(60);
            EveryKillState(run, () => rig.Hub.GameOver(GameOverType.GameSettlementOver, false));

            PersistentDataMgr again = run.Relaunch();
            Assert.Equal(240, again.UsrData.Res.PureHedrons);
            Assert.Equal(TourGameResult.Win, Assert.Single(again.GamePlayData.RecentlyTourData).Result);
            Assert.Equal(2, again.LocalUsrOwnedProp.OwnedItems.Single(i => i.CommonId == "prop_health_01").ItemCount);
        }
    }

    /// <summary>
    /// No FinishGame is triggered here, so GameOver has to settle the currency and the tour record
    /// itself.
    /// </summary>
    [Fact]
    public void A_run_left_without_a_finish_settles_in_one_commit()
    {
        (InventoryRun run, PersistentDataMgr data) = Saved();
        using (run)
        {
            HubRig rig = new HubRig(run.Host, global: run.Locator).Run();
            InstanceManager.Instance!.levelRuntimeData.Hedrons = 35;
            run.Host.Step(30);
            EveryKillState(run, () => rig.Hub.GameOver(GameOverType.CommonExit, false));
            PersistentDataMgr again = run.Relaunch();
            Assert.Equal(35, again.UsrData.Res.PureHedrons);
            Assert.Single(again.GamePlayData.RecentlyTourData);
        }
    }

    [Fact]
    public void Lent_weapons_never_reach_the_save_whatever_writes_quits_or_kills_happen_during_the_level()
    {
        (InventoryRun run, PersistentDataMgr data) = Saved();
        using (run)
        {
            var store = (SaveFileStore)run.Files;
            // Read from disk before the level starts, as the reference for each later state.
            string[] own = SavedWeapons(store);
            Assert.Equal(["pistol_03_1"], own);
            var rig = new HubRig(run.Host, global: run.Locator);
            // Has to be set before Build, since building the level is what lends the weapons. That
            // is why this test does not call Run while creating the rig.
            rig.Level._initialOffensiveWeapons = ["rifle_01_1", "shotgun_01_1"];

            List<Dictionary<string, byte[]>> states = KillStates.During(store, () =>
            {
                rig.Build();
                run.Host.Step(1);
                // loot saved during the level, a focus loss, and the quit a SIGTERM makes
                rig.Hub.InGameBagMgr!.OwnNewItem(PickUpReward.Prop, "prop_health_01", 1);
                World.Current!.NotifyFocus(false);
                World.Current!.NotifyQuit();
            });
            // The lent set is really in the slots at this point, so its absence from the save is
            // not due to a level that lent nothing.
            Assert.Equal(["rifle_01_1", "shotgun_01_1"], Ids(rig.Hub.InGameBagMgr!.BagSelectedWeapon(MarkerBit.First)));
            // Assert.All passes on an empty list, so this makes sure that enough states were
            // captured for the next check to mean something.
            Assert.True(states.Count > 10);
            Assert.All(KillStates.ReadEach(states, SavedWeapons), w => Assert.Equal(own, w));
            // The prop picked up during the level did reach the disk. The saves therefore ran and
            // left out only the lent weapons.
            Assert.Equal(1, new SaveFileStore(run.SaveDir).Load<UsrOwnedProp>(PersistentConst.BagPropKey, PersistentConst.BagDataPath, S)
                .OwnedItems.Single(i => i.CommonId == "prop_health_01").ItemCount);

            // the game over gives the player's own set back, in memory and on disk
            EveryKillState(run, () => rig.Hub.GameOver(GameOverType.CommonExit, false));
            Assert.False(data.WeaponsLent);
            Assert.Equal(own, SavedWeapons(new SaveFileStore(run.SaveDir)));
        }
    }

    /// <summary>
    /// One valid and one unknown id refuse the whole set: rifle_01_1 is not lent either and the
    /// slot keeps pistol_03_1.
    /// </summary>
    [Fact]
    public void A_lent_weapon_that_does_not_exist_is_refused_before_anything_changes_and_the_level_returns_to_the_camp()
    {
        (InventoryRun run, PersistentDataMgr data) = Saved();
        using (run)
        {
            bool home = false;
            // Replaces the camp scene with a flag, registered before Build because the refusal
            // itself triggers the return.
            Scenes.Register(Vantor.Scene.Entity.SceneMgr.PreHomeScene, _ => home = true);
            byte[] bag = File.ReadAllBytes(run.FilePath(PersistentConst.BagDataPath));
            var rig = new HubRig(run.Host, global: run.Locator);
            rig.Level._initialOffensiveWeapons = ["rifle_01_1", "no_such_gun"];
            using LogCapture log = Log.Capture();
            rig.Build();
            Assert.True(run.Host.Host.StepUntil(() => home, 30));

            Assert.True(log.Has(LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, GameMgr.UnknownLentWeaponMessage, LevelMgr.Get.Level ?? "", "no_such_gun")));
            Assert.True(rig.Hub.LevelRefused);
            Assert.False(data.WeaponsLent);
            Assert.Equal(["pistol_03_1"], Ids(rig.Hub.InGameBagMgr!.BagSelectedWeapon(MarkerBit.First)));
            // Comparing raw bytes is stricter than loading the bag: any change in the file's
            // content would fail, even one that yields the same weapons.
            Assert.Equal(bag, File.ReadAllBytes(run.FilePath(PersistentConst.BagDataPath)));
            Assert.Equal(GameState.Awake, rig.Hub.GameState);
        }
    }
}
