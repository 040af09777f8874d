using System.Globalization;
using Vantor.Agent.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Dynamic.Model.BehaviorTree;

/// <summary>
/// One tree variable's value as text: the variable's name, its variable type (stored by the name the type is
/// registered under, "Int" or "SharedInt") and the value in that type's text form.
/// </summary>
[Serializable]
public struct BehaviorTreeProperty
{
    public string Name;
    public string SharedVariableType;
    public string Value;

    /// <summary>The authoring form: the value written as the type's text.</summary>
    public BehaviorTreeProperty(string name, object? value, Type type)
    {
        Name = name;
        SharedVariableType = BehaviorTreeSupport.NameOf(type);
        Value = SharedVariableText.ToText(type, value);
    }

    /// <summary>
    /// The value for a variable of <see cref="SharedVariableType"/>; a layer mask gives its integer mask.
    /// Throws <see cref="NotSupportedException"/> for a type without a text form and
    /// <see cref="InvalidCastException"/> ("The param … is not valid!") for a text its parser rejects.
    /// </summary>
    public readonly object? Get()
    {
        string text = Value ?? string.Empty;
        if (!BehaviorTreeSupport.TryResolve(SharedVariableType, out Type type))
            throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Request type {0} value are not found!", SharedVariableType));
        if (type == typeof(SharedEnemyWeaponRotationType)) return ParseEnum<EnemyWeaponRotationType>(text);
        if (type == typeof(SharedDetectionCastType)) return ParseEnum<DetectionCastType>(text);
        return SharedVariableText.Parse(type, text);
    }

    private static TEnum ParseEnum<TEnum>(string text) where TEnum : struct, Enum =>
        Enum.TryParse(text.Trim(), true, out TEnum e) ? e : throw new InvalidCastException("The param " + text + " is not valid!");
}

/// <summary>A tree proxy's property model: variable values by stage.</summary>
public class BehaviorTreePropertyModel : DynamicPropertyBaseModel
{
    [Stored] public List<BehaviorTreeProperty>? _behaviorTreeVariables;
}

/// <summary>The values an agent writes into one of its trees, with the behaviour level among them.</summary>
[Serializable]
public class BehaviorTreeBuiltInPropertyModel
{
    public const string BehaviorLevelStr = "BehaviorLevel";

    public BehaviorTreeProperty[]? _behaviorTreeVariables;

    /// <summary>The integer of the first "BehaviorLevel" entry; 0 without one.</summary>
    public int GetBehaviorLevel()
    {
        if (_behaviorTreeVariables == null) return 0;
        foreach (BehaviorTreeProperty p in _behaviorTreeVariables)
        {
            if (p.Name == BehaviorLevelStr) return (int)p.Get()!;
        }
        return 0;
    }
}

/// <summary>The variable types a property may name, in the authoring tools' order.</summary>
public static class BehaviorTreeSupport
{
    public static readonly IReadOnlyList<Type> Types =
    [
        typeof(SharedBool), typeof(SharedColor), typeof(SharedFloat), typeof(SharedInt), typeof(SharedLayerMask),
        typeof(SharedString), typeof(SharedUInt), typeof(SharedVector2), typeof(SharedVector2Int), typeof(SharedVector3),
        typeof(SharedVector3Int), typeof(SharedVector4), typeof(SharedEnemyWeaponRotationType), typeof(SharedDetectionCastType),
        typeof(Vantor.Animation.Enemy.SharedEnemyActionSpeedFactor),
    ];

    /// <summary>Lets the running world's trees declare the game's variable types by name and name the game's tasks.</summary>
    public static void Register()
    {
        SharedVariableTypes.Register<SharedEnemyWeaponRotationType>("EnemyWeaponRotationType");
        SharedVariableTypes.Register<SharedDetectionCastType>("DetectionCastType");
        Vantor.Agent.Behaviour.Action.EnemyActionTaskTypes.Register();
        Vantor.Behavior.AgentTaskTypes.Register();
        Vantor.Nav.Behaviour.Action.MovementTaskTypes.Register();
        global::Agent.Behaviour.Action.Attack.AttackTaskTypes.Register();
        Vantor.Group.Behaviours.Action.SquadTaskTypes.Register();
        Vantor.Agent.Behaviour.Action.JumpTaskTypes.Register();
        Vantor.Player.Behaviours.PlayerTaskTypes.Register();
        Vantor.Tembi.Behavior.PartnerTaskTypes.Register();
        Vantor.Agent.Behaviour.Action.NpcTaskTypes.Register();
    }

    /// <summary>The name a property stores for a variable type.</summary>
    public static string NameOf(Type type)
    {
        if (type == typeof(SharedEnemyWeaponRotationType) || type == typeof(SharedDetectionCastType) || type == typeof(Vantor.Animation.Enemy.SharedEnemyActionSpeedFactor)) return type.Name;
        return SharedVariableTypes.NameOf(type);
    }

    /// <summary>The variable type a stored name stands for: the game's own by class name, else any registered type.</summary>
    public static bool TryResolve(string? name, out Type type)
    {
        type = null!;
        if (string.IsNullOrEmpty(name)) return false;
        if (name == nameof(SharedEnemyWeaponRotationType)) { type = typeof(SharedEnemyWeaponRotationType); return true; }
        if (name == nameof(SharedDetectionCastType)) { type = typeof(SharedDetectionCastType); return true; }
        if (name == nameof(Vantor.Animation.Enemy.SharedEnemyActionSpeedFactor)) { type = typeof(Vantor.Animation.Enemy.SharedEnemyActionSpeedFactor); return true; }
        return SharedVariableTypes.TryFind(name, out type);
    }
}
