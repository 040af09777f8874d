/*
 * Edits the public fields of one settings object through a column of widgets. OnStart chooses the
 * object and the parent, Build reads the fields by reflection and creates an item for each
 * supported type, and the item's Init stores the field name and a callback that writes into that
 * same object. Items come from a prefab when one is assigned and otherwise from the DevUi
 * controls. Init binds the control before filling it, and the fill raises no change event, so
 * opening the panel writes nothing back.
 */
using System.Globalization;
using System.Reflection;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Render.Performance;

namespace Vantor.DebugTools;

/// <summary>A widget of the performance panel: a title, a control, the field it edits and where changes go.</summary>
public abstract class DebugItemBase<T> : Behaviour
{
    public Text? title;

    protected string _fieldName = string.Empty;
    protected Action<string, T>? _onValueChanged;
    /// <summary>
    /// Follows enabled and disabled; the control's listener stays attached, and Forward drops
    /// changes while this is false.
    /// </summary>
    private bool _listening;

    public string FieldName => _fieldName;

    public void SetTitle(string text)
    {
        if (title != null) title.Content = text;
    }

    /// <summary>
    /// Set after the first Store, so a second Init swaps the name and callback without adding a
    /// second listener. The control must therefore be assigned before the first Init.
    /// </summary>
    private bool _bound;

    /// <summary>Starts listening to the control (once).</summary>
    protected abstract void Listen();

    protected void Store(string fieldName, Action<string, T> onValueChanged)
    {
        if (!_bound) Listen();
        _bound = true;
        _fieldName = fieldName;
        _onValueChanged = onValueChanged;
        SetTitle(fieldName);
    }

    protected void Forward(T value)
    {
        if (_listening) _onValueChanged?.Invoke(_fieldName, value);
    }

    protected override void OnEnabled() => _listening = true;

    protected override void OnDisabled() => _listening = false;
}

public sealed class DebugToggleItem : DebugItemBase<bool>
{
    public Toggle? toggle;

    protected override void Listen() => toggle?.OnValueChanged.AddListener(Forward);

    public void Init(string fieldName, bool value, Action<string, bool> onValueChanged)
    {
        Store(fieldName, onValueChanged);
        SetToggle(value);
    }

    public void SetToggle(bool value) => toggle?.SetIsOnWithoutNotify(value);
}

public sealed class DebugTextItem : DebugItemBase<string>
{
    public InputField? inputField;

    protected override void Listen() => inputField?.OnValueChanged.AddListener(Forward);

    public void Init(string fieldName, string value, Action<string, string> onValueChanged)
    {
        Store(fieldName, onValueChanged);
        SetInputField(value);
    }

    public void SetInputField(string value) => inputField?.SetValueWithoutNotify(value);
}

/// <summary>
/// The value passed around is a position in the option list, not the number of an enum member.
/// </summary>
public sealed class DebugDropdownItem : DebugItemBase<int>
{
    public Dropdown? dropdown;

    protected override void Listen() => dropdown?.OnValueChanged.AddListener(Forward);

    public void Init(string fieldName, int value, IReadOnlyList<string> options, Action<string, int> onValueChanged)
    {
        Store(fieldName, onValueChanged);
        SetDropDown(options);
        SetDropDownValue(value);
    }

    public void SetDropDown(IReadOnlyList<string> options)
    {
        if (dropdown == null) return;
        dropdown.Options = [.. options.Select(o => new DropdownOption(o))];
    }

    public void SetDropDownValue(int value) => dropdown?.SetValueWithoutNotify(value);
}

/// <summary>
/// Builds an editor for the profiling switch set at run time: a toggle, text input or drop-down per public field,
/// in declaration order. Each change is written into the set at once; a text that does not parse for its field
/// leaves the field as it was.
/// </summary>
public sealed class DebugNewPerformancePanel : Behaviour
{
    public PerformanceSwitchData? performanceSwitchData;
    public SceneObject? debugToggleItemPrefab;
    public SceneObject? debugTextItemPrefab;
    public SceneObject? debugDropdownItemPrefab;

    /// <summary>Where the widgets go (the panel itself when unset).</summary>
    public Transform? content;

    private Type? _type;

    public IReadOnlyList<Behaviour> Items => _items;

    /// <summary>
    /// In field order, but a field of an unsupported type or one whose widget failed has no entry,
    /// so positions here need not match FieldsOf.
    /// </summary>
    private readonly List<Behaviour> _items = [];

