using System.Text.Json;

namespace Vantor.Engine.Input;

/// <summary>
/// Named actions ("Fire", "Jump", "MoveHorizontal"...) bound to pad buttons and axes, keys and mouse buttons,
/// read from "Input/actions.json" in the content folder. A binding is "pad:South", "axis:LeftX" (or
/// "axis:-LeftY" inverted), "key:Space", "keys:A/D" (negative/positive) or "mouse:0". An action's value is the
/// binding of largest magnitude; as a button it is held above <see cref="PressThreshold"/>. Names are read
/// without regard to case. The player rebinds an action in the preferences file: a string preference
/// "Input.Bind.NAME" with the action's bindings separated by commas ("keys:Down/Up, axis:LeftY") replaces
/// the content's bindings of that action from the next start.
/// </summary>
public static class InputMap
{
    public const string ContentFile = "Input/actions.json";
    public const float PressThreshold = 0.5f;
    public const float DefaultDeadZone = 0.15f;

    /// <summary>The preference key of an action's rebinding is this prefix and the action's name.</summary>
    public const string PreferencePrefix = "Input.Bind.";

    private static InputMapState? Existing => World.Current?.Services.Find<InputMapState>();

    private static InputMapState Required => World.ServicesFor(nameof(InputMap)).GetOrCreate<InputMapState>();

    /// <summary>Dead zone of stick axes: smaller magnitudes read 0, the rest are rescaled to 0..1.</summary>
    public static float DeadZone
    {
        get => Existing?.DeadZone ?? DefaultDeadZone;
        set => Required.DeadZone = value;
    }

    /// <summary>True once an action map has been loaded in the running world.</summary>
    public static bool IsReady => Existing?.IsReady ?? false;

    public static IEnumerable<string> ActionNames => Existing?.Actions.Keys ?? Enumerable.Empty<string>();

    public static bool Has(string action) => Existing?.Actions.ContainsKey(action) ?? false;

    /// <summary>Loads the content's map; false (with an error logged) when it is missing or malformed.</summary>
    public static bool LoadFromContent()
    {
        string path = Path.Combine(App.ContentPath, ContentFile);
        if (!File.Exists(path))
        {
            Log.Error("Input actions file not found: " + ContentFile);
            return false;
        }
        if (!Load(File.ReadAllText(path), ContentFile)) return false;
        ApplyPreferences();
        return true;
    }

    /// <summary>
    /// Replaces the bindings of each action that the preferences rebind ("Input.Bind.NAME"). A rebinding
    /// of an unknown action, or one without a binding that reads, is reported and leaves the content's bindings.
    /// </summary>
    public static void ApplyPreferences()
    {
        InputMapState state = Required;
        foreach (string key in Preferences.Keys.Where(k => k.StartsWith(PreferencePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            string action = key[PreferencePrefix.Length..];
            if (!state.Actions.ContainsKey(action))
            {
                Log.Warning("Preference " + key + ": there is no input action " + action + " (known: " + string.Join(", ", state.Actions.Keys) + ")");
                continue;
            }
            string text = Preferences.GetString(key);
            var list = new List<Binding>();
            foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Binding.TryParse(part, out Binding b)) list.Add(b);
                else Log.Warning("Preference " + key + ": unknown binding " + part);
            }
            if (list.Count == 0)
            {
                Log.Warning("Preference " + key + " has no binding that reads (\"" + text + "\"); " + action + " keeps its bindings");
                continue;
            }
            state.Actions[action] = list.ToArray();
            Log.Info("Input action " + action + " rebound to " + string.Join(", ", list));
        }
    }

