using System.Collections.Concurrent;
using System.Reflection;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Utils;

namespace Vantor.Behavior.Conditional;

/// <summary>Success while the object tagged "Player" is nearer than <see cref="MaxDistance"/>; it goes to <see cref="PlayerObject"/>.</summary>
public class GetPlayerInRange : ConditionTask
{
    public SharedObject? PlayerObject;
    public SharedFloat? MaxDistance = 10f;

    public override TaskResult OnUpdate()
    {
        SceneObject? player = SceneObject.FindWithTag("Player");
        if (PlayerObject != null) PlayerObject.Value = player;
        if (player == null) return TaskResult.Failure;
        return Vector3.Distance(player.Transform.Position, Transform.Position) < (MaxDistance?.Value ?? 0f) ? TaskResult.Success : TaskResult.Failure;
    }
}

/// <summary>
/// Waits, at most <see cref="checkTime"/> seconds, until <see cref="someOne"/> would see the task's object: the ground
/// blocks the line to their feet but not the line to a point one navigation-agent height above them.
/// </summary>
public class SeenBySomeOne : ConditionTask
{
    public SharedObject? someOne;
    public SharedFloat? checkTime = 2f;
    public SharedBool? startTrigger;

    private float _startTime;
    private NavAgent? _navMeshAgent;
    private int _groundLayerMask;

    public override void OnWake()
    {
        _navMeshAgent = GetComponent<NavAgent>();
        _groundLayerMask = Layers.MaskOf("Ground");
    }

    public override void OnStart() => _startTime = Clock.Time;

    public override TaskResult OnUpdate()
    {
        if (Clock.Time - _startTime > (checkTime?.Value ?? 0f)) return TaskResult.Failure;
        if (startTrigger?.Value != true || someOne?.Value is not { } other) return TaskResult.Running;
        Vector3 p = Transform.Position, q = other.Transform.Position;
        float l = (q - p).magnitude;
        if (!Physics.Raycast(p, (q - p).normalized, l, _groundLayerMask)) return TaskResult.Running;
        Vector3 top = q + new Vector3(0f, _navMeshAgent?.Height ?? 0f, 0f);
        return Physics.Raycast(p, (top - p).normalized, l, _groundLayerMask) ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Success while the boss is between two health stages; the stage records go to the outputs (x key, y health).</summary>
public class BossHealthStageChangeListener : ConditionTask
{
    public SharedVector3? thisStageHealthInfo;
    public SharedVector3? nextStageHealthInfo;

    private BossAgent? _mBa;

    public override void OnStart() => _mBa = Owner.GetComponentInChildren<BossAgent>();

    public override TaskResult OnUpdate()
    {
        if (_mBa == null || !_mBa._isChangingHealthStage) return TaskResult.Failure;
        if (thisStageHealthInfo != null) thisStageHealthInfo.Value = new Vector3(_mBa._thisStageHealthInfo.x, _mBa._thisStageHealthInfo.y, 0f);
        if (nextStageHealthInfo != null) nextStageHealthInfo.Value = new Vector3(_mBa._nextStageHealthInfo.x, _mBa._nextStageHealthInfo.y, 0f);
        return TaskResult.Success;
    }
}

/// <summary>Success when <see cref="valueToBeCheck"/> differs from <see cref="wishToBeFalse"/>.</summary>
public class BDIf : ConditionTask
{
    public SharedBool? wishToBeFalse;
    public SharedBool? valueToBeCheck;

    public override TaskResult OnUpdate() =>
        (valueToBeCheck?.Value ?? false) != (wishToBeFalse?.Value ?? false) ? TaskResult.Success : TaskResult.Failure;
}

/// <summary>Success when <see cref="ObjectToBeCheck"/> holds nothing (or a destroyed object) as <see cref="wishToBeNull"/> wishes.</summary>
public class IsOrIsNotNull : ConditionTask
{
    public SharedBool? wishToBeNull;
    public SharedObject? ObjectToBeCheck;

    public override TaskResult OnUpdate()
    {
        bool isNull = ObjectToBeCheck?.Value is not { IsAlive: true };
        return isNull == (wishToBeNull?.Value ?? false) ? TaskResult.Success : TaskResult.Failure;
    }
}

public enum Operation
{
    LessThan = 0,
    LessThanOrEqualTo = 1,
    EqualTo = 2,
    NotEqualTo = 3,
    GreaterThanOrEqualTo = 4,
    GreaterThan = 5,
}

/// <summary>
/// Compares a float property of a component (found by its content type name) with <see cref="compareValue"/>.
/// Only registered component types can be named, and only public readable float (or whole-number) properties are read.
/// </summary>
public class ComparePropertyValuePro : ConditionTask
{
    public SharedObject? targetSceneObject;
    public SharedString? componentName;
    public SharedString? propertyName;
    public SharedFloat? compareValue;
    public Operation operation;

    // the type of the last component name read, looked up again only when the name changes
    private string? _typeName;
    private Type? _type;

    // a compiled read per (component type, property): the comparison reads the value without boxing it
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, float>?> s_properties = new();

    private static Func<Component, float>? Reader((Type type, string name) k)
    {
        PropertyInfo? p = k.type.GetProperty(k.name, BindingFlags.Instance | BindingFlags.Public);
        if (p == null || !p.CanRead || (p.PropertyType != typeof(float) && p.PropertyType != typeof(int)) || p.GetIndexParameters().Length != 0) return null;
        var c = System.Linq.Expressions.Expression.Parameter(typeof(Component), "c");
        var read = System.Linq.Expressions.Expression.Property(System.Linq.Expressions.Expression.Convert(c, k.type), p);
        return System.Linq.Expressions.Expression.Lambda<Func<Component, float>>(System.Linq.Expressions.Expression.Convert(read, typeof(float)), c).Compile();
    }

    public override TaskResult OnUpdate()
    {
        if (compareValue == null)
        {
            Log.Warning("Unable to compare field - compare value is null");
            return TaskResult.Failure;
        }
        string typeName = componentName?.Value ?? "";
        if (!ReferenceEquals(typeName, _typeName))
        {
            _typeName = typeName;
            _type = ContentTypes.TryFindComponent(typeName, out Type found) ? found : null;
        }
        if (_type is not { } type)
        {
            Log.Warning("Unable to compare property - type is null");
            return TaskResult.Failure;
        }
        SceneObject target = targetSceneObject?.Value ?? Owner;
        Component? component = target.GetComponent(type);
        if (component == null)
        {
            Log.Warning("Unable to compare the property with component " + typeName);
            return TaskResult.Failure;
        }
        Func<Component, float>? property = s_properties.GetOrAdd((type, propertyName?.Value ?? ""), static k => Reader(k));
        if (property == null)
        {
            Log.Warning("Unable to compare the property " + (propertyName?.Value ?? "") + " of component " + typeName);
            return TaskResult.Failure;
        }
        float left = property(component);
        float right = compareValue.Value;
        bool? result = operation switch
        {
            Operation.LessThan => left < right,
            Operation.LessThanOrEqualTo => left <= right,
            Operation.EqualTo => GameMath.Approximately(left, right),
            Operation.NotEqualTo => !GameMath.Approximately(left, right),
            Operation.GreaterThanOrEqualTo => left >= right,
            Operation.GreaterThan => left > right,
            _ => null,
        };
        return result switch { true => TaskResult.Success, false => TaskResult.Failure, null => TaskResult.Running };
    }

    public override void OnReset()
    {
        targetSceneObject = null;
        componentName = null;
        propertyName = null;
        compareValue = null;
    }
}
