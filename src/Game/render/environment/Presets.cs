using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>Something pinned to an hour of the day.</summary>
public interface TimePointInterface
{
    float GetTimePoint();
    void SetTimePoint(float timePoint);
}

/// <summary>A preset's values, copied from the scene or written into it.</summary>
public interface PresetDataInterface
{
    void RecordDataFromScene();
    void ApplyDataToScene();
}

/// <summary>A preset controller's authoring preview.</summary>
public interface PresetControllerInterface
{
    void OnValidateCall();
}

/// <summary>One authored preset, holding fully at <see cref="TimePoint"/> (hours).</summary>
[Serializable]
public abstract class PresetBase : TimePointInterface, PresetDataInterface
{
    public string name = "";
    public float TimePoint;

    public virtual float GetTimePoint() => TimePoint;
    public virtual void SetTimePoint(float timePoint) => TimePoint = timePoint;
    public abstract void RecordDataFromScene();
    public abstract void ApplyDataToScene();
}

/// <summary>Orders presets by their time points, ascending.</summary>
public sealed class TimePointComparer : IComparer<TimePointInterface>
{
    public static readonly TimePointComparer Instance = new();

    public int Compare(TimePointInterface? x, TimePointInterface? y) =>
        (x?.GetTimePoint() ?? 0f).CompareTo(y?.GetTimePoint() ?? 0f);
}

/// <summary>
/// Mixes the two presets around the scene clock's hour into one working preset and applies it, every frame.
/// The pair is searched again only when the hour leaves its interval; the working preset is made once and
/// reused, so a frame allocates nothing.
/// </summary>
public abstract class PresetControllerBase<T> : Behaviour, PresetControllerInterface
    where T : class, TimePointInterface, PresetDataInterface
{
    public DynamicEnvironmentController? _controller;
    public T? preset1;
    public T? preset2;
    public T? currentPreset;
    public List<T> Presets = [];
    public List<T>? orderedPresets;

    private bool _reportedMissing;

    /// <summary>The scene clock: the one set, else the one on this object, else the scene's first; none switches this off.</summary>
    public DynamicEnvironmentController? controller
    {
        get
        {
            if (_controller != null) return _controller;
            _controller = GetComponent<DynamicEnvironmentController>() ?? SceneObject.FindFirst<DynamicEnvironmentController>();
            if (_controller == null)
            {
                if (!_reportedMissing) Log.Error("DynamicEnvironmentController not found");
                _reportedMissing = true;
                Enabled = false;
            }
            return _controller;
        }
    }

    public virtual void OnValidateCall()
    {
        orderedPresets = new List<T>(Presets);
        SortPresetList(orderedPresets);
        currentPreset = CreateEmptyPreset();
        UpdateStep(orderedPresets);
    }

    protected override void OnStart() => StartStep();

    /// <summary>Sorts the presets and makes the working preset.</summary>
    protected virtual void StartStep()
    {
        SortPresetList(Presets);
        currentPreset = CreateEmptyPreset();
    }

    public abstract void Apply(T preset);

    /// <summary>Mixes <paramref name="preset1"/> and <paramref name="preset2"/> at the hour into <paramref name="outPreset"/>.</summary>
    public virtual void LerpPreset(T preset1, T preset2, float currentTime, T outPreset) => outPreset.SetTimePoint(currentTime);

    public abstract void RecordDataFromScene(T outPreset);

    public abstract T CreateEmptyPreset();

    public virtual float GetCurrentTime() => controller?.currentTime ?? 0f;

    /// <summary>The mixing weight, clamped to 0..1 (as every kind mixes).</summary>
    protected float K(T p1, T p2, float t) => MathUtil.Clamp01(GetLerpValue(p1, p2, t));

    public float GetLerpValue(T preset1, T preset2, float currentTime) =>
        DayNightCycleLerp.Lerp(preset1.GetTimePoint(), preset2.GetTimePoint(), currentTime);

    public static void SortPresetList(List<T> list) => list.Sort(TimePointComparer.Instance);

    public static void FindPreset(List<T>? orederedPresetList, float currentTime, out T? p1, out T? p2)
    {
        p1 = p2 = null;
        if (orederedPresetList == null || orederedPresetList.Count == 0) return;
        List<T> l = orederedPresetList;
        int n = l.Count;
        if (n == 1)
        {
            p1 = p2 = l[0];
            return;
        }
        if (n == 2)
        {
            if (l[0].GetTimePoint() <= currentTime && currentTime < l[1].GetTimePoint()) { p1 = l[0]; p2 = l[1]; }
            else { p1 = l[1]; p2 = l[0]; }
            return;
        }
        bool found = false;
        for (int i = 0; i < n - 1; i++)
        {
            if (l[i].GetTimePoint() <= currentTime && currentTime < l[i + 1].GetTimePoint())
            {
                p1 = l[i];
                p2 = l[i + 1];
                found = true;
            }
        }
        if (!found) { p1 = l[n - 1]; p2 = l[0]; }
    }

    public static bool NeedUpdatePreset(T? preset1, T? preset2, float currentTime)
    {
        if (preset1 == null || preset2 == null) return true;
        float t1 = preset1.GetTimePoint(), t2 = preset2.GetTimePoint();
        if (t1 == t2) return false;
        if (t2 > t1) return !(t1 <= currentTime && currentTime < t2);
        return !(currentTime > t1 || currentTime <= t2);
    }

    protected override void OnFrame()
    {
        if (controller == null) return;
        UpdateStep(Presets);
    }

    /// <summary>One frame over an ordered list: search the pair if the hour left it, mix, apply.</summary>
    protected void UpdateStep(List<T> list)
    {
        float t = GetCurrentTime();
        if (NeedUpdatePreset(preset1, preset2, t)) FindPreset(list, GetCurrentTime(), out preset1, out preset2);
        if (preset1 == null || preset2 == null || currentPreset == null) return;
        LerpPreset(preset1, preset2, GetCurrentTime(), currentPreset);
        Apply(currentPreset);
    }
}
