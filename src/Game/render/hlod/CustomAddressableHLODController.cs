using Vantor.Engine;
using Vantor.Instance;
using Vantor.Persistence.Model;
using Vantor.Render;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;

namespace Vantor.HLOD;

/// <summary>
/// The game's streamed ground: terrain pieces get their splat template and shadow switches from the player's
/// detail and shadow quality (and follow changes live), and loads are counted so the level loader can wait for
/// the ground and show how far it has come.
/// </summary>
public class CustomAddressableHLODController : AddressableHLODController, IHLODSubject
{
    public Material? _splatTemplateMat;
    public CustomSplatPropData? _splatPropData;
    public Material? _splatTemplateLowMat;
    public CustomSplatPropData? _splatPropLowData;
    public int _layerCount;

    /// <summary>
    /// Until the ground first shows what the camera asks for (behind the level's loading screen), keyed loads finish
    /// inside the call that starts them, so the first ground arrives in a few frames instead of one object a frame.
    /// </summary>
    public bool loadAtOnceUntilSettled = true;

    private bool _settledOnce;

    private int _highObjectLoadingCount;
    private int _lowObjectLoadingCount;
    private int _totalLoadObjectCount;
    private SettingMgr? _subscribed;

    public SettingLevelEnum detailSetting = SettingLevelEnum.High;
    public SettingLevelOffEnum shadowSetting = SettingLevelOffEnum.High;

    public List<IHLODObserver> Observers { get; set; } = [];

    /// <summary>The template of high pieces: the low one at Low detail.</summary>
    public Material? SplatTemplateMat { get => detailSetting == SettingLevelEnum.Low ? _splatTemplateLowMat : _splatTemplateMat; set => _splatTemplateMat = value; }
    public CustomSplatPropData? SplatPropData { get => detailSetting == SettingLevelEnum.Low ? _splatPropLowData : _splatPropData; set => _splatPropData = value; }

    /// <summary>The template of low pieces: the high one at High detail.</summary>
    public Material? SplatTemplateLowMat { get => detailSetting == SettingLevelEnum.High ? _splatTemplateMat : _splatTemplateLowMat; set => _splatTemplateLowMat = value; }
    public CustomSplatPropData? SplatPropLowData { get => detailSetting == SettingLevelEnum.High ? _splatPropData : _splatPropLowData; set => _splatPropLowData = value; }

    public int LayerCount { get => _layerCount; set => _layerCount = value; }

    /// <summary>
    /// Loads are pending, or the tree does not yet show what the camera that drives it asks for (its next loads are
    /// still to be asked for). Without such a camera nothing ever streams, so nothing is waited for.
    /// </summary>
    public bool UnderHLODLoad => _highObjectLoadingCount + _lowObjectLoadingCount > 0
        || (IsActiveAndEnabled && Root != null && HLODCameraRecognizer.RecognizedCamera is { IsActiveAndEnabled: true } && !IsSettled());

    public float LoadProgress => _totalLoadObjectCount == 0 ? 0f : 1f - (float)(_highObjectLoadingCount + _lowObjectLoadingCount) / _totalLoadObjectCount;

    public int PendingHighLoads => _highObjectLoadingCount;
    public int PendingLowLoads => _lowObjectLoadingCount;
    public int TotalLoads => _totalLoadObjectCount;

    public void Attach(IHLODObserver observer)
    {
        observer.HLODSubject = this;
        Observers.Add(observer);
        SettleAtOnce();
    }

    /// <summary>
    /// Behind the loading screen: brings the tree to what the driving camera asks for inside this call (the loads
    /// finish at once), so the level loader that attached does not wait a frame for the ground.
    /// </summary>
    public void SettleAtOnce()
    {
        if (!CompleteLoadsAtOnce || Root == null || !IsActiveAndEnabled) return;
        if (HLODCameraRecognizer.RecognizedCamera is not { IsActiveAndEnabled: true } cam) return;
        for (int i = 0; i < 64 && !IsSettled(); i++) UpdateCull(cam);
    }