    protected override void OnStart()
    {
        // A set assigned beforehand wins over the running PerformanceSwitch's; with neither, no
        // widgets are made.
        performanceSwitchData ??= PerformanceSwitch._Instance?.PerformanceSwitchData;
        if (performanceSwitchData == null) return;
        Transform parent = content ?? Owner.Transform;
        // The self-made panel with its Run button appears only when neither a parent nor a toggle
        // prefab is given.
        if (content == null && debugToggleItemPrefab == null)
        {
            parent = DevUi.Panel(Owner.Transform, "Performance", new Vector2(300f, 40f), out RectTransform panel);
            RectTransform run = RectTransform.Create("Run", panel);
            run.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(200f, 40f));
            run.Owner.AddComponent<UiImage>().Color = DevUi.ButtonColor;
            run.Owner.AddComponent<Button>().OnClick.AddListener(RunSwitches);
            DevUi.Label(run, "Run switches", 18f, TextAnchor.MiddleCenter);
        }
        Build(performanceSwitchData, parent);
    }

    /// <summary>Starts the level's switch routine with the set as edited (its steps run five seconds later).</summary>
    public static void RunSwitches() => PerformanceSwitch._Instance?.LevelLoaded();

    /// <summary>The fields of the set in declaration order.</summary>
    public static FieldInfo[] FieldsOf(Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken)];

    /// <summary>
    /// The callbacks keep a reference to data, so edits reach the caller's object only if it is a
    /// class instance; a struct would be boxed here and just the box changed.
    /// </summary>
    public void Build(object data, Transform parent)
    {
        _type = data.GetType();
        foreach (PropertyInfo p in _type.GetProperties(BindingFlags.Public | BindingFlags.Instance)) Log.InfoFormat("propertyInfo:{0}", p.Name);
        foreach (FieldInfo f in FieldsOf(_type))
        {
            // Caught per field, so one failing widget is logged and the later fields still get
            // theirs.
            try
            {
                Log.InfoFormat("{0}:{1}", f.Name, f.FieldType.Name);
                object? value = f.GetValue(data);
                if (f.FieldType == typeof(bool))
                {
                    DebugToggleItem item = Make(debugToggleItemPrefab, parent, p => MakeToggle(p)).GetComponent<DebugToggleItem>()!;
                    item.Init(f.Name, (bool)value!, (_, on) => f.SetValue(data, on));
                    _items.Add(item);
                }
                else if (f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(string))
                {
                    DebugTextItem item = Make(debugTextItemPrefab, parent, p => MakeText(p)).GetComponent<DebugTextItem>()!;
                    // Invariant culture here matches the parsing in SetFromText, so 0.5 is shown
                    // and read back with a point on any system.
                    item.Init(f.Name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, (_, text) => SetFromText(data, f, text));
                    _items.Add(item);
                }
                else if (f.FieldType.IsEnum)
                {
                    DebugDropdownItem item = Make(debugDropdownItemPrefab, parent, p => MakeDropdown(p)).GetComponent<DebugDropdownItem>()!;
                    Array values = Enum.GetValues(f.FieldType);
                    // Sorting comes before the names are taken, so option i and values[i] are the
                    // same member. With members 0, 5 and 10, a field holding 5 selects index 1,
                    // and picking index 2 stores 10.
                    Array.Sort(values);
                    string[] names = [.. values.Cast<object>().Select(v => Enum.GetName(f.FieldType, v)!)];
                    // Gives -1 when the field holds a number that no member has.
                    int index = Array.IndexOf(values, value);
                    item.Init(f.Name, index, names, (_, i) =>
                    {
                        if (i >= 0 && i < values.Length) f.SetValue(data, values.GetValue(i));
                    });
                    _items.Add(item);
                }
            }
            catch (Exception e)
            {
                Log.ErrorFormat("Instantiate Debug Panel Error:{0}", e.Message);
            }
        }
    }

    /// <summary>
    /// Example: "1.5" sets a float field but is refused for an int field, as are an empty text and
    /// 3000000000, which overflows.
    /// </summary>
    private static void SetFromText(object data, FieldInfo f, string text)
    {
        try
        {
            // Each branch is boxed with its own type. With only int and float branches the int
            // would become a float, and SetValue would reject it for an int field.
            object value = f.FieldType == typeof(int) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : f.FieldType == typeof(float) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
                : text;
            f.SetValue(data, value);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning("Performance panel: " + f.Name + " keeps its value: " + e.Message);
        }
    }

    private static SceneObject Make(SceneObject? template, Transform parent, Func<RectTransform, SceneObject> fallback)
    {
        if (template != null)
        {
            SceneObject copy = SceneObject.Instantiate(template, parent);
            copy.SetActive(true);
            return copy;
        }
        // The cast needs a parent that is a RectTransform, as the DevUi grid is; any other throws,
        // and Build logs it.
        return fallback((RectTransform)parent);
    }

    private static SceneObject MakeToggle(RectTransform parent)
    {
        Toggle t = DevUi.Toggle(parent, "toggle", out Text title);
        // The toggle sits on a child of the cell. The item goes on the cell itself, because Build
        // looks for it on the object returned here.
        SceneObject cell = t.Owner.Transform.Parent!.Owner;
        DebugToggleItem item = cell.AddComponent<DebugToggleItem>();
        item.title = title;
        item.toggle = t;
        return cell;
    }

    private static SceneObject MakeText(RectTransform parent)
    {
        // "text" is just a starting title; Init replaces it with the field's name.
        InputField f = DevUi.Input(parent, "text", out Text title);
        SceneObject cell = f.Owner.Transform.Parent!.Owner;
        DebugTextItem item = cell.AddComponent<DebugTextItem>();
        item.title = title;
        item.inputField = f;
        return cell;
    }

    private static SceneObject MakeDropdown(RectTransform parent)
    {
        Dropdown d = DevUi.Dropdown(parent, "dropdown", out Text title);
        SceneObject cell = d.Owner.Transform.Parent!.Owner;
        DebugDropdownItem item = cell.AddComponent<DebugDropdownItem>();
        item.title = title;
        item.dropdown = d;
        return cell;
    }
}
