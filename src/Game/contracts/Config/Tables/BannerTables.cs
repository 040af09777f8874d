/*
 * Turns the parsed JSON of the gacha and number tables into typed records that can be looked up by
 * id. GachaTables and LevelTables ask a loader for each file, and each table's constructor then
 * reads its array element by element through the Deserialize methods, which use TableJson for
 * checked access. A missing required field, a wrong type or a repeated id throws, so a failed load
 * yields no group object. Once both tables of a group exist, the group calls Resolve on them;
 * TranslateText is a separate pass that the caller starts. Both passes run from group to table to
 * record.
 */
using System.Text.Json.Nodes;

namespace cfg.banner
{
    /// <summary>Item quality of the whole game.</summary>
    public enum Quality
    {
        /// <summary>
        /// Keep the values contiguous from 0. DurConifg uses them as list and array indexes, and
        /// MatHelper.GetIconIndex counts four per faction group. The names matter too:
        /// MatHelper.GetMatId puts them in lower case into ids such as "gun_fixer_wy_gold".
        /// </summary>
        White = 0,
        Blue = 1,
        Purple = 2,
        Gold = 3,
    }

    /// <summary>What a gacha prize is; the same numbers as the first eleven reward kinds.</summary>
    public enum ItemType
    {
        /// <summary>
        /// Table files hold these numbers and the reader casts them directly, so renumbering a
        /// member changes the meaning of existing data.
        /// </summary>
        None = 0,
        Hedron = 1,
        Hp = 2,
        OffensiveWeapon = 3,
        DefensiveWeapon = 4,
        SpecialBullet = 5,
        Exp = 6,
        Mat = 7,
        Prop = 8,
        Buff = 9,
        PureHedron = 10,
    }

    /// <summary>One gacha banner or chest.</summary>
    public sealed class Banner : BeanBase
    {
        /// <summary>
        /// GetTypeId returns this constant. It identifies the record type and not a single banner,
        /// and each concrete record type here has a different value.
        /// </summary>
        public const int __ID__ = -484808626;

        /// <summary>
        /// Keeps the lists it is given without copying them, so the caller should not go on using
        /// them for something else.
        /// </summary>
        public Banner(string id, string name, string? upConfig, List<string> upList, List<int> qualityPowerList, List<MainBannerItem> bannerItemList)
        {
            Id = id;
            Name = name;
            UpConfig = upConfig;
            UpList = upList;
            QualityPowerList = qualityPowerList;
            BannerItemList = bannerItemList;
        }

        public string Id { get; set; }
        public string Name { get; set; }
        /// <summary>
        /// Null when the table leaves it out. It is kept as a plain string, and loading does not
        /// check it against the ids in TbBannerUp.
        /// </summary>
        public string? UpConfig { get; set; }
        public List<string> UpList { get; set; }
        public List<int> QualityPowerList { get; set; }
        public List<MainBannerItem> BannerItemList { get; set; }

        /// <summary>
        /// Reads one element of the banner table. Every field except upConfig must be present and
        /// non-null, and the first one that fails ends the load with a SerializationException.
        /// </summary>
        public static Banner DeserializeBanner(JsonNode node)
        {
            string id = TableJson.String(TableJson.Field(node, "id"), "id");
            string name = TableJson.String(TableJson.Field(node, "name"), "name");
            // The optional pair of calls treats an absent field and an explicit null alike, but a
            // value of another type, such as a number, still throws.
            string? upConfig = TableJson.OptionalString(TableJson.OptionalField(node, "upConfig"), "upConfig");
            List<string> upList = TableJson.List(TableJson.Field(node, "upList"), "upList", TableJson.String);
            List<int> qualityPowerList = TableJson.List(TableJson.Field(node, "qualityPowerList"), "qualityPowerList", TableJson.Int);
            // The list reader hands the lambda a position such as "bannerItemList[2]", so an
            // element that is not an object is reported by its place. Errors inside the element
            // name only the field, such as "power". The entry type is fixed here, so items need no
            // "$type".
            List<MainBannerItem> items = TableJson.List(TableJson.Field(node, "bannerItemList"), "bannerItemList",
                (n, at) => MainBannerItem.DeserializeMainBannerItem(TableJson.Object(n, at)));
            return new Banner(id, name, upConfig, upList, qualityPowerList, items);
        }

        public override int GetTypeId() => __ID__;

        /// <summary>
        /// Passes the tables on to the prizes. MainBannerItem inherits the empty base method, so
        /// the call changes nothing until that record overrides it.
        /// </summary>
        public override void Resolve(Dictionary<string, object> tables)
        {
            foreach (MainBannerItem item in BannerItemList) item.Resolve(tables);
        }

