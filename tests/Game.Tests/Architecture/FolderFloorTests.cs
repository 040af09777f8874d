using Xunit;

namespace Vantor.Tests.Architecture;

/// <summary>
/// The game's folders stand on floors: the ground utilities (core/, middleware/) at the bottom, the contracts
/// that several features share (contracts/) on them, the features above, and the start-up (startup/) that
/// wires them together on top. A folder uses its own floor and the floors below; the uses upward that remain
/// are listed here, each with why. The counts are printed by `dotnet run -c Release --project tools/floors`.
/// </summary>
public sealed class FolderFloorTests
{
    private static readonly Lazy<FolderGraph> s_graph = new(() => FolderGraph.Of(GameDir, fileUses: true));

    private static string GameDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantor.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Vantor.sln above the tests"), "src", "Game");
        }
    }

    private const int Ground = 0, Contracts = 1, Features = 2, StartUp = 3;

    private static int FloorOf(string folder) => folder switch
    {
        "core" or "middleware" => Ground,
        "contracts" => Contracts,
        "startup" => StartUp,
        _ => Features,
    };

    private const string Locators = "the scene locators are the running world's registry of the scene's managers: every floor finds a manager through them";
    private const string OwnInterface = "a contract hands out a feature's own interface (an agent's group, the weapon manager, the level)";
    private const string PropertyModels = "a runtime spec names its property models and proxy, which live with the other proxies";
    private const string BulletJobs = "the bullet contract names the bullet's job data, cast and curve kinds and its group, which live with the weapon's jobs";

    /// <summary>Types a lower floor may use from a higher one: (the used type, the lowest floor that may use it, why).</summary>
    private static readonly (string Type, int From, string Why)[] s_upward =
    [
        .. FolderGraph.SceneLocators.Select(t => (t, Ground, Locators)),
        ("Vantor.Downloading.DownloadingManager", Features, "the sound banks' loading writes its progress on the splash's loading label"),
        ("Vantor.Boot.GameScenes", Features, "the sky asks whether the splash scene is the one showing"),
        ("Vantor.Group.Interfaces.IAgentGroup", Contracts, OwnInterface),
        ("Vantor.Weapon.Interfaces.IWeaponMgr", Contracts, OwnInterface),
        ("Vantor.Level.Map.ILevel", Contracts, OwnInterface),
        ("Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeBuiltInPropertyModel", Contracts, PropertyModels),
        ("Vantor.Dynamic.Model.Reference.BehaviorTreeReferModel", Contracts, PropertyModels),
        ("Vantor.Dynamic.Proxy.BehaviorTree.BehaviorTree_Proxy", Contracts, PropertyModels),
        ("Vantor.Level.Buff.BuffPropertyModel", Contracts, PropertyModels),
        ("Vantor.Weapon.Entity.BulletGroup", Contracts, BulletJobs),
        ("Vantor.Weapon.Entity.ClusterBullet", Contracts, BulletJobs),
        ("Vantor.Weapon.Model.BulletCastType", Contracts, BulletJobs),
        ("Vantor.Weapon.Model.BulletCurveType", Contracts, BulletJobs),
        ("Vantor.Weapon.Model.BulletMoveJobBackData", Contracts, BulletJobs),
        ("Vantor.Weapon.Model.BulletMoveJobData", Contracts, BulletJobs),
    ];

    [Fact]
    public void No_folder_uses_a_higher_floor_but_through_the_listed_types()
    {
        FolderGraph graph = s_graph.Value;
        var allowed = s_upward.ToDictionary(u => u.Type, u => u.From, StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (FolderGraph.FileUse use in graph.FileUses)
        {
            int from = FloorOf(Top(use.From)), to = FloorOf(Top(use.To));
            if (to <= from) continue;
            if (allowed.TryGetValue(use.Type, out int lowest) && from >= lowest)
            {
                used.Add(use.Type);
                continue;
            }
            wrong.Add(use.From + ":" + use.Line + " uses " + use.Type + " (" + Top(use.To) + ")");
        }
        Assert.True(wrong.Count == 0, "uses of a higher floor:\n" + string.Join("\n", wrong));
        // a listed type nothing below uses any more leaves the list
        var stale = s_upward.Select(u => u.Type).Where(t => !used.Contains(t)).ToList();
        Assert.True(stale.Count == 0, "listed but no longer used upward: " + string.Join(", ", stale));
    }

    /// <summary>
    /// The feature folders that still use each other both ways. A feature should reach another through the
    /// contracts or that feature's interface; these pairs are the tangles left, and no new one may form.
    /// </summary>
    private static readonly string[] s_twoWayFeatures =
    [
        "Dynamic <-> agent",
        "Dynamic <-> hud",
        "Dynamic <-> level",
        "Dynamic <-> persistence",
        "Dynamic <-> weapon",
        "agent <-> animation",
        "agent <-> audio",
        "agent <-> companion",
        "agent <-> hud",
        "agent <-> level",
        "agent <-> narrative",
        "agent <-> weapon",
        "animation <-> audio",
        "animation <-> weapon",
        "audio <-> hud",
        "audio <-> level",
        "audio <-> player",
        "audio <-> quest",
        "audio <-> shop",
        "companion <-> level",
        "companion <-> narrative",
        "hud <-> level",
        "hud <-> player",
        "hud <-> quest",
        "hud <-> settings",
        "hud <-> shop",
        "hud <-> weapon",
        "level <-> narrative",
        "level <-> persistence",
        "level <-> player",
        "level <-> quest",
        "level <-> shop",
        "level <-> weapon",
        "narrative <-> quest",
        "persistence <-> weapon",
        "player <-> weapon",
        "render <-> settings",
    ];

    [Fact]
    public void No_new_pair_of_features_uses_each_other_both_ways()
    {
        FolderGraph graph = s_graph.Value;
        var now = graph.TwoWay()
            .Where(p => FloorOf(p.A) == Features && FloorOf(p.B) == Features)
            .Select(p => p.A + " <-> " + p.B)
            .ToHashSet(StringComparer.Ordinal);
        var added = now.Where(p => !s_twoWayFeatures.Contains(p)).Order(StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0, "features now tangled both ways:\n" + string.Join("\n", added) + "\n\n" + graph.Report());
        var gone = s_twoWayFeatures.Where(p => !now.Contains(p)).ToList();
        Assert.True(gone.Count == 0, "no longer tangled, take them off the list: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_graph_sees_uses_of_types_members_and_extensions_across_folders()
    {
        FolderGraph graph = s_graph.Value;
        // a type, a static member and an extension method, each declared in one folder and used in another
        Assert.Contains(graph.FileUses, u => u.Type == "PickUp.Model.PickUpReward" && Top(u.To) == "contracts" && Top(u.From) == "level");
        Assert.Contains(graph.FileUses, u => u.Type == "Vantor.Config.Entity.ConfigMgr" && Top(u.From) == "shop");
        Assert.Contains(graph.FileUses, u => u.Type == "Vantor.Addr.AddressableExtension" && Top(u.From) != "middleware");
        Assert.DoesNotContain(graph.FileUses, u => Top(u.From) == Top(u.To));
    }

    private static string Top(string file) => file[..file.IndexOf('/')];
}
