using Vantor.Engine;

namespace Vantor.Utils.PropertyController.Model;

/// <summary>One setting: a member name and its value as text.</summary>
public struct PropertyModel
{
    public string PropertyName;
    public string Value;

    public PropertyModel(string propertyName, string value)
    {
        PropertyName = propertyName;
        Value = value;
    }
}

/// <summary>
/// Which components to set and how: the exact type of <see cref="TargetObj"/> picks the components found under
/// <see cref="FromObjects"/>; <see cref="AttachedConfigs"/> set fields of nested records ("ParabolaModel.v0").
/// </summary>
public struct ParamModel
{
    public EngineObject? TargetObj;
    public EngineObject?[]? FromObjects;
    public PropertyModel[]? PropertyModels;
    public PropertyModel[]? AttachedConfigs;
}

/// <summary>Names set on their private backing field instead of the property.</summary>
public static class SpecialPropertyList
{
    public static readonly IReadOnlyList<string> List = ["Health"];

    /// <summary>"Health" becomes "_health".</summary>
    public static string GetPrivateName(string publicName) =>
        publicName.Length == 0 ? "_" : "_" + char.ToLowerInvariant(publicName[0]) + publicName[1..];
}

/// <summary>Properties that are nested value records, keyed by one of their fields; only the values are consulted.</summary>
public static class SpecialModelList
{
    public static readonly IReadOnlyDictionary<string, string> PropertyToModelList = new Dictionary<string, string> { ["v0"] = "ParabolaModel" };
}
