/*
 * Checks every frame whether the player's camera points at the partner's layer and, while it does,
 * tells the player's weapon managers to put their offensive weapons away. The player, camera and
 * managers are looked up once in OnStart, so managers added later are not told.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Tembi;

/// <summary>While the player looks at the partner (a ray of 50 u at the layer "Tembi"), the player's gun stays holstered.</summary>
public class PutAwayPlayerGunHelper : Behaviour
{
    public const float AimDistance = 50f;
    public const string TembiLayer = "Tembi";

    public bool active = true;
    public Transform? playerCamera;
    public IWeaponMgr[] weaponMgrs = [];
    public PlayerAgent? playerAgent;

    protected override void OnStart()
    {
        playerAgent = SceneObject.FindFirst<PlayerAgent>();
        if (playerAgent == null) return;
        playerCamera = playerAgent.GetComponentInChildren<Camera>()?.Transform;
        weaponMgrs = playerAgent.GetComponentsInChildren<IWeaponMgr>();
    }

    protected override void OnFrame()
    {
        if (active && playerAgent != null && playerAgent.IsAlive && IsPlayerAimAtTembi()) PutAwayOffensiveWeapon();
    }

    public bool IsPlayerAimAtTembi()
    {
        if (playerCamera == null || !playerCamera.IsAlive) return false;
        // The mask limits the ray to one layer, so a wall on another layer does not block it.
        return Physics.Raycast(playerCamera.Position, playerCamera.Forward, AimDistance, Layers.MaskOf(TembiLayer));
    }

    public void PutAwayOffensiveWeapon()
    {
        foreach (IWeaponMgr mgr in weaponMgrs) mgr.PutAwayOffensiveWeapon();
    }

    public bool IsPlayerEquippedGun() => true;
}
