using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Shop.Encounter;

/// <summary>
/// A localised text with its numbered parameters ("0", "1"...). Parameter values are set with translation
/// on, so a value that is itself a term shows translated.
/// </summary>
public sealed class Localize_Params
{
    public const string FieldTerm = "Field";

    public LocalizedText? localize;
    public LocalizationParams? paramsManager;

    /// <summary>From a localised text: its parameter set, or a new one with "0" and "1" empty.</summary>
    public Localize_Params(LocalizedText text, bool isTermOnly = false)
    {
        _ = isTermOnly;
        localize = text;
        paramsManager = text.GetComponent<LocalizationParams>();
        if (paramsManager == null)
        {
            paramsManager = text.Owner.AddComponent<LocalizationParams>();
            paramsManager.SetParameter("0", "", refresh: false);
            paramsManager.SetParameter("1", "", refresh: false);
        }
    }

    /// <summary>From a button: the first localised text on it or below it, and that text's parameter set (none is added).</summary>
    public Localize_Params(Button button)
    {
        localize = button.Owner.GetComponentInChildren<LocalizedText>(true);
        paramsManager = localize?.GetComponent<LocalizationParams>();
    }

    /// <summary>From a rich text: the localised text on its object and its parameter set (none is added).</summary>
    public Localize_Params(LocalizedRichText richText)
    {
        localize = richText.Localize;
        paramsManager = localize.GetComponent<LocalizationParams>();
    }

    public void SetTerm(string term) => Term = term;

    public string Term
    {
        get => localize?.Term ?? "";
        set
        {
            if (localize != null) localize.Term = value ?? "";
        }
    }

    /// <summary>Sets a parameter (translated when it is a term) and refreshes the text.</summary>
    public void SetParameter(string name, string value)
    {
        if (localize == null) return;
        paramsManager ??= localize.Owner.AddComponent<LocalizationParams>();
        paramsManager.SetParameter(name, value, localize: true, refresh: false);
        localize.Refresh();
    }

    /// <summary>A raw value: the term "Field" with the value as its parameter "0".</summary>
    public void SetDyValue(string msg)
    {
        if (localize == null) return;
        paramsManager ??= localize.Owner.AddComponent<LocalizationParams>();
        paramsManager.SetParameter("0", msg ?? "", localize: true, refresh: false);
        localize.Term = FieldTerm;
    }

    public string ShownText => localize?.ShownText ?? "";
}

/// <summary>Shared ways of filling encounter texts.</summary>
public static class Localize_Params_UIHelper
{
    public static void SetDyValue(Localize_Params lp, string msg) => lp.SetDyValue(msg);

    /// <summary>A pass condition: its description with the alive time as "0" and the health stages as "1" (whole numbers); none: empty.</summary>
    public static void SetCondUI(Localize_Params lp, Vantor.Bet.Model.BossPassCondition? condition)
    {
        if (condition == null)
        {
            lp.Term = "";
            return;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        lp.paramsManager?.SetParameter("0", condition.AliveTime.ToString("0", inv), refresh: false);
        lp.paramsManager?.SetParameter("1", condition.KillHpStage.ToString("0", inv), refresh: false);
        lp.Term = condition.des;
    }
}
