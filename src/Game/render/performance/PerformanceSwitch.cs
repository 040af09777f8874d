using System.Collections;
using System.Text.RegularExpressions;
using PickUp.Entity;
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Render.Performance;

/// <summary>The quality a profiling run stands for (recorded only).</summary>
public enum GameQuality
{
    UltraLow = 0,
    Low = 1,
}

/// <summary>Which scene features the profiling switch turns off once a level has loaded; edited live by the performance panel.</summary>
public sealed class PerformanceSwitchData : DataAsset
{
    public bool turnOffParticleSystem;
    public bool turnOffTerrainBlender;
    public bool turnOffCloud;
    public bool turnOffTerrain;
    public bool turnOffDova;
    public bool turnOffMeshCollider;
    public bool turnOffRigidBody;
    public bool turnOffLancerNew;
    public string deactiveObjectName = string.Empty;
    public string switchSplatConfig = string.Empty;
    public string switchSplatMeshConfig = string.Empty;
    public bool turnOffTerrainCollider;
    public bool turnOffAnimator;
    public bool turnOffCoinBrick;
    public bool turnOffStandardPickUp;
    public bool turnAnimatorCullingTransform;
    public bool turnAnimatorCullingAll;
    public bool isWritePoolData;
    public bool turnOffMeshTerrain;
    public GameQuality gameQuality = GameQuality.Low;
    public int targetFrameCount = 60;
}

/// <summary>How often animators this far away update (kept for the level's tuning; nothing reads it yet).</summary>
[Serializable]
public sealed class AnimatorUpdateFrameItem
{
    public float distance;
    public int updateInterval;
}

/// <summary>
/// The profiling switch set of a level: five seconds of game time after <see cref="LevelLoaded"/> it turns off the
/// feature groups its data names, each step on its own (a step that fails is logged and the next one runs), and
/// sets the target frame rate last. What it turned off stays off until the scene loads again.
/// </summary>
public sealed class PerformanceSwitch : Behaviour
{
    public const float Delay = 5f;
    public const string CloudParentName = "CloudParent";
    public const string LancerName = "Lancer_New(Clone)";
    public const string MeshTerrainName = "meshterrain";
    public const string SplatFolder = "SplatData/";

    private static readonly Regex SplatName = new("^[A-Za-z0-9_]+$", RegexOptions.CultureInvariant);

    public PerformanceSwitchData? _performanceSwitchData;
    public List<AnimatorUpdateFrameItem> AnimatorUpdateFrameConfig = [];

    public PerformanceSwitchData? PerformanceSwitchData
    {
        get => _performanceSwitchData;
        set => _performanceSwitchData = value;
    }

    private sealed class Active
    {
        public PerformanceSwitch? Switch;
    }

    /// <summary>The world's enabled switch, or null.</summary>
    public static PerformanceSwitch? _Instance => Vantor.Engine.World.Current?.Services.Find<Active>()?.Switch;

    private static Active Slot => Vantor.Instance.GameServices.Get<Active>(nameof(PerformanceSwitch));

    /// <summary>Whether the routine has run all its steps (for the panel and tests).</summary>
    public bool Done { get; private set; }

    protected override void OnWake() => Slot.Switch = this;

    protected override void OnEnabled() => Slot.Switch = this;

    protected override void OnDisabled()
    {
        Active? a = Vantor.Engine.World.Current?.Services.Find<Active>();
        if (a != null && ReferenceEquals(a.Switch, this)) a.Switch = null;
    }

    /// <summary>Starts the switch routine (the level calls it once its world is built).</summary>
    public void LevelLoaded() => StartRoutine(SwitchRoutine());

    private IEnumerator SwitchRoutine()
    {
        yield return new WaitSeconds(Delay);
        RunSteps();
    }

    /// <summary>Every step in order, each in its own guard.</summary>
    public void RunSteps()
    {
        PerformanceSwitchData d = _performanceSwitchData ?? new PerformanceSwitchData();
        Guard(nameof(TurnAnimatorCullingAll), () => TurnAnimatorCullingAll(d.turnAnimatorCullingAll));
        Guard(nameof(TurnAnimatorCullingTransform), () => TurnAnimatorCullingTransform(d.turnAnimatorCullingTransform));
        Guard(nameof(TurnOffParticleSystem), () => TurnOffParticleSystem(d.turnOffParticleSystem));
        Guard(nameof(TurnOffCloud), () => TurnOffCloud(d.turnOffCloud));
        Guard(nameof(TurnOffTerrainRenderer), () => TurnOffTerrainRenderer(d.turnOffTerrain));
        Guard(nameof(TurnOffDova), () => TurnOffDova(d.turnOffDova));
        Guard(nameof(TurnOffMeshCollider), () => TurnOffMeshCollider(d.turnOffMeshCollider));
        Guard(nameof(TurnOffRigidBody), () => TurnOffRigidBody(d.turnOffRigidBody));
        Guard(nameof(TurnOffLancerNew), () => TurnOffLancerNew(d.turnOffLancerNew));
        Guard(nameof(DeactiveObject), () => DeactiveObject(d.deactiveObjectName));
        Guard(nameof(SwitchSplatConfig), () => SwitchSplatConfig(d.switchSplatConfig));
        Guard(nameof(SwitchSplatMeshConfig), () => SwitchSplatMeshConfig(d.switchSplatMeshConfig));
        Guard(nameof(TurnOffTerrainCollider), () => TurnOffTerrainCollider(d.turnOffTerrainCollider));
        Guard(nameof(TurnOffAnimator), () => TurnOffAnimator(d.turnOffAnimator));
        Guard(nameof(TurnOffCoinbricks), () => TurnOffCoinbricks(d.turnOffCoinBrick));
        Guard(nameof(TurnOffPickup), () => TurnOffPickup(d.turnOffStandardPickUp));
        Guard(MeshTerrainName, () =>
        {
            if (d.turnOffMeshTerrain) DeactiveObject(MeshTerrainName);
        });
        Guard(nameof(SetTargetFrameCount), () => SetTargetFrameCount(d.targetFrameCount));
        Done = true;
    }

