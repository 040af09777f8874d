/*
 * Puts two lists of files, JSON records and tables, through trial reads in AddrData/ and then in
 * Resources/. Check hands each fault to the caller's callback with the path relative to the
 * content root and goes on, so one faulty file does not hide the faults of the next. Both loops
 * get their text from Read and skip the file when it returns null.
 */
using System.Text.Json.Nodes;
using Config.Model;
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
    /// Building is the check itself: each constructor is run for the exceptions it may throw, and
    /// the table is then dropped.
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
                // A new list for each file, given to the options so that the read can add to it.
                // It is reported after the try, so issues gathered before a format exception are
                // reported too.
                var issues = new List<ContentIssue>();
                try
                {
                    ContentJsonOptions options = ContentJsonOptions.ForConfig(rel, issues);
                    if (ContentJson.Read(text, record, options) == null) problem(rel, "a configuration file is a JSON object");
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
                    build(ContentJson.Parse(text));
                }
                catch (Exception e) when (e is ContentFormatException or cfg.SerializationException or ArgumentException)
                {
                    problem(rel, "the table does not build: " + e.Message);
                }
            }
        }
    }

    /// <summary>
    /// Null means there is nothing to check. A missing file gives it silently, so a file may be
    /// present in only one of the two folders; a file that exists but cannot be read is reported
    /// here first.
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