    /// <summary>
    /// Binds the action's keyboard to <paramref name="key"/> from now on, in place of its single-key bindings (its
    /// pad, axis, mouse and key-pair bindings stay), and keeps the whole list in the preferences for the next
    /// start. False, changing nothing, for an unknown action or no key.
    /// </summary>
    public static bool RebindKey(string action, Key key)
    {
        if (key == Key.None || Existing is not { } state || !state.Actions.TryGetValue(action, out Binding[]? list)) return false;
        var next = new List<Binding>(list.Length + 1);
        foreach (Binding b in list)
        {
            if (b.Kind != 'k') next.Add(b);
        }
        next.Add(new Binding('k', (int)key, 0, false));
        state.Actions[action] = next.ToArray();
        Preferences.SetString(PreferencePrefix + action, string.Join(", ", next));
        Log.Info("Input action " + action + " rebound to " + string.Join(", ", next));
        return true;
    }

    /// <summary>The first single key an action is bound to, or <see cref="Key.None"/>.</summary>
    public static Key KeyOf(string action)
    {
        if (Existing is not { } s || !s.Actions.TryGetValue(action, out Binding[]? list)) return Key.None;
        foreach (Binding b in list)
        {
            if (b.Kind == 'k') return (Key)b.Code;
        }
        return Key.None;
    }

    /// <summary>The bindings of an action as text ("keys:A/D", "axis:LeftX"), empty for an unknown action.</summary>
    public static IReadOnlyList<string> BindingsOf(string action) =>
        Existing is { } s && s.Actions.TryGetValue(action, out Binding[]? list) ? list.Select(b => b.ToString()).ToArray() : [];

