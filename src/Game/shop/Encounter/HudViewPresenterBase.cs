using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level.Hub;
using Vantor.Player.Interfaces;

namespace Vantor.Shop.Encounter;

/// <summary>
/// Base of the single-instance panels the HUD manager loads: while shown, the input kinds of the input
/// operator on the panel's own object are off (from <see cref="Show"/> to <see cref="Hide"/>); a panel
/// without one leaves the player's input alone.
/// </summary>
public abstract class HudViewPresenterBase : Behaviour, IHudPresenterBase
{
    public IInputHandleOperator? _inputHandleOperator;

    public virtual bool IsDisableUI { get; set; }

    public virtual IHudMgr? hudMgr { get; set; }

    public virtual SceneObject Obj => Owner;

    /// <summary>Whether the panel is between a <see cref="Show"/> and a <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    protected override void OnWake() => _inputHandleOperator ??= GetComponent<IInputHandleOperator>();

    public virtual void Show()
    {
        IsShown = true;
        _inputHandleOperator?.DisableInputHandler();
    }

    public virtual void Hide()
    {
        IsShown = false;
        _inputHandleOperator?.EnableInputHandler();
    }

    public virtual void Init(UIExecutorModel? executorModel) { }

    /// <summary>The usual show callback: initialise, then show unless a model was given and the panel is disabled.</summary>
    public static void ShowPresenter(IHudPresenterBase presenter, UIExecutorModel? model)
    {
        presenter.Init(model);
        if (model != null && presenter.IsDisableUI) return;
        presenter.Show();
    }

    /// <summary>The usual hide callback.</summary>
    public static void HidePresenter(IHudPresenterBase presenter) => presenter.Hide();
}
