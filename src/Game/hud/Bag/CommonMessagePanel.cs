using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.bag.Entity;

/// <summary>
/// The bag's confirm / cancel message panel: shows a term with one parameter, runs the chosen answer's
/// action (or just hides). Hiding drops both buttons' listeners and the parameter, so each use starts clean.
/// </summary>
public class CommonMessagePanel : Behaviour, IEscapeClosable
{
    // Esc closes it while it is the topmost open panel
    public bool IsOpenForEscape => Owner.ActiveInHierarchy;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    /// <summary>As its cancel button (its action, or just hiding).</summary>
    public void CloseOnEscape()
    {
        if (CancelButton != null && CancelButton.Owner.ActiveInHierarchy) CancelButton.OnClick.Invoke();
        else hide();
    }

    protected override void OnEnabled() => EscapeRouter.Register(this);


    public const string DefaultParamKey = "Value";

    public LocalizedRichText? Message;
    public LocalizationParams? MessageParams;
    public Button? ConfirmButton;
    public Button? CancelButton;

    /// <summary>The term shown last (also headless, where no text is drawn).</summary>
    public string ShownTerm { get; private set; } = "";

    public bool IsShown => Owner.ActiveSelf;

    public virtual void InitMessagePanelWithCancelAndConfirm(string BodyLoc_key, Action? ConfrimAction, Action? CancelAction, string? ParaKey = null, string? ParaValue = null)
    {
        Show(BodyLoc_key, string.IsNullOrEmpty(ParaKey) ? DefaultParamKey : ParaKey, ParaValue);
        if (ConfirmButton != null)
        {
            ConfirmButton.Owner.SetActive(true);
            ConfirmButton.OnClick.RemoveAllListeners();
            ConfirmButton.OnClick.AddListener(ConfrimAction ?? hide);
        }
        HookCancel(CancelAction);
    }

    public virtual void InitMessagePanelWithCancel(string BodyLoc_key, Action? CancelAction, string? ParaKey = null, string? ParaValue = null)
    {
        Show(BodyLoc_key, DefaultParamKey, ParaValue);
        ConfirmButton?.Owner.SetActive(false);
        HookCancel(CancelAction);
    }

    public void hide() => Owner.SetActive(false);

    protected override void OnDisabled()
    {
        EscapeRouter.Unregister(this);
        ConfirmButton?.Owner.SetActive(true);
        MessageParams?.SetParameter(DefaultParamKey, "", false, false);
        ConfirmButton?.OnClick.RemoveAllListeners();
        CancelButton?.OnClick.RemoveAllListeners();
    }

    private void Show(string term, string paramKey, string? paramValue)
    {
        Owner.SetActive(true);
        ShownTerm = term;
        MessageParams?.SetParameter(paramKey, paramValue ?? "", true, false);
        Message?.SetTextTerm(term);
    }

    private void HookCancel(Action? cancel)
    {
        if (CancelButton == null) return;
        CancelButton.OnClick.RemoveAllListeners();
        CancelButton.OnClick.AddListener(cancel ?? hide);
    }
}
