using Vantor.Config.Entity;
using Quality = cfg.banner.Quality;

namespace Vantor.Config.Model;

/// <summary>Repair-material ids by faction group and quality.</summary>
public static class MatHelper
{
    /// <summary>"gun_fixer_" + "js_" (JS) or "wy_" (any other group) + the quality's name in lower case.</summary>
    public static string GetMatId(ForceGroup group, Quality quality)
        => string.Format("gun_fixer_{0}{1}", group == ForceGroup.JS ? "js_" : "wy_", quality.ToString().ToLowerInvariant());

    public static MatConfModel? FindByType(ForceGroup group, Quality quality) => FindById(GetMatId(group, quality));

    public static MatConfModel? FindById(string id) => ConfigMgr.Get.FindConfModelById<MatConfModel>(id);

    /// <summary>Index into the material icons ordered JS White..Gold, then WY White..Gold.</summary>
    public static int GetIconIndex(MatConfModel matConfModel) => (int)matConfModel.quality + 4 * (int)matConfModel.forceGroup;
}
