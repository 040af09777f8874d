using System.Globalization;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Dynamic.Plugin.Entity;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Keyed pools and dynamic proxies: each left click on the floor obtains an impact puff there from a pool of
/// four; a row of cubes is bound to a proxy whose two stage models scale them ×1 and ×2 through the transform
/// plug-in. Space re-validates the row at the other stage, U unbinds it (and binds it again).
/// </summary>
public sealed class PoolsSample : ISample
{
    public const string PuffKey = "Assets/AddrData/Prefabs/Effects/impact_puff.template";
    public const string StageKey = "Assets/AddrData/Samples/Pools/cube_stage_{0}.asset";

    public string Name => "pools";

    public void Build(Vantor.Engine.Scene scene)
    {
        SampleVisuals.CameraAndSun(new Vector3(0f, 14f, -16f), new Vector3(0f, 0f, 2f));
        SceneObject floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.35f, 0.38f, 0.42f));
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(30f, 0.5f, 24f);

        // the game scene's locator holds the registry of keyed pools
        new SceneObject("InstanceManager").AddComponent<InstanceManager>();
        var level = new SceneObject("Level");
        DynamicStage stage = level.AddComponent<DynamicStage>();

        var row = new SceneObject("Cube row");
        row.AddComponent<TransformPluginProxy>();
        PoolsSampleCubeProxy proxy = row.AddComponent<PoolsSampleCubeProxy>();
        proxy.Id = "sample_cube";
        proxy.DynamicAssetReferences = [new AssetRef(string.Format(CultureInfo.InvariantCulture, StageKey, 0)), new AssetRef(string.Format(CultureInfo.InvariantCulture, StageKey, 1))];
        var cubes = new List<PoolsSampleCube>();
        for (int i = 0; i < 5; i++)
        {
            SceneObject cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Cube " + i, new Color(0.85f, 0.55f + 0.08f * i, 0.25f));
            cube.Transform.Position = new Vector3(-6f + 3f * i, 0.5f, 6f);
            cubes.Add(cube.AddComponent<PoolsSampleCube>());
        }

        PoolsSampleDirector director = level.AddComponent<PoolsSampleDirector>();
        director.Stage = stage;
        director.Proxy = proxy;
        director.Cubes = cubes;
        director.Caption = new SceneObject("Caption").AddComponent<ScreenText>();
        director.Caption.Position = new Vector2(20f, Screen.Height - 20f);
    }
}

/// <summary>The sample's property model: the transform plug-in's part only.</summary>
public sealed class PoolsSampleCubeModel : DynamicPropertyBaseModel
{
    public TransformPropertyModel _transform;
}

/// <summary>A cube of the sample row, bound to the row's proxy.</summary>
public sealed class PoolsSampleCube : DynamicRuntime<PoolsSampleCube>, IProxyIndexable
{
    public int InProxyIndex { get; set; }
}

/// <summary>Binds the transform plug-in around its own bind and unbind, and hands it the model's part.</summary>
public sealed class PoolsSampleCubeProxy : DynamicProxy<PoolsSampleCube>
{
    public override void Bind(PoolsSampleCube t, IDynamicRuntime<PoolsSampleCube> tRunTime, Action? bindAction)
    {
        _transformPluginProxy?.Bind(t.Transform);
        base.Bind(t, tRunTime, bindAction);
    }

    public override void UnBind(PoolsSampleCube t)
    {
        _transformPluginProxy?.UnBind(t.Transform);
        base.UnBind(t);
    }

    public override void Validate(PoolsSampleCube t)
    {
        if (DynamicPropertyBaseModel is PoolsSampleCubeModel m) _transformPluginProxy?.Validate(t.Transform, m._transform);
    }
}

/// <summary>Turns the sample's clicks and keys into obtains, re-validations and unbinds, and keeps the caption.</summary>
public sealed class PoolsSampleDirector : Behaviour
{
    public const int PuffCapacity = 4;

    public DynamicStage? Stage;
    public PoolsSampleCubeProxy? Proxy;
    public List<PoolsSampleCube> Cubes = [];
    public ScreenText? Caption;

    private AsyncInstantiateParticleSystemPool? _puffs;
    private int _stage;
    private bool _bound;
    private (int, int, int, bool) _shown = (-1, -1, -1, false);

    public AsyncInstantiateParticleSystemPool? Puffs => _puffs;
    public bool Bound => _bound;
    public int CurrentStage => _stage;

    protected override void OnStart()
    {
        _puffs = AsyncInstantiateParticleSystemPool.NewInstance(this, PoolsSample.PuffKey, "impact_puff", PuffCapacity);
        BindRow();
    }

    /// <summary>Obtains a puff on the floor point under a screen position.</summary>
    public bool Click(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        if (cam == null || _puffs == null) return false;
        Ray ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        if (!new Plane(Vector3.up, Vector3.zero).Raycast(ray, out float enter)) return false;
        Vector3 point = ray.GetPoint(enter);
        _puffs.Obtain(point, Quaternion.Euler(-90f, 0f, 0f), null, () => Log.Warning("No impact puff could be made"));
        return true;
    }

    /// <summary>Re-validates the whole row with the model of the other stage.</summary>
    public void SwitchStage()
    {
        if (Stage == null || Proxy == null) return;
        int next = 1 - _stage;
        Stage.ProxyValidate(Proxy, new StageNestModel(true, next), () =>
        {
            _stage = next;
            Log.Info("Cube row at stage " + next + ", scale " + (Cubes.Count > 0 ? Cubes[0].Transform.LocalScale.ToString() : "-"));
        }, () => Log.Warning("The cube row has no model for stage " + next));
    }

    /// <summary>Unbinds the row (each cube gets its recorded scale back), or binds it again.</summary>
    public void ToggleBinding()
    {
        if (_bound)
        {
            foreach (PoolsSampleCube c in Cubes) c.UnBind(c);
            _bound = false;
        }
        else
        {
            BindRow();
        }
    }

    private void BindRow()
    {
        if (Proxy == null) return;
        foreach (PoolsSampleCube c in Cubes) c.Bind(Proxy, c, null);
        _bound = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0)) Click(Input.MousePosition);
        if (Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.South)) SwitchStage();
        if (Input.GetKeyDown(Key.U) || Input.GetPadButtonDown(PadButton.East)) ToggleBinding();
        if (Caption == null || _puffs == null) return;
        (int, int, int, bool) shown = (_puffs.CountActive, _puffs.CountInactive, _stage, _bound);
        if (shown == _shown) return;
        _shown = shown;
        Caption.Text = string.Format(CultureInfo.InvariantCulture,
            "Click the floor for an impact puff · pool of {0}: {1} active, {2} inactive\nSpace: cubes to stage {3} (×{4}) · U: {5} the row",
            PuffCapacity, shown.Item1, shown.Item2, 1 - _stage, _stage == 0 ? 2 : 1, _bound ? "unbind" : "bind");
    }
}
