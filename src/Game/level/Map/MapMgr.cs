using Vantor.Engine;
using Vantor.Instance;
using Vantor.Utils;

namespace Vantor.Level.Map;

/// <summary>
/// The game scene's level loader. It maps the requested id through the level mapper and refuses an id
/// that could not be a level's name; the content load itself (<see cref="LoadLevelContent"/>) is the
/// level component's side.
/// </summary>
public sealed partial class MapMgr : Behaviour, IMapMgr
{
    private float _startLoadMapTime;

    public ILevel? Level => InstanceManager.Instance?.Level;

    public Action? LevelGeneratedAction { get; set; }

    public float TransformMapTime { get; set; }

    /// <summary>The mapped id of the last accepted request, or null.</summary>
    public string? RequestedLevel { get; private set; }

    public void TransformMap(string? level, Action<LevelLoadStep, float>? progressAction)
    {
        if (!LevelIds.CheckOrLog(level)) return;
        string mapped = GlobalInstanceMgr.Get?.LevelMapperManager?.GetLevelStr(level!) ?? level!;
        if (!LevelIds.CheckOrLog(mapped)) return;
        RequestedLevel = mapped;
        _startLoadMapTime = Clock.UnscaledTime;
        LoadLevelContent(mapped, progressAction);
    }

    /// <summary>Seconds since the current request, for the loader's bookkeeping.</summary>
    internal float SinceRequest => Clock.UnscaledTime - _startLoadMapTime;

    /// <summary>Instantiates "Prefabs/Levels/" + id + ".template" and initialises it; supplied with the level component.</summary>
    partial void LoadLevelContent(string level, Action<LevelLoadStep, float>? progressAction);
}