    private static void Guard(string step, Action act)
    {
        try
        {
            act();
        }
        catch (Exception e)
        {
            Log.Warning("PerformanceSwitch " + step + ": " + e.Message);
        }
    }

    public void TurnAnimatorCullingAll(bool on)
    {
        if (!on) return;
        foreach (Animator a in SceneObject.FindAll<Animator>()) a.cullingMode = AnimatorCulling.CullCompletely;
    }

    public void TurnAnimatorCullingTransform(bool on)
    {
        if (!on) return;
        foreach (Animator a in SceneObject.FindAll<Animator>()) a.cullingMode = AnimatorCulling.CullUpdateTransforms;
    }

    public void TurnOffParticleSystem(bool on)
    {
        if (!on) return;
        foreach (ParticleEmitter p in SceneObject.FindAll<ParticleEmitter>(true))
        {
            if (p.Owner.ActiveSelf) p.Owner.SetActive(false);
        }
    }

    public void TurnOffCloud(bool on)
    {
        if (!on) return;
        (SceneObject.Find(CloudParentName) ?? throw new InvalidOperationException("no \"" + CloudParentName + "\" in the scene")).SetActive(false);
    }

    public void TurnOffTerrainRenderer(bool on)
    {
        if (!on) return;
        foreach (Terrain t in SceneObject.FindAll<Terrain>()) t.Enabled = false;
    }

    public void TurnOffDova(bool on)
    {
        if (!on) return;
        SceneObject.FindFirst<DovaChanController>()?.Owner.SetActive(false);
    }

    public void TurnOffMeshCollider(bool on)
    {
        if (!on) return;
        foreach (MeshCollider c in SceneObject.FindAll<MeshCollider>()) c.Enabled = false;
    }

    public void TurnOffRigidBody(bool on)
    {
        if (!on) return;
        foreach (Rigidbody b in SceneObject.FindAll<Rigidbody>()) b.Owner.SetActive(false);
    }

    public void TurnOffLancerNew(bool on)
    {
        if (!on) return;
        foreach (EnemyAgent e in SceneObject.FindAll<EnemyAgent>())
        {
            if (e.Owner.Name == LancerName) e.Owner.SetActive(false);
        }
    }

    public void DeactiveObject(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        SceneObject.Find(name)?.SetActive(false);
    }

    /// <summary>The built-in material "SplatData/NAME" (a plain name only: letters, digits and underscores).</summary>
    public static Material LoadSplatMaterial(string name)
    {
        if (!SplatName.IsMatch(name)) throw new ArgumentException("the splat material name '" + name + "' is not a plain name");
        return BuiltInContent.Load<Material>(SplatFolder + name) ?? throw new InvalidOperationException("no material at " + SplatFolder + name);
    }

    public void SwitchSplatConfig(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        Material m = LoadSplatMaterial(name);
        Terrain terrain = SceneObject.FindFirst<Terrain>() ?? throw new InvalidOperationException("no terrain in the scene");
        terrain.materialTemplate = m;
        Scenes.UnloadUnusedAssets();
    }

    /// <summary>
    /// The mesh terrain's splat material: it becomes the template of the first mesh terrain drawn by the splat
    /// shader, which is synchronised again.
    /// </summary>
    public void SwitchSplatMeshConfig(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        Material m = LoadSplatMaterial(name);
        SplatMeshTerrain terrain = SceneObject.FindAll<SplatMeshTerrain>().FirstOrDefault(t => t.templateMaterial?.Shader == SplatShader.Name)
            ?? throw new InvalidOperationException("no mesh terrain in the scene takes a splat material");
        terrain.templateMaterial = m;
        terrain.Sync();
        Scenes.UnloadUnusedAssets();
    }

    public void TurnOffTerrainCollider(bool on)
    {
        if (!on) return;
        foreach (TerrainCollider c in SceneObject.FindAll<TerrainCollider>()) c.Enabled = false;
    }

    public void TurnOffAnimator(bool on)
    {
        if (!on) return;
        foreach (Animator a in SceneObject.FindAll<Animator>()) a.Enabled = false;
    }

    public void TurnOffCoinbricks(bool on)
    {
        if (!on) return;
        foreach (AssemblyLinePickUp p in SceneObject.FindAll<AssemblyLinePickUp>()) p.Owner.SetActive(false);
    }

    public void TurnOffPickup(bool on)
    {
        if (!on) return;
        foreach (StandardPickUp p in SceneObject.FindAll<StandardPickUp>()) p.Owner.SetActive(false);
    }

    /// <summary>The engine's target frame rate, and the render buffers' target read back from it.</summary>
    public static void SetTargetFrameCount(int frames)
    {
        App.TargetFrameRate = frames;
        DynamicResolution.SetTargetFramerate(App.TargetFrameRate);
    }
}
