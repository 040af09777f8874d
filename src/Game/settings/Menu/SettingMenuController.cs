using System.Collections;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Instance;
using Vantor.Reporting;
using Vantor.Settings.Interfaces;
using Vantor.Settings.Model;
using Vantor.Settings.View;
using Vantor.Utils;

namespace Vantor.Settings.Menu;

/// <summary>One page of the settings menu: the generic category and its tab's looks.</summary>
[Serializable]
public sealed class SettingMenuCategoryConfig : CategoryConfigModel<SettingMenuCategoryEnum, SettingMenuCategoryView>
{
    public SettingMenuCategoryButtonView? CategoryButtonView;
}

/// <summary>
/// The settings menu. It shows the stored settings in its controls and turns each change of a control into
/// a call of the settings manager chosen by the control's tag: at once, or all together when the menu closes.
/// It pauses a level 0.4 s after opening, resumes it when the closing has ended, and saves on every close.
/// </summary>
public class SettingMenuController : MultiCategoryMenuMgr<SettingMenuCategoryEnum, SettingMenuCategoryView, SettingMenuCategoryConfig>
{
    public const float PauseDelay = 0.4f;

    /// <summary>The tags in the order the menu puts the stored values back into its controls.</summary>
    public static readonly SettingTag[] RefreshOrder =
    [
        SettingTag.AimSensitivity, SettingTag.DialogVolume, SettingTag.MainVolume, SettingTag.MusicVolume, SettingTag.SfxVolume,
        SettingTag.Subtitle, SettingTag.Fps, SettingTag.Quality, SettingTag.ShadowQuality, SettingTag.DetailQuality,
        SettingTag.RenderResolution, SettingTag.GameLanguage, SettingTag.VoiceLanguage,
    ];

    public bool _isApplyChangeRealTime = true;
    public List<SettingViewBase<float>> _settingComponentFloatValueList = [];
    public List<SettingViewBase<bool>> _settingComponentBoolValueList = [];
    public List<SettingViewBase<int>> _settingComponentIntValueList = [];

    [NotStored] public Dictionary<SettingTag, SettingViewBase<float>> _settingComponentFloatValueDict = [];
    [NotStored] public Dictionary<SettingTag, SettingViewBase<bool>> _settingComponentBoolValueDict = [];
    [NotStored] public Dictionary<SettingTag, SettingViewBase<int>> _settingComponentIntValueDict = [];

    [NotStored] public HashSet<SettingViewBase<float>>? ChangedFloatValueHistory;
    [NotStored] public HashSet<SettingViewBase<int>>? ChangedIntValueHistory;
    [NotStored] public HashSet<SettingViewBase<bool>>? ChangedBoolValueHistory;

    [NotStored] public bool open;

    /// <summary>The key rows of the control page (desktop): while one waits for a key, Escape is theirs.</summary>
    public KeyBindingsView? _keyBindings;

    private bool _inert;

    private ISettingMgr? _subscribed;
    private Routine? _pause;
    private bool _pausedLevel;

    public bool IsApplyChangeRealTime => _isApplyChangeRealTime;

    /// <summary>The menu leaves Escape alone this frame (a key row is waiting for, or just took, a key).</summary>
    public bool KeepsEscape => _keyBindings is { } k && (k.IsCapturing || k.CapturedThisFrame);

    /// <summary>Set up without a settings manager (a scene loaded on its own): the menu never opens.</summary>
    public bool IsInert => _inert;

    /// <summary>The settings manager of the persistent locator.</summary>
    public virtual ISettingMgr SettingMgr => GlobalInstanceMgr.Get?.SettingMgr ?? throw new InvalidOperationException("The settings menu needs the settings manager");

    protected override void OnInitFromConfig(SettingMenuCategoryView view, SettingMenuCategoryConfig configModel)
    {
        base.OnInitFromConfig(view, configModel);
        view.CategoryButtonView = configModel.CategoryButtonView;
        configModel.CategoryButtonView?.InitCacheState();
    }