        /// <summary>
        /// Hands the translator to the prizes only; the banner's own Name stays as loaded.
        /// </summary>
        public override void TranslateText(Func<string, string, string> translator)
        {
            foreach (MainBannerItem item in BannerItemList) item.TranslateText(translator);
        }

        /// <summary>
        /// Meant for reading and not for parsing back: strings are not quoted, a null UpConfig
        /// prints as nothing, and a comma stands before the closing brace.
        /// </summary>
        public override string ToString() =>
            "{ Id:" + Id + ",Name:" + Name + ",UpConfig:" + UpConfig + ",UpList:" + TableJson.Text(UpList)
            + ",QualityPowerList:" + TableJson.Text(QualityPowerList) + ",BannerItemList:" + TableJson.Text(BannerItemList) + ",}";
    }

    /// <summary>The rate-up settings of a banner, per quality.</summary>
    public sealed class BannerUp : BeanBase
    {
        public const int __ID__ = -2044618871;

        public BannerUp(string id, string name, Dictionary<Quality, UpItem> quaUpItemMap, Dictionary<Quality, UpList> quaUpListMap)
        {
            Id = id;
            Name = name;
            QuaUpItemMap = quaUpItemMap;
            QuaUpListMap = quaUpListMap;
        }

        public string Id { get; set; }
        public string Name { get; set; }
        /// <summary>
        /// Holds only the qualities the table lists, so a lookup must allow for a missing key. The
        /// same goes for QuaUpListMap.
        /// </summary>
        public Dictionary<Quality, UpItem> QuaUpItemMap { get; set; }
        public Dictionary<Quality, UpList> QuaUpListMap { get; set; }

        public static BannerUp DeserializeBannerUp(JsonNode node)
        {
            string id = TableJson.String(TableJson.Field(node, "id"), "id");
            string name = TableJson.String(TableJson.Field(node, "name"), "name");
            // The file writes the map as pairs, so [[0, {...}], [3, {...}]] gives entries for
            // White and Gold. The cast accepts any 32-bit integer: a key of 7 is stored as
            // (Quality)7, without an error.
            Dictionary<Quality, UpItem> items = TableJson.Map(TableJson.Field(node, "quaUpItemMap"), "quaUpItemMap", k => (Quality)k, UpItem.DeserializeUpItem);
            Dictionary<Quality, UpList> lists = TableJson.Map(TableJson.Field(node, "quaUpListMap"), "quaUpListMap", k => (Quality)k, UpList.DeserializeUpList);
            return new BannerUp(id, name, items, lists);
        }

        public override int GetTypeId() => __ID__;

        public override void Resolve(Dictionary<string, object> tables)
        {
            foreach (UpItem v in QuaUpItemMap.Values) v.Resolve(tables);
            foreach (UpList v in QuaUpListMap.Values) v.Resolve(tables);
        }

        public override void TranslateText(Func<string, string, string> translator)
        {
            foreach (UpItem v in QuaUpItemMap.Values) v.TranslateText(translator);
            foreach (UpList v in QuaUpListMap.Values) v.TranslateText(translator);
        }

        public override string ToString() =>
            "{ Id:" + Id + ",Name:" + Name + ",QuaUpItemMap:" + TableJson.Text(QuaUpItemMap) + ",QuaUpListMap:" + TableJson.Text(QuaUpListMap) + ",}";
    }

    /// <summary>A weighted entry.</summary>
    public abstract class BasePowerItem : BeanBase
    {
        protected BasePowerItem(float power)
        {
            Power = power;
        }

        /// <summary>
        /// Any number the table holds is accepted; neither its sign nor its range is checked on
        /// loading.
        /// </summary>
        public float Power { get; set; }

        /// <summary>Reads the concrete entry named by "$type"; only "MainBannerItem" is known.</summary>
        public static BasePowerItem DeserializeBasePowerItem(JsonNode node)
        {
            JsonNode? t = TableJson.OptionalField(node, "$type");
            // An absent or null "$type" becomes an empty string, which matches no known name and
            // ends in the exception below. One that is present but not a string fails in
            // TableJson.String instead.
            string type = t == null ? "" : TableJson.String(t, "$type");
            // A new concrete entry type needs its own arm here, or its nodes are rejected as
            // unknown.
            return type switch
            {
                "MainBannerItem" => MainBannerItem.DeserializeMainBannerItem(node),
                _ => throw new SerializationException("unknown $type '" + type + "'"),
            };
        }
    }

