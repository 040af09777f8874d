using Vantor.Addr;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Player.Entity;
using Vantor.Renderring;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Animation.Weapon;

/// <summary>
/// Places the first-person weapon on its rig: when the weapon is ready it loads the model of the weapon's
/// placement record under the rig, hangs the arms under it, picks the rig animator's controller and sets the
/// shot lights, and from then on answers the weapon's shots, reloads and experience with effects and arms and
/// camera animations. A switch keeps the old model until the new one is placed; a load that a later switch
/// overtook is released on arrival.
/// </summary>
public class WeaponPositionController : Behaviour
{
    public const string EmptyState = "empty";
    public const string NoModelMessage = "WeaponPositionSO.weaponMesh {0} is null";
    public const string MissingRecordMessage = "WeaponId";
    public const float CrossFadeSeconds = 0.1f;

    /// <summary>The weapon layer's index when the project names none.</summary>
    public const int WeaponDefaultLayer = 13;

    public AllWeaponPositionConfigSO? allWeaponPositionConfigSO;
    public Animator? armsAnimator;
    public WeaponShootLight? shootLightForWeapon;
    public WeaponShootLight? shootLightForOthers;
    public string OnStartLoadWeaponId = string.Empty;

    private static readonly int EmptyStateNameHash = Animator.Hash(EmptyState);

    private MeshRenderer[]? _armsMesh;
    private OffensiveWeaponBase? _offensiveWeaponBase;
    private SceneObject? _weaponModel;
    private WeaponModel? _weaponModelCom;
    private Vector3 _lastWorldPos;
    private Vector3 _worldSpeed;
    private bool _subscribed;

    public string currentWeaponId { get; private set; } = string.Empty;
    public int currentAnimatorControllerIndex { get; private set; }
    public bool isLoading { get; private set; }
    public SceneObject? weaponModel => _weaponModel;
    public WeaponModel? weaponModel_Com => _weaponModelCom;
    public OffensiveWeaponBase? OffensiveWeapon => _offensiveWeaponBase;

    /// <summary>The smoothed world velocity of the rig.</summary>
    public Vector3 worldSpeed { get => _worldSpeed; set => _worldSpeed = value; }

    /// <summary>The record of the weapon in use, or null.</summary>
    public WeaponPositionSO? currentWeaponPositionSO =>
        allWeaponPositionConfigSO != null && allWeaponPositionConfigSO.WeaponPositionDic.TryGetValue(currentWeaponId, out WeaponPositionSO? so) ? so : null;

    /// <summary>The weapon's level; 0 without a weapon.</summary>
    public int GetLevel() => _offensiveWeaponBase?.Level ?? 0;

    private MeshRenderer[] ArmsMesh => _armsMesh ??= armsAnimator != null ? armsAnimator.GetComponentsInChildren<MeshRenderer>(true) : [];

    /// <summary>Whether the arms are drawn.</summary>
    public bool ArmsShown
    {
        get
        {
            MeshRenderer[] arms = ArmsMesh;
            return arms.Length > 0 && arms[0].Enabled;
        }
    }

    private void SetArmsShown(bool shown)
    {
        foreach (MeshRenderer r in ArmsMesh) r.Enabled = shown;
    }

    protected override void OnWake()
    {
        _offensiveWeaponBase = WeaponRigLookup.WeaponAbove(this);
        if (armsAnimator != null) armsAnimator.keepStateOnDisable = true;
    }

    protected override void OnStart()
    {
        if (_offensiveWeaponBase == null) return;
        if (_offensiveWeaponBase.Ready) OnWeaponReady();
        else _offensiveWeaponBase.ReadyAction += OnWeaponReady;
    }

    private void OnWeaponReady()
    {
        if (_offensiveWeaponBase == null) return;
        _offensiveWeaponBase.ReadyAction -= OnWeaponReady;
        if (!_subscribed)
        {
            _subscribed = true;
            _offensiveWeaponBase.AttackAction += OnAttackAction;
            _offensiveWeaponBase.ReciveExpAct += OnRecvExp;
            _offensiveWeaponBase.ReloadAction += OnReload;
            _offensiveWeaponBase.ReloadedAction += OnReloaded;
        }
        SwitchAll(OnStartLoadWeaponId);
    }

    protected override void OnDestroyed()
    {
        if (_offensiveWeaponBase == null) return;
        _offensiveWeaponBase.ReadyAction -= OnWeaponReady;
        _offensiveWeaponBase.AttackAction -= OnAttackAction;
        _offensiveWeaponBase.ReciveExpAct -= OnRecvExp;
        _offensiveWeaponBase.ReloadAction -= OnReload;
        _offensiveWeaponBase.ReloadedAction -= OnReloaded;
    }

