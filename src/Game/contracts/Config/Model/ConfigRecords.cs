/*
 * Gives the game's settings, weapons, props, materials and store their in-memory shape: plain
 * serializable objects with public fields, grouped under one root class per configuration file.
 * Weapons, props and materials share ItemConfBase, and the enums name the choices their fields can
 * hold. Public arrays, lists and nested objects start out non-null, so an object made in code can
 * be read at once. A few members compute something: BossBetSetting prices a draw, MyVec converts
 * to a vector, and DurConifg turns its per-quality arrays into DurData records on first use and
 * keeps them.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.Shop.Model;
using Vantor.Weapon.Model;
using Quality = cfg.banner.Quality;

namespace Vantor.Config.Model
{
    /// <summary>The weapon family; its name is also the localisation key of the family text.</summary>
    public enum WeaponType
    {
        /// <summary>
        /// The numbers are written out so that reordering the lines changes nothing. Renumbering
        /// would change what an already stored number means, and renaming would change the
        /// localisation key.
        /// </summary>
        Pistol = 0,
        Handcannon = 1,
        SubMachinegun = 2,
        AutoRifle = 3,
        Shotgun = 4,
        RocketLauncher = 5,
        Sprayer = 6,
        GrenadeLauncher = 7,
        ChargedRifle = 8,
        Sniper = 9,
        MachineGun = 10,
        Beamer = 11,
        Bow = 12,
    }

    /// <summary>Faction group of an item; decides the repair material of a weapon.</summary>
    public enum ForceGroup
    {
        /// <summary>
        /// MatHelper.GetIconIndex multiplies this value by 4, so JS takes icons 0 to 3 and WY 4 to
        /// 7; a WY item of Gold quality gives 3 + 4 * 1 = 7.
        /// </summary>
        JS = 0,
        WY = 1,
    }

    public enum BettingType
    {
        /// <summary>
        /// Zero is the enum's default, so a BetModel whose type is not set reads as None.
        /// </summary>
        None = 0,
        Low = 1,
        High = 2,
    }

    /// <summary>The badge of a shop item.</summary>
    public enum OptionalInfoEnum
    {
        None = 0,
        Promotion = 1,
        New = 2,
        Hot = 3,
    }

    /// <summary>The game configuration ("config/_gameConf.json").</summary>
    [Serializable]
    public class GameConfig
    {
        public string version = string.Empty;
        /// <summary>Element i configures the play model whose value is i.</summary>
        public GamePlayModelConfig[] gamePlayModels = [];
        /// <summary>
        /// The nested settings are created with their own defaults, so a GameConfig made in code
        /// can be read down to bet.betTimeSetting.EnemyCountRate, which is then 15, without null
        /// checks.
        /// </summary>
        public BetConfig bet = new();
        public MiddleSysConfig middleSys = new();
        /// <summary>
        /// This and the next two values start at 50, 100 and 4, while NewSaveStellarGem has no
        /// initialiser and starts at 0.
        /// </summary>
        public int DefaultWeaponCapacity = 50;
        public int DefaultPropCapacity = 100;
        public int ReBrithBaseCost = 4;
        /// <summary>Stellar Gems a new save starts with (a revive's price, so a new player can come back once).</summary>
        public int NewSaveStellarGem;
    }

    [Serializable]
    public class GamePlayModelConfig
    {
        public string desc = string.Empty;
        public GamePlayModel gamePlayModel;
        public int admissionFee;
        public string[] levelList = [];
    }

    [Serializable]
    public class BetConfig
    {
        public BetTimeSetting betTimeSetting = new();
        public BossBetSetting bossBetSetting = new();
        public BetModel[] betModels = [];
        public float multiFactor;
    }

    [Serializable]
    public class BetTimeSetting
    {
        public float EnemyCountRate = 15f;
        public float BetTimeRate = 1f;
    }

    [Serializable]
    public class BossBetSetting
    {
        /// <summary>
        /// Needs at least one entry, because GetDrawdCost falls back to the last one and an empty
        /// array makes it throw. With costs 1, 2 and 4, draw 0 costs 1, and draw 5 lies past the
        /// end and costs 4. A negative draw number is out of range and throws.
        /// </summary>
        public int[] DrawRewardCost = [];
        public int DrawPassCondCost;

        /// <summary>The cost of draw number <paramref name="time"/> (from 0); draws beyond the table cost as much as the last one.</summary>
        public int GetDrawdCost(int time) => time < DrawRewardCost.Length ? DrawRewardCost[time] : DrawRewardCost[^1];
    }

    [Serializable]
    public class BetModel
    {
        public BettingType bettingType;
        public string desc = string.Empty;
        public int baseChip;
    }

    [Serializable]
    public class MiddleSysConfig
    {
        public int freeRebirthTimes;
        public int[] rebirthCoins = [];
        public int coinByHpCount;
        public int byHpCostCoin;
    }

    /// <summary>The weapon configuration ("config/_weaponConf.json").</summary>
    [Serializable]
    public class WeaponConfig
    {
        public string version = string.Empty;
        public string defaultWeaponId = string.Empty;
        public List<WeaponConfModel> weapons = [];
        public DurConifg durConifg = new();
    }

    /// <summary>The prop configuration ("config/_propConf.json").</summary>
    [Serializable]
    public class PropConfig
    {
        public string version = string.Empty;
        public List<PropConfModel> props = [];
    }

    /// <summary>The material configuration ("config/_matConf.json").</summary>
    [Serializable]
    public class MatConfig
    {
        public string version = string.Empty;
        public List<MatConfModel> mats = [];
    }

    /// <summary>The configuration shared by weapons, props and materials.</summary>
    [Serializable]
    public class ItemConfBase
    {
        /// <summary>Selects the item lookup overload; always null.</summary>
        public static ItemConfBase? PlaceHolder => null;

        public string id = string.Empty;
        public string idResource = string.Empty;
        public string name = "item name";
        public string desc = "item desc";
        /// <summary>
        /// Starts as Blue, which has the value 1, and not as the enum's zero value White; an item
        /// that leaves its quality unset is therefore Blue.
        /// </summary>
        public Quality quality = Quality.Blue;
        public ForceGroup forceGroup = ForceGroup.JS;
        public bool isStackable;
        public bool isUseable;
    }

    [Serializable]
    public class PropConfModel : ItemConfBase
    {
        /// <summary>
        /// The new modifier hides the base property so that this expression has the type
        /// PropConfModel?. Every PlaceHolder is null at run time, so only this static type can
        /// steer the compiler to the right overload.
        /// </summary>
        public static new PropConfModel? PlaceHolder => null;
    }

    [Serializable]
    public class MatConfModel : ItemConfBase
    {
        public static new MatConfModel? PlaceHolder => null;
    }

    [Serializable]
    public class WeaponConfModel : ItemConfBase
    {
        public static new WeaponConfModel? PlaceHolder => null;

        public WeaponType weaponType = WeaponType.Pistol;
        public MarkerBit MarkerBit = MarkerBit.First;
        /// <summary>
        /// dur_consume_p and durSpeedUp_sg also exist per quality in DurData. The two sets are
        /// separate values, so editing one leaves the other as it is.
        /// </summary>
        public float dur_consume_p = 1f;
        public float dur_DPS = 1f;
        public float dur_restore_ph = 1f;
        public float dur_restore_mat = 1f;
        public float dur_restore_t = 1f;
        public float durSpeedUp_sg = 1f;
        public int DPS = 35;
        public int RPM = 35;
        public int MAG = 3;
        public int Pellets = 1;
        public int Range = 35;
        public int Recoil = 35;
        public int ReloadSpeed = 3;
        /// <summary>
        /// A weapon that sets no key of its own keeps this one, so the field is not an empty marker
        /// for "no speciality".
        /// </summary>
        public string Speciality_LocKey = "WeaponSpeciality_InfiniteMagazine";
        public string[] LevelUp_locKey = [];
    }

    /// <summary>Durability values per quality, each array indexed by the quality's value.</summary>
    [Serializable]
    public class DurConifg
    {
        /// <summary>
        /// All six arrays need an entry for each Quality value, 0 to 3. With only three entries in
        /// one of them, the first GetDurData call throws when its loop reaches Gold at index 3,
        /// even if the caller asked for White.
        /// </summary>
        public float[] dur_consume_ps = [];
        public float[] durRestore_mins = [];
        public float[] durRestore_maxs = [];
        public float[] durRestore_phs = [];
        public float[] durRestore_times = [];
        public float[] durSpeedUp_sgs = [];

        // filled on first use; not part of the file
        private List<DurData>? _durDatas;

        /// <summary>
        /// Returns the cached record itself and not a copy, so a change made by one caller is seen
        /// by every later caller.
        /// </summary>
        public DurData GetDurData(Quality quality)
        {
            // The arrays are read only while the cache is null; changing them after the first
            // successful call has no effect on the results.
            if (_durDatas == null)
            {
                var list = new List<DurData>(4);
                // Enum.GetValues yields the values in ascending order, White to Gold, so each
                // record lands at the list position equal to its quality's value. The lookup at
                // the end relies on this, and a gap in the Quality numbers would break it.
                foreach (Quality q in Enum.GetValues<Quality>())
                {
                    int i = (int)q;
                    list.Add(new DurData
                    {
                        dur_consume_p = dur_consume_ps[i],
                        durRestore_min = durRestore_mins[i],
                        durRestore_max = durRestore_maxs[i],
                        durRestore_ph = durRestore_phs[i],
                        durRestore_time = durRestore_times[i],
                        durSpeedUp_sg = durSpeedUp_sgs[i],
                    });
                }
                // Assigned only once the list is complete. If an array is too short, the exception
                // leaves the cache null and the next call starts over instead of reading a partial
                // list.
                _durDatas = list;
            }
            // A quality outside 0 to 3, for example one cast from an unchecked number, throws
            // here.
            return _durDatas[(int)quality];
        }
    }

    /// <summary>One quality's durability values.</summary>
    [Serializable]
    public class DurData
    {
        public float dur_consume_p;
        public float durRestore_min;
        public float durRestore_max;
        public float durRestore_ph;
        public float durRestore_time;
        public float durSpeedUp_sg;
    }

    /// <summary>The store configuration ("config/_storeConf.json").</summary>
    [Serializable]
    public class StoreConfig
    {
        public string version = string.Empty;
        public ShopItemInfo[] ShopItemList = [];
        public BannerMain[] curBannerList = [];
        public OpenBoxActivityInfo[] OpenBoxActivityList = [];
        public RechargeProductInfo[] RechargeProductList = [];
    }

    [Serializable]
    public class ShopItemInfo
    {
        public string Id = string.Empty;
        public PickUpReward ShopItemType;
        public string LocKey_ShopItemName = string.Empty;
        public int ShopItemNumber;
        public CurrencyEnum ShopItemCurrencyEnum;
        public int Price;
        /// <summary>
        /// Left unset, this is None, the enum's zero value.
        /// </summary>
        public OptionalInfoEnum ShopItemOptionalInfoEnum;
        public float Discount;
    }

    [Serializable]
    public class BannerMain
    {
        public string bannerId = string.Empty;
        public bool enable = true;
        public int fee;
        public long[] time = [];
    }

    /// <summary>The layout of one chest activity page.</summary>
    [Serializable]
    public class OpenBoxActivityInfo
    {
        public string BannerId = string.Empty;
        public string SmallSpritgeName = string.Empty;
        public string DetailSpritgeName = string.Empty;
        public string LocKey_ActivityTitle = string.Empty;
        public string Des_DownKey = string.Empty;
        public string Des_Main = string.Empty;
        public MyVec TitleAnchorPos = new();
        public MyVec WH_Title = new();
        public MyVec DescriptionAnchorPos = new();
        public MyVec WH_Description = new();
        /// <summary>
        /// A stored number, not one computed from the slot arrays below, so changing an array's
        /// length leaves it as it was.
        /// </summary>
        public int WeaponCount;
        public string[] LocKey_WeaponSlots = [];
        public MyVec[] WeaponSlotsAnchorPos = [];
        public MyVec[] WH_WeaponSlots = [];
    }

    [Serializable]
    public class MyVec
    {
        public float x;
        public float y;

        /// <summary>
        /// Passes x and y on unscaled and builds a new vector on each call; changing this object
        /// later does not alter a vector already returned.
        /// </summary>
        public Vector2 ToVector2() => new(x, y);
    }

    [Serializable]
    public class RechargeProductInfo
    {
        public string RechargeProductId = string.Empty;
        public string Loc_Key = string.Empty;
        public int ProductNumber;
    }

    /// <summary>Declared with the shape of the banner list; the banners come from the store configuration.</summary>
    [Serializable]
    public class GachaConfig
    {
        public string version = string.Empty;
        public BannerMain[] curBannerList = [];
    }
}
