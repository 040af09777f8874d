using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Weapon.Model;

namespace Vantor.Player.Interfaces;

/// <summary>The input kinds that can be switched on and off; queries that answer true raise their kind in the frame bits.</summary>
[Flags]
public enum InputType
{
    Everything = -1,
    Nothing = 0,
    Move = 1,
    Look = 2,
    Jump = 4,
    Squat = 8,
    Crawl = 16,
    Switch = 32,
    Reload = 64,
    MoveAcc = 128,
    AccumulateCancel = 512,
    DovaSkill = 1024,
    Fire = 2048,
}

/// <summary>The player's movement state, one horizontal and one vertical.</summary>
[Flags]
public enum InputState
{
    Idle = 1,
    Move = 2,
    Sprint = 4,
    Jump = 8,
    Squat = 16,
    Crawl = 32,
    MountSprint = 64,
}

/// <summary>Where the input comes from.</summary>
public enum InputHardware
{
    MouseAndKeyboard = 0,
    Touch = 1,
    JoyStick = 2,
}

/// <summary>Named masks of movement states.</summary>
public static class InputCombineState
{
    public const InputState JumpIdleMask = (InputState)9;
    public const InputState JumpMoveMask = (InputState)10;
    public const InputState JumpSprintMask = (InputState)12;
    public const InputState SquatIdleMask = (InputState)17;
    public const InputState SquatMoveMask = (InputState)18;
    public const InputState SquatSprintMask = (InputState)20;
    public const InputState CrawlIdleMask = (InputState)33;
    public const InputState CrawlMoveMask = (InputState)34;
    public const InputState CrawlSprintMask = (InputState)36;

    /// <summary>Move, Sprint, Crawl and MountSprint.</summary>
    public const InputState MoveInputStateMask = (InputState)102;

    /// <summary>Idle and Squat.</summary>
    public const InputState StaticInputStateMask = (InputState)17;
}

/// <summary>How look input turns finger or mouse movement into a turn.</summary>
public enum LookTurnType
{
    /// <summary>The speed-accelerated curve: fast swipes turn further than slow ones of the same length.</summary>
    SpeedAc = 0,

    /// <summary>Produces no look input.</summary>
    DistanceAc = 1,

    /// <summary>Pixels times a fixed factor.</summary>
    FixedSpeed = 2,
}

/// <summary>The movement state of the two axes with the touch stick's drag and hold, and a buffered jump.</summary>
public struct InputWrapper
{
    public InputState HorizontalInputState;
    public InputState VerticalInputState;
    public Vector2 HorizontalDragRatio;
    public float HorizontalHoldStartTime;
    public float HorizontalHoldTime;
    public bool CacheJumpInputDown;

    public InputWrapper(InputState horizontal, InputState vertical)
    {
        this = default;
        HorizontalInputState = horizontal;
        VerticalInputState = vertical;
    }

    public void CloneHorizontal(in InputWrapper other)
    {
        HorizontalInputState = other.HorizontalInputState;
        HorizontalDragRatio = other.HorizontalDragRatio;
        HorizontalHoldStartTime = other.HorizontalHoldStartTime;
        HorizontalHoldTime = other.HorizontalHoldTime;
    }

    public void CloneVertical(in InputWrapper other) => VerticalInputState = other.VerticalInputState;
}

/// <summary>One look session: from the first finger on the look area (or the right mouse button) until the last lifts.</summary>
public struct SessionInputWrapper
{
    /// <summary>Summed absolute pixel movement.</summary>
    public Vector2 SessionSlideDistance;

    /// <summary>The last movement.</summary>
    public Vector2 SessionLastFrameSlideDistance;

    /// <summary>The last speed, pixels per second.</summary>
    public Vector2 SessionRecordSpeed;

    /// <summary>This frame's look vector.</summary>
    public Vector3 SessionLookInput;

    /// <summary>The simulated mouse drag is on.</summary>
    public bool DuringSession;

    /// <summary>Zeroes everything but <see cref="DuringSession"/>.</summary>
    public void Reset()
    {
        SessionSlideDistance = Vector2.zero;
        SessionLastFrameSlideDistance = Vector2.zero;
        SessionRecordSpeed = Vector2.zero;
        SessionLookInput = Vector3.zero;
    }
}

/// <summary>A tracked look finger and the real time it was last sampled.</summary>
public struct TouchWrapper
{
    public Touch Touch;
    public float LastDetectionTime;

    public TouchWrapper(Touch touch, float lastDetectionTime)
    {
        Touch = touch;
        LastDetectionTime = lastDetectionTime;
    }
}

/// <summary>The keys of one weapon slot on mouse and keyboard.</summary>
[Serializable]
public struct InputMarkBitWrapper
{
    public MarkerBit MarkerBit;

    /// <summary>The mouse button that fires this slot.</summary>
    public int FireMouseBtnKeyId;

    /// <summary>The key that reloads it.</summary>
    public Key ReloadKeyCode;

    /// <summary>This slot switches on an upward scroll, else on a downward one.</summary>
    public bool WheelAscSwitch;
}

public struct PointFireWrapper
{
    public int FingerId;
    public float TouchBeganTime;
    public Vector2 TouchBeganPosition;
}

public struct PointFireDetectedState
{
    public bool ThisFramePointFireDetected;
    public bool ThisFramePointFired;

    public void Reset()
    {
        ThisFramePointFireDetected = false;
        ThisFramePointFired = false;
    }
}

public struct RecoilInputWrapper
{
    public Vector2 StartPos;
    public Vector2 RunVector;
    public int Id;
}