    /// <summary>
    /// Switches to the weapon <paramref name="weaponId"/>: loads its model, and places it once loaded. An id
    /// without a record, or a record without a model, is logged and changes nothing: the weapon, its model and
    /// the arms stay as they were.
    /// </summary>
    public void SwitchAll(string weaponId)
    {
        if (allWeaponPositionConfigSO == null || !allWeaponPositionConfigSO.WeaponPositionDic.TryGetValue(weaponId, out WeaponPositionSO? record))
        {
            Log.Error(MissingRecordMessage + weaponId + ": no weapon placement of that id");
            return;
        }
        if (!record.HasModel)
        {
            Log.ErrorFormat(NoModelMessage, record.Name);
            return;
        }
        StopCameraAnim();
        isLoading = true;
        SetArmsShown(false);
        currentWeaponId = weaponId;
        Vantor.Utils.InstanceManager.Instance?.Level?.WeaponEffectMgr?.InitEffectPool(record, 10, 2);
        PlayerWeaponAnimationController? rig = GetComponent<PlayerWeaponAnimationController>();
        SceneObject? oldModel = rig?.weapon != null ? rig.weapon.Owner : _weaponModel;
        Transform parent = rig != null ? rig.Transform : Transform;
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(record.weaponModelAssetReference!, record.position, Quaternion.Euler(record.rotation), parent);
        handle.Completed += h => OnModelLoaded(h, record, rig, oldModel);
    }

    private void OnModelLoaded(AssetHandle<SceneObject> handle, WeaponPositionSO record, PlayerWeaponAnimationController? rig, SceneObject? oldModel)
    {
        isLoading = false;
        SceneObject? model = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        if (model == null) return;
        WeaponModel? com = model.GetComponent<WeaponModel>();
        if (!IsAlive || com?.weaponPositionSO?.Name != currentWeaponId)
        {
            // a later switch began while this one loaded (or the rig went away)
            if (com != null) com.ReleaseSelf();
            else if (!AssetLoader.ReleaseInstance(model)) SceneObject.Destroy(model);
            return;
        }
        _weaponModel = model;
        _weaponModelCom = com;
        Transform rigTransform = rig != null ? rig.Transform : Transform;
        if (rig != null) rig.weaponPositionSO = record;
        model.Transform.SetParent(rigTransform, false);
        model.Transform.SetLocalPositionAndRotation(record.position, Quaternion.Euler(record.rotation));
        if (armsAnimator != null)
        {
            armsAnimator.Transform.SetParent(model.Transform, false);
            armsAnimator.Transform.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        }
        if (rig != null)
        {
            rig.weapon = model.Transform;
            rig.AddRotation();
        }
        SetLayerRecursively(model, WeaponLayer);
        if (oldModel != null && oldModel != model && Liveness.IsAlive(oldModel))
        {
            if (oldModel.GetComponent<WeaponModel>() is { } oldCom) oldCom.ReleaseSelf();
            else if (!AssetLoader.ReleaseInstance(oldModel)) SceneObject.Destroy(oldModel);
        }
        SwitchShootLights();
        SwitchAnimatorControllerToIndex(record.animatorControllerIndex);
        SwitchHandToWeaponId(currentWeaponId);
        rig?.OnWeaponModelReady();
    }

    private static int WeaponLayer
    {
        get
        {
            int layer = Layers.IndexOf("Weapon");
            return layer >= 0 ? layer : WeaponDefaultLayer;
        }
    }

    private static void SetLayerRecursively(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (Transform child in o.Transform.Children) SetLayerRecursively(child.Owner, layer);
    }

    /// <summary>Browsing tool: the next record.</summary>
    public void SwitchAllToNext()
    {
        if (allWeaponPositionConfigSO == null) return;
        if (currentWeaponPositionSO is { } so) Vantor.Utils.InstanceManager.Instance?.Level?.WeaponEffectMgr?.RemovePool(so);
        SwitchAll(allWeaponPositionConfigSO.GetNextWeaponSOId(currentWeaponId));
    }

    /// <summary>Browsing tool: the previous record.</summary>
    public void SwitchAllToLast()
    {
        if (allWeaponPositionConfigSO == null) return;
        if (currentWeaponPositionSO is { } so) Vantor.Utils.InstanceManager.Instance?.Level?.WeaponEffectMgr?.RemovePool(so);
        SwitchAll(allWeaponPositionConfigSO.GetLastWeaponSOId(currentWeaponId));
    }

    /// <summary>Shows the arms in the hold state of the weapon's record; an unknown id is logged and changes nothing.</summary>
    public void SwitchHandToWeaponId(string weaponId)
    {
        if (allWeaponPositionConfigSO == null || !allWeaponPositionConfigSO.WeaponPositionDic.TryGetValue(weaponId, out WeaponPositionSO? record))
        {
            Log.Error(MissingRecordMessage + weaponId);
            return;
        }
        SwitchHandByName(record.armsHoldWeaponAnimName);
    }

