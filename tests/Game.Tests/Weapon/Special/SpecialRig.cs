using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Hud.Interfaces;
using Vantor.Level.Registry;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Weapon.Special;

/// <summary>A damageable that records every hit it takes.</summary>
internal sealed class HitTarget : IDamageable, IHitTaker
{
    /// <summary>
    /// Kept in order of arrival; the attacker and the position of the hit are not recorded.
    /// </summary>
    public readonly List<(float damage, Vector3 force, IBodyPart? part)> Hits = [];

    public HitTarget(string name) => GameObject = new SceneObject(name);

    public SceneObject GameObject { get; }
    public string DynamicId { get; set; } = "";
    public IBodyPart?[] BodyParts { get; set; } = [];
    /// <summary>
    /// Summed again on each read, so it is 0 before the first hit and follows later changes to
    /// Hits.
    /// </summary>
    public float Taken => Hits.Sum(h => h.damage);

    /// <summary>
    /// Records without judging: there is no health, no death and no refusal, so even zero damage
    /// adds an entry.
    /// </summary>
    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) =>
        Hits.Add((damage, atkForce, attackedBodyPart));
}

/// <summary>A level with the hit registries, and body parts on box colliders filed in them.</summary>
internal sealed class HitLevel
{
    public readonly Vantor.Level.Map.Level Level;

    public HitLevel()
    {
        // The locator is created before the level, so that it is already there when the Level
        // component is added.
        new SceneObject("locator").AddComponent<InstanceManager>();
        var o = new SceneObject("level");
        Level = o.AddComponent<Vantor.Level.Map.Level>();
        // Both registries are attached by hand, as components of the level's own object, and start
        // without entries from this class.
        Level.BodyPartMgr = o.AddComponent<BodyPartMgr>();
        Level.BulletResponsiveMgr = o.AddComponent<BulletResponsiveMgr>();
    }

    /// <summary>
    /// Size is the full edge length, so a size of 2 reaches 1 from the centre on each axis. The box
    /// is not entered in any registry; Part does that.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 centre, float size = 0.5f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, size, size);
        return c;
    }

    /// <summary>A body part of <paramref name="owner"/> on a new collider at <paramref name="centre"/>.</summary>
    public FakeBodyPart Part(IDamageable owner, Vector3 centre, FillAtkType accepts = FillAtkType.StandardBullet | FillAtkType.Melee, float multiple = 1f, int layer = 0)
    {
        BoxCollider c = Box(owner.GameObject.Name + " part", centre, layer: layer);
        var part = new FakeBodyPart(c) { Damageable = owner, DamageDetectableFiller = accepts, DamageMultiple = multiple };
        // Only the body part registry is filled, not the bullet one. Without this entry a hit on
        // the collider could not be traced to its owner.
        Level.BodyPartMgr!.ColliderDic[c] = part;
        return part;
    }
}

/// <summary>The fire input of one frame, set by the test; everything else is idle.</summary>
internal sealed class FireInput : IInputHandler
{
    /// <summary>
    /// These hold their values until the next Frame call or direct assignment; nothing clears them
    /// when the world steps.
    /// </summary>
    public bool Down, Held, Released, CancelUp;

    /// <summary>Sets this frame's fire state.</summary>
    public FireInput Frame(bool down = false, bool held = false, bool released = false, bool cancelUp = false)
    {
        // Arguments left out become false, so nothing carries over: Frame(released: true) after
        // Frame(held: true) also clears Held.
        Down = down;
        Held = held;
        Released = released;
        CancelUp = cancelUp;
        // Returns the same object, so the call can be passed straight to a weapon; anything
        // holding an earlier result sees the new state too.
        return this;
    }

    /// <summary>
    /// The slot is ignored here and in the other fire queries, so each weapon reading this input
    /// sees the same trigger.
    /// </summary>
    public bool GetFireInputDown(MarkerBit markerBit) => Down;
    public bool GetFireInputReleased(MarkerBit markerBit) => Released;
    public bool GetFireInputHeld(MarkerBit markerBit) => Held;
    public bool GetAccumulateCancelInputUp() => CancelUp;

    public IHudView? HudView => null;
    public Vector2 LookSensitivity => default;
    public float LookSnappiness => 0f;
    public LookTurnType LookTurnType => default;
    public float LookAcceleration => 0f;
    public float JoyStickLookSpeedFactor => 0f;
    public Vector2 RecoilDetectPixel { get; set; }
    public InputType FrameTriggeredInput => default;
    public void GameOpInputSwitch(bool enable) { }
    public void ActivateInput(InputType inputTypeMask, bool enable) { }
    public bool LateUpdateCatchTriggeredInput(InputType inputType) => false;
    public float GetJoyStickHorizontal() => 0f;
    public float GetJoyStickVertical() => 0f;
    public Vector3 GetMoveInput(ref InputWrapper inputWrapper) => default;
    public Vector3 GetLookInput(ref SessionInputWrapper sessionInputWrapper) => default;
    public Vector2 GetLookInputPx() => default;
    public bool GetJumpInputDown() => false;
    public bool GetJumpInputReleased() => false;
    public bool GetJumpInputHeld() => false;
    public bool PointFire() => false;
    /// <summary>
    /// Follows Held, so a frame with only Down set does not allow fire through this query.
    /// </summary>
    public bool InputCanFire(MarkerBit markerBit) => Held;
    /// <summary>
    /// Stays 0 however long the trigger is held; a weapon tested with this input has to measure the
    /// hold itself.
    /// </summary>
    public float FireInputHoldTime(MarkerBit markerBit) => 0f;
    public bool GetSquatDown() => false;
    public bool GetSquatUp() => false;
    public bool GetCrawlDown() => false;
    public bool GetCrawlUp() => false;
    public bool GetSwitchInputDown(MarkerBit markerBit) => false;
    public bool GetSwitchInputUp(MarkerBit markerBit) => false;
    public bool GetSwitchInputHeld(MarkerBit markerBit) => false;
    public bool GetReloadInputDown(MarkerBit markerBit) => false;
    public bool GetReloadInputUp(MarkerBit markerBit) => false;
    public bool GetReloadInputHeld(MarkerBit markerBit) => false;
    public bool GetMoveAccInputUp() => false;
    public bool GetMoveAccInputHeld() => false;
    public bool GetAccumulateCancelInputHeld() => false;
    /// <summary>
    /// The three callbacks are only stored; this class never invokes them, so a test must do so
    /// itself.
    /// </summary>
    public Action<int, MarkerBit>? SwitchInputUpAction { get; set; }
    public Action<int, MarkerBit>? SelectWeaponInputAction { get; set; }
    public Action<MarkerBit>? ReloadInputUpAction { get; set; }
}
