using System.Collections;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Settings.Model;

namespace Vantor.Render.Performance;

/// <summary>
/// Shows its object only at high enough detail: visible while the player's detail setting is at least as fine as
/// <see cref="aboveSettingLevel"/> (High is the finest). It follows every detail change, so a hidden prop comes
/// back when the detail rises.
/// </summary>
public sealed class DetailQualitySwitch : Behaviour
{
    public SettingLevelEnum aboveSettingLevel = SettingLevelEnum.Medium;

    private Vantor.Settings.Entity.SettingMgr? _subscribed;

    protected override void OnStart()
    {
        _subscribed = GlobalInstanceMgr.Get?.SettingMgr;
        if (_subscribed != null)
        {
            _subscribed.GraphicDetailQualitySetAction += OnDetailQualityChanged;
            OnDetailQualityChanged(_subscribed.RendererSetting.DetailQuality);
        }
        else
        {
            OnDetailQualityChanged(SettingLevelEnum.High);
        }
    }

    public void OnDetailQualityChanged(SettingLevelEnum level) => Owner.SetActive((int)aboveSettingLevel >= (int)level);

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.GraphicDetailQualitySetAction -= OnDetailQualityChanged;
        _subscribed = null;
    }
}

/// <summary>Combines the still meshes under its object when enabled: at once, or three frames later with the delay set.</summary>
public sealed class StaticBatcher : Behaviour
{
    public bool isAutoStaticBatcher = true;
    public bool isDelayStaticBatcher;

    /// <summary>How many times this batcher combined (for tests and the performance overlay).</summary>
    public int BatchCount { get; private set; }

    protected override void OnEnabled()
    {
        if (!isAutoStaticBatcher) return;
        if (isDelayStaticBatcher) StartRoutine(Delayed());
        else StaticBatch();
    }

    private IEnumerator Delayed()
    {
        yield return null;
        yield return null;
        yield return null;
        StaticBatch();
    }

    public void StaticBatch()
    {
        StaticBatching.Combine(Owner);
        BatchCount++;
    }
}

/// <summary>Deactivates its object when it wakes (desktop-only dressing is left out on mobile builds by the scene).</summary>
public sealed class DisableOnMobilePlatform : Behaviour
{
    protected override void OnWake() => Owner.SetActive(false);
}

/// <summary>A tool-time loader of a template; it does nothing while the game runs.</summary>
public sealed class EditorOnlyAddrLoader : Behaviour
{
    public AssetRef? toLoadAsset;
}

/// <summary>A scene control's way back to the pre-game transit scene.</summary>
public sealed class ToPreGame : Behaviour
{
    public void OnToPreGame() => Vantor.Scene.Entity.SceneMgr.Get.Load(Vantor.Scene.Entity.SceneMgr.PreGameScene);
}

/// <summary>A marker for asset-load tracing; no behaviour.</summary>
public sealed class AddressableEventTracker : Behaviour
{
}
