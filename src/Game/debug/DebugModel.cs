using Vantor.Engine;
using Vantor.Instance;
using Vantor.Player.Interfaces;

namespace Vantor.DebugTools;

/// <summary>Developer tuning values and switches; one per world, made on first use.</summary>
public sealed class DebugModel
{
    /// <summary>The running world's debug model.</summary>
    public static DebugModel Get => GameServices.Get<DebugModel>(nameof(DebugModel));

    /// <summary>While on, tuning code reads this model's values instead of its own.</summary>
    public bool Debug;

    /// <summary>On by default: losing focus does not pause a running level.</summary>
    public bool disableGamePauseLogic = true;

    /// <summary>The player's health at the start of a level while <see cref="Debug"/> is on.</summary>
    public float playerAgentDefaultHealth = 100f;

    /// <summary>Whether the grass renderers draw at all.</summary>
    public bool isShowGrass = true;

    /// <summary>While on, enemies' sight finds no player.</summary>
    public bool hideFromEnemy;

    // the player's movement, read instead of the player's own values while Debug is on
    public float speedOnGround = 5f;
    public float sprintSpeed = 8f;
    public float maxSpeedInAir = 15f;
    public float speedInAir = 10f;
    public float sprintSpeedInAir = 15f;
    public float movementSharpnessOnGround = 0.5f;
    public float stopMovementSharpnessOnGround = 20f;
    public float gravityDownForce = 20f;
    public float jumpForce = 9f;
    public float airJumpDetectHeight = 0.2f;
    public float airCapsuleCastDistance = 5f;
    public float groundCheckDistanceInAir = 0.07f;
    public float groundCheckDistance = 0.05f;
    public float jumpGroundingPreventionTime = 0.2f;
    public float landTriggerMinHeight = 0.7f;
    public float accelerationInAir = 30f;
    public float deathAngle = 45f;
    public float jumpUpGForceMultiplier = 0.75f;
    public float jumpDownGForceMultiplier = 1.5f;
    public Vector2 inputCorrectProject;

    // the player's ground speed inside a narrative point's circles, and while stepping out of the inner one
    public float PlayerLowSpeed_InCircle = 2f;
    public float PlayerLowSpeed_QuitingCircle = 1f;

    // the look and input settings, likewise
    public Vector2 lookSensitivity = new(0.002f, 0.002f);
    public float lookSnappiness = 10f;
    public float lookAreaFactor = 0.5f;
    public float lookAcceleration = 1f;
    public float fixedSpeedFactor = 10f;
    public float speedDescFactor = 0.0001f;
    public LookTurnType lookType = LookTurnType.SpeedAc;
    public float pointFireThreshold = 0.2f;
    public Vector2 pointFireLimitPixel = new(10f, 10f);
    public Vector2 samplePixel = new(2f, 2f);
    public Vector2 recoilDetectPixel = new(5f, 5f);
    public InputHardware inputHardware = InputHardware.MouseAndKeyboard;

    // the aim HUD's auxiliary aiming, read instead of the weapon's own values while Debug is on
    public float auxiliaryAimingLockMoveSpeed = 10f;
    public float auxiliaryAimingTargetLockedProtectTime = 2f;
    public bool auxiliaryAimingCanBeInterrupt;
    public float auxiliaryAimingDetectRadius = 1f;

    /// <summary>The HUD's indicator kind: 0 switches the two lower bullet indicators on.</summary>
    public int detectUIType;

    /// <summary>Metres from the navigation mesh within which an actor's show-up point or move target is placed on it.</summary>
    public float ActorTargetBias = 5f;

    // the story's clock changes: real seconds a game day lasts in a fast and a slow change, read while Debug is on
    public float ChangeTimeFastParam = 5f;
    public float ChangeTimeSlowParam = 10f;

    /// <summary>Reading time in seconds per character of a story line that has no voice.</summary>
    public float WaitTimePerCharParam = 0.2f;

    /// <summary>The environment variable that, set to "1", makes levels start without their opening cut scene.</summary>
    public const string SkipCutScenesVariable = "VANTOR_SKIP_CUT_SCENES";

    /// <summary>Levels start without their opening cut scene (scripted and autopilot runs, test runs).</summary>
    public bool skipCutScenes = Environment.GetEnvironmentVariable(SkipCutScenesVariable) == "1";

    // shown on the developer buy-health button
    public float hpToBuy;
    public float coinsCost;
}
