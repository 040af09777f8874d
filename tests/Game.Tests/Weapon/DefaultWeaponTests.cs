/*
 * Checks the weapon a new save starts with and the content check that reads weapon files. The
 * first test launches a game run, reads the stored weapon record, then relaunches the same run and
 * compares what is stored. The second runs WeaponContentCheck twice into one shared problem list:
 * over the shipped content, which must report nothing, and over a temporary folder of small broken
 * files, which must produce the expected messages. AssetLoader.Location is static, so before each
 * check it is pointed at the same folder that the check receives.
 */
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class DefaultWeaponTests
{
    [Fact]
    public void A_new_save_carries_the_configured_default_weapon_selected_and_active_and_keeps_it_once()
    {
        using var run = new InventoryRun();
        run.Launch();
        UsrOwnedWeapon weapons = run.Storage().OwnedWeapon;
        // IsType both asserts the stored type and returns the item cast to it. Slot 0 of the first
        // marker must hold the weapon and slot 1 must stay null.
        UsrWeaponItem pistol = Assert.IsType<UsrWeaponItem>(weapons.SelectedWeapons[MarkerBit.First][0]);
        Assert.Equal("pistol_03_1", pistol.CommonId);
        Assert.Equal(run.Config.WeaponConfig.defaultWeaponId, pistol.CommonId);
        Assert.Equal(0, weapons.ActiveWeaponIndex[MarkerBit.First]);
        Assert.Null(weapons.SelectedWeapons[MarkerBit.First][1]);

        run.Relaunch();
        UsrOwnedWeapon again = run.Storage().OwnedWeapon;
        // UniqueId is compared because CommonId names the kind of weapon: a second pistol granted
        // on relaunch would match by CommonId but not by UniqueId. The count of 1 below catches an
        // extra grant as well.
        Assert.Equal(pistol.UniqueId, again.SelectedWeapons[MarkerBit.First][0]!.UniqueId);
        Assert.Null(again.SelectedWeapons[MarkerBit.First][1]);
        Assert.Equal(1, again.SelectedWeaponCount[MarkerBit.First]);
    }
}

