/*
 * Rates the device as High, Mid or Low and turns that rating into a starting graphics quality.
 * Init loads the built-in rules, stores the resulting tier, applies the quality if that was never
 * done, and then waits for the remote fetch, whose callback repeats the same steps with the
 * downloaded rules. Both sets of rules pass through ConvertStringToData, so matching can rely on
 * lower-case names without spaces. The tier and the two "already applied" flags live in
 * Preferences and outlast the session, while the rules are held in memory and must be loaded
 * before a tier is worked out.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantor.Engine;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Instance;
using Vantor.Settings.Model;
using Vantor.Utils.RemoteConfig;

namespace Vantor.Settings.Model
{
    /// <summary>
    /// The numbers are written to Preferences, so renumbering a member would change the meaning of
    /// tiers already stored.
    /// </summary>
    public enum DeviceLevelType
    {
        /// <summary>
        /// Zero is also the default used when reading the stored tier, so a missing entry reads as
        /// Undefined and makes the getter work one out.
        /// </summary>
        Undefined = 0,
        High = 1,
        Mid = 2,
        Low = 3,
    }

    /// <summary>A processor family and the model numbers within it.</summary>
    [Serializable]
    public class GraphicsDeviceNamePair
    {
        /// <summary>
        /// A processor matches when its name contains name1 and at least one entry of name2List; an
        /// empty list therefore matches nothing.
        /// </summary>
        public string name1 = string.Empty;
        public List<string> name2List = [];
    }

    /// <summary>The tier rules: processor names, memory thresholds and device models.</summary>
    [Serializable]
    public class DeviceLevelConfig
    {
        public List<GraphicsDeviceNamePair>? HighGraphicsDeviceNames;
        public List<GraphicsDeviceNamePair>? MidGraphicsDeviceNames;
        /// <summary>
        /// Both thresholds are in megabytes and exclusive: a device must have more than this to
        /// reach the tier.
        /// </summary>
        public int HighMemorySize;
        public int MidMemorySize;
        /// <summary>
        /// Whole model names, compared for equality after normalising, unlike the processor names,
        /// which are searched for as parts.
        /// </summary>
        public List<string>? HighDeviceModels;
        public List<string>? MidDeviceModels;
        /// <summary>
        /// These four lists are compared with the first run of digits in a model name. They may be
        /// missing from a rules text, which then simply gives no match, whereas the name and model
        /// lists above are required.
        /// </summary>
        public List<int>? HighPhoneDeviceModelNum;
        public List<int>? MidPhoneDeviceModelNum;
        public List<int>? HighPadDeviceModelNum;
        public List<int>? MidPadDeviceModelNum;
    }
}

namespace Vantor.Settings.Entity
{
    /// <summary>
    /// Sorts the device into a tier from its processor name or its memory, and uses the tier once per source
    /// (the built-in rules, then the first remote rules) to choose the first-run graphics quality.
    /// </summary>
    public sealed class DeviceLevel
    {
        public const string PrefsKeyLevel = "DeviceLevel";
        /// <summary>
        /// This flag and the remote one hold 0 until their pass has set the quality and 1
        /// afterwards; renaming a key would make its pass run again on devices that already had it.
        /// </summary>
        public const string PrefsKeyLocal = "FirstTimeSetDefaultQualityByLocal";
        public const string PrefsKeyRemote = "FirstTimeSetDefaultQualityByRemote";

        public const int DefaultHighMemorySize = 12000;
        public const int DefaultMidMemorySize = 8000;

        /// <summary>
        /// The rules classes expose public fields, which System.Text.Json skips unless
        /// IncludeFields is set.
        /// </summary>
        private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, WriteIndented = true };

        private DeviceLevelType _Level;
        /// <summary>
        /// Null until InitWithDefaultData runs; up to then the name test gives Undefined and the
        /// memory test gives Low.
        /// </summary>
        private DeviceLevelConfig? _deviceLevelConfig;

        public DeviceLevelConfig? Config => _deviceLevelConfig;

        /// <summary>The instance of the persistent locator, made there (without its Init) when missing.</summary>
        public static DeviceLevel Get
        {
            get
            {
                GlobalInstanceMgr g = GameServices.Find<GlobalInstanceMgr>(nameof(DeviceLevel)) ?? throw new InvalidOperationException("DeviceLevel.Get needs the persistent service locator");
                return g.DeviceLevel ??= new DeviceLevel();
            }
        }

        public DeviceLevelType Level
        {
            get
            {
                // Preferences is read on each access and wins over the field, so a new tier has to
                // go through the setter to last. A tier worked out on the next line is returned
                // but not stored.
                _Level = (DeviceLevelType)Preferences.GetInt(PrefsKeyLevel, 0);
                if (_Level == DeviceLevelType.Undefined) _Level = GetLevel();
                return _Level;
            }
            set
            {
                _Level = value;
                Preferences.SetInt(PrefsKeyLevel, (int)value);
            }
        }

        /// <summary>
        /// The built-in rules are produced as text so that they take the same parsing and
        /// normalising path as remote ones; used directly, "Adreno" would not match a lower-cased
        /// processor name.
        /// </summary>
        public static string GetDefaultLevelConfigJsonString()
        {
            var c = new DeviceLevelConfig
            {
                HighGraphicsDeviceNames =
                [
                    new GraphicsDeviceNamePair { name1 = "Adreno", name2List = ["850", "840", "750", "740", "730"] },
                    new GraphicsDeviceNamePair { name1 = "Mali", name2List = ["G710", "G715"] },
                ],
                MidGraphicsDeviceNames =
                [
                    new GraphicsDeviceNamePair { name1 = "Adreno", name2List = ["670", "660", "650", "640", "630"] },
                    new GraphicsDeviceNamePair { name1 = "Mali", name2List = ["G610", "G615", "G78"] },
                ],
                HighMemorySize = DefaultHighMemorySize,
                MidMemorySize = DefaultMidMemorySize,
                HighDeviceModels = ["iPhone15,3", "iPhone15,2"],
                MidDeviceModels = ["iPhone12,9", "iPhone12,8"],
                HighPhoneDeviceModelNum = [17, 16, 15, 14, 13],
                MidPhoneDeviceModelNum = [12, 11, 10],
                HighPadDeviceModelNum = [16, 15, 14, 13, 8],
                MidPadDeviceModelNum = [11, 7],
            };
            return JsonSerializer.Serialize(c, s_json);
        }

        private static string Normalise(string? s) =>
            (s ?? throw new JsonException("The device tier rules hold an empty name")).ToLowerInvariant().Replace(" ", string.Empty, StringComparison.Ordinal);

        /// <summary>
        /// Parses a rules text and normalises its names (lower case, no blanks); fails on missing lists. A text
        /// without a memory threshold keeps the built-in one (read as 0 it would make every device High).
        /// </summary>
        public static DeviceLevelConfig ConvertStringToData(string jsonString)
        {
            DeviceLevelConfig c = JsonSerializer.Deserialize<DeviceLevelConfig>(jsonString, s_json)
                ?? throw new JsonException("The device tier rules are empty");
            // After deserialising, an absent threshold and a written 0 look the same, so the text
            // is parsed again to see which properties exist. A threshold written as 0 is kept.
            using (JsonDocument doc = JsonDocument.Parse(jsonString))
            {
                if (!doc.RootElement.TryGetProperty(nameof(c.HighMemorySize), out _)) c.HighMemorySize = DefaultHighMemorySize;
                if (!doc.RootElement.TryGetProperty(nameof(c.MidMemorySize), out _)) c.MidMemorySize = DefaultMidMemorySize;
            }
            NormalisePairs(c.HighGraphicsDeviceNames, nameof(c.HighGraphicsDeviceNames));
            NormalisePairs(c.MidGraphicsDeviceNames, nameof(c.MidGraphicsDeviceNames));
            c.HighDeviceModels = NormaliseList(c.HighDeviceModels, nameof(c.HighDeviceModels));
            c.MidDeviceModels = NormaliseList(c.MidDeviceModels, nameof(c.MidDeviceModels));
            return c;
        }

        /// <summary>
        /// Changes the pairs in place, while NormaliseList returns a new list that the caller must
        /// assign.
        /// </summary>
        private static void NormalisePairs(List<GraphicsDeviceNamePair>? pairs, string name)
        {
            if (pairs == null) throw new JsonException(name + " is missing");
            foreach (GraphicsDeviceNamePair p in pairs)
            {
                if (p.name1 == null || p.name2List == null) throw new JsonException(name + " holds a pair without name1 or name2List");
                p.name1 = Normalise(p.name1);
                p.name2List = p.name2List.Select(Normalise).ToList();
            }
        }

        private static List<string> NormaliseList(List<string>? list, string name) =>
            list?.Select(Normalise).ToList() ?? throw new JsonException(name + " is missing");

        public DeviceLevelType GetLevel()
        {
            // The processor name decides when it is listed; memory is only the fallback for names
            // the rules do not know.
            DeviceLevelType byName = GetLevelByGraphicsDeviceName();
            return byName != DeviceLevelType.Undefined ? byName : GetLevelByMemorySize();
        }

        public DeviceLevelType GetLevelByGraphicsDeviceName() => GetLevelByGraphicsDeviceName(_deviceLevelConfig, DeviceInfo.GpuName);

        public static DeviceLevelType GetLevelByGraphicsDeviceName(DeviceLevelConfig? config, string graphicsDeviceName)
        {
            if (config == null) return DeviceLevelType.Undefined;
            // A null name is treated as empty here, because Normalise throws on null.
            string name = Normalise(graphicsDeviceName ?? string.Empty);
            // High is tested first, so a processor listed in both tiers counts as High.
            if (config.HighGraphicsDeviceNames != null && Matches(config.HighGraphicsDeviceNames, name)) return DeviceLevelType.High;
            if (config.MidGraphicsDeviceNames != null && Matches(config.MidGraphicsDeviceNames, name)) return DeviceLevelType.Mid;
            return DeviceLevelType.Undefined;
        }

        /// <summary>
        /// With the built-in rules "Adreno (TM) 740" is normalised to "adreno(tm)740", which
        /// contains both "adreno" and "740" and so is High. Ordinal comparison suffices since both
        /// sides are already lower case.
        /// </summary>
        private static bool Matches(List<GraphicsDeviceNamePair> pairs, string name) =>
            pairs.Any(p => name.Contains(p.name1, StringComparison.Ordinal) && p.name2List.Any(n => name.Contains(n, StringComparison.Ordinal)));

        public DeviceLevelType GetLevelByMemorySize() => GetLevelByMemorySize(_deviceLevelConfig, DeviceInfo.SystemMemoryMB);

        public static DeviceLevelType GetLevelByMemorySize(DeviceLevelConfig? config, int systemMemorySize)
        {
            if (config == null) return DeviceLevelType.Low;
            // With the built-in thresholds 12001 gives High, exactly 12000 gives Mid, and exactly
            // 8000 gives Low.
            if (systemMemorySize > config.HighMemorySize) return DeviceLevelType.High;
            if (systemMemorySize > config.MidMemorySize) return DeviceLevelType.Mid;
            return DeviceLevelType.Low;
        }

        public DeviceLevelType GetLevelByDeviceModel() => GetLevelByDeviceModel(_deviceLevelConfig, DeviceInfo.Model);

        public static DeviceLevelType GetLevelByDeviceModel(DeviceLevelConfig? config, string deviceModel)
        {
            string model = Normalise(deviceModel ?? string.Empty);
            if (config == null) return DeviceLevelType.Low;
            // Exact models come before the number lists, so a single model can be rated
            // differently from the rest of its generation.
            if (config.HighDeviceModels?.Contains(model) == true) return DeviceLevelType.High;
            if (config.MidDeviceModels?.Contains(model) == true) return DeviceLevelType.Mid;
            bool phone = model.Contains("phone", StringComparison.Ordinal);
            if (!phone && !model.Contains("pad", StringComparison.Ordinal)) return DeviceLevelType.Low;
            // Only the first run of digits counts: with the built-in rules "iPhone14,5" gives 14
            // and High, and "iPad11,3" gives 11 and Mid. No digits, or a number too large for an
            // int, gives Low.
            Match digits = Regex.Match(model, "[0-9]+");
            if (!digits.Success || !int.TryParse(digits.Value, out int n)) return DeviceLevelType.Low;
            if ((phone ? config.HighPhoneDeviceModelNum : config.HighPadDeviceModelNum)?.Contains(n) == true) return DeviceLevelType.High;
            if ((phone ? config.MidPhoneDeviceModelNum : config.MidPadDeviceModelNum)?.Contains(n) == true) return DeviceLevelType.Mid;
            return DeviceLevelType.Low;
        }

        public static SettingLevelEnum GetQualitySetting(DeviceLevelType level) => level switch
        {
            DeviceLevelType.High => SettingLevelEnum.High,
            DeviceLevelType.Mid => SettingLevelEnum.Medium,
            _ => SettingLevelEnum.Low,
        };

        /// <summary>
        /// The order matters: the quality pass needs the tier from the built-in rules, and the
        /// remote callback is added last so that its result replaces the local one.
        /// </summary>
        public void Init()
        {
            Log.Info("DeviceLevel: init with the built-in rules, waiting for the remote configuration");
            InitWithDefaultData();
            FirstTimeSetDefaultQuality(PrefsKeyLocal);
            RemoteConfigWrapper.Get.AddFetchCompletedAction(OnFetchRemoteConfig);
        }

        public void InitWithDefaultData()
        {
            _deviceLevelConfig = ConvertStringToData(GetDefaultLevelConfigJsonString());
            // Assigning through the property overwrites the tier stored by an earlier run, so each
            // start begins from the built-in rules.
            Level = GetLevel();
        }

        public void FirstTimeSetDefaultQualityByLocal() => FirstTimeSetDefaultQuality(PrefsKeyLocal);

        public void FirstTimeSetDefaultQualityByRemote() => FirstTimeSetDefaultQuality(PrefsKeyRemote);

        /// <summary>
        /// Each key lets its source set the quality once. If the built-in rules gave Low and the
        /// first readable remote rules give Mid, the quality moves to Medium then, and later runs
        /// only log.
        /// </summary>
        private void FirstTimeSetDefaultQuality(string key)
        {
            bool firstTime = Preferences.GetInt(key, 0) == 0;
            DeviceLevelType level = Level;
            SettingLevelEnum quality = GetQualitySetting(level);
            if (firstTime)
            {
                var settings = GlobalInstanceMgr.Get?.SettingMgr ?? throw new InvalidOperationException("DeviceLevel needs the settings manager");
                settings.SetGraphicQuality(quality);
                // The flag is written after the quality is set, so an exception before this point
                // leaves the pass to be tried again.
                Preferences.SetInt(key, 1);
            }
            Log.InfoFormat("DeviceLevel: " + key + " FirstTime: {0}, Level: {1}, Quality: {2}", firstTime, level, quality);
        }

        public void OnFetchRemoteConfig(IRemoteConfig service, bool fetchSuccess)
        {
            if (!fetchSuccess)
            {
                Log.Warning("DeviceLevel: the remote fetch failed, the built-in rules stay");
                return;
            }
            try
            {
                string text = service.GetString(RemoteConfigWrapper.KeyDeviceLevel);
                Log.Debug("DeviceLevel: remote rules " + text);
                // Parsing into a local first means that a text that fails to parse leaves the
                // current rules and tier untouched.
                DeviceLevelConfig config = ConvertStringToData(text);
                _deviceLevelConfig = config;
                Level = GetLevel();
                FirstTimeSetDefaultQualityByRemote();
                Log.Info("DeviceLevel: remote rules parsed");
            }
            catch (Exception e)
            {
                Log.Error("DeviceLevel: the remote rules do not read (" + e.Message + ")\n" + e.StackTrace + "\nThe built-in rules stay in use");
            }
        }
    }
}