    public void SwitchHandByName(string armsAninName)
    {
        SetArmsShown(true);
        armsAnimator?.Play(armsAninName, 0);
    }

    public void SwitchAnimatorControllerToIndex(int animatorControllerIndex)
    {
        int count = allWeaponPositionConfigSO?.animatorControllerList.Count ?? 0;
        if (count == 0) return;
        currentAnimatorControllerIndex = ((animatorControllerIndex % count) + count) % count;
        if (GetComponent<Animator>() is { } animator) animator.Controller = allWeaponPositionConfigSO!.animatorControllerList[currentAnimatorControllerIndex];
    }

    public void SwitchAnimatorControllerToNextIndex() => SwitchAnimatorControllerToIndex(currentAnimatorControllerIndex + 1);

    public void SwitchShootLights()
    {
        if (currentWeaponPositionSO is not { } record) return;
        shootLightForWeapon?.SetData(this, 0, record.shootLightForGunData);
        shootLightForOthers?.SetData(this, 1, record.shootLightForOthersData);
    }

    /// <summary>The camera's weapon animator back to its "empty" state.</summary>
    public void StopCameraAnim() => CameraWeaponAnimator?.CrossFade(EmptyState, CrossFadeSeconds, 0);

    private PlayerBase? _player;

    private Animator? CameraWeaponAnimator
    {
        get
        {
            if (_player == null || !Liveness.IsAlive(_player)) _player = SceneObject.FindFirst<PlayerBase>();
            return _player?.PlayerCameraMgr?.VirtualCameraForWeaponAnimator;
        }
    }

    /// <summary>Editor tool: writes the model's current placement and controller into the record.</summary>
    public WeaponPositionSO? SaveCurrent()
    {
        WeaponPositionSO? record = currentWeaponPositionSO;
        if (record == null || _weaponModel == null) return record;
        record.position = _weaponModel.Transform.LocalPosition;
        record.rotation = _weaponModel.Transform.LocalEulerAngles;
        record.animatorControllerIndex = currentAnimatorControllerIndex;
        return record;
    }

    protected override void OnFrame()
    {
        Vector3 position = Transform.Position;
        if (float.IsNaN(position.x)) position = Vector3.zero;
        float dt = Clock.Delta;
        // a frame that took no time has no velocity: skip it rather than divide by zero
        if (dt > 0f)
        {
            Vector3 velocity = (position - _lastWorldPos) / dt;
            _worldSpeed = velocity + (_worldSpeed - velocity) * 0.3f;
            _lastWorldPos = position;
        }
        if (armsAnimator != null && currentWeaponId.Length > 0 && armsAnimator.HasController)
        {
            AnimStateInfo state = armsAnimator.GetCurrentState(0);
            if (state.FullPathHash == EmptyStateNameHash || state.ShortNameHash == EmptyStateNameHash)
            {
                SwitchHandToWeaponId(currentWeaponId);
                SetArmsShown(true);
            }
        }
    }

    public void OnAttackAction(MarkerBit markerBit, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType type)
    {
        Vantor.Utils.InstanceManager.Instance?.Level?.WeaponEffectMgr?.ObtainPlayerShoot(this, _weaponModel?.Transform);
    }

    public void OnRecvExp(float exp)
    {
        if (_weaponModel != null) _weaponModelCom?.OnReciveExpEffect();
    }

    public void OnReload(MarkerBit markerBit)
    {
        WeaponPositionSO? record = _weaponModelCom?.weaponPositionSO;
        if (record == null) return;
        if (record.armsReloadAnimName.Length > 0) armsAnimator?.CrossFade(record.armsReloadAnimName, CrossFadeSeconds, 0);
        if (record.cameraReloadAnimName.Length > 0) CameraWeaponAnimator?.CrossFade(record.cameraReloadAnimName, CrossFadeSeconds, 0);
    }

    public void OnReloaded(MarkerBit markerBit)
    {
        WeaponPositionSO? record = _weaponModelCom?.weaponPositionSO;
        if (record == null) return;
        if (record.armsReloadAnimName.Length > 0) armsAnimator?.CrossFade(record.armsHoldWeaponAnimName, CrossFadeSeconds, 0);
        if (record.cameraReloadAnimName.Length > 0) StopCameraAnim();
    }
}

/// <summary>Finds the weapon logic a rig part belongs to: the nearest on an ancestor, the part's own object not searched.</summary>
internal static class WeaponRigLookup
{
    public static OffensiveWeaponBase? WeaponAbove(Component c)
    {
        for (Transform? t = c.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<OffensiveWeaponBase>() is { } w) return w;
        }
        return null;
    }
}
