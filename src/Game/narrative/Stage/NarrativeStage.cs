using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>The named positions of one place in the level, where a performance's actors show up, walk and turn.</summary>
public class NarrativeStage : Behaviour
{
    public List<SceneObject> _activePositions = [];
    private string _stageName = "";

    /// <summary>The stage's positions, as authored.</summary>
    public List<SceneObject> ActivePositions => _activePositions;

    /// <summary>A name unique while the stage lives (given when it wakes).</summary>
    public string StageName
    {
        get => string.IsNullOrEmpty(_stageName) ? _stageName = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture) : _stageName;
        set => _stageName = value ?? "";
    }

    protected override void OnWake() => _stageName = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The own list when <paramref name="posNum"/> is −1 or <paramref name="randomGet"/> is false; otherwise a new list of the first min(posNum, count).</summary>
    public List<SceneObject> GetActivePositions(int posNum, bool randomGet)
    {
        if (posNum == -1 || !randomGet) return _activePositions;
        int n = Math.Clamp(posNum, 0, _activePositions.Count);
        return _activePositions.GetRange(0, n);
    }

    /// <summary>The first position whose object is named exactly <paramref name="name"/>, or none.</summary>
    public SceneObject? GetPosition(string name)
    {
        foreach (SceneObject p in _activePositions)
        {
            if (p != null && string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        }
        return null;
    }
}