    /// <summary>Replaces the running world's map with the JSON text: { "deadZone": 0.15, "actions": { "Jump": ["pad:South"] } }.</summary>
    public static bool Load(string json, string? file = null)
    {
        string from = file == null ? "" : " (" + file + ")";
        InputMapState state = Required;
        var actions = new Dictionary<string, Binding[]>(StringComparer.Ordinal);
        float deadZone = DefaultDeadZone;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("deadZone", out JsonElement dz)) deadZone = dz.GetSingle();
            foreach (JsonProperty p in root.GetProperty("actions").EnumerateObject())
            {
                var list = new List<Binding>();
                foreach (JsonElement b in p.Value.EnumerateArray())
                {
                    string text = b.GetString() ?? "";
                    if (Binding.TryParse(text, out Binding binding)) list.Add(binding);
                    else Log.Error("Input action " + p.Name + from + ": unknown binding " + text);
                }
                actions[p.Name] = list.ToArray();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error("Input actions" + from + " couldn't be read: " + e.Message);
            return false;
        }
        state.Replace(actions, deadZone);
        return true;
    }

    /// <summary>Forgets the running world's map (not ready).</summary>
    public static void Clear() => Existing?.Clear();

    public static float GetAxis(string action) => Existing is { } s && s.Known(action) ? s.Value.GetValueOrDefault(action) : 0f;

    public static bool GetButton(string action) => Existing is { } s && s.Known(action) && MathF.Abs(s.Value.GetValueOrDefault(action)) > PressThreshold;

    public static bool GetButtonDown(string action) => GetButton(action) && MathF.Abs(Existing!.Previous.GetValueOrDefault(action)) <= PressThreshold;

    public static bool GetButtonUp(string action) => Existing is { } s && s.Known(action) && !GetButton(action) && MathF.Abs(s.Previous.GetValueOrDefault(action)) > PressThreshold;

    /// <summary>The action map of one world (a service of its registry) and its actions' values this frame and last.</summary>
    internal sealed class InputMapState
    {
        internal readonly Dictionary<string, Binding[]> Actions = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, float> Value = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, float> Previous = new(StringComparer.Ordinal);
        private readonly HashSet<string> _reported = [];

        public float DeadZone { get; set; } = DefaultDeadZone;

        public bool IsReady { get; private set; }

        internal void Replace(Dictionary<string, Binding[]> actions, float deadZone)
        {
            Actions.Clear();
            foreach (var kv in actions) Actions[kv.Key] = kv.Value;
            DeadZone = deadZone;
            Value.Clear();
            Previous.Clear();
            IsReady = true;
        }

        internal void Clear()
        {
            Actions.Clear();
            Value.Clear();
            Previous.Clear();
            _reported.Clear();
            IsReady = false;
        }

        internal bool Known(string action)
        {
            if (Actions.ContainsKey(action)) return true;
            if (IsReady && _reported.Add(action)) Log.Error("Input action " + action + " is not defined.");
            return false;
        }

        /// <summary>Reads every action from <paramref name="frame"/>; all read 0 while a text field holds the keyboard.</summary>
        internal void Update(InputFrame frame, bool textFocus = false)
        {
            foreach (var kv in Actions)
            {
                Previous[kv.Key] = Value.GetValueOrDefault(kv.Key);
                float best = 0f;
                if (textFocus)
                {
                    Value[kv.Key] = 0f;
                    continue;
                }
                foreach (Binding b in kv.Value)
                {
                    float v = b.Read(frame, DeadZone);
                    if (MathF.Abs(v) > MathF.Abs(best)) best = v;
                }
                Value[kv.Key] = best;
            }
        }
    }

    internal readonly record struct Binding(char Kind, int Code, int Code2, bool Inverted)
    {
        public static bool TryParse(string text, out Binding b)
        {
            b = default;
            int colon = text.IndexOf(':');
            if (colon < 0) return false;
            string kind = text[..colon].Trim().ToLowerInvariant();
            string arg = text[(colon + 1)..].Trim();
            switch (kind)
            {
                case "pad" when Name(arg, out PadButton pb):
                    b = new Binding('p', (int)pb, 0, false);
                    return true;
                case "axis":
                    bool inv = arg.StartsWith('-');
                    if (!Name(inv ? arg[1..] : arg, out PadAxis pa)) return false;
                    b = new Binding('a', (int)pa, 0, inv);
                    return true;
                case "key" when Name(arg, out Key k) && k != Key.None:
                    b = new Binding('k', (int)k, 0, false);
                    return true;
                case "keys":
                    string[] parts = arg.Split('/');
                    if (parts.Length != 2 || !Name(parts[0].Trim(), out Key neg) || !Name(parts[1].Trim(), out Key pos) || neg == Key.None || pos == Key.None) return false;
                    b = new Binding('K', (int)neg, (int)pos, false);
                    return true;
                case "mouse":
                    int mb = Array.FindIndex(MouseNames, n => string.Equals(n, arg, StringComparison.OrdinalIgnoreCase));
                    if (mb < 0 && !(int.TryParse(arg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out mb) && mb < InputFrame.MouseButtonCount)) return false;
                    b = new Binding('m', mb, 0, false);
                    return true;
            }
            return false;
        }

        private static readonly string[] MouseNames = ["Left", "Right", "Middle"];

        // a name only: Enum.TryParse would also take a number ("key:5") and values outside the enum
        private static bool Name<T>(string text, out T value) where T : struct, Enum
        {
            value = default;
            return text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
        }

        public override string ToString() => Kind switch
        {
            'p' => "pad:" + (PadButton)Code,
            'a' => "axis:" + (Inverted ? "-" : "") + (PadAxis)Code,
            'k' => "key:" + (Key)Code,
            'K' => "keys:" + (Key)Code + "/" + (Key)Code2,
            'm' => "mouse:" + MouseNames[Code],
            _ => "?",
        };

        public float Read(InputFrame f, float deadZone)
        {
            switch (Kind)
            {
                case 'p': return f.PadButtons[Code] ? 1f : 0f;
                case 'a':
                    float v = f.PadAxes[Code];
                    float m = MathF.Abs(v);
                    v = m <= deadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (m - deadZone) / (1f - deadZone));
                    return Inverted ? -v : v;
                case 'k': return f.Keys.Contains((Key)Code) ? 1f : 0f;
                case 'K': return (f.Keys.Contains((Key)Code2) ? 1f : 0f) - (f.Keys.Contains((Key)Code) ? 1f : 0f);
                case 'm': return f.MouseButtons[Code] ? 1f : 0f;
            }
            return 0f;
        }
    }
}
