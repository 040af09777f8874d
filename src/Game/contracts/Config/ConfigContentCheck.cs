/*
 * Validates the configuration and table texts under a content root by building them and discarding
 * the result. Check walks the same relative paths below two folders, gets each text through Read,
 * turns it into its record or table and hands each finding to the problem callback with the file's
 * relative path. An absent file is passed over without a report, so either folder may hold only
 * part of the set. A store record gets a second pass in StoreProblems, which compares it with the
 * sandbox store's catalogue.
 */
using System.Text.Json.Nodes;
using Vantor.Config.Model;
using Vantor.Engine;

namespace Vantor.Config.Entity;

/// <summary>
/// The content check's part for the configuration: every configuration file (downloaded and built-in copy)
/// read as its record, reporting fields of the wrong type, and every table text built as its table, reporting
/// a row that does not read or a key given twice.
/// </summary>
public static class ConfigContentCheck
{
    private static readonly (string file, Type record)[] s_configs =
    [
        ("config/_gameConf.json", typeof(GameConfig)),
        ("config/_weaponConf.json", typeof(WeaponConfig)),
        ("config/_propConf.json", typeof(PropConfig)),
        ("config/_matConf.json", typeof(MatConfig)),
        ("config/_storeConf.json", typeof(StoreConfig)),
    ];

    /// <summary>
    /// Each delegate runs a table's constructor only for the exceptions it may throw; the table
    /// itself is dropped.
    /// </summary>
    private static readonly (string name, Action<JsonNode?> build)[] s_tables =
    [
        (ConfigConst.Banner_tbbanner, t => _ = new cfg.banner.TbBanner(t)),
        (ConfigConst.Banner_tbbannerup, t => _ = new cfg.banner.TbBannerUp(t)),
        (ConfigConst.Rewardconifg_tblevelnumdata, t => _ = new cfg.RewardConifg.TbLevelNumData(t)),
    ];

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        foreach (string folder in new[] { "AddrData/", "Resources/" })
        {
            foreach ((string file, Type record) in s_configs)
            {
                string rel = folder + file;
                if (Read(contentRoot, rel, problem) is not string text) continue;
                // Declared outside the try so that issues collected before a format exception are
                // still reported after it.
                var issues = new List<ContentIssue>();
                try
                {
                    ContentJsonOptions options = ContentJsonOptions.ForConfig(rel, issues);
                    object? read = ContentJson.Read(text, record, options);
                    if (read == null) problem(rel, "a configuration file is a JSON object");
                    // StoreProblems is a lazy iterator, so its checks run here, inside the try, as
                    // the loop pulls them.
                    if (read is StoreConfig store) foreach (string p in StoreProblems(store, contentRoot)) problem(rel, p);
                }
                catch (ContentFormatException e)
                {
                    problem(rel, e.Message);
                }
                foreach (ContentIssue i in issues.Where(i => i.IsError)) problem(rel, (i.Path.Length > 0 ? i.Path + ": " : "") + i.Message);
            }
            foreach ((string name, Action<JsonNode?> build) in s_tables)
            {
                string rel = folder + ConfigConst.TableConfPath + name + ".json";
                if (Read(contentRoot, rel, problem) is not string text) continue;
                try
                {
                    // One catch serves both steps: text that is not JSON fails in Parse, a bad row
                    // in the table's constructor. ArgumentException is included because
                    // Dictionary.Add throws it for a repeated key.
                    build(ContentJson.Parse(text));
                }
                catch (Exception e) when (e is ContentFormatException or cfg.SerializationException or ArgumentException)
                {
                    problem(rel, "the table does not build: " + e.Message);
                }
            }
        }
    }

    /// <summary>Discounts within [0, 1], and every recharge product sold by the store's catalogue.</summary>
    public static IEnumerable<string> StoreProblems(StoreConfig store, string contentRoot)
    {
        for (int i = 0; i < store.ShopItemList.Length; i++)
        {
            ShopItemInfo item = store.ShopItemList[i];
            // Written as a negated range test so that NaN, for which both comparisons are false,
            // is reported too. 0 and 1 pass, 1.2 does not.
            if (!(item.Discount >= 0f && item.Discount <= 1f)) yield return "ShopItemList[" + i + "] (" + item.Id + "): Discount " + item.Discount + " is outside [0, 1]";
        }
        string catalogue = Path.Combine(contentRoot, Vantor.Engine.Services.Store.SandboxStore.CatalogueFile);
        // Ids are gathered first and compared after the try, because C# allows no yield return
        // inside a try that has a catch. With no catalogue file, or one whose root is not an
        // array, the set stays empty and each recharge product is reported.
        HashSet<string> sold = [];
        try
        {
            if (File.Exists(catalogue) && ContentJson.Parse(File.ReadAllText(catalogue)) is JsonArray arr)
            {
                foreach (JsonNode? n in arr)
                {
                    if (n?["id"] is JsonValue v && v.TryGetValue(out string? id)) sold.Add(id);
                }
            }
        }
        catch (Exception e) when (e is ContentFormatException or IOException or UnauthorizedAccessException)
        {
            yield break; // the catalogue's own check reports it
        }
        foreach (RechargeProductInfo p in store.RechargeProductList)
        {
            if (!sold.Contains(p.RechargeProductId)) yield return "RechargeProductList: " + p.RechargeProductId + " is not in " + Vantor.Engine.Services.Store.SandboxStore.CatalogueFile;
        }
    }

    /// <summary>
    /// Null means either absent or unreadable; only the unreadable file is reported, so callers
    /// just skip on null.
    /// </summary>
    private static string? Read(string root, string rel, Action<string, string> problem)
    {
        string path = Path.Combine(root, rel);
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem(rel, "cannot be read: " + e.Message);
            return null;
        }
    }
}
