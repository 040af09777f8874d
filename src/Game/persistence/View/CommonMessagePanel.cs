/*
 * Show stores up to two actions, and each button passes its own to Answer, which forgets both, so
 * one Show yields at most one action.
 */
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Persistence.View;

/// <summary>A confirm and cancel message panel: shows a message, runs the chosen answer's action and hides.</summary>
public class CommonMessagePanel : Behaviour
{
    public Text? _message;
    public Button? _confirmBtn;
    public Button? _cancelBtn;

    private Action? _onConfirm;
    private Action? _onCancel;
    private bool _hooked;

    public void Show(string message, Action? onConfirm, Action? onCancel = null)
    {
        // Hooked once: with stacked listeners, one click could also answer a message its own
        // action had just opened.
        if (!_hooked)
        {
            _confirmBtn?.OnClick.AddListener(Confirm);
            _cancelBtn?.OnClick.AddListener(Cancel);
            _hooked = true;
        }
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        if (_message != null) _message.Content = message;
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    private void Confirm() => Answer(_onConfirm);

    private void Cancel() => Answer(_onCancel);

    private void Answer(Action? action)
    {
        // Cleared and hidden before the call, so the action may Show a next message without losing
        // it.
        _onConfirm = _onCancel = null;
        Hide();
        action?.Invoke();
    }
}