public sealed class WeaponContentCheckTests
{
    [Fact]
    public void The_shipped_weapons_pass_and_bad_values_or_a_missing_default_weapon_are_named_with_their_file()
    {
        using var w = new TestWorld();
        Vantor.Engine.ContentTypes.RegisterAssembly(typeof(Vantor.Weapon.Entity.WeaponMgr).Assembly);
        Vantor.Engine.AssetLoader.Location = new Vantor.Engine.EmbeddedContentLocation(Vantor.Engine.App.ContentPath);
        var problems = new List<string>();
        Vantor.Weapon.Entity.WeaponContentCheck.Check(Vantor.Engine.App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        Assert.Empty(problems);

        // The Guid gives the run its own folder, so concurrent or aborted runs do not share files.
        string root = Path.Combine(Path.GetTempPath(), "vantor-weapon-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "Weapons", "Models"));
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "config"));
            // No gone_1.template is written below, so this id leads to the missing default weapon
            // message.
            File.WriteAllText(Path.Combine(root, "AddrData", "config", "_weaponConf.json"), "{ \"defaultWeaponId\": \"gone_1\" }");
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "Models", "a.asset"),
                "{ \"$type\": \"Vantor.Dynamic.Model.Weapon.Offensive.StandardGunWeaponPropertyModel\", \"_maxCapacity\": 2, \"_capacity\": 5 }");
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "Models", "b.asset"),
                "{ \"$type\": \"Vantor.Dynamic.Model.Weapon.Offensive.BurstBulletGunWeaponPropertyModel\", \"_burstNumber\": 0 }");
            // The JSON stops in the middle, so loading fails. The assertion for this file compares
            // just the path prefix, leaving the wording of the failure free.
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "Models", "c.asset"), "{ \"$type\": ");
            // This asset is marked for the player and gives no recoil models, which is the
            // combination reported below.
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "Models", "d.asset"),
                "{ \"$type\": \"Vantor.Dynamic.Model.Weapon.Offensive.StandardGunWeaponPropertyModel\", \"_offensiveWeaponUserType\": \"Player\" }");
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "Weapons", "Levels"));
            // The table has two levels, 0 and 1, while the template that refers to it lists one
            // model, hence "2 levels" against "1 level models". The template's key starts with
            // Assets/, yet it has to resolve to this file under root.
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "Levels", "lv.asset"),
                "{ \"$type\": \"Vantor.Level.Pot.WeaponLevelSpecConfig\", \"weaponLevelConfig\": [ { \"level\": 0, \"exp\": 0 }, { \"level\": 1, \"exp\": 100 } ] }");
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "lv.template"),
                "{ \"format\": 1, \"root\": { \"id\": \"1\", \"name\": \"lv\", \"components\": [ { \"type\": \"W\", \"id\": \"2\", \"fields\": { \"_levelAssetRefer\": { \"key\": \"Assets/AddrData/Weapons/Levels/lv.asset\" } } }, "
                + "{ \"type\": \"P\", \"id\": \"3\", \"fields\": { \"_multiAssetReferenceModels\": [ { \"assetReferences\": [ { \"key\": \"x\" } ] } ] } } ] } }");
            // BLINK and MIN are placeholders that Sighted replaces in the raw text, so the values
            // passed in must already be valid JSON literals.
            const string Sight = "{ \"type\": \"Vantor.Weapon.Entity.LaserAim\", \"id\": \"9\", \"fields\": { \"_ifShining\": BLINK, \"_minFrequency\": MIN, \"_maxFrequency\": 10 } }";
            string Sighted(string name, string blink, string min) =>
                "{ \"format\": 1, \"root\": { \"id\": \"1\", \"name\": \"gun\", \"children\": [ { \"id\": \"5\", \"name\": \"" + name + "\", \"components\": [ "
                + Sight.Replace("BLINK", blink).Replace("MIN", min) + " ] } ] } }";
            // The three sights separate the two conditions: s0 blinks with a minimum of 0 and is
            // reported, s1 has the same minimum but does not blink, and s2 blinks with a minimum
            // of 2. The last two must stay unreported.
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "s0.template"), Sighted("Eye", "true", "0"));
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "s1.template"), Sighted("Eye", "false", "0"));
            File.WriteAllText(Path.Combine(root, "AddrData", "Weapons", "s2.template"), Sighted("Eye", "true", "2"));
            problems.Clear();
            Vantor.Engine.AssetLoader.Location = new Vantor.Engine.EmbeddedContentLocation(root);
            Vantor.Weapon.Entity.WeaponContentCheck.Check(root, (f, m) => problems.Add(f + ": " + m));
            Assert.Contains("AddrData/Weapons/Models/a.asset: _capacity is above _maxCapacity", problems);
            Assert.Contains("AddrData/Weapons/Models/b.asset: _burstNumber must be at least 1", problems);
            Assert.Contains(problems, p => p.StartsWith("AddrData/Weapons/Models/c.asset: ", StringComparison.Ordinal));
            Assert.Contains("AddrData/config/_weaponConf.json: the default weapon 'gone_1' has no template at AddrData/Weapons/gone_1.template", problems);
            Assert.Contains("AddrData/Weapons/Models/d.asset: a player weapon needs _recoilScatteringModel.recoilModels for its camera kick", problems);
            Assert.Contains("AddrData/Weapons/lv.template: its level table has 2 levels but its proxy holds 1 level models", problems);
            Assert.Contains("AddrData/Weapons/s0.template: a blinking laser sight 'Eye' needs frequencies above 0 (min 0, max 10)", problems);
            Assert.DoesNotContain(problems, p => p.StartsWith("AddrData/Weapons/s1.template", StringComparison.Ordinal) || p.StartsWith("AddrData/Weapons/s2.template", StringComparison.Ordinal));
        }
        finally
        {
            // The finally block removes the folder and its contents even when an assertion above
            // throws.
            Directory.Delete(root, true);
        }
    }
}
