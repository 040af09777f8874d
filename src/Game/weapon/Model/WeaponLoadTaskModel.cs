using System.Collections;
using Vantor.Engine;

namespace Vantor.Weapon.Model;

/// <summary>
/// The progress of loading a set of weapons: the loader adds one to <see cref="Count"/> per queued item and to
/// <see cref="CompleteCount"/> per finished one (failed ones included); <see cref="Load"/> reports the fraction
/// once a frame and raises <see cref="LoadedAction"/> once when they meet.
/// </summary>
public sealed class WeaponLoadTaskModel
{
    public Action? StartLoadAction;
    public Action<float>? LoadProgressAction;
    public Action? LoadedAction;
    public List<string> OffensiveWeapons;
    public List<string> DefensiveWeapons;
    public List<string> Bombs;
    public int Count;
    public int CompleteCount;
    public float LoadProgress;

    public WeaponLoadTaskModel(List<string>? offensiveWeapons, List<string>? defensiveWeapons, List<string>? bombs)
    {
        OffensiveWeapons = offensiveWeapons ?? [];
        DefensiveWeapons = defensiveWeapons ?? [];
        Bombs = bombs ?? [];
    }

    /// <summary>Raises the start callback, then watches the counts on <paramref name="component"/>; an empty task completes at once.</summary>
    public void Load(Behaviour component)
    {
        StartLoadAction?.Invoke();
        if (Count == 0)
        {
            LoadProgress = 1f;
            LoadProgressAction?.Invoke(1f);
            LoadedAction?.Invoke();
            return;
        }
        component.StartRoutine(TaskDetect());
    }

    public void Reset()
    {
        LoadProgress = 0f;
        Count = 0;
        CompleteCount = 0;
        StartLoadAction = null;
        LoadProgressAction = null;
        LoadedAction = null;
    }

    private IEnumerator TaskDetect()
    {
        while (CompleteCount < Count)
        {
            LoadProgress = (float)CompleteCount / Count;
            LoadProgressAction?.Invoke(LoadProgress);
            yield return null;
        }
        LoadedAction?.Invoke();
    }
}