    protected override void OnInitComplete()
    {
        if (GlobalInstanceMgr.Get?.SettingMgr is not { Initialized: true })
        {
            Log.Info("The settings menu has no settings manager: it stays closed");
            _inert = true;
            base.OnInitComplete();
            return;
        }
        foreach (SettingViewBase<float> c in _settingComponentFloatValueList) c.ComponentValueChangedAction += SettingValueChanged;
        foreach (SettingViewBase<bool> c in _settingComponentBoolValueList) c.ComponentValueChangedAction += SettingValueChanged;
        foreach (SettingViewBase<int> c in _settingComponentIntValueList) c.ComponentValueChangedAction += SettingValueChanged;
        if (!_isApplyChangeRealTime)
        {
            ChangedFloatValueHistory = [];
            ChangedIntValueHistory = [];
            ChangedBoolValueHistory = [];
        }
        _settingComponentFloatValueDict = [];
        _settingComponentBoolValueDict = [];
        _settingComponentIntValueDict = [];
        foreach (SettingViewBase<float> c in _settingComponentFloatValueList) _settingComponentFloatValueDict.Add(c.TargetSettingTag, c);
        foreach (SettingViewBase<bool> c in _settingComponentBoolValueList) _settingComponentBoolValueDict.Add(c.TargetSettingTag, c);
        foreach (SettingViewBase<int> c in _settingComponentIntValueList) _settingComponentIntValueDict.Add(c.TargetSettingTag, c);
        _settingComponentFloatValueList = [];
        _settingComponentBoolValueList = [];
        _settingComponentIntValueList = [];
        RefreshView();
        _subscribed = SettingMgr;
        _subscribed.GraphicQualitySetAction += RefreshView;
        base.OnInitComplete();
    }

    /// <summary>Puts every stored value back into its control without raising a change.</summary>
    public void RefreshView()
    {
        ISettingMgr m = SettingMgr;
        foreach (SettingTag tag in RefreshOrder)
        {
            switch (tag)
            {
                case SettingTag.AimSensitivity: Float(tag).SetValueSaved(m.OpSetting.AimSensitivity, true); break;
                case SettingTag.DialogVolume: Float(tag).SetValueSaved(m.SoundSetting.AudioDialogVolume, true); break;
                case SettingTag.MainVolume: Float(tag).SetValueSaved(m.SoundSetting.AudioMainVolume, true); break;
                case SettingTag.MusicVolume: Float(tag).SetValueSaved(m.SoundSetting.AudioMusicVolume, true); break;
                case SettingTag.SfxVolume: Float(tag).SetValueSaved(m.SoundSetting.AudioSfxVolume, true); break;
                case SettingTag.Subtitle: _settingComponentBoolValueDict[tag].SetValueSaved(m.SoundSetting.EnableSubTitle, true); break;
                case SettingTag.Fps: Int(tag).SetValueSaved((int)m.RendererSetting.TargetFps, true); break;
                case SettingTag.Quality: Int(tag).SetValueSaved((int)m.RendererSetting.Quality, true); break;
                case SettingTag.ShadowQuality: Int(tag).SetValueSaved((int)m.RendererSetting.ShadowQuality, true); break;
                case SettingTag.DetailQuality: Int(tag).SetValueSaved((int)m.RendererSetting.DetailQuality, true); break;
                case SettingTag.RenderResolution: Int(tag).SetValueSaved((int)m.RendererSetting.RenderResolution, true); break;
                case SettingTag.GameLanguage: Int(tag).SetValueSaved(m.GetCurrentLanguageIndex(), true); break;
                case SettingTag.VoiceLanguage: Int(tag).SetValueSaved((int)m.LangSetting.VoiceLanguage, true); break;
            }
        }
    }

    public void RefreshView(SettingLevelEnum level) => RefreshView();

    private SettingViewBase<float> Float(SettingTag tag) => _settingComponentFloatValueDict[tag];

    private SettingViewBase<int> Int(SettingTag tag) => _settingComponentIntValueDict[tag];

    public void SettingValueChanged(SettingViewBase<float> control)
    {
        if (_isApplyChangeRealTime) ApplyChange(control);
        else ChangedFloatValueHistory!.Add(control);
    }

    public void SettingValueChanged(SettingViewBase<bool> control)
    {
        if (_isApplyChangeRealTime) ApplyChange(control);
        else ChangedBoolValueHistory!.Add(control);
    }

    public void SettingValueChanged(SettingViewBase<int> control)
    {
        if (_isApplyChangeRealTime) ApplyChange(control);
        else ChangedIntValueHistory!.Add(control);
    }

    // within a millionth of the larger magnitude (or a few of the smallest floats) counts as equal
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private static InvalidCastException WrongType(ISettingView control, string type) =>
        new(control.TargetSettingTag + " input error: " + ((Component)control).Owner.Name + " does not support " + type + " type");

