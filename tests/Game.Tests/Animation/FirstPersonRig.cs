/*
 * Assembles a first-person weapon in code so that tests can drive its animation and placement
 * without loading a level. The constructor installs the asset loader, loads what it needs
 * synchronously, wires the objects under an inactive root and activates that root last. Tests then
 * work through the public fields. ModelsOf matches by name prefix, so an instance name may carry a
 * suffix after the weapon id, and it leaves out destroyed objects.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Weapon.Entity;

namespace Vantor.Game.Tests.Animation;

/// <summary>
/// A ready player weapon with the shipped first-person rig under it: the rig animator, rig motion and placement
/// driver, arms with their controller and a visible part, built in code over the shipped placement records.
/// </summary>
internal sealed class FirstPersonRig
{
    public const string ConfigKey = "Assets/AddrData/Weapons/FirstPerson/AllWeaponPositionConfig.asset";
    public const string ArmsKey = "Assets/AddrData/Weapons/FirstPerson/Animation/Arms.asset";

    public readonly SceneObject Root;
    public readonly StandardGunWeapon Weapon;
    public readonly SceneObject Rig;
    public readonly PlayerWeaponAnimationController Motion;
    public readonly WeaponPositionController Placement;
    public readonly Animator Arms;

    public FirstPersonRig(AllWeaponPositionConfigSO? config = null, string startId = "")
    {
        // The loader must be installed before the loads below, both of which go through it.
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        // A caller may pass its own placement records; null selects the stored ones. Waiting for
        // completion lets the constructor finish without stepping a world.
        config ??= AssetLoader.LoadAsync<AllWeaponPositionConfigSO>(ConfigKey).WaitForCompletion();
        Root = new SceneObject("Weapon");
        // Everything below is attached while the root is inactive, so no component starts with
        // half of its references set. New fields should be assigned before the final
        // SetActive(true).
        Root.SetActive(false);
        Weapon = Root.AddComponent<StandardGunWeapon>();
        Weapon.MaxCapacity = 6;
        Weapon.Capacity = 6;
        Weapon.Ready = true;
        Rig = new SceneObject("Rig", Root.Transform);
        Rig.AddComponent<Animator>();
        var rotationSource = new SceneObject("RotationSource", Rig.Transform);
        var armsObject = new SceneObject("Arms", Rig.Transform);
        Arms = armsObject.AddComponent<Animator>();
        Arms.controller = AssetLoader.LoadAsync<AnimatorController>(ArmsKey).WaitForCompletion();
        // The cube gives the arms something to show; passing false keeps its local pose under the
        // new parent.
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "PalmR").Transform.SetParent(armsObject.Transform, false);
        Motion = Rig.AddComponent<PlayerWeaponAnimationController>();
        Motion.animator = Rig.GetComponent<Animator>();
        // Aim rotation and auto-aim share one transform here, so a test reading it sees their
        // combined effect.
        Motion.rotationTransform = rotationSource.Transform;
        Motion.autoAimRotateTransform = rotationSource.Transform;
        Placement = Rig.AddComponent<WeaponPositionController>();
        Placement.allWeaponPositionConfigSO = config;
        Placement.armsAnimator = Arms;
        Placement.OnStartLoadWeaponId = startId;
        Root.SetActive(true);
    }

    /// <summary>The model instances under the rig whose names start with <paramref name="weaponId"/>.</summary>
    public List<SceneObject> ModelsOf(string weaponId) =>
        Rig.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith(weaponId, StringComparison.Ordinal) && Liveness.IsAlive(o)).ToList();
}