    public void Detach(IHLODObserver observer) => Observers.Remove(observer);

    /// <summary>Whether the ground has shown what its camera asked for at least once.</summary>
    public bool HasSettled => _settledOnce;

    protected override bool CompleteLoadsAtOnce => loadAtOnceUntilSettled && !_settledOnce;

    protected override void AfterFrame()
    {
        if (!_settledOnce && UpdateCount > 0 && _highObjectLoadingCount + _lowObjectLoadingCount == 0 && IsSettled()) _settledOnce = true;
    }

    public bool IsCastShadowOn(bool isHigh) => shadowSetting switch
    {
        SettingLevelOffEnum.High => true,
        SettingLevelOffEnum.Medium => isHigh,
        _ => false,
    };

    /// <summary>Pieces receive shadows unless shadows are off; every shadow update passes this on.</summary>
    public bool IsReceiveShadowOn() => shadowSetting != SettingLevelOffEnum.Off;

    private static SettingMgr? Settings => GlobalInstanceMgr.Get?.SettingMgr;

    protected override void OnEnabled()
    {
        if (Settings is { } s)
        {
            RendererSetting r = s.RendererSetting;
            detailSetting = r.DetailQuality;
            shadowSetting = r.ShadowQuality;
            s.GraphicDetailQualitySetAction += OnDetailQualityChanged;
            s.GraphicShadowQualitySetAction += OnShadowQualityChanged;
            _subscribed = s;
        }
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
        {
            _subscribed.GraphicDetailQualitySetAction -= OnDetailQualityChanged;
            _subscribed.GraphicShadowQualitySetAction -= OnShadowQualityChanged;
            _subscribed = null;
        }
        base.OnDisabled();
    }

    public void OnDetailQualityChanged(SettingLevelEnum newDetailSetting)
    {
        if (newDetailSetting == detailSetting) return;
        detailSetting = newDetailSetting;
        ApplyDetailSetting();
    }

    public void OnShadowQualityChanged(SettingLevelOffEnum newShadowSetting)
    {
        if (newShadowSetting == shadowSetting) return;
        shadowSetting = newShadowSetting;
        ApplyShadowSetting();
    }

    public void ApplyDetailSetting()
    {
        foreach (CustomSplatMeshTerrainController piece in Owner.GetComponentsInChildren<CustomSplatMeshTerrainController>())
        {
            piece.SetMaterialAndApplySplat(piece.IsHigh ? SplatTemplateMat : SplatTemplateLowMat, piece.IsHigh ? SplatPropData : SplatPropLowData, _layerCount);
            piece.SetShadow(IsCastShadowOn(piece.IsHigh), IsReceiveShadowOn());
        }
    }

    public void ApplyShadowSetting()
    {
        foreach (CustomSplatMeshTerrainController piece in Owner.GetComponentsInChildren<CustomSplatMeshTerrainController>())
            piece.SetShadow(IsCastShadowOn(piece.IsHigh), IsReceiveShadowOn());
    }

    public override void LoadHighObject(int id, Action<SceneObject?>? loadDoneCallback)
    {
        _highObjectLoadingCount++;
        _totalLoadObjectCount++;
        ChildObject c = m_highObjects[id];
        if (c.GameObject != null)
        {
            ChangeLayersRecursively(c.GameObject.Transform, HLODLayerIndex);
            loadDoneCallback?.Invoke(c.GameObject);
            HighObjectLoaded(c.GameObject);
        }
        else if (!string.IsNullOrEmpty(c.Address))
        {
            SetHighLoad(id, Load(c.Address, c.Parent, [loadDoneCallback, HighObjectLoaded], true, c.Position, c.Rotation, c.Scale));
        }
        else
        {
            loadDoneCallback?.Invoke(null);
            HighObjectLoaded(null);
        }
    }