    /// <summary>One gacha prize.</summary>
    public sealed class MainBannerItem : BasePowerItem
    {
        public const int __ID__ = -2097713638;

        public MainBannerItem(float power, string itemId, int num, ItemType itemType, Quality quality) : base(power)
        {
            ItemId = itemId;
            Num = num;
            ItemType = itemType;
            Quality = quality;
        }

        public string ItemId { get; set; }
        public int Num { get; set; }
        public ItemType ItemType { get; set; }
        public Quality Quality { get; set; }

        public static MainBannerItem DeserializeMainBannerItem(JsonNode node)
        {
            // Float takes whole numbers as well, so a power written as 10 is read as 10f.
            float power = TableJson.Float(TableJson.Field(node, "power"), "power");
            string itemId = TableJson.String(TableJson.Field(node, "itemId"), "itemId");
            int num = TableJson.Int(TableJson.Field(node, "num"), "num");
            // An enum cast does no range check: a number without a named member, such as 42, is
            // kept as it is. Code that switches on ItemType or Quality needs a default case.
            var itemType = (ItemType)TableJson.Int(TableJson.Field(node, "itemType"), "itemType");
            var quality = (Quality)TableJson.Int(TableJson.Field(node, "quality"), "quality");
            return new MainBannerItem(power, itemId, num, itemType, quality);
        }

        public override int GetTypeId() => __ID__;

        /// <summary>
        /// Enum values print by name, such as Gold, or as the bare number when no member has that
        /// value.
        /// </summary>
        public override string ToString() =>
            "{ Power:" + TableJson.Text(Power) + ",ItemId:" + ItemId + ",Num:" + TableJson.Text(Num) + ",ItemType:" + ItemType + ",Quality:" + Quality + ",}";
    }

    /// <summary>Rising rate of a quality between two draw counts.</summary>
    public sealed class UpItem : BeanBase
    {
        public const int __ID__ = 71901552;

        /// <summary>
        /// The values are stored as given; no check makes startTime less than or equal to endTime.
        /// </summary>
        public UpItem(int startTime, int endTime, float targetRate)
        {
            StartTime = startTime;
            EndTime = endTime;
            TargetRate = targetRate;
        }

        public int StartTime { get; set; }
        public int EndTime { get; set; }
        public float TargetRate { get; set; }

        public static UpItem DeserializeUpItem(JsonNode node)
        {
            int start = TableJson.Int(TableJson.Field(node, "startTime"), "startTime");
            int end = TableJson.Int(TableJson.Field(node, "endTime"), "endTime");
            float rate = TableJson.Float(TableJson.Field(node, "targetRate"), "targetRate");
            return new UpItem(start, end, rate);
        }

        public override int GetTypeId() => __ID__;

        public override string ToString() =>
            "{ StartTime:" + TableJson.Text(StartTime) + ",EndTime:" + TableJson.Text(EndTime) + ",TargetRate:" + TableJson.Text(TargetRate) + ",}";
    }

    /// <summary>Item ids a quality's prize is taken from with a given probability.</summary>
    public sealed class UpList : BeanBase
    {
        public const int __ID__ = 71980795;

        public UpList(float upTargetRate, List<string> list)
        {
            UpTargetRate = upTargetRate;
            List = list;
        }

        public float UpTargetRate { get; set; }
        /// <summary>
        /// The property shares its name with the generic collection type, but List&lt;string&gt;
        /// still means the type because of its type argument.
        /// </summary>
        public List<string> List { get; set; }

        public static UpList DeserializeUpList(JsonNode node)
        {
            float rate = TableJson.Float(TableJson.Field(node, "upTargetRate"), "upTargetRate");
            // Each element must be a non-null string, and an empty array gives an empty list and
            // not null.
            List<string> list = TableJson.List(TableJson.Field(node, "list"), "list", TableJson.String);
            return new UpList(rate, list);
        }

        public override int GetTypeId() => __ID__;

        public override string ToString() => "{ UpTargetRate:" + TableJson.Text(UpTargetRate) + ",List:" + TableJson.Text(List) + ",}";
    }

    /// <summary>The gacha banners by id.</summary>
    public sealed class TbBanner
    {
        /// <summary>
        /// The map and the list hold the same Banner objects: the map serves lookups by id, and the
        /// list keeps the order of the file.
        /// </summary>
        private readonly Dictionary<string, Banner> _dataMap = new();
        private readonly List<Banner> _dataList = new();

