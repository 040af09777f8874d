/*
 * Builds a working settings menu without a shipped scene, so that tests can move its widgets and
 * look at the manager behind them. The constructor starts the settings first, then creates the
 * page and its controls, hands each control to the menu's list for its value type, and calls
 * Menu.Init last. Tests reach a control by its tag through Sliders, Drops and Subtitle, and
 * dispose the rig to release the settings it owns.
 */
using Vantor.Engine.UI;
using Vantor.Settings.Menu;
using Vantor.Settings.Model;
using Vantor.Settings.View;

namespace Vantor.Game.Tests.Settings;

/// <summary>The settings manager and a settings menu made in code with one control per tag, on one page.</summary>
internal sealed class SettingMenuRig : IDisposable
{
    public readonly SettingsRig Settings = new();
    public readonly SettingMenuController Menu;
    public readonly Dictionary<SettingTag, SettingScrollBarView> Sliders = [];
    public readonly Dictionary<SettingTag, SettingDropDownView> Drops = [];
    public SettingToggleButtonView Subtitle = null!;

    /// <summary>
    /// Tags whose value is a float; each gets a slider here and goes into the menu's float list. A
    /// tag placed in the wrong list makes ApplyChange throw InvalidCastException.
    /// </summary>
    private static readonly SettingTag[] FloatTags = [SettingTag.AimSensitivity, SettingTag.MainVolume, SettingTag.MusicVolume, SettingTag.SfxVolume, SettingTag.DialogVolume];
    private static readonly SettingTag[] IntTags = [SettingTag.Quality, SettingTag.RenderResolution, SettingTag.ShadowQuality, SettingTag.Fps, SettingTag.DetailQuality, SettingTag.GameLanguage, SettingTag.VoiceLanguage];

    /// <summary>
    /// With realTime false the menu holds changes back until it is closed; with true it applies
    /// each one as it happens.
    /// </summary>
    public SettingMenuRig(bool realTime = true)
    {
        Settings.Init();
        Canvas canvas = Canvas.CreateScreen("Settings", 500);
        RectTransform root = RectTransform.Create("SettingMenu", canvas.Rect);
        RectTransform page = RectTransform.Create("Page", root);
        var view = page.Owner.AddComponent<SettingMenuCategoryView>();
        Menu = root.Owner.AddComponent<SettingMenuController>();
        Menu._isApplyChangeRealTime = realTime;
        Menu._defaultCategory = SettingMenuCategoryEnum.Audio;
        Menu._categoryConfigs = [new SettingMenuCategoryConfig { CategoryTag = SettingMenuCategoryEnum.Audio, CategoryView = view }];
        foreach (SettingTag tag in FloatTags)
        {
            RectTransform rt = RectTransform.Create(tag.ToString(), page);
            var c = rt.Owner.AddComponent<SettingScrollBarView>();
            c._targetSettingTag = tag;
            c._scrollbar = RectTransform.Create("Bar", rt).Owner.AddComponent<Scrollbar>();
            c._valueTmp = RectTransform.Create("Value", rt).Owner.AddComponent<Text>();
            Sliders[tag] = c;
            Menu._settingComponentFloatValueList.Add(c);
        }
        RectTransform srt = RectTransform.Create("Subtitle", page);
        Subtitle = srt.Owner.AddComponent<SettingToggleButtonView>();
        Subtitle._targetSettingTag = SettingTag.Subtitle;
        Subtitle._toggle = RectTransform.Create("Toggle", srt).Owner.AddComponent<Toggle>();
        Menu._settingComponentBoolValueList.Add(Subtitle);
        foreach (SettingTag tag in IntTags)
        {
            RectTransform rt = RectTransform.Create(tag.ToString(), page);
            var c = rt.Owner.AddComponent<SettingDropDownView>();
            c._targetSettingTag = tag;
            c._dropdown = RectTransform.Create("Drop", rt).Owner.AddComponent<Dropdown>();
            // Every drop-down gets the same five entries, whatever its enumeration accepts: shadow
            // quality takes 0 to 3, quality only 0 to 2.
            c._dropdown.AddOptions(["0", "1", "2", "3", "4"]);
            Drops[tag] = c;
            Menu._settingComponentIntValueList.Add(c);
        }
        // Comes after all lists and widget references are filled, so that the menu finds complete
        // controls and can show the stored values in them.
        Menu.Init();
    }

    public Vantor.Settings.Entity.SettingMgr Mgr => Settings.Settings;

    /// <summary>Moves a slider's bar as the player would.</summary>
    public void Slide(SettingTag tag, float v) => Sliders[tag]._scrollbar!.Value = v;

    /// <summary>
    /// Sets the widget and not the view, so the choice takes the same route through view and menu
    /// as a choice on screen.
    /// </summary>
    public void Choose(SettingTag tag, int v) => Drops[tag]._dropdown!.Value = v;

    public void Dispose() => Settings.Dispose();
}
