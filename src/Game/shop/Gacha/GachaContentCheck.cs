/*
 * Checks the shipped gacha content on disk before any draw uses it, reporting each finding to a
 * callback as a relative file path and a message. Check reads the two banner tables first, because
 * the store pages are then matched against them, and ends with the two templates. Read and
 * Template turn a missing or unreadable file into one problem and let the run go on. A table that
 * failed to load is null, so the rules depending on it are skipped instead of adding follow-on
 * problems.
 */
using cfg.banner;
using Vantor.Config.Model;
using Vantor.Engine;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

/// <summary>
/// The content check's part for the gacha: the banner tables keep the limits the draw relies on (four weights with
/// a positive sum, at least one item, pity entries for Purple and Gold only), every banner page of the store
/// configuration names a drawable banner and pictures that exist, the staging has a director per quality for one
/// draw and for ten (their timelines are asset references, checked with the others), and the panel has exactly ten result cells.
/// </summary>
public static class GachaContentCheck
{
    public const string BannerTable = "AddrData/tables/gacha/banner_tbbanner.json";
    public const string BannerUpTable = "AddrData/tables/gacha/banner_tbbannerup.json";
    public const string StoreConf = "AddrData/config/_storeConf.json";
    /// <summary>
    /// Ends with a slash because the picture name and ".png" are appended directly.
    /// </summary>
    public const string PictureFolder = "AddrData/Sprite/ShopImage/";
    public const string StagingTemplate = "AddrData/Prefabs/Gacha/GachaTimeLines.template";
    public const string PanelTemplate = "AddrData/Prefabs/_Hud/GachaPanel.template";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        TbBanner? banners = Read(contentRoot, BannerTable, problem, t => new TbBanner(ContentJson.Parse(t)));
        TbBannerUp? ups = Read(contentRoot, BannerUpTable, problem, t => new TbBannerUp(ContentJson.Parse(t)));
        foreach (Banner b in banners?.DataList ?? [])
        {
            // The draw turns each weight into a share of the sum and uses its index as the
            // quality. The sign is tested apart from the sum: 70, 20, -5, 15 adds up to 100 yet is
            // reported.
            if (b.QualityPowerList.Count != 4 || b.QualityPowerList.Sum() <= 0 || b.QualityPowerList.Any(w => w < 0))
                problem(BannerTable, "banner '" + b.Id + "': qualityPowerList needs four weights, none negative, with a positive sum");
            // With no items the weighted pick returns null and GetGacha gives an error result.
            if (b.BannerItemList.Count == 0) problem(BannerTable, "banner '" + b.Id + "' has no items");
            // An empty upConfig is valid and means no rate-up. An unknown one would not fail a
            // draw: GetGacha finds no entry and silently uses the base rates, without pity or a
            // rate-up list.
            if (!string.IsNullOrEmpty(b.UpConfig) && ups != null && ups.GetOrDefault(b.UpConfig) == null)
                problem(BannerTable, "banner '" + b.Id + "': upConfig '" + b.UpConfig + "' is not in the rate-up table");
        }
        foreach (BannerUp u in ups?.DataList ?? [])
        {
            foreach (Quality q in u.QuaUpItemMap.Keys)
            {
                // GetGacha reads a quality absent from the counters as 0, so its pity count would
                // stay at 1 on every draw.
                if (q != Quality.Purple && q != Quality.Gold) problem(BannerUpTable, "rate-up '" + u.Id + "': pity counters exist for Purple and Gold only, not " + q);
            }
        }

