/*
 * Runs LevelContentCheck first on the shipped content, which must yield no problems, and then on a
 * small temporary content tree with one good, one bad and one torn level. Problems arrive through
 * a callback as file and message, which the test joins into one string.
 */
using Vantor.Level.Map;
using Xunit;

namespace Vantor.Game.Tests.Level;

public sealed class LevelContentCheckTests
{
    [Fact]
    public void The_shipped_levels_pass_and_a_lent_weapon_no_configuration_has_is_named_with_its_level()
    {
        using var w = new TestWorld();
        var problems = new List<string>();
        LevelContentCheck.Check(Vantor.Engine.App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        Assert.Empty(problems);

        // A fresh GUID keeps runs from sharing a directory.
        string root = Path.Combine(Path.GetTempPath(), "vantor-level-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "Prefabs", "Levels"));
            Directory.CreateDirectory(Path.Combine(root, "AddrData", "config"));
            File.WriteAllText(Path.Combine(root, "AddrData", "config", "_weaponConf.json"), "{ \"weapons\": [ { \"id\": \"pistol_03_1\" } ] }");
            // Builds a minimal level template around the given JSON list items, so the files
            // differ only in the weapons they lend.
            string Level(string lent) =>
                "{ \"format\": 1, \"root\": { \"id\": \"1\", \"name\": \"m\", \"children\": [ { \"id\": \"2\", \"name\": \"lvl\", \"components\": [ { \"type\": \"Vantor.Level.Map.Level\", \"id\": \"3\", \"fields\": { \"_initialOffensiveWeapons\": [ "
                + lent + " ] } } ] } ] } }";
            File.WriteAllText(Path.Combine(root, "AddrData", "Prefabs", "Levels", "good.template"), Level("\"pistol_03_1\""));
            File.WriteAllText(Path.Combine(root, "AddrData", "Prefabs", "Levels", "bad.template"), Level("\"pistol_03_1\", \"laser_from_nowhere\""));
            // Cut off in the middle of the JSON; the check must report it and not throw.
            File.WriteAllText(Path.Combine(root, "AddrData", "Prefabs", "Levels", "torn.template"), "{ \"format\": 1, \"root\": ");

            problems.Clear();
            LevelContentCheck.Check(root, (f, m) => problems.Add(f + ": " + m));
            // One problem each for the bad and the torn file; the good one and the known pistol
            // add none.
            Assert.Equal(2, problems.Count);
            Assert.Contains("AddrData/Prefabs/Levels/bad.template: lends the weapon 'laser_from_nowhere', which no weapon configuration in AddrData/config/_weaponConf.json has", problems);
            // Only the start is compared, leaving the rest of the message open.
            Assert.Contains(problems, p => p.StartsWith("AddrData/Prefabs/Levels/torn.template: cannot be read for the weapons it lends: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
