using System.Globalization;
using System.Reflection;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Utils.PropertyController.Model;

namespace Vantor.Utils.PropertyController;

/// <summary>
/// Sets members of scene components from text, as the level's content lists them: each <see cref="ParamModel"/>
/// names a template component, where to find its kind and which members take which values. Behaviour trees have
/// their shared variables set by name instead.
/// </summary>
public class PropertiesController : Behaviour
{
    private const BindingFlags InstanceMembers = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const string UnsupportedType = " :暂不支持的数据修改类型";

    [Stored] private ParamModel[] _paramModels = [];

    public ParamModel[] ParamModels { get => _paramModels; set => _paramModels = value ?? []; }

    public void ApplySettings()
    {
        foreach (ParamModel model in _paramModels)
        {
            if (model.TargetObj == null) continue;
            if (model.TargetObj is BehaviourTree) ApplyToTrees(model);
            else ApplyToComponents(model);
        }
    }

    private void ApplyToTrees(ParamModel model)
    {
        foreach (Component target in GetTargetObjects(model))
        {
            var tree = (BehaviourTree)target;
            foreach (PropertyModel p in model.PropertyModels ?? [])
            {
                SharedVariable? v = tree.GetVariable(p.PropertyName);
                object? current = v?.GetValue();
                if (v == null || current == null || string.IsNullOrEmpty(p.Value) || TextOf(current) == p.Value) continue;
                if (!TryConvert(current.GetType(), p.Value, out object? converted))
                {
                    Log.Warning(p.PropertyName + UnsupportedType);
                    continue;
                }
                v.SetValue(converted);
                tree.SetVariable(p.PropertyName, v);
            }
        }
    }

    private void ApplyToComponents(ParamModel model)
    {
        List<PropertyInfo> settable = DoPropertyReflection(model.TargetObj!);
        foreach (Component target in GetTargetObjects(model))
        {
            foreach (PropertyModel p in model.PropertyModels ?? [])
            {
                string name = p.PropertyName ?? "";
                if (CheckNameSpecial(name))
                {
                    FieldSetValue(SpecialPropertyList.GetPrivateName(name), null, target, p.Value ?? "", false);
                }
                else if (CheckModelPropertyInList(name))
                {
                    string prefix = name + ".";
                    foreach (PropertyModel a in model.AttachedConfigs ?? [])
                    {
                        if (a.PropertyName == null || a.Value == null || !a.PropertyName.StartsWith(prefix, StringComparison.Ordinal)) continue;
                        FieldSetValue(a.PropertyName[prefix.Length..], null, target, a.Value, true);
                    }
                }
                else
                {
                    foreach (PropertyInfo info in settable)
                    {
                        if (info.Name != name || string.IsNullOrEmpty(p.Value)) continue;
                        if (TextOf(info.GetValue(target)) == p.Value) continue;
                        PropertySetValue(info.PropertyType, p.Value, target, info);
                    }
                }
            }
        }
    }

    /// <summary>The active components, on each scene object of <c>FromObjects</c> and below it, whose exact type is the template's.</summary>
    public List<Component> GetTargetObjects(ParamModel paramModel)
    {
        var result = new List<Component>();
        if (paramModel.TargetObj == null) return result;
        Type type = paramModel.TargetObj.GetType();
        foreach (EngineObject? from in paramModel.FromObjects ?? [])
        {
            if (from is not SceneObject obj) continue;
            foreach (Component c in obj.GetComponentsInChildren<Component>())
            {
                if (c.GetType() != type) continue;
                if (c is Behaviour { Enabled: false }) continue;
                result.Add(c);
            }
        }
        return result;
    }

    /// <summary>The writable properties of the object's type whose type is a whole number, fraction, flag or text, in declaration order.</summary>
    public List<PropertyInfo> DoPropertyReflection(object obj)
    {
        var list = new List<PropertyInfo>();
        foreach (PropertyInfo p in obj.GetType().GetProperties(InstanceMembers))
        {
            if (p.GetSetMethod(true) == null || p.GetIndexParameters().Length > 0) continue;
            if (IsSettable(p.PropertyType)) list.Add(p);
        }
        return list;
    }

    public bool CheckNameSpecial(string name) => SpecialPropertyList.List.Contains(name);

    public bool CheckModelPropertyInList(string name) => SpecialModelList.PropertyToModelList.Values.Contains(name);

    /// <summary>
    /// Sets a field from text: with <paramref name="specialModelFlag"/>, the field <paramref name="name"/> of the nested
    /// record property (read, changed, written back); otherwise the first field of that name on the type or a base type.
    /// </summary>
    public void FieldSetValue(string name, object? typeObj, object target, string value, bool specialModelFlag)
    {
        if (specialModelFlag)
        {
            foreach (PropertyInfo p in target.GetType().GetProperties(InstanceMembers))
            {
                if (!CheckModelPropertyInList(p.Name) || p.GetIndexParameters().Length > 0) continue;
                FieldInfo? f = p.PropertyType.GetField(name, InstanceMembers);
                if (f == null) continue;
                if (!p.CanRead || p.GetSetMethod(true) == null) return;
                object? record = p.GetValue(target);
                if (record == null) return;
                if (!SetField(f, record, value)) return;
                p.SetValue(target, record);
                return;
            }
            return;
        }
        for (Type? t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, InstanceMembers | BindingFlags.DeclaredOnly);
            if (f == null) continue;
            SetField(f, target, value);
            return;
        }
    }

    /// <summary>Converts the text to <paramref name="valueType"/> and sets the property; another type only logs a warning.</summary>
    public void PropertySetValue(Type valueType, string value, object target, PropertyInfo property)
    {
        if (!TryConvert(valueType, value, out object? converted))
        {
            Log.Warning(property.Name + UnsupportedType);
            return;
        }
        property.SetValue(target, converted);
    }

    /// <summary>Keeps the entries whose template is set and appends <paramref name="paramModel"/>, when it names where to look.</summary>
    public void AddObjects(ParamModel paramModel)
    {
        if (paramModel.FromObjects == null) return;
        var list = new List<ParamModel>();
        foreach (ParamModel m in _paramModels)
            if (m.TargetObj != null) list.Add(m);
        list.Add(paramModel);
        _paramModels = [.. list];
    }

    private static bool SetField(FieldInfo f, object target, string value)
    {
        if (!TryConvert(f.FieldType, value, out object? converted))
        {
            Log.Warning(f.Name + UnsupportedType);
            return false;
        }
        f.SetValue(target, converted);
        return true;
    }

    private static bool IsSettable(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string);

    /// <summary>Text to a settable type with the invariant parsers; text that does not parse gives 0, 0.0 or false.</summary>
    internal static bool TryConvert(Type type, string text, out object? value)
    {
        if (type == typeof(int)) value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        else if (type == typeof(float)) value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
        else if (type == typeof(bool)) value = bool.TryParse(text, out bool b) && b;
        else if (type == typeof(string)) value = text;
        else
        {
            value = null;
            return false;
        }
        return true;
    }

    private static string? TextOf(object? v) => v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v?.ToString();
}
