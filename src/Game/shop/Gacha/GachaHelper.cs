using System.Globalization;
using cfg.banner;
using cfg.RewardConifg;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

/// <summary>The installed banner and rate-up tables.</summary>
public sealed class GachaTable
{
    public GachaTable(TbBanner tbBanner, TbBannerUp tbBannerUp)
    {
        TbBanner = tbBanner;
        TbBannerUp = tbBannerUp;
    }

    public TbBanner TbBanner { get; }
    public TbBannerUp TbBannerUp { get; }
}

/// <summary>
/// The banner tables of the running world and the draw rules on them: a quality by the banner's weights
/// (raised for Purple and Gold by the pity counters of the banner's rate-up id), the rate-up list roll, the
/// filters and the weighted item pick. Rolls use the world's seedable <see cref="Rand"/>.
/// </summary>
public static class GachaHelper
{
    public const string BeginnerChestId = "beginner_chest";
    public const string BeginnerUpId = "beginner_chest_guarantee";
    public const string BeginnerUpIdAfterTen = "beginner_chest_guarantee_1";

    /// <summary>The beginner chest's draws in a player's life.</summary>
    public const int BeginnerDrawLimit = 20;

    private sealed class Installed
    {
        public GachaTable? Table;
    }

    private static Installed Tables => GameServices.Get<Installed>(nameof(GachaHelper));

    /// <summary>Parses the banner and rate-up texts and installs them, replacing earlier tables; reader errors are not caught.</summary>
    public static void ApplyJson(string banner_tbbanner, string banner_tbbannerup)
    {
        Log.Info("zaq Apply Gacha Json!");
        var banners = new TbBanner(ContentJson.Parse(banner_tbbanner));
        var ups = new TbBannerUp(ContentJson.Parse(banner_tbbannerup));
        Tables.Table = new GachaTable(banners, ups);
    }

    /// <summary>The installed tables, or the built-in copies when none are installed.</summary>
    public static GachaTable GetTable() =>
        Tables.Table ??= new GachaTable(new TbBanner(TableLoader(ConfigConst.Banner_tbbanner)), new TbBannerUp(TableLoader(ConfigConst.Banner_tbbannerup)));

    public static void ClearTable()
    {
        Log.Info("zaq ClearTable");
        Tables.Table = null;
    }

    /// <summary>The built-in copy of one table file.</summary>
    public static System.Text.Json.Nodes.JsonNode? TableLoader(string fileName) =>
        ContentJson.Parse(BuiltInContent.Load<TextData>(ConfigConst.TableConfPath + fileName)?.Text ?? "[]");

    /// <summary>The banners the shop draws (store configuration).</summary>
    public static BannerMain[] GetBannerConfig() => ConfigMgr.Get.StoreConfig.curBannerList ?? [];

    private static GachaData Counters => PersistentDataMgr.Get?.UsrData.Res.GachaData ?? new GachaData();

    /// <summary>
    /// The rate-up id of a banner: the beginner chest's by its draws so far, else the banner's own
    /// <c>UpConfig</c>; a banner without one, or missing from the table, has none ("").
    /// </summary>
    public static string GetUpId(string banId, out bool isHasUp)
    {
        if (IsBeginner_Chest(banId))
        {
            isHasUp = true;
            return Counters.BeginnerTime > 9 ? BeginnerUpIdAfterTen : BeginnerUpId;
        }
        Banner? banner = GetTable().TbBanner.GetOrDefault(banId);
        isHasUp = banner != null && !string.IsNullOrEmpty(banner.UpConfig);
        return isHasUp ? banner!.UpConfig! : "";
    }

    public static bool IsBeginner_Chest(string? banId) => banId == BeginnerChestId;

    public static int GetBeginner_CanDrawTime() => BeginnerDrawLimit - Counters.BeginnerTime;

    public static bool IsBeginnerEnable() => GetBeginner_CanDrawTime() > 0;

    /// <summary>False only for the beginner chest once its draws are used up.</summary>
    public static bool CheckBannerActive(string banId) => !IsBeginner_Chest(banId) || IsBeginnerEnable();

    /// <summary>
    /// One counted draw: raises <c>TotalTime</c> always; with a reward grants the item and its Blessing Shred
    /// refund (change events raised, nothing written); a banner with rate-ups has its pity counters moved by the
    /// drawn quality and stored under its rate-up id. An error result changes no counter. Saving is the caller's.
    /// </summary>
    public static void GetGachaAndSave(string bannerId, out GachaResult gachaResult, bool isGetReward)
    {
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        GachaData counters = data?.UsrData.Res.GachaData ?? new GachaData();
        string upId = GetUpId(bannerId, out bool isHasUp);
        GachaTimer timer = counters.GetDataTime(upId);
        counters.TotalTime++;
        Dictionary<Quality, int>? times = isHasUp ? timer.ToQualityTimeDic() : null;
        gachaResult = GetGacha(bannerId, times, null);
        if (gachaResult.isError || gachaResult.item == null) return;
        if (isGetReward && data != null)
        {
            data.ChangeUsrData(gachaResult.item, true, false);
            int back = gachaResult.GetBackMat;
            if (back != 0) data.ChangeCurrencyData(PickUpReward.BlessingShred, back, true, false);
        }
        if (isHasUp)
        {
            timer.CheckResult(gachaResult);
            if (data != null) data.LogGachaResult(upId, timer);
            else counters.UpdateTimes(upId, timer);
        }
    }