        /// <summary>
        /// Builds the whole table or throws. A null node is refused with its own message, while an
        /// empty array gives a valid table without entries.
        /// </summary>
        public TbBanner(JsonNode? node)
        {
            foreach (JsonNode? e in TableJson.Array(node ?? throw new SerializationException("the table text is null"), "banner_tbbanner"))
            {
                Banner b = Banner.DeserializeBanner(TableJson.Object(e, "banner_tbbanner"));
                // Runs before the list is extended, so a repeated id stops the load instead of
                // replacing the first banner or leaving a list entry the map lacks.
                TableJson.AddUnique(_dataMap, b.Id, b, "banner_tbbanner");
                _dataList.Add(b);
            }
        }

        /// <summary>
        /// These are the live collections, not copies. An entry added through only one of them is
        /// missing from the other, and Resolve and TranslateText walk the list alone.
        /// </summary>
        public Dictionary<string, Banner> DataMap => _dataMap;
        public List<Banner> DataList => _dataList;

        /// <summary>
        /// Returns null for an unknown id, whereas Get and the indexer throw KeyNotFoundException.
        /// Use this one when an id may be missing.
        /// </summary>
        public Banner? GetOrDefault(string key) => _dataMap.TryGetValue(key, out Banner? v) ? v : null;
        public Banner Get(string key) => _dataMap[key];
        public Banner this[string key] => _dataMap[key];

        public void Resolve(Dictionary<string, object> tables)
        {
            foreach (Banner v in _dataList) v.Resolve(tables);
        }

        public void TranslateText(Func<string, string, string> translator)
        {
            foreach (Banner v in _dataList) v.TranslateText(translator);
        }
    }

    /// <summary>The banner rate-up settings by id.</summary>
    public sealed class TbBannerUp
    {
        /// <summary>
        /// Keyed by BannerUp.Id, with the list holding the same objects in file order.
        /// </summary>
        private readonly Dictionary<string, BannerUp> _dataMap = new();
        private readonly List<BannerUp> _dataList = new();

        public TbBannerUp(JsonNode? node)
        {
            foreach (JsonNode? e in TableJson.Array(node ?? throw new SerializationException("the table text is null"), "banner_tbbannerup"))
            {
                BannerUp b = BannerUp.DeserializeBannerUp(TableJson.Object(e, "banner_tbbannerup"));
                // Throws on a repeated id before the list grows, which keeps map and list equal in
                // size during loading.
                TableJson.AddUnique(_dataMap, b.Id, b, "banner_tbbannerup");
                _dataList.Add(b);
            }
        }

        public Dictionary<string, BannerUp> DataMap => _dataMap;
        public List<BannerUp> DataList => _dataList;

        /// <summary>
        /// Gives null for an id without rate-up settings; the two members below throw instead.
        /// </summary>
        public BannerUp? GetOrDefault(string key) => _dataMap.TryGetValue(key, out BannerUp? v) ? v : null;
        public BannerUp Get(string key) => _dataMap[key];
        public BannerUp this[string key] => _dataMap[key];

        public void Resolve(Dictionary<string, object> tables)
        {
            foreach (BannerUp v in _dataList) v.Resolve(tables);
        }

        public void TranslateText(Func<string, string, string> translator)
        {
            foreach (BannerUp v in _dataList) v.TranslateText(translator);
        }
    }
}

namespace cfg.RewardConifg
{
    /// <summary>One named number.</summary>
    public sealed class NumValueConfig : BeanBase
    {
        public const int __ID__ = 1847714116;

        public NumValueConfig(string id, float num)
        {
            Id = id;
            // Stored as a float, so a whole number above 16,777,216 may lose its last digits.
            Num = num;
        }

        public string Id { get; set; }
        public float Num { get; set; }

        public static NumValueConfig DeserializeNumValueConfig(JsonNode node)
        {
            string id = TableJson.String(TableJson.Field(node, "id"), "id");
            float num = TableJson.Float(TableJson.Field(node, "num"), "num");
            return new NumValueConfig(id, num);
        }

        public override int GetTypeId() => __ID__;

        public override string ToString() => "{ Id:" + Id + ",Num:" + TableJson.Text(Num) + ",}";
    }

    /// <summary>A table of named numbers.</summary>
    public abstract class NumValueTable
    {
        /// <summary>
        /// Private to this base class, so the derived tables reach the entries through the public
        /// members; the constructor fills map and list together.
        /// </summary>
        private readonly Dictionary<string, NumValueConfig> _dataMap = new();
        private readonly List<NumValueConfig> _dataList = new();

