using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>The scene's pooled weapon effects; the level takes the first one of the scene when it wakes.</summary>
public class WeaponEffectManager : Behaviour
{
}
