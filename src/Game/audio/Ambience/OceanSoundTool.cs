using Vantor.Addr;
using Vantor.Engine;
using Vantor.Player.Entity;

namespace Vantor.Audio;

/// <summary>One coastline: its points in order along the coast, and the event heard within <see cref="MaxDistance"/> of its centre.</summary>
#pragma warning disable CS8981 // the coast record keeps its content name
[Serializable]
public sealed class coastline
{
    public string Name = "";
    public int MaxDistance = 50;
    public string SoundEvent = "";
    public bool IsCircle;
    public Transform?[] Points = [];
}
#pragma warning restore CS8981

/// <summary>The emitter made for a coastline of several points and the segment it follows.</summary>
[Serializable]
public sealed class Emitterinfo
{
    public SceneObject? Emitter;
    public string coastline = "";
    public int InPointsNumber;
}

/// <summary>
/// Places one ocean emitter per coastline, made from the keyed emitter template: a one-point coast keeps it on its
/// point; a longer coast lets it slide to the point of the coast nearest the player.
/// </summary>
public sealed class OceanSoundTool : Behaviour
{
    public const string EmitterTemplateKey = "Assets/AddrData/Prefabs/EnvironmentSound/OceanSoundEmitter" + SceneFile.TemplateExtension;
    public const string MissingTemplateLog = "海浪声音发射器预制体不存在";

    public bool isGameScene = true;
    public Transform? PlayerPos;
    public List<coastline> List_coastlines = [];

    [NotStored] public List<Emitterinfo> List_Emitter = [];
    [NotStored] public Dictionary<OceanSoundEmitter, coastline> Dic = [];
    [NotStored] public SceneObject? Prefabs_OceanSoundEmitter;

    protected override void OnWake()
    {
        if (isGameScene) PlayerPos ??= FindPlayer();
    }

    /// <summary>The player's transform, once it is in the scene.</summary>
    public Transform? Player => PlayerPos ??= isGameScene ? FindPlayer() : null;

    private static Transform? FindPlayer() => SceneObject.FindFirst<PlayerBase>()?.Transform;

    protected override void OnStart()
    {
        foreach (coastline c in List_coastlines)
        {
            coastline coast = c;
            AssetHandle<SceneObject> handle = AddressableExtension.LoadAssetAsyncAutoRelease<SceneObject>(EmitterTemplateKey);
            handle.Completed += h => Loaded(coast, h);
        }
    }

    private void Loaded(coastline coast, AssetHandle handle)
    {
        if (!IsAttached || !IsAlive) return;
        Prefabs_OceanSoundEmitter = handle.Status == AssetStatus.Succeeded ? handle.Result as SceneObject : null;
        if (Prefabs_OceanSoundEmitter == null)
        {
            Log.Error(MissingTemplateLog + ": " + EmitterTemplateKey);
            return;
        }
        Vector3 first = coast.Points is [{ } p0, ..] ? p0.Position : Transform.Position;
        SceneObject copy = SceneObject.Instantiate(Prefabs_OceanSoundEmitter, first, Quaternion.identity, Transform);
        OceanSoundEmitter? emitter = copy.GetComponent<OceanSoundEmitter>();
        if (emitter == null) return;
        if (coast.Points.Length <= 1)
        {
            emitter.Init(this, first, coast.MaxDistance, coast.SoundEvent);
            return;
        }
        var info = new Emitterinfo { Emitter = copy, coastline = coast.Name, InPointsNumber = 0 };
        emitter.Init(this, PositionsOf(coast), coast.MaxDistance, coast.SoundEvent, coast.IsCircle, info);
        List_Emitter.Add(info);
        Dic[emitter] = coast;
    }

    private static List<Vector3> PositionsOf(coastline coast)
    {
        var list = new List<Vector3>(coast.Points.Length);
        foreach (Transform? t in coast.Points)
            if (t != null) list.Add(t.Position);
        return list;
    }

    /// <summary>Reads the points of every coast of several points again.</summary>
    public void ResetThePointsPosition()
    {
        foreach ((OceanSoundEmitter emitter, coastline coast) in Dic) emitter.ResetPositions(PositionsOf(coast));
    }
}
