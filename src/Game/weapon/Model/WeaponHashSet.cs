/*
 * Turns the weapon animator's trigger, state and parameter names into integer hashes once, when
 * the type is initialised, so that callers pass a ready number to the animator instead of hashing
 * a string at the call. The string literals are the link to the animator's own names and have to
 * change together with them. Field initialisers run from top to bottom, so the trigger array has
 * to stay below the three fields it copies.
 */
using Vantor.Engine.Animation;

namespace Vantor.Weapon.Model;

/// <summary>The weapon animator's trigger, state and parameter names, hashed once.</summary>
public static class WeaponHashSet
{
    public static readonly int ToIdle = Animator.Hash("ToIdle");
    public static readonly int ToMove = Animator.Hash("ToMove");
    public static readonly int ToSprint = Animator.Hash("ToSprint");
    /// <summary>
    /// Field and string differ here: the hash is taken from "ToShoot", so a search for "ToAttack"
    /// does not lead to the animator's name.
    /// </summary>
    public static readonly int ToAttack = Animator.Hash("ToShoot");
    public static readonly int ToReload = Animator.Hash("ToReload");
    public static readonly int Reloaded = Animator.Hash("Reloaded");
    public static readonly int ToRecharge = Animator.Hash("ToRecharge");
    public static readonly int Recharged = Animator.Hash("Recharged");

    /// <summary>The movement triggers, of which at most one is kept set.</summary>
    public static readonly int[] HorizontalTriggerSet = [ToIdle, ToMove, ToSprint];

    public static readonly int IdleState = Animator.Hash("Idle");
    public static readonly int SprintState = Animator.Hash("Sprint");
    public static readonly int MoveState = Animator.Hash("Move");
    public static readonly int JumpState = Animator.Hash("Jump");
    public static readonly int GroundedState = Animator.Hash("Grounded");
    public static readonly int EarlyGroundedState = Animator.Hash("EarlyGrounded");
    public static readonly int ShootState = Animator.Hash("Shoot");
    public static readonly int Shoot_continuousState = Animator.Hash("Shoot_continuous");
    public static readonly int ReloadState = Animator.Hash("Reload");
    public static readonly int ReloadingState = Animator.Hash("Reloading");
    /// <summary>
    /// Hashes the same string as the Reloaded trigger, so both fields hold one number; the animator
    /// call it is passed to decides whether it means a state or a trigger.
    /// </summary>
    public static readonly int ReloadedState = Animator.Hash("Reloaded");
    public static readonly int RechargeState = Animator.Hash("Recharge");
    public static readonly int RechargingState = Animator.Hash("Recharging");
    public static readonly int RechargedState = Animator.Hash("Recharged");

    public static readonly int BiasX = Animator.Hash("BiasX");
    public static readonly int BiasY = Animator.Hash("BiasY");
    public static readonly int Shooting = Animator.Hash("Shooting");
    public static readonly int Reset = Animator.Hash("Reset");
}