        StoreConfig? store = Read(contentRoot, StoreConf, problem, t => ContentJson.Read(t, typeof(StoreConfig), ContentJsonOptions.ForConfig(StoreConf, [])) as StoreConfig);
        foreach (OpenBoxActivityInfo page in store?.OpenBoxActivityList ?? [])
        {
            string at = "banner page '" + page.BannerId + "'";
            // The store is non-null here, since a null one yields no pages. An absent
            // curBannerList counts as empty, so each page is then reported.
            if (!(store!.curBannerList ?? []).Any(b => b != null && b.bannerId == page.BannerId)) problem(StoreConf, at + " is not in curBannerList");
            if (banners != null && banners.GetOrDefault(page.BannerId) == null) problem(StoreConf, at + " is not in the banner table");
            foreach (string picture in new[] { page.SmallSpritgeName, page.DetailSpritgeName })
            {
                if (!File.Exists(Path.Combine(contentRoot, PictureFolder + picture + ".png"))) problem(StoreConf, at + ": no picture " + PictureFolder + picture + ".png");
            }
            // The three arrays are parallel, so the shortest limits the usable slots: lengths 4, 3
            // and 5 give 3, where a WeaponCount of 3 passes and 4 is reported.
            int slots = Math.Min(page.LocKey_WeaponSlots.Length, Math.Min(page.WeaponSlotsAnchorPos.Length, page.WH_WeaponSlots.Length));
            if (page.WeaponCount < 0 || page.WeaponCount > slots) problem(StoreConf, at + ": WeaponCount " + page.WeaponCount + " but " + slots + " slots described");
        }

        Template(contentRoot, StagingTemplate, problem, o =>
        {
            if (o.GetComponent<GachaTimeLines>() is not { } t) return "the staging needs GachaTimeLines on its root";
            // The length is tested first because All is true for an empty list.
            static bool Four(Vantor.Engine.Animation.TimelineDirector?[] list) => list.Length == 4 && list.All(d => d != null);
            // Only the first failure is returned, so a tenDraw problem shows up once oneDraw
            // passes.
            if (!Four(t.oneDraw)) return "oneDraw needs four timelines (White, Blue, Purple, Gold)";
            return Four(t.tenDraw) ? null : "tenDraw needs four timelines (White, Blue, Purple, Gold)";
        });
        Template(contentRoot, PanelTemplate, problem, o =>
        {
            if (o.GetComponent<GachaHudViewPresenter>() is not { hudView: { } view }) return "the panel needs a GachaHudViewPresenter with its view on its root";
            // Inactive cells are counted too, as in GachaHudView.Init, which collects the cells
            // that SetResult fills by index.
            if (view.bannerUI?.RewardTF_Ten is not { } ten || ten.GetComponentsInChildren<Vantor.Hud.Entity.RewardItemUI>(true).Length != 10) return "the ten-draw area needs exactly 10 RewardItemUI";
            // Without a GachaAnim, SetResult would show the results at once with no staging.
            return view.gachaAnim == null ? "the panel's view needs its GachaAnim" : null;
        });
    }

    /// <summary>
    /// Returns null after reporting a problem, so callers must handle null. The relative path
    /// serves both to find the file and to label the problem.
    /// </summary>
    private static T? Read<T>(string root, string rel, Action<string, string> problem, Func<string, T?> build) where T : class
    {
        string path = Path.Combine(root, rel);
        if (!File.Exists(path))
        {
            problem(rel, "is missing");
            return null;
        }
        try
        {
            // Building inside the try lets parse and table errors be reported like read errors;
            // exception types not listed below still reach the caller.
            return build(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or cfg.SerializationException or ArgumentException)
        {
            problem(rel, "does not read: " + e.Message);
            return null;
        }
    }

    private static void Template(string root, string rel, Action<string, string> problem, Func<SceneObject, string?> check)
    {
        string path = Path.Combine(root, rel);
        if (!File.Exists(path))
        {
            problem(rel, "is missing");
            return;
        }
        try
        {
            SceneObject o = SceneFile.ReadTemplate(File.ReadAllText(path), new ContentJsonOptions { File = rel, Issues = [] });
            // A null from the check means the template passed. It runs inside the try, so a listed
            // exception thrown by the check is reported as well.
            if (check(o) is string p) problem(rel, p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException)
        {
            problem(rel, "does not read: " + e.Message);
        }
    }
}
