using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Scene.Entity;
using Vantor.Utils;

namespace Vantor.Player.Input;

/// <summary>Switches input kinds of the level's player on and off for a UI panel; does nothing outside the game scene.</summary>
public sealed class InputHandleOperator : Behaviour, IInputHandleOperator
{
    public InputType _operateInputTypeMask = InputType.Everything;

    public IInputHandler? InputHandler { get; set; }

    public void EnableInputHandler() => Operate(true);

    public void DisableInputHandler() => Operate(false);

    private void Operate(bool enable)
    {
        if (SceneMgr.Get.CurScene != MainScene.Game) return;
        IInputHandler? handler = (InstanceManager.Instance?.GameMgr as Level.Hub.GameMgr)?.PlayerBase?.InputHandler;
        handler?.ActivateInput(_operateInputTypeMask, enable);
    }
}
