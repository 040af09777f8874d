using Vantor.Engine;

namespace Vantor.Hud.Interfaces;

/// <summary>The sphere an enemy offers the player's aim assist.</summary>
public interface IAimingAuxiliary
{
    SphereCollider? Collider { get; }
}

/// <summary>A full-screen menu; the actions run whenever it opens or closes.</summary>
public interface IFullScreenMenu
{
    void RegisterMenuOpenAction(Action action);
    void RegisterMenuCloseAction(Action action);
}

/// <summary>Base of the models that level executors and menus hand to panels.</summary>
public class UIExecutorModel
{
}

/// <summary>A loaded HUD panel.</summary>
public interface IHudPresenterBase
{
    void Init(UIExecutorModel? model);
    void Show();
    void Hide();
}
/// <summary>The in-fight HUD's controller; the level holds it for its level objects.</summary>
public interface IHudViewController
{
}