    /// <summary>
    /// One draw on a banner. <paramref name="QualityTimeDic"/> (draws without Purple and Gold) raises those
    /// qualities' rates by the banner's pity entries; <paramref name="upListDic"/> replaces the rate-up roll
    /// with a fixed list per quality. Both may be absent.
    /// </summary>
    public static GachaResult GetGacha(string banId, Dictionary<Quality, int>? QualityTimeDic, Dictionary<Quality, List<string>>? upListDic)
    {
        GachaTable table = GetTable();
        Banner? banner = table.TbBanner.GetOrDefault(banId);
        if (banner == null)
        {
            Log.Error("zaq no banner " + banId);
            return new GachaResult { isError = true };
        }
        string upId = GetUpId(banId, out bool isHasUp);
        BannerUp? up = isHasUp ? table.TbBannerUp.GetOrDefault(upId) : null;
        List<float> rates = ToRateList(banner.QualityPowerList);

        if (QualityTimeDic != null && up != null)
        {
            foreach ((Quality q, UpItem u) in up.QuaUpItemMap)
            {
                int n = QualityTimeDic.GetValueOrDefault(q) + 1;
                if (n < u.StartTime) continue;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "zaq 已进入保底范围 {0} >= {1} ", n, u.StartTime));
                int i = (int)q;
                if (i < 0 || i >= rates.Count) continue;
                InsertRate(rates, i, GetUpTargetRate(u, n, rates[i]));
            }
        }

        var condition = new GachaCondition();
        RandomQualityCondition(condition, rates);
        if (upListDic != null && upListDic.TryGetValue(condition.quality, out List<string>? fixedList))
        {
            condition.TargetList(fixedList, true);
        }
        else if (up != null && up.QuaUpListMap.TryGetValue(condition.quality, out UpList? upList))
        {
            bool hit = IsOnRate(upList.UpTargetRate, true);
            condition.TargetList(upList.List, hit);
            Log.Info("zaq 出货? " + hit);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "zaq 获得品质  {0} {1} ", condition.quality, "概率比(白->金):" + string.Join(",", rates.Select(r => r.ToString(CultureInfo.InvariantCulture)))));

        List<MainBannerItem> items = banner.BannerItemList;
        FitByCondition(condition, ref items);
        MainBannerItem? item = GetPowerRandom(items);
        return item == null ? new GachaResult { isError = true } : new GachaResult { item = item };
    }

    /// <summary>Every item of the banner as a reward value, in table order.</summary>
    public static List<PickValue> TestGetAllReward(string banId) =>
        GetTable().TbBanner.GetOrDefault(banId)?.BannerItemList.Select(i => i.ToPickValue()).ToList() ?? [];

    /// <summary>Each weight over the sum of the weights.</summary>
    public static List<float> ToRateList(List<int> powerList)
    {
        float sum = 0f;
        foreach (int p in powerList) sum += p;
        var rates = new List<float>(powerList.Count);
        foreach (int p in powerList) rates.Add(sum == 0f ? 0f : p / sum);
        return rates;
    }

    /// <summary>
    /// The pity rate of a quality after <paramref name="curTime"/> draws without it: the base rate up to the
    /// start, then a straight rise towards the target, and 1 from the end on. Single precision, division first.
    /// </summary>
    public static float GetUpTargetRate(UpItem upItem, int curTime, float rate)
    {
        if (curTime >= upItem.EndTime) return 1f;
        if (curTime - upItem.StartTime < 1) return rate;
        float step = (upItem.TargetRate - rate) / (upItem.EndTime - upItem.StartTime + 1);
        return step * (curTime - upItem.StartTime) + rate;
    }

    /// <summary>
    /// Sets one quality's rate, capped so the higher qualities keep theirs; a rise is taken from the lower
    /// qualities from White up, a fall is given to White.
    /// </summary>
    public static void InsertRate(List<float> rateList, int index, float targetRate)
    {
        float old = rateList[index];
        if (old == targetRate) return;
        float higher = 0f;
        for (int i = index + 1; i < rateList.Count; i++) higher += rateList[i];
        float now = MathF.Min(1f - higher, targetRate);
        rateList[index] = now;
        float diff = now - old;
        if (index == 0) return;
        if (diff < 0f)
        {
            rateList[0] -= diff;
            return;
        }
        for (int i = 0; i < index && diff > 0f; i++)
        {
            if (diff <= rateList[i])
            {
                rateList[i] -= diff;
                return;
            }
            diff -= rateList[i];
            rateList[i] = 0f;
        }
    }

    /// <summary>Draws a quality from a rate list (index = quality) and sets it on the condition.</summary>
    public static void RandomQualityCondition(GachaCondition condition, List<float> QualityPowerList) =>
        condition.SetQuality((Quality)GetRateRandomIndex(QualityPowerList));

    /// <summary>True when a uniform roll in [0, 1) is below the rate: a rate of 1 always hits, 0 never.</summary>
    public static bool IsOnRate(float Rate, bool isLog)
    {
        float roll = Roll01();
        bool on = roll < Rate;
        if (isLog) Log.Info(string.Format(CultureInfo.InvariantCulture, "IsOnRate {0} < {1} = {2}", roll, Rate, on));
        return on;
    }

    /// <summary>Filters by item type, quality and list, in that order, each on the last one's output, each falling back when empty.</summary>
    public static void FitByCondition(GachaCondition condition, ref List<MainBannerItem> itemList)
    {
        if ((condition.gachaCondType & GachaCondType.ItemType) != 0)
        {
            ItemType type = condition.itemType;
            itemList = CheckCount(itemList, itemList.Where(i => i.ItemType == type).ToList(), GachaCondType.ItemType);
        }
        if ((condition.gachaCondType & GachaCondType.Quality) != 0)
        {
            Quality q = condition.quality;
            itemList = CheckCount(itemList, itemList.Where(i => i.Quality == q).ToList(), GachaCondType.Quality);
        }
        if ((condition.gachaCondType & GachaCondType.TargetList) != 0)
        {
            Log.Info("zaq 限定 =" + condition.isTarget + " " + condition.gachaCondType);
            List<string> list = condition.targetList;
            bool keep = condition.isTarget;
            itemList = CheckCount(itemList, itemList.Where(i => list.Contains(i.ItemId) == keep).ToList(), GachaCondType.TargetList);
        }
    }

    /// <summary>The filtered list, or the list before the filter (with an error) when the filter left nothing.</summary>
    public static List<MainBannerItem> CheckCount(List<MainBannerItem> itemList, List<MainBannerItem> tmpList, GachaCondType condType)
    {
        if (tmpList.Count > 0) return tmpList;
        Log.Error("zaq no " + condType);
        return itemList;
    }

    /// <summary>A weighted random index: see <see cref="WeightedIndex"/>.</summary>
    public static int GetRateRandomIndex(List<float> powerModel)
    {
        int i = WeightedIndex(powerModel.Count, powerModel, static (l, k) => l[k]);
        return i < 0 ? 0 : i;
    }

    /// <summary>A weighted random item by <c>Power</c>; null only for an empty list.</summary>
    public static T? GetPowerRandom<T>(List<T> powerModel) where T : BasePowerItem
    {
        int i = WeightedIndex(powerModel.Count, powerModel, static (l, k) => l[k].Power);
        return i < 0 ? null : powerModel[i];
    }

    // The weights' sum 0 or a single entry gives the first. Otherwise the roll is in [0, sum) and the first
    // positive entry whose running sum passes it wins; should rounding let the roll reach the end, the last
    // positive entry wins, so a roll never lands on nothing or on a weight of 0.
    private static int WeightedIndex<TList>(int count, TList list, Func<TList, int, float> weight)
    {
        if (count == 0) return -1;
        float sum = 0f;
        for (int k = 0; k < count; k++) sum += weight(list, k);
        if (sum <= 0f || count == 1) return 0;
        float roll = Roll01() * sum;
        float running = 0f;
        int lastPositive = 0;
        for (int k = 0; k < count; k++)
        {
            float w = weight(list, k);
            running += w;
            if (w <= 0f) continue;
            lastPositive = k;
            if (running > roll) return k;
        }
        Log.Error("zaq ??? power = 0");
        return lastPositive;
    }

    // a uniform float in [0, 1): 24 bits of the world's generator
    private static float Roll01() => Rand.Range(0, 1 << 24) / 16777216f;
}

/// <summary>Holds the running world's level number table.</summary>
public static class NumTableHelper
{
    private sealed class Installed
    {
        public TbLevelNumData? Table;
    }

    private static Installed Tables => GameServices.Get<Installed>(nameof(NumTableHelper));

    /// <summary>Parses the text and installs it, replacing an earlier table; reader errors are not caught.</summary>
    public static void ApplyJson(string json) => Tables.Table = new TbLevelNumData(ContentJson.Parse(json));

    /// <summary>The installed table, or the built-in copy when none is installed.</summary>
    public static TbLevelNumData GetTable_Level() => Tables.Table ??= new TbLevelNumData(GachaHelper.TableLoader(ConfigConst.Rewardconifg_tblevelnumdata));

    public static float GetLevelValue(string key, float defaut) => GetTable_Level().GetOrDefault(key)?.Num ?? defaut;
}
