/*
 * Builds a complete player on test geometry and lets tests steer it. FakeInput holds the key,
 * button and pointer state that tests change, and the engine polls it once it is attached. The
 * PlayerRig constructor assembles the player while it is inactive, activates it, optionally tells
 * it the game is running, steps the world once and optionally has the agent born. After that,
 * tests hold or release keys, step the world and read the public components; Box and Floor supply
 * the ground and trigger zones on the layers the player's masks look for.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Level;
using Vantor.Player.Cameras;
using Vantor.Player.Entity;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Player;

/// <summary>Input that tests set directly: keys, mouse buttons, cursor, scroll and touches, read each frame.</summary>
internal sealed class FakeInput : IInputSource
{
    public readonly HashSet<Key> Keys = [];
    public readonly bool[] Buttons = new bool[InputFrame.MouseButtonCount];
    public Vector2 Cursor { get; set; }
    public Vector2 Scroll { get; set; }
    public readonly List<Touch> Touches = [];

    /// <summary>
    /// Keys and touches are added to what the frame already holds, while buttons, cursor and scroll
    /// overwrite it. State set by a test stays in force until the test changes it.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        foreach (Key k in Keys) frame.Keys.Add(k);
        Array.Copy(Buttons, frame.MouseButtons, Buttons.Length);
        frame.Cursor = Cursor;
        frame.Scroll = Scroll;
        frame.Touches.AddRange(Touches);
    }
}

/// <summary>The player object as the game scene has it (capsule, agent, input, controller, camera), on test geometry.</summary>
internal sealed class PlayerRig
{
    /// <summary>
    /// These numbers feed the check masks set in the constructor, so a box acts as ground,
    /// platform, water, mud or hazard purely by its layer.
    /// </summary>
    public const int PlayerLayer = 8;
    public const int GroundLayer = 9;
    public const int PlatformLayer = 14;
    public const int SlowLandLayer = 15;
    public const int WaterLayer = 4;
    public const int HazardLayer = 24;

    public readonly FakeInput Keys = new();
    public readonly SceneObject Root;
    public readonly CharacterController Cc;
    public readonly PlayerAgent Agent;
    public readonly StandaloneInputHandler Input;
    public readonly PlayerBase Player;
    public readonly PlayerCameraMgr Camera;
    public readonly SceneObject View;

    /// <summary>
    /// Pass false for born and running when a hub is to do both. The world is stepped once in
    /// either case, so a test starts one frame in.
    /// </summary>
    public PlayerRig(TestWorld world, Vector3 at, bool born = true, bool running = true)
    {
        Engine.Input.Input.Attach(Keys);
        // The map is loaded once and shared by later rigs.
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        Root = new SceneObject("Player") { Layer = PlayerLayer };
        Root.Transform.Position = at;
        // Inactive while it is assembled, so that no component starts with its fields half set.
        Root.SetActive(false);
        Cc = Root.AddComponent<CharacterController>();
        Cc.Radius = 0.4f;
        Cc.Height = 1.8f;
        // Half the height, which puts the capsule's bottom at the object's origin. Position
        // therefore means the feet, and y 0 is standing on Floor.
        Cc.Center = new Vector3(0f, 0.9f, 0f);
        Cc.SlopeLimit = 45f;
        Cc.StepOffset = 0.35f;
        Cc.SkinWidth = 0.02f;
        Agent = Root.AddComponent<PlayerAgent>();
        Input = Root.AddComponent<StandaloneInputHandler>();
        Input._inputHardware = InputHardware.MouseAndKeyboard;
        Input._mouseSimulatedTouchLook = false;
        Input._inputMarkBitWrappers = [SlotKeys.First];
        Player = Root.AddComponent<PlayerBase>();
        Player.groundCheckLayers = (1 << 0) | (1 << GroundLayer) | (1 << PlatformLayer);
        Player.motionPlatformCheckLayers = 1 << PlatformLayer;
        Player.waterCheckLayers = 1 << WaterLayer;
        Player.slowLandCheckLayers = 1 << SlowLandLayer;
        Player.damageableObjectCheckLayers = 1 << HazardLayer;
        // Water and mud start as copies of the neutral settings, so changing their multipliers
        // below leaves the entries for None and MotionLand untouched.
        LocatedMatMotionConfig one = LocatedMatMotionConfig.One, water = one, mud = one;
        water.groundSpeedMultiplier = water.groundSprintSpeedMultiplier = 0.6f;
        water.jumpForceMultiplier = 0.7f;
        mud.groundSpeedMultiplier = mud.groundSprintSpeedMultiplier = 0.5f;
        Player._locatedMatMotionConfigWrappers =
        [
            new() { locatedMatType = LocatedMatType.None, locatedMatMotionConfig = one },
            new() { locatedMatType = LocatedMatType.MotionLand, locatedMatMotionConfig = one },
            new() { locatedMatType = LocatedMatType.Water, locatedMatMotionConfig = water },
            new() { locatedMatType = LocatedMatType.SlowLand, locatedMatMotionConfig = mud },
        ];
        var roll = new Curve(new CurveKey(0f, 0f), new CurveKey(0.1f, 2f), new CurveKey(0.25f, 0f));
        Player._jumpFallDownDataModel = new FallDownDataModel { AnimationCurve = roll, InstanceFallSpeed = 1f, InstanceFallSpeedResetTime = 0.2f };
        Player._fallDmgFallDownDataModel = new FallDownDataModel { AnimationCurve = roll, InstanceFallSpeed = 3f, InstanceFallSpeedResetTime = 1f };
        // Maps vertical landing speed to damage: none at -14 m/s, 60 at -30. Both inner tangents
        // equal the slope between the keys, 60 / -16 = -3.75, so the curve is a straight line
        // there and a landing at -22 gives 30.
        Player._airToLandDamageCurve = new Curve(new CurveKey(-30f, 60f, -3.75f, -3.75f), new CurveKey(-14f, 0f, -3.75f, 0f));
        View = new SceneObject("View");
        View.Transform.SetParent(Root.Transform, false);
        // Eye height, 1.6 m above the feet; tests that place targets in view rely on it.
        View.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var cam = View.AddComponent<Engine.Camera>();
        Camera = Root.AddComponent<PlayerCameraMgr>();
        Camera._camera = cam;
        Camera.CamOriginFOV = cam.FieldOfView;
        Player._playerCameraMgr = Camera;
        Root.SetActive(true);
        // a rig that a level hub runs is told its states by the hub
        if (running)
        {
            Player.GameStateUpdate(GameState.Awake, GameState.Running);
            Camera.GameStateUpdate(GameState.Awake, GameState.Running);
        }
        // born after the first frame, when the player listens to its agent, as the hub does once the level is built
        world.Step(1);
        if (born) Agent.Born(Agent, at, Vector3.zero);
    }

    public Vector3 Position => Root.Transform.Position;

    /// <summary>
    /// Takes effect at the next step, when the input is polled, and lasts until Release. Holding a
    /// key twice is the same as once.
    /// </summary>
    public void Hold(Key k) => Keys.Keys.Add(k);

    public void Release(Key k) => Keys.Keys.Remove(k);

    /// <summary>
    /// Size is the full extent and centre the middle of the box, before and after rotation, so an
    /// unrotated top lies at centre.y + size.y / 2. A trigger box is a zone the player passes
    /// through.
    /// </summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, int layer = GroundLayer, bool trigger = false, Vector3 euler = default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        o.Transform.EulerAngles = euler;
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return o;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static SceneObject Floor(float size = 60f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
}

internal static class SlotKeys
{
    /// <summary>
    /// A new wrapper on every access, so rigs do not share one.
    /// </summary>
    public static InputMarkBitWrapper First => new() { MarkerBit = MarkerBit.First, FireMouseBtnKeyId = 0, ReloadKeyCode = Key.R, WheelAscSwitch = true };
}
