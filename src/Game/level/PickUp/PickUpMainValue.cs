using Vantor.Engine;
using Vantor.Engine.Animation;

namespace PickUp.Entity;

/// <summary>A reward entry with the id of the pick-up model that shows it.</summary>
[Serializable]
public class PickUpMainValue : PickValue
{
    [Stored] private string _prefabId = string.Empty;

    public string prefabId
    {
        get => _prefabId;
        set => _prefabId = value ?? string.Empty;
    }
}

/// <summary>Animator hashes of pick-ups.</summary>
public static class PickUpHashSet
{
    public static readonly int DamageAnim = Animator.Hash("PickUpDamageAnim");
    public static readonly int Shake = Animator.Hash("PickUpShake");
}
