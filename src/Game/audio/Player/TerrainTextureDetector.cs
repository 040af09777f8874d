using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Audio;

/// <summary>
/// The layer weights of a painted ground, as the surface probe reads them. No ground of the game paints layers yet,
/// so nothing ships that answers it; the probe's other branch reads the tag of whatever it stands on.
/// </summary>
public interface ITerrainLayerMap
{
    Vector3 Position { get; }

    /// <summary>Width (x), height (y) and length (z) in metres.</summary>
    Vector3 Size { get; }

    int AlphamapWidth { get; }
    int AlphamapHeight { get; }
    int AlphamapLayers { get; }

    /// <summary>The whole map as [row, column, layer] weights.</summary>
    float[,,] GetAlphamaps();
}

/// <summary>
/// A diagnostic probe of the ground under its object: the layer weights of a painted ground, or the tag of any other
/// ground, logged. Nothing else reads it.
/// </summary>
public sealed class TerrainTextureDetector : Behaviour
{
    public const float ProbeLength = 2f;

    [NotStored] public float[] textureWeightList = [];
    [NotStored] public string meshTag = "";

    private ITerrainLayerMap? _terrain;
    private float[,,]? _alphamap;
    private int _layers;
    private IMapMgr? _mapMgr;
    private Action? _onGenerated;

    protected override void OnStart()
    {
        _mapMgr = SceneObject.FindFirst<MapMgr>();
        if (_mapMgr == null) return;
        _onGenerated ??= LevelGenerated;
        _mapMgr.LevelGeneratedAction += _onGenerated;
    }

    protected override void OnDestroyed()
    {
        if (_mapMgr != null) _mapMgr.LevelGeneratedAction -= _onGenerated;
    }

    /// <summary>Caches the scene's painted ground, when it has one.</summary>
    public void LevelGenerated()
    {
        _terrain = SceneObject.FindFirst<ITerrainLayerMap>();
        if (_terrain == null) return;
        _alphamap = _terrain.GetAlphamaps();
        _layers = _terrain.AlphamapLayers;
        textureWeightList = new float[_layers];
    }

    protected override void OnFrame()
    {
        if (!Physics.Raycast(Transform.Position, Vector3.down, out CastHit hit, ProbeLength) || hit.Collider is not { } c) return;
        if (c.GetComponent<ITerrainLayerMap>() is { } terrain)
        {
            Read(terrain, Transform.Position);
            return;
        }
        meshTag = c.Tag;
        Log.Info(meshTag switch
        {
            "Stone" => "Stepping on the stone.",
            "Water" => "Stepping on the water.",
            "Grass" => "Stepping on the grass.",
            _ => "Stepping on default",
        });
    }

    private void Read(ITerrainLayerMap terrain, Vector3 at)
    {
        if (!ReferenceEquals(terrain, _terrain) || _alphamap == null)
        {
            _terrain = terrain;
            _alphamap = terrain.GetAlphamaps();
            _layers = terrain.AlphamapLayers;
        }
        if (textureWeightList.Length != _layers) textureWeightList = new float[_layers];
        Vector3 size = terrain.Size;
        if (size.x <= 0f || size.z <= 0f) return;
        int column = (int)MathF.Round((at.x - terrain.Position.x) / size.x * terrain.AlphamapWidth, MidpointRounding.ToEven);
        int row = (int)MathF.Round((at.z - terrain.Position.z) / size.z * terrain.AlphamapHeight, MidpointRounding.ToEven);
        // the edge of the ground rounds onto the cell past the last one
        row = Math.Clamp(row, 0, _alphamap.GetLength(0) - 1);
        column = Math.Clamp(column, 0, _alphamap.GetLength(1) - 1);
        for (int i = 0; i < _layers && i < _alphamap.GetLength(2); i++) textureWeightList[i] = _alphamap[row, column, i];
    }
}