        /// <summary>
        /// The derived classes supply their file name, which is used only in error messages.
        /// Reading the data stays the loader's job.
        /// </summary>
        protected NumValueTable(JsonNode? node, string file)
        {
            foreach (JsonNode? e in TableJson.Array(node ?? throw new SerializationException("the table text is null"), file))
            {
                NumValueConfig v = NumValueConfig.DeserializeNumValueConfig(TableJson.Object(e, file));
                // Ids must be unique within one table; each table has its own map, so two tables
                // may use the same id.
                TableJson.AddUnique(_dataMap, v.Id, v, file);
                _dataList.Add(v);
            }
        }

        public Dictionary<string, NumValueConfig> DataMap => _dataMap;
        public List<NumValueConfig> DataList => _dataList;

        /// <summary>
        /// Returns null for an unknown name. A caller that reads Num directly from the result must
        /// be sure the entry exists or test for null first.
        /// </summary>
        public NumValueConfig? GetOrDefault(string key) => _dataMap.TryGetValue(key, out NumValueConfig? v) ? v : null;
        public NumValueConfig Get(string key) => _dataMap[key];
        public NumValueConfig this[string key] => _dataMap[key];

        public void Resolve(Dictionary<string, object> tables)
        {
            foreach (NumValueConfig v in _dataList) v.Resolve(tables);
        }

        public void TranslateText(Func<string, string, string> translator)
        {
            foreach (NumValueConfig v in _dataList) v.TranslateText(translator);
        }
    }

    /// <summary>The named numbers of a level's bet encounters.</summary>
    public sealed class TbLevelNumData(JsonNode? node) : NumValueTable(node, "rewardconifg_tblevelnumdata");

    /// <summary>Named weapon numbers (declared; the game does not load it).</summary>
    public sealed class TbWeaponNumData(JsonNode? node) : NumValueTable(node, "rewardconifg_tbweaponnumdata");
}

namespace cfg
{
    /// <summary>The gacha tables, loaded together through a loader of file name → parsed text.</summary>
    public sealed class GachaTables
    {
        public GachaTables(Func<string, JsonNode?> loader)
        {
            // Holds the tables under their qualified names for the Resolve calls. It is local, so
            // a record that needs another table later must keep its own reference during Resolve.
            var tables = new Dictionary<string, object>();
            // The loader is called once per file, in this order. A null result makes the table's
            // constructor throw, so the second file is not requested if the first one fails.
            TbBanner = new banner.TbBanner(loader("banner_tbbanner"));
            tables.Add("banner.TbBanner", TbBanner);
            TbBannerUp = new banner.TbBannerUp(loader("banner_tbbannerup"));
            tables.Add("banner.TbBannerUp", TbBannerUp);
            // Both tables must be in the dictionary before the first Resolve; otherwise a banner
            // that looks up "banner.TbBannerUp" would not find it.
            TbBanner.Resolve(tables);
            TbBannerUp.Resolve(tables);
        }

        public banner.TbBanner TbBanner { get; }
        public banner.TbBannerUp TbBannerUp { get; }

        /// <summary>
        /// Not called by the constructor, so the texts stay as loaded until the owner calls this.
        /// </summary>
        public void TranslateText(Func<string, string, string> translator)
        {
            TbBanner.TranslateText(translator);
            TbBannerUp.TranslateText(translator);
        }
    }

    /// <summary>The number tables, loaded together through a loader of file name → parsed text.</summary>
    public sealed class LevelTables
    {
        /// <summary>
        /// Works like the GachaTables constructor: build and register both tables, then resolve.
        /// Both files are required, since a null from the loader for either one throws.
        /// </summary>
        public LevelTables(Func<string, JsonNode?> loader)
        {
            var tables = new Dictionary<string, object>();
            TbLevelNumData = new RewardConifg.TbLevelNumData(loader("rewardconifg_tblevelnumdata"));
            tables.Add("RewardConifg.TbLevelNumData", TbLevelNumData);
            TbWeaponNumData = new RewardConifg.TbWeaponNumData(loader("rewardconifg_tbweaponnumdata"));
            tables.Add("RewardConifg.TbWeaponNumData", TbWeaponNumData);
            TbLevelNumData.Resolve(tables);
            TbWeaponNumData.Resolve(tables);
        }

        public RewardConifg.TbLevelNumData TbLevelNumData { get; }
        public RewardConifg.TbWeaponNumData TbWeaponNumData { get; }

        public void TranslateText(Func<string, string, string> translator)
        {
            TbLevelNumData.TranslateText(translator);
            TbWeaponNumData.TranslateText(translator);
        }
    }
}
