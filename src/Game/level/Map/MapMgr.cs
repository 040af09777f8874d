using System.Collections;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Render;
using Vantor.Reporting;
using Vantor.Utils;

namespace Vantor.Level.Map;

/// <summary>
/// The game scene's level loader. It maps the requested id through the level mapper, refuses an id that
/// could not be a level's name, instantiates "Prefabs/Levels/" + id + ".template" under itself, waits for
/// the content's streamed detail when it has a detail subject, lets the level initialise, and announces
/// the built level. Every step reports its progress; a failure is logged naming the template or the
/// level and the reason, and told to <see cref="LevelFailedAction"/>, on which the game scene returns to the camp.
/// </summary>
public sealed class MapMgr : Behaviour, IMapMgr, IHLODObserver
{
    public const string InitFailedMessage = "Level initialize failed!";
    public const string MeetLunaLevel = "meetluna";
    public const string MeetLunaEvent = "freshman_meetluna_check_1";
    public const string MeetLunaParameter = "b_freshman_meetluna_begin";

    private float _startLoadMapTime;

    public ILevel? Level => InstanceManager.Instance?.Level;

    public Action? LevelGeneratedAction { get; set; }

    public float TransformMapTime { get; set; }

    /// <summary>The detail subject found in the loaded content, or null.</summary>
    public IHLODSubject? HLODSubject { get; set; }

    /// <summary>The mapped id of the last accepted request, or null.</summary>
    public string? RequestedLevel { get; private set; }

    public void HLODUpdate()
    {
    }

    public void TransformMap(string? level, Action<LevelLoadStep, float>? progressAction)
    {
        _startLoadMapTime = Clock.UnscaledTime;
        if (!LevelIds.CheckOrLog(level)) return;
        string mapped = GlobalInstanceMgr.Get?.LevelMapperManager?.GetLevelStr(level!) ?? level!;
        if (!LevelIds.CheckOrLog(mapped)) return;
        RequestedLevel = mapped;
        StartRoutine(Loading(mapped, progressAction));
    }

    public void PrepareIntoMap() => Level?.PrepareIntoMap();

    private IEnumerator Loading(string level, Action<LevelLoadStep, float>? progressAction)
    {
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelLoading);
        Reporter.LevelStart(level);
        string key = AddrHelper.ConvertKey(LevelIds.TemplatePath(level));
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsync(key, Transform, false, true);
        // waiting on the progress routine, which ends once the request is done, keeps its last report first
        yield return StartRoutine(InstantiateProgress(handle, progressAction));

        if (!(handle.IsDone && handle.IsValid && handle.Status == AssetStatus.Succeeded && handle.Result != null))
        {
            Log.Error(string.Format(LevelIds.LoadFailedFormat, level));
            Fail("Level template \"" + LevelIds.TemplatePath(level) + "\" did not load: " + (handle.Error ?? "no reason given"));
            yield break;
        }

        HLODSubject = GetComponentInChildren<IHLODSubject>();
        if (HLODSubject != null)
        {
            HLODSubject.Attach(this);
            while (HLODSubject.UnderHLODLoad)
            {
                progressAction?.Invoke(LevelLoadStep.LoadLevelPlate, HLODSubject.LoadProgress);
                yield return null;
            }
        }
        InitLevel(level, progressAction);
    }

    private static IEnumerator InstantiateProgress(AssetHandle handle, Action<LevelLoadStep, float>? progressAction)
    {
        while (!handle.IsDone)
        {
            progressAction?.Invoke(LevelLoadStep.InitLevelMapPrefab, handle.PercentComplete);
            yield return null;
        }
        progressAction?.Invoke(LevelLoadStep.InitLevelMapPrefab, 1f);
    }

    private void InitLevel(string level, Action<LevelLoadStep, float>? progressAction)
    {
        // content without a level component has nothing to initialise: the same failure as a failed pot
        if (Level is not { } loaded)
        {
            Log.Error(InitFailedMessage + " " + level);
            Fail("Level \"" + level + "\" has no level component");
            return;
        }
        loaded.Init(progressAction, LevelBuilt, () =>
        {
            Log.Error(InitFailedMessage);
            Fail("Level \"" + level + "\" did not initialise");
        });
    }

    /// <summary>Told the reason when a level does not load or initialise; the game scene goes back to the camp.</summary>
    public Action<string>? LevelFailedAction { get; set; }

    private void Fail(string reason)
    {
        Log.Error(reason + "; back to the camp");
        LevelFailedAction?.Invoke(reason);
    }

    private void LevelBuilt()
    {
        Scenes.UnloadUnusedAssets();
        GC.Collect();
        LevelGeneratedAction?.Invoke();
        TransformMapTime = Clock.UnscaledTime - _startLoadMapTime;
        if (string.Equals(LevelMgr.Get.Level, MeetLunaLevel, StringComparison.Ordinal)) Reporter.ReportCustomEvent(MeetLunaEvent, MeetLunaParameter, true);
    }
}
