using System.Globalization;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Persistence.Interfaces;

namespace Vatnor.Warehouse
{
    /// <summary>The last repair offer: purified hedrons, a material count and its id, the time and whether it is affordable.</summary>
    public sealed class RepairData
    {
        public int CostHed;
        public int CostMat;
        public string matId = "";
        public TimeSpan needTime;
        public bool isEnable;

        public void Reset()
        {
            CostHed = 0;
            CostMat = 0;
        }

        /// <summary>The cost list: purified hedrons, and the material only when one is needed.</summary>
        public List<PickValue> CostList()
        {
            var list = new List<PickValue> { new() { type = PickUpReward.PureHedron, num = CostHed } };
            if (CostMat > 0) list.Add(new PickValue { type = PickUpReward.Mat, itemId = matId, num = CostMat });
            return list;
        }
    }

    /// <summary>The last speed-up offer in stellar gems.</summary>
    public sealed class SpeedUpData
    {
        public bool isEnable;
        public int Cost;
    }

    /// <summary>The warehouse's prices and texts, from the weapon's quality and its own factors.</summary>
    public static class WarehouseOffers
    {
        /// <summary>
        /// Fills <paramref name="offer"/> for repairing from <paramref name="durability"/>: with d = 1 − durability, the
        /// material count is min(max, min + quality consume × d × weapon material factor), the hedrons d × quality price
        /// × weapon price factor, the time d × quality time × weapon time factor; counts are cut toward zero.
        /// </summary>
        public static void Repair(RepairData offer, float durability, DurData quality, WeaponConfModel weapon, string matId)
        {
            float d = 1f - durability;
            offer.Reset();
            offer.CostMat = Math.Min((int)quality.durRestore_max, (int)(quality.durRestore_min + quality.dur_consume_p * d * weapon.dur_restore_mat));
            offer.CostHed = (int)(d * quality.durRestore_ph * weapon.dur_restore_ph);
            offer.needTime = TimeSpan.FromSeconds(d * quality.durRestore_time * weapon.dur_restore_t);
            offer.matId = matId;
        }

        /// <summary>Whether the saved balance covers the hedrons and, when a material is needed, the owned material covers it.</summary>
        public static bool Affordable(RepairData offer, IPersistentDataMgr data) =>
            data.GetOwnedResNum(PickUpReward.PureHedron, "") >= offer.CostHed
            && (offer.CostMat <= 0 || data.GetOwnedResNum(PickUpReward.Mat, offer.matId) >= offer.CostMat);

        /// <summary>Seconds left × quality factor × weapon factor, in double precision, cut toward zero.</summary>
        public static int SpeedUpCost(TimeSpan left, DurData quality, WeaponConfModel weapon) =>
            (int)(left.TotalSeconds * (double)quality.durSpeedUp_sg * (double)weapon.durSpeedUp_sg);

        /// <summary>
        /// "99 %" for 0.999: the whole percent, rounded down (after dropping float noise below a thousandth of a
        /// percent, so a stored 0.29 reads 29 and not 28).
        /// </summary>
        public static string DurabilityText(float value) =>
            ((int)Math.Floor(Math.Round(value * 100.0, 3))).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
