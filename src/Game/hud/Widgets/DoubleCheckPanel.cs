using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>A confirm-or-cancel panel: either button raises <see cref="DoubleCheckAction"/> (true to confirm) and hides it.</summary>
public sealed class DoubleCheckPanel : Behaviour, IEscapeClosable
{
    // Esc closes it while it is the topmost open panel
    public bool IsOpenForEscape => Owner.ActiveInHierarchy;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    public void CloseOnEscape() => OnCancel();

    protected override void OnEnabled() => EscapeRouter.Register(this);

    protected override void OnDisabled() => EscapeRouter.Unregister(this);


    public LocalizedRichText? _mainText;
    public bool injectActionOnAwake = true;
    public Button? _confirmButton;
    public Button? _cancelButton;

    public Action<bool>? DoubleCheckAction { get; set; }

    protected override void OnWake()
    {
        if (!injectActionOnAwake) return;
        _confirmButton?.OnClick.AddListener(OnConfirm);
        _cancelButton?.OnClick.AddListener(OnCancel);
    }

    /// <summary>Shows or hides the panel; a key, when given, becomes the main text's term first.</summary>
    public void EnablePanel(bool isEnable, string? textKey = null)
    {
        if (!string.IsNullOrEmpty(textKey)) _mainText?.SetTextTerm(textKey);
        Owner.SetActive(isEnable);
    }

    public void OnConfirm()
    {
        DoubleCheckAction?.Invoke(true);
        Owner.SetActive(false);
    }

    public void OnCancel()
    {
        DoubleCheckAction?.Invoke(false);
        Owner.SetActive(false);
    }
}
