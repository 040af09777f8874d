using cfg.banner;
using Vantor.Shop.Gacha;

namespace Vantor.Persistence.Model;

public partial class GachaTimer
{
    /// <summary>Counts one draw by the quality of the drawn item.</summary>
    public void CheckResult(GachaResult result)
    {
        switch (result.item?.Quality)
        {
            case Quality.Gold:
                noGoldTime = 0;
                noPurpleTime++;
                break;
            case Quality.Purple:
                noGoldTime++;
                noPurpleTime = 0;
                break;
            default:
                noGoldTime++;
                noPurpleTime++;
                break;
        }
    }

    /// <summary>The counters by quality: Purple and Gold.</summary>
    public Dictionary<Quality, int> ToQualityTimeDic() => new() { [Quality.Purple] = noPurpleTime, [Quality.Gold] = noGoldTime };
}
