using Case.Model;
using Config.Model;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Bet.Model;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.NamedValues;
using Quality = cfg.banner.Quality;

namespace Vantor.Config.So
{
    /// <summary>Weapon resource configurations.</summary>
    public sealed class WeaponResourceConfigSO : DataAsset
    {
        public List<WeaponResourceConfig> WeaponResources = [];
    }

    /// <summary>Prop resource configurations.</summary>
    public sealed class PropResourceConfigSO : DataAsset
    {
        public List<PropResourceConfig> ResourceConfigs = [];
    }

    /// <summary>Material resource configurations.</summary>
    public sealed class MatResourceConfigSO : DataAsset
    {
        public List<MatResourceConfig> ResourceConfigs = [];
    }

    /// <summary>Icons per reward kind.</summary>
    public sealed class ResIconSo : DataAsset
    {
        public Sprite? defaultSprite;
        public List<ResIcon> resIcons = [];

        private Dictionary<PickUpReward, ResIcon>? _resIconDic;

        /// <summary>The icons by kind, built once on first read; a kind listed twice is an error of the map.</summary>
        public Dictionary<PickUpReward, ResIcon> ResIconDic
        {
            get
            {
                if (_resIconDic != null) return _resIconDic;
                var dic = new Dictionary<PickUpReward, ResIcon>();
                foreach (ResIcon icon in resIcons) dic.Add(icon.type, icon);
                _resIconDic = dic;
                return dic;
            }
        }
    }

    [Serializable]
    public class ResIcon
    {
        public PickUpReward type;
        public Sprite?[] sprites = [];

        public Sprite? GetSprite(int index)
        {
            if (index >= 0 && index < sprites.Length) return sprites[index];
            Log.Error(string.Format("zaq need sprites.len{0} type{1} {2}", sprites.Length, type, index));
            return null;
        }
    }

    /// <summary>One sprite per quality, in quality order.</summary>
    public sealed class QualityIconSo : DataAsset
    {
        public List<Sprite?> sprites = [];

        public Sprite? GetSprite(Quality quality) => sprites[(int)quality];
    }

    /// <summary>A list of colours; what each index means is up to the component that reads it.</summary>
    public sealed class ColorSettingSo : DataAsset
    {
        public string des = string.Empty;
        public List<Color> colors = [];
    }

    /// <summary>The miscellaneous named values: the platform's named-values table (an absent name reads 0).</summary>
    public sealed class MiscConfigSo : DataAsset
    {
        public INamedValues keyValues => PlatformServices.NamedValues;
    }

    /// <summary>The rewards of a boss bet: fixed ones and drawn ones.</summary>
    public sealed class BetBossRewardSo : DataAsset
    {
        public List<BetRewardPower> norReward = [];
        public List<RandomBetRewardPower> randomReward = [];

        // built at run time, not stored
        private List<BetRewardPower>? curRewards;

        /// <summary>The rewards of the current encounter; null until <see cref="SetCurReward"/> has run.</summary>
        public List<BetRewardPower>? GetCurRewards => curRewards;

        /// <summary>Every fixed reward, then one value drawn uniformly from each random reward, with that entry's weight.</summary>
        public void SetCurReward()
        {
            var list = new List<BetRewardPower>(norReward);
            foreach (RandomBetRewardPower r in randomReward)
            {
                int index = Rand.Range(0, r.values.Count);
                list.Add(new BetRewardPower { power = r.power, value = r.values[index] });
            }
            curRewards = list;
        }
    }

    [Serializable]
    public class BetRewardPower : PowerModel
    {
        public PickValue value = new();
    }

    [Serializable]
    public class RandomBetRewardPower : PowerModel
    {
        public List<PickValue> values = [];
    }

    /// <summary>The pass conditions a boss bet draws from.</summary>
    public sealed class BetBossPassCondSo : DataAsset
    {
        public List<BossPassConditionPower> conditionPowers = [];
    }

    [Serializable]
    public class BossPassConditionPower : PowerModel
    {
        public BossPassCondition value = new();
    }
}
