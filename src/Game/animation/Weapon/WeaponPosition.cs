using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Renderring;

namespace Vantor.Animation.Weapon;

/// <summary>Where a weapon's shot effect follows once spawned.</summary>
public enum EffectFollowType
{
    Weapon = 0,
    Camera = 1,
    World = 2,
}

/// <summary>
/// One weapon's first-person placement: the model to load and where it sits under the rig, the arms' hold and
/// reload states, the camera's reload state, the rig animator's controller, and the shot effects and lights.
/// The record's name (its file's) is the weapon id.
/// </summary>
public sealed class WeaponPositionSO : DataAsset
{
    public AssetRef? weaponModelAssetReference;
    public Vector3 position;
    public Vector3 rotation;
    public string armsHoldWeaponAnimName = string.Empty;
    public string armsReloadAnimName = string.Empty;
    public string cameraReloadAnimName = string.Empty;
    public int animatorControllerIndex;
    public Vector3 shootEffectPosition;
    public AssetRef? shootEffectAssetReference;
    public EffectFollowType shootEffectFollowType = EffectFollowType.Weapon;
    public AssetRef? bulletEffectAssetReference;
    public float beginScaleFactor = 0.05f;
    public float beginDistance = 1.5f;
    public float lerpDistance = 3f;
    public AssetRef? bulletHitGroundEffectAssetReference;
    public AssetRef? bulletHitHoleEffectAssetReference;
    public AssetRef? bulletHitEnemyEffectAssetReference;
    public WeaponShootLight.Data shootLightForGunData;
    public WeaponShootLight.Data shootLightForOthersData;
    public string shootEffectName = string.Empty;
    public string bulletEffectName = string.Empty;
    public string bulletHitGroundEffectName = string.Empty;
    public string bulletHitHoleEffectName = string.Empty;
    public string bulletHitEnemyEffectName = string.Empty;

    /// <summary>True when the record names a model to load.</summary>
    public bool HasModel => weaponModelAssetReference != null && weaponModelAssetReference.RuntimeKeyIsValid();
}

/// <summary>
/// Every weapon placement record, in browsing order, and the rig animator controllers they choose from. Looked up
/// by weapon id: the first record of a name wins.
/// </summary>
public sealed class AllWeaponPositionConfigSO : DataAsset
{
    public const string MissingKeyMessage = "WeaponPositionDicKeyList do not contains ";

    public List<WeaponPositionSO?> WeaponPositionList = [];
    public List<string> ArmAnimNameList = [];
    public List<AnimatorController?> animatorControllerList = [];

    private Dictionary<string, WeaponPositionSO>? _weaponPositionDic;
    private List<string>? _keys;

    /// <summary>The records by weapon id, built on first use from the list (the first record of a name wins).</summary>
    public IReadOnlyDictionary<string, WeaponPositionSO> WeaponPositionDic
    {
        get
        {
            if (_weaponPositionDic != null) return _weaponPositionDic;
            _weaponPositionDic = new Dictionary<string, WeaponPositionSO>(StringComparer.Ordinal);
            _keys = [];
            foreach (WeaponPositionSO? record in WeaponPositionList)
            {
                if (record == null || !_weaponPositionDic.TryAdd(record.Name, record)) continue;
                _keys.Add(record.Name);
            }
            return _weaponPositionDic;
        }
    }

    private List<string> Keys
    {
        get
        {
            _ = WeaponPositionDic;
            return _keys!;
        }
    }

    /// <summary>The id after <paramref name="currentID"/>, wrapping round; an unknown id is logged and gives the first.</summary>
    public string GetNextWeaponSOId(string currentID)
    {
        List<string> keys = Keys;
        if (keys.Count == 0) return string.Empty;
        int i = keys.IndexOf(currentID);
        if (i < 0)
        {
            Log.Error(MissingKeyMessage + currentID);
            return keys[0];
        }
        return keys[(i + 1) % keys.Count];
    }

    /// <summary>The id before <paramref name="currentID"/>, wrapping round; an unknown id gives the first.</summary>
    public string GetLastWeaponSOId(string currentID)
    {
        List<string> keys = Keys;
        if (keys.Count == 0) return string.Empty;
        int i = keys.IndexOf(currentID);
        if (i < 0) return keys[0];
        return keys[(i - 1 + keys.Count) % keys.Count];
    }

    /// <summary>Drops repeated entries of the list (the same record twice), keeping the first.</summary>
    public void RemoveDuplicates()
    {
        var seen = new HashSet<WeaponPositionSO?>(ReferenceEqualityComparer.Instance);
        WeaponPositionList = WeaponPositionList.Where(seen.Add).ToList();
        _weaponPositionDic = null;
        _keys = null;
    }
}
