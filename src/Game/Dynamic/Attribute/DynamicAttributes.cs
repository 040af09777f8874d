namespace Vantor.Dynamic.Attribute;

/// <summary>Marks a field of a run-time class that a property model feeds. Nothing reads the marks in play.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class DynamicFieldAttribute : System.Attribute
{
    public string? BindingKey;

    public DynamicFieldAttribute(string? bindingKey = null)
    {
        BindingKey = bindingKey;
    }
}

/// <summary>
/// Marks a property of a run-time class that exposes a model-fed value, with the model field it takes
/// (<see cref="KeyOf"/> of its name, but for the exceptions below). Nothing reads the marks in play.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class DynamicPropertyAttribute : System.Attribute
{
    /// <summary>The key of a bomb's <c>DamageValue</c>.</summary>
    public const string BombDamageKey = "_damage";

    /// <summary>The key of <c>WeaponUserType</c> on attacking weapons.</summary>
    public const string OffensiveWeaponUserTypeKey = "_offensiveWeaponUserType";

    /// <summary>The key of <c>WeaponUserType</c> on shields.</summary>
    public const string DefensiveWeaponUserTypeKey = "_defensiveWeaponUserType";

    public string? BindingKey;

    public DynamicPropertyAttribute(string? bindingKey)
    {
        BindingKey = bindingKey;
    }

    /// <summary>An underscore and the property name with its first letter in lower case ("Health" gives "_health").</summary>
    public static string KeyOf(string propertyName) =>
        propertyName.Length == 0 ? "_" : "_" + char.ToLowerInvariant(propertyName[0]) + propertyName[1..];

    /// <summary>True when <paramref name="key"/> is the key rule's for the property, or one of its two exceptions.</summary>
    public static bool FollowsKeyRule(string propertyName, string? key) =>
        key == KeyOf(propertyName)
        || (propertyName == "DamageValue" && key == BombDamageKey)
        || (propertyName == "WeaponUserType" && key is OffensiveWeaponUserTypeKey or DefensiveWeaponUserTypeKey);
}
