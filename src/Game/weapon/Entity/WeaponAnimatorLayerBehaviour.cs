using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Weapon.Entity;

/// <summary>A state behaviour of the weapon animator that reports state enters and exits.</summary>
public class WeaponAnimatorLayerBehaviour : StateBehaviour
{
    public Action<AnimStateInfo, int>? OnStateEnterAction;
    public Action<AnimStateInfo, int>? OnStateExitAction;

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => OnStateEnterAction?.Invoke(state, layerIndex);

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) => OnStateExitAction?.Invoke(state, layerIndex);
}

/// <summary>What the weapon's muzzle touches.</summary>
public interface IWeaponHeadObstacleDetector
{
    Vantor.Weapon.Model.WeaponHeadDetectModel WeaponHeadDetectModel { get; }
}

/// <summary>The muzzle's obstacle probe; it detects nothing yet, so the model keeps no collision and a zero normal.</summary>
public class WeaponHeadObstacleDetector : Behaviour, IWeaponHeadObstacleDetector
{
    public float _detectMaxDistance = 0.1f;
    public LayerMask _detectLayerMask = new(Physics.AllLayers);

    public Vantor.Weapon.Model.WeaponHeadDetectModel WeaponHeadDetectModel { get; private set; }
}
