using System.Collections;
using System.Globalization;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Level.Pot;

namespace Vantor.Weapon.Entity;

// Levels: experience walks the weapon's level table; a level-up re-binds the weapon to the property model of
// the new level through its proxy (rate, magazine, recoil, HUD and bullets may all change).
public abstract partial class OffensiveWeaponBase
{
    public const string NoMultiAssetConfigMessage = "No multi-asset config!";
    public const string NoLevelConfigMessage = "Request level index '{0}' has no correct config in current proxy!";
    public const string WeaponLevelUpCondition = "WeaponLevelUp";

    // ---- set on the weapon's template
    public AssetRef _levelAssetRefer = new();

    /// <summary>Optional read-out of the level and experience on the weapon.</summary>
    public Vantor.Engine.UI.Text? _levelText;

    public AudioEventEmitter? _levelUpAudioEmitter;
    public ParticleEmitter? _levelUpParticleSystem;

    /// <summary>The level table, once loaded from <see cref="_levelAssetRefer"/>.</summary>
    public WeaponLevelSpecConfig? WeaponLevelSpecConfig { get; set; }

    public AssetRef? LevelAssetRefer => _levelAssetRefer;

    /// <summary>Start values from the saved owned weapon (a cached run state takes precedence at <see cref="Init"/>).</summary>
    public void InitExp(float exp, int level)
    {
        _exp = exp;
        _level = level;
    }

    /// <summary>Loads the level table (released at the next scene change); an invalid key leaves the weapon at its start values.</summary>
    public virtual IEnumerator LoadLevelAsset(Action? success, Action? err)
    {
        if (!_levelAssetRefer.RuntimeKeyIsValid()) yield break;
        AssetHandle<WeaponLevelSpecConfig> handle = AddressableExtension.LoadAssetAsyncAutoRelease<WeaponLevelSpecConfig>(_levelAssetRefer);
        yield return handle;
        if (handle.IsValid && handle.Result is { } config)
        {
            WeaponLevelSpecConfig = config;
            success?.Invoke();
        }
        else err?.Invoke();
    }

    /// <summary>Publishes the start values once the level table is there.</summary>
    public virtual void InitMiddleSys() => RecvExp(0f);

    /// <summary>
    /// Adds experience. Entry L of the table is what level L needs to reach L + 1; one call may climb several
    /// levels, and the top level keeps all the experience left over. Nothing changes at the top. A level-up
    /// whose level has no property model in the proxy fails before anything changes.
    /// </summary>
    public virtual void RecvExp(float exp)
    {
        Log.Info("zaq RecvExp " + exp.ToString(CultureInfo.InvariantCulture));
        ReciveExpAct?.Invoke(exp);
        int oldLevel = _level;
        int level = _level;
        float e = _exp, max = _maxExp;
        Vantor.Level.Pot.WeaponLevelModel[]? table = WeaponLevelSpecConfig?.weaponLevelConfig;
        int n = table?.Length ?? 0;
        if (table != null && level < n && level >= 0)
        {
            e = _exp + exp;
            for (int j = level; ; j++)
            {
                max = table[j].exp;
                bool last = j == n - 1;
                if (last || e < table[j].exp)
                {
                    level = last && e >= table[j].exp ? j + 1 : j;
                    break;
                }
                e -= table[j].exp;
            }
        }
        if (level > oldLevel) CheckLevelConfig(level);
        _level = level;
        _exp = e;
        _maxExp = max;
        if (_levelText != null) _levelText.Content = LevelText(_level, _exp, _maxExp);
        ExpUpdateAction?.Invoke(_level, _exp, _maxExp);
        if (_level > oldLevel) LevelUp(_level);
    }

    /// <summary>"Lv" + level + a new line + experience "/" the experience the level needs.</summary>
    public static string LevelText(int level, float exp, float maxExp) =>
        "Lv" + level.ToString(CultureInfo.InvariantCulture) + "\n" + exp.ToString(CultureInfo.InvariantCulture) + "/" + maxExp.ToString(CultureInfo.InvariantCulture);

    // the proxy's current stage must hold a property model for the new level
    private void CheckLevelConfig(int newLevel)
    {
        var models = _offensiveWeaponBaseProxy?.MultiAssetReferenceModels;
        int stage = _offensiveWeaponBaseProxy?.Stage ?? 0;
        if (models == null || stage < 0 || stage >= models.Length) throw new IndexOutOfRangeException(NoMultiAssetConfigMessage);
        int refs = models[stage]?.assetReferences?.Length ?? 0;
        if (newLevel > refs) throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, NoLevelConfigMessage, newLevel - 1));
    }

    private void LevelUp(int newLevel)
    {
        OffensiveWeaponBase_ProxyValidate(newLevel - 1);
        _levelUpAudioEmitter?.Play();
        _levelUpParticleSystem?.Play();
        Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition(WeaponLevelUpCondition, true, null, null, 0f);
    }

    private void OffensiveWeaponBase_ProxyValidate(int subStage)
    {
        if (_offensiveWeaponBaseProxy == null) return;
        if (DynamicStage != null) DynamicStage.ProxyValidate(_offensiveWeaponBaseProxy, this, this, subStage, OnLevelValidated, null);
        else _offensiveWeaponBaseProxy.ApplyDynamicProperty(this, this, subStage, OnLevelValidated, null);
    }

    private void OnLevelValidated()
    {
        Ready = false;
        WeaponValidated(null);
        WeaponLevelUpAction?.Invoke(this);
    }
}