    public void ApplyChange(SettingViewBase<float> control)
    {
        if (Approximately(control.Value, control.SavedValue)) return;
        float v = control.CalculatedValue;
        ISettingMgr m = SettingMgr;
        switch (control.TargetSettingTag)
        {
            case SettingTag.AimSensitivity:
                m.SetControlAimSensitivityAction(v);
                Reporter.ReportCustomEvent("setting_sensitivity", "i_setting_sensitivity", v);
                break;
            case SettingTag.MainVolume:
                m.SetAudioMainVolume(v);
                Reporter.ReportCustomEvent("setting_sound_quantity", "i_setting_sound_quantity", v);
                break;
            case SettingTag.MusicVolume: m.SetAudioMusicVolume(v); break;
            case SettingTag.SfxVolume: m.SetAudioSfxVolume(v); break;
            case SettingTag.DialogVolume: m.SetAudioDialogVolume(v); break;
            default: throw WrongType(control, "float");
        }
        control.SaveValue();
    }

    public void ApplyChange(SettingViewBase<int> control)
    {
        if (control.Value == control.SavedValue) return;
        int v = control.CalculatedValue;
        ISettingMgr m = SettingMgr;
        switch (control.TargetSettingTag)
        {
            case SettingTag.Quality:
                m.SetGraphicQuality(v);
                Reporter.ReportCustomEvent("setting_graphic_quality", "i_setting_graphic_quality", v);
                break;
            case SettingTag.RenderResolution: m.SetGraphicRenderResolution(v); break;
            case SettingTag.ShadowQuality: m.SetGraphicShadowQuality(v); break;
            case SettingTag.Fps: m.SetGraphicFps(v); break;
            case SettingTag.DetailQuality: m.SetGraphicDetailQuality(v); break;
            case SettingTag.GameLanguage: m.SetLanguageGame(v); break;
            case SettingTag.VoiceLanguage: m.SetLanguageVoice(v); break;
            default: throw WrongType(control, "int");
        }
        control.SaveValue();
    }

    public void ApplyChange(SettingViewBase<bool> control)
    {
        if (control.Value == control.SavedValue) return;
        if (control.TargetSettingTag != SettingTag.Subtitle) throw WrongType(control, "bool");
        SettingMgr.SetAudioSubtitle(control.CalculatedValue);
        control.SaveValue();
    }

    /// <summary>Applies every control changed since the last apply: floats, then bools, then ints.</summary>
    public virtual void ApplySettingChanges()
    {
        if (ChangedFloatValueHistory != null) foreach (SettingViewBase<float> c in ChangedFloatValueHistory) ApplyChange(c);
        if (ChangedBoolValueHistory != null) foreach (SettingViewBase<bool> c in ChangedBoolValueHistory) ApplyChange(c);
        if (ChangedIntValueHistory != null) foreach (SettingViewBase<int> c in ChangedIntValueHistory) ApplyChange(c);
        ChangedFloatValueHistory?.Clear();
        ChangedBoolValueHistory?.Clear();
        ChangedIntValueHistory?.Clear();
    }

    public override void EnableMenu(bool isEnable)
    {
        if (_inert) return;
        bool wasOpen = IsOpen;
        base.EnableMenu(isEnable);
        // the routine runs on the menu's object, which is shown only once the opening has run
        if (isEnable && !wasOpen && open)
        {
            if (_pause != null) StopRoutine(_pause);
            _pause = StartRoutine(PauseLater());
        }
    }

    protected override void OnMenuOpen()
    {
        open = true;
        RefreshView();
        base.OnMenuOpen();
    }

    private IEnumerator PauseLater()
    {
        yield return new WaitSeconds(PauseDelay);
        _pause = null;
        GamePause();
    }

    /// <summary>Pauses the level while the menu is still open; the camp has nothing to pause.</summary>
    public void GamePause()
    {
        if (!open || InstanceManager.Instance?.GameMgr is not { } game) return;
        // only a running level is paused (and so later resumed): a finished run stays finished
        if (game.GameState != Vantor.Level.GameState.Running) return;
        game.GamePause();
        _pausedLevel = true;
    }

    /// <summary>Resumes the level this menu paused.</summary>
    public void GameResume()
    {
        if (!_pausedLevel) return;
        _pausedLevel = false;
        InstanceManager.Instance?.GameMgr?.GameResume();
    }

    protected override void OnMenuClose()
    {
        base.OnMenuClose();
        if (!_isApplyChangeRealTime) ApplySettingChanges();
        SettingMgr.SaveAllSetting();
    }

    /// <summary>The closing has ended (the end of the close fade, or at once).</summary>
    protected override void OnMenuClosed()
    {
        open = false;
        GameResume();
        base.OnMenuClosed();
    }

    public override void OnDoDestroy()
    {
        if (_subscribed != null) _subscribed.GraphicQualitySetAction -= RefreshView;
        _subscribed = null;
        base.OnDoDestroy();
    }
}
