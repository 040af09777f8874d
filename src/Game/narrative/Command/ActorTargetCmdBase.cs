using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>The targets an actor may walk or turn to: named points worked out when the line is read, then the stage's positions.</summary>
public abstract class ActorTargetCmdBase : NarrativeCommandBase
{
    protected NPCAgent? _agent;
    protected string? _targetStr;
    protected readonly Dictionary<string, Vector3> _defaultPosDic = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Vector3> _stagePosDic = new(StringComparer.Ordinal);
    protected readonly List<Dictionary<string, Vector3>> _validPosDicList;

    protected ActorTargetCmdBase(string[] defaults)
    {
        foreach (string d in defaults) _defaultPosDic[d] = Vector3.zero;
        foreach (string s in new[] { "A", "B", "C", "D" }) _stagePosDic[s] = Vector3.zero;
        _validPosDicList = [_defaultPosDic, _stagePosDic];
    }

    protected static bool IsSet(Vector3 v) => v.sqrMagnitude >= 1e-10f;

    protected void ClearDefaults()
    {
        foreach (string k in _defaultPosDic.Keys.ToArray()) _defaultPosDic[k] = Vector3.zero;
    }

    /// <summary>The first set point of the name in the default then the stage map, else the current stage's position of a stage name.</summary>
    protected Vector3? Resolve(string name)
    {
        foreach (Dictionary<string, Vector3> map in _validPosDicList)
        {
            if (map.TryGetValue(name, out Vector3 v) && IsSet(v)) return v;
        }
        if (_stagePosDic.ContainsKey(name) && NarrativeMgr.Get.CurrentStage?.GetPosition(name) is { } p) return p.Transform.Position;
        return null;
    }
}