    public override void LoadLowObject(int id, Action<SceneObject?>? loadDoneCallback)
    {
        _lowObjectLoadingCount++;
        _totalLoadObjectCount++;
        SetLowLoad(id, Load(m_lowObjects[id], HLODMeshesRoot?.Transform, [loadDoneCallback, LowObjectLoaded], false, Vector3.zero, Quaternion.identity, Vector3.one));
    }

    public override void UnloadHighObject(int id)
    {
        // a load handed back before it ended never reports: count it as finished
        bool pending = IsHighLoadPending(id);
        base.UnloadHighObject(id);
        if (!pending) return;
        _highObjectLoadingCount--;
        CheckLoadState();
    }

    public override void UnloadLowObject(int id)
    {
        bool pending = IsLowLoadPending(id);
        base.UnloadLowObject(id);
        if (!pending) return;
        _lowObjectLoadingCount--;
        CheckLoadState();
    }

    protected override void OnInstanceLoaded(SceneObject instance, bool isHigh)
    {
        if (instance.GetComponent<CustomSplatMeshTerrainController>() is not { } piece) return;
        piece.IsHigh = isHigh;
        piece.SetMaterialAndApplySplat(isHigh ? SplatTemplateMat : SplatTemplateLowMat, isHigh ? SplatPropData : SplatPropLowData, _layerCount);
        piece.SetShadow(IsCastShadowOn(isHigh), IsReceiveShadowOn());
    }

    public void HighObjectLoaded(SceneObject? gameObject)
    {
        if (SplatTemplateMat != null && gameObject?.GetComponent<CustomSplatMeshTerrainController>() is { } piece)
        {
            piece.IsHigh = true;
            piece.SetMaterialAndApplySplat(SplatTemplateMat, SplatPropData, _layerCount);
            piece.SetShadow(IsCastShadowOn(true), IsReceiveShadowOn());
        }
        _highObjectLoadingCount--;
        CheckLoadState();
    }

    public void LowObjectLoaded(SceneObject? gameObject)
    {
        if (gameObject?.GetComponent<CustomSplatMeshTerrainController>() is { } piece)
        {
            piece.IsHigh = false;
            piece.SetMaterialAndApplySplat(SplatTemplateLowMat, SplatPropLowData, _layerCount);
            piece.SetShadow(IsCastShadowOn(false), IsReceiveShadowOn());
        }
        _lowObjectLoadingCount--;
        CheckLoadState();
    }

    public void CheckLoadState()
    {
        if (_highObjectLoadingCount > 0 || _lowObjectLoadingCount > 0) return;
        _highObjectLoadingCount = _lowObjectLoadingCount = 0;
        _totalLoadObjectCount = 0;
        for (int i = 0; i < Observers.Count; i++) Observers[i].HLODUpdate();
    }
}

/// <summary>A streaming controller of plain objects: low objects get one material and mesh colliders.</summary>
public sealed class CustomObjectAddressableHLODController : AddressableHLODController
{
    public Material? lowObjectMaterial;

    public Material? LowObjectMaterial { get => lowObjectMaterial; set => lowObjectMaterial = value; }

    public override void LoadLowObject(int id, Action<SceneObject?>? loadDoneCallback) =>
        SetLowLoad(id, Load(m_lowObjects[id], HLODMeshesRoot?.Transform, [SetMaterial, loadDoneCallback, AddCollider], false, Vector3.zero, Quaternion.identity, Vector3.one));

    public void SetMaterial(SceneObject? gameObject)
    {
        if (gameObject == null) return;
        // the completion has hidden the instance already: its renderers are reached while inactive
        foreach (MeshRenderer r in gameObject.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = lowObjectMaterial;
    }

    public void AddCollider(SceneObject? gameObject)
    {
        if (gameObject == null) return;
        foreach (MeshRenderer r in gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is not { } mesh) continue;
            r.Owner.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
        }
    }
}
