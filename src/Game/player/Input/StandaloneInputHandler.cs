namespace Vantor.Player.Input;

/// <summary>The player object's input handler.</summary>
public class StandaloneInputHandler : InputHandlerBase
{
}
