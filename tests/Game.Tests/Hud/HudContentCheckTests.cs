/*
 * Runs HudContentCheck over three content trees: a hand-written one with one known defect per
 * template, the shipped one, and one whose boss bar is damaged at random. Each test installs the
 * asset loader for the game assembly first and collects what the check reports through its
 * callback as file and message. The paths reported are relative to the content root and use
 * forward slashes.
 */
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudContentCheckTests
{
    /// <summary>
    /// Mostly JSON punctuation, so that a single replaced character is likely to break the
    /// structure of a template and not just a name in it.
    /// </summary>
    private const string Noise = "{}[]\":,0a-";

    [Fact]
    public void Templates_missing_what_the_HUD_takes_from_them_are_reported_with_their_file()
    {
        using var w = new TestWorld();
        Vantor.Engine.AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        string root = Path.Combine(w.DataDir, "content");
        // Writes one template below the AddrData folder of the temporary root, creating the
        // folders on the way.
        void Write(string rel, string text)
        {
            string path = Path.Combine(root, "AddrData", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // The root has a rect but no components, so the image an indicator needs is absent.
        // DamageIndicator.template is not written at all, which gives the "is missing" report.
        Write("Prefabs/_Indicator/BulletIndicator.template", """{ "format": 1, "root": { "id": "1", "name": "arrow", "rect": {} } }""");
        Write("Prefabs/_Hud/BossHealth.template", """
            { "format": 1, "root": { "id": "1", "name": "boss", "rect": {}, "components": [ { "type": "Vantor.Hud.Entity.ImageWrapper", "id": "2" } ] } }
            """);
        Write("Weapons/Hud/broken.template", """
            { "format": 1, "root": { "id": "1", "name": "reticle", "rect": {}, "components": [ { "type": "Vantor.Hud.Entity.WeaponHudControllerBase", "id": "2" } ] } }
            """);
        // The JSON stops after a key, so this one fails in reading, before its components can be
        // looked at.
        Write("Weapons/Hud/unreadable.template", "{ \"format\": 1, \"root\": ");
        // The damage text reference "5" resolves to the Text on the child "Number", which leaves
        // the target points as the one thing this bar lacks.
        Write("Prefabs/Enemies/grunt.template", """
            { "format": 1, "root": { "id": "1", "name": "grunt", "children": [ { "id": "2", "name": "HpAnchor", "rect": {}, "components": [
              { "type": "Vantor.Hud.Bar.AgentHudView", "id": "3", "fields": { "_damageText": { "$ref": "5" } } },
              { "type": "Vantor.Hud.Bar.AgentHudViewController", "id": "4" } ],
              "children": [ { "id": "6", "name": "Number", "rect": {}, "components": [ { "type": "Vantor.Engine.UI.Text", "id": "5" } ] } ] } ] } }
            """);

        var problems = new List<string>();
        HudContentCheck.Check(root, (file, message) => problems.Add(file + " | " + message));
        // The exact count matters as much as the messages: each of the six defects is reported
        // once, and nothing else in these templates is.
        Assert.Equal(6, problems.Count);
        Assert.Contains("AddrData/Prefabs/_Indicator/BulletIndicator.template | an indicator needs a UiImage on its root", problems);
        Assert.Contains("AddrData/Prefabs/_Indicator/DamageIndicator.template | is missing", problems);
        Assert.Contains("AddrData/Prefabs/_Hud/BossHealth.template | its bar: no animated bar (AgentHpView)", problems);
        Assert.Contains("AddrData/Weapons/Hud/broken.template | the aim HUD's controller has no view", problems);
        // Only the start is compared, as the rest of the message comes from the reading error.
        Assert.Contains(problems, p => p.StartsWith("AddrData/Weapons/Hud/unreadable.template | does not read: ", StringComparison.Ordinal));
        Assert.Contains("AddrData/Prefabs/Enemies/grunt.template | HpAnchor: the damage numbers need target points", problems);
    }

    [Fact]
    public void The_shipped_HUD_content_passes()
    {
        using var w = new TestWorld();
        Vantor.Engine.AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        var problems = new List<string>();
        HudContentCheck.Check(Vantor.Engine.App.ContentPath, (file, message) => problems.Add(file + " | " + message));
        Assert.Empty(problems);
    }
    [Fact]
    public void Damaged_templates_are_reported_by_file_and_never_stop_the_check()
    {
        using var w = new TestWorld();
        Vantor.Engine.AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        string shipped = File.ReadAllText(Path.Combine(Vantor.Engine.App.ContentPath, "AddrData/Prefabs/_Hud/BossHealth.template"));
        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var rng = new Random(3210);
        string root = Path.Combine(w.DataDir, "fuzz");
        string file = Path.Combine(root, "AddrData/Prefabs/_Hud/BossHealth.template");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        int reported = 0;
        for (int round = 0; round < 60; round++)
        {
            // Each round starts from the shipped text again, so damage does not add up over the
            // rounds.
            char[] text = shipped.ToCharArray();
            int cuts = rng.Next(1, 6);
            // One to five characters are overwritten. A pick can hit the same place twice or write
            // the character already there, so a round may leave the template valid.
            for (int i = 0; i < cuts; i++) text[rng.Next(text.Length)] = Noise[rng.Next(Noise.Length)];
            string damaged = new string(text);
            // Every fifth round, 12 of the 60, also cuts the text short, possibly down to nothing.
            if (round % 5 == 0) damaged = damaged[..rng.Next(damaged.Length)];
            File.WriteAllText(file, damaged);
            var problems = new List<(string file, string message)>();
            HudContentCheck.Check(root, (f, m) => problems.Add((f, m)));
            Assert.All(problems, p => Assert.StartsWith("AddrData/", p.file, StringComparison.Ordinal));
            Assert.Contains(problems, p => p.file.EndsWith("DamageIndicator.template", StringComparison.Ordinal)); // the other files are still checked
            if (problems.Any(p => p.file.EndsWith("BossHealth.template", StringComparison.Ordinal))) reported++;
        }
        // Harmless damage is expected in some rounds, so the test asks for at least 21 reports and
        // not 60.
        Assert.True(reported > 20, reported + " of 60 damaged bars reported");
    }
}
