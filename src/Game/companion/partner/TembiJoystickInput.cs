using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Input;

namespace Vantor.Tembi;

/// <summary>The partner's steering: the move axes of the input map, and "LookAtPlayer" to keep facing the player.</summary>
public class TembiJoystickInput : Behaviour
{
    public const string MoveVertical = "MoveVertical";
    public const string MoveHorizontal = "MoveHorizontal";
    public const string LookAtPlayer = "LookAtPlayer";

    /// <summary>The input player read (1 with a player agent in the scene, else 0).</summary>
    [NotStored] public int player;
    public float VerticalFactor = 1f;
    public float HorizontalFactor = 1f;
    public bool inverseViewVertical;
    public bool inverseViewHorizontal;

    protected override void OnStart() => player = GetPlayerId();

    public float GetMoveVertical() => InputMap.GetAxis(MoveVertical) * VerticalFactor;

    public float GetMoveHorizontal() => InputMap.GetAxis(MoveHorizontal) * HorizontalFactor;

    public bool GetLookAtPlayer() => InputMap.GetButton(LookAtPlayer);

    public static PlayerAgent? FindFirstPlayer() => SceneObject.FindFirst<PlayerAgent>();

    public static int GetPlayerId() => FindFirstPlayer() != null ? 1 : 0;
}

/// <summary>Feeds a virtual camera's horizontal axis from "LookHorizontal" at half strength.</summary>
public class TembiJoystickViewXAsixProvider
{
    public int? player;
    public float factor;

    public float GetAxisValue(int axis)
    {
        player ??= TembiJoystickInput.GetPlayerId();
        return InputMap.GetAxis("LookHorizontal") * 0.5f;
    }
}

/// <summary>Feeds a virtual camera's vertical axis from "LookVertical" at half strength.</summary>
public class TembiJoystickViewYAsixProvider
{
    public int? player;
    public float factor;

    public float GetAxisValue(int axis)
    {
        player ??= TembiJoystickInput.GetPlayerId();
        return InputMap.GetAxis("LookVertical") * 0.5f;
    }
}
