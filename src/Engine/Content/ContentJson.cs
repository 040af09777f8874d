/*
 * Converts between JSON and typed objects by reflection over stored fields. Reading parses text to
 * a node tree and gives it to a Reader, whose Value chooses a method by target type and recurses,
 * carrying a path such as items[2].size for messages; Writer walks objects the same way in the
 * other direction. Values that do not fit go to Report and reading continues, while text that does
 * not parse throws ContentFormatException. The options object supplies the reference resolvers and
 * the issue list. Each call makes its own Reader or Writer, which keeps the nesting depth.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>One problem found while reading content: where it is and what is wrong.</summary>
public readonly record struct ContentIssue(bool IsError, string File, string Path, string Message)
{
    /// <summary>
    /// Empty parts are left out with their colon: file "a.json", path "x[1]" gives "a.json: x[1]:
    /// message". The severity is not in the text, so the receiver has to show it.
    /// </summary>
    public override string ToString() => (File.Length > 0 ? File + ": " : "") + (Path.Length > 0 ? Path + ": " : "") + Message;
}

/// <summary>Content that is not valid JSON, or not the shape a file must have.</summary>
public sealed class ContentFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>How a piece of content is read or written.</summary>
public sealed class ContentJsonOptions
{
    /// <summary>File named in issues and logs.</summary>
    public string File { get; set; } = string.Empty;

    /// <summary>Unknown fields are reported (as warnings) and skipped; off, they are skipped silently.</summary>
    public bool ReportUnknownFields { get; set; } = true;

    /// <summary>Enumerations are written as numbers (configuration files) instead of names.</summary>
    public bool EnumsAsNumbers { get; set; }

    public bool Indented { get; set; } = true;

    /// <summary>When set, issues are collected here instead of logged.</summary>
    public List<ContentIssue>? Issues { get; set; }

    /// <summary>Local references ("$ref") inside a template or scene: id → object or component.</summary>
    internal Func<string, object?>? ResolveLocal { get; set; }

    /// <summary>Asset references ("$asset"): key and wanted type → loaded asset, or null with an error.</summary>
    internal Func<string, Type, (object? asset, string? error)>? ResolveAsset { get; set; }

    /// <summary>Writing: the local id of an object or component of the tree being written.</summary>
    internal Func<object, string?>? LocalIdOf { get; set; }

    /// <summary>
    /// Makes a new object on each call because options are mutable: FromConfigJson sets File on the
    /// one it gets.
    /// </summary>
    internal static ContentJsonOptions Config() => new() { ReportUnknownFields = false, EnumsAsNumbers = true };

    /// <summary>How configuration JSON of <paramref name="file"/> is read, collecting its problems in <paramref name="issues"/>.</summary>
    public static ContentJsonOptions ForConfig(string file, List<ContentIssue> issues) => new() { ReportUnknownFields = false, EnumsAsNumbers = true, File = file, Issues = issues };
}

/// <summary>
/// The content serializer. Stored fields (public fields and private ones marked <see cref="StoredAttribute"/>)
/// are JSON keys of exactly the field's name. Reads primitives, strings, enumerations (names or numbers),
/// vectors and other plain structs (objects, or arrays of their fields in order), curves, gradients, arrays,
/// lists, dictionaries, nested records, "$ref" local references, "$asset" asset references and asset
/// references (<see cref="AssetRef"/>, also as a plain key string). Unknown keys are reported and skipped;
/// absent keys keep the field's initialiser. A "$type" entry names a registered type that must fit the field.
/// </summary>
public static class ContentJson
{
    public const string TypeKey = "$type";
    public const string RefKey = "$ref";
    public const string AssetKey = "$asset";

    /// <summary>
    /// Refusing duplicate properties makes the parser throw, which is what starts the search for
    /// the key in Parse. FindDuplicateKey has to accept the same comments and trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions s_docOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>Parses JSON text into a node tree (tables are read from these nodes).</summary>
    public static JsonNode? Parse(string json)
    {
        try
        {
            // The text "null" parses to a null node, not an error; whether that is allowed is
            // decided later by the wanted type.
            return JsonNode.Parse(json, null, s_docOptions);
        }
        catch (JsonException e)
        {
            // the parser refuses a key given twice without saying where: find it for the message
            RefuseDuplicateKeys(json);
            throw new ContentFormatException("Invalid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// One object or array that is open during the duplicate search. Objects use Keys and Name,
    /// arrays use Count.
    /// </summary>
    private sealed class Scope(bool isObject, string path)
    {
        public readonly bool IsObject = isObject;
        public readonly string Path = path;
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
        public string? Name;
        /// <summary>
        /// Index of the next array element.
        /// </summary>
        public int Count;

        /// <summary>
        /// Gives the path of a container nested here. In an array it also advances Count, so it
        /// must be called once per nested container: with path "a" and Count 2 it returns "a[2]"
        /// and leaves 3.
        /// </summary>
        public string Child() => IsObject ? Join(Path, Name ?? "") : Index(Path, Count++);
    }

    // a key given twice in one object is an error naming its JSON path (the node tree would keep neither);
    // text that is invalid for another reason is left to the parser's own message
    private static void RefuseDuplicateKeys(string json)
    {
        try
        {
            // A ContentFormatException for a found duplicate passes through to the caller of
            // Parse; only the parser's own exception is swallowed.
            FindDuplicateKey(json);
        }
        catch (JsonException)
        {
        }
    }

    private static void FindDuplicateKey(string json)
    {
        // Comments, commas and depth follow s_docOptions, otherwise the scan could stop before it
        // reaches the duplicate. A MaxDepth of zero there means the default of 64.
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = s_docOptions.MaxDepth == 0 ? 64 : s_docOptions.MaxDepth,
        });
        var scopes = new Stack<Scope>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    // The parent is asked for the path before the push, because afterwards the new
                    // scope would be on top.
                    string path = scopes.Count == 0 ? "" : scopes.Peek().Child();
                    scopes.Push(new Scope(reader.TokenType == JsonTokenType.StartObject, path));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    scopes.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    Scope o = scopes.Peek();
                    string name = reader.GetString()!;
                    // For {"a":[{"b":1,"b":2}]} the array gets path "a" and the object "a[0]", so
                    // the message names key "b" at a[0]. GetString decodes escapes first, so two
                    // spellings of one key still match.
                    if (!o.Keys.Add(name)) throw new ContentFormatException("duplicate key \"" + name + "\" at " + (o.Path.Length == 0 ? "the top" : o.Path));
                    o.Name = name;
                    break;
                default:
                    // Plain values in an array advance the index here; nested containers were
                    // already counted by Child.
                    if (scopes.Count > 0 && !scopes.Peek().IsObject) scopes.Peek().Count++;
                    break;
            }
        }
    }

    /// <summary>
    /// For the text "null" a reference type gives null, while a plain value type reports a failure
    /// and gives its default value.
    /// </summary>
    public static T Read<T>(string json, ContentJsonOptions? options = null) => (T)Read(json, typeof(T), options)!;

    public static object? Read(string json, Type type, ContentJsonOptions? options = null)
        => ReadNode(Parse(json), type, options ?? new ContentJsonOptions());

    /// <summary>Reads a node as a value of a type.</summary>
    public static object? ReadNode(JsonNode? node, Type type, ContentJsonOptions? options = null)
        => new Reader(options ?? new ContentJsonOptions()).Value(node, type, "");

    /// <summary>Fills the stored fields of an existing object from a JSON object; absent keys keep their values.</summary>
    public static void Populate(string json, object target, ContentJsonOptions? options = null)
    {
        JsonNode? node = Parse(json);
        // Filling an existing object has no result that could stand for failure, so a top level
        // that is not an object throws.
        if (node is not JsonObject o) throw new ContentFormatException("Expected a JSON object.");
        PopulateNode(o, target, options);
    }

    /// <summary>
    /// The target must be a class instance or an already boxed struct that the caller keeps, since
    /// the fields are set on that very object.
    /// </summary>
    public static void PopulateNode(JsonObject node, object target, ContentJsonOptions? options = null)
        => new Reader(options ?? new ContentJsonOptions()).Fields(node, target, "");

    /// <summary>
    /// The path is the place of this node in the larger file, so messages name the full path and
    /// not one relative to the node.
    /// </summary>
    internal static object? ReadNodeAt(JsonNode? node, Type type, ContentJsonOptions options, string path)
        => new Reader(options).Value(node, type, path);

    /// <summary>Reads a record file's object (a data asset is written inline only as its own file).</summary>
    internal static object? ReadRecordAt(JsonObject node, Type declared, ContentJsonOptions options, string path)
        => new Reader(options).Record(node, declared, path);

    internal static void PopulateNodeAt(JsonObject node, object target, ContentJsonOptions options, string path)
        => new Reader(options).Fields(node, target, path);

    /// <summary>Configuration JSON: keys fill fields of the same name (case-sensitive), unknown keys are ignored.</summary>
    public static T FromConfigJson<T>(string json) => Read<T>(json, ContentJsonOptions.Config());

    /// <summary>Configuration JSON read from <paramref name="file"/>, which every reported problem and a text that does not parse name.</summary>
    public static T FromConfigJson<T>(string json, string file)
    {
        // Config leaves Issues null, so problems found after parsing are logged, with the file
        // name taken from the options.
        ContentJsonOptions options = ContentJsonOptions.Config();
        options.File = file;
        JsonNode? node;
        try
        {
            node = Parse(json);
        }
        catch (ContentFormatException e)
        {
            // A parse failure never reaches Report, so the file name has to be put into the
            // exception message here.
            throw new ContentFormatException(file + ": " + e.Message, e);
        }
        return (T)ReadNode(node, typeof(T), options)!;
    }

    public static string ToConfigJson(object value) => Write(value, ContentJsonOptions.Config());

    public static string Write(object? value, ContentJsonOptions? options = null)
    {
        options ??= new ContentJsonOptions();
        // The value's own type is passed as the declared type, so the top object gets no "$type".
        // Whoever reads the text back must ask for that type or add the entry.
        JsonNode? node = WriteNode(value, value?.GetType() ?? typeof(object), options);
        return node?.ToJsonString(new JsonSerializerOptions { WriteIndented = options.Indented }) ?? "null";
    }

    public static JsonNode? WriteNode(object? value, Type declared, ContentJsonOptions? options = null)
        => new Writer(options ?? new ContentJsonOptions()).Value(value, declared, "");

    /// <summary>True for the types that are loaded assets (referenced with "$asset", never written inline).</summary>
    public static bool IsAssetType(Type t) => typeof(Asset).IsAssignableFrom(t);

    /// <summary>
    /// The map is cached and shared by its callers, so it must not be changed. Keys are
    /// case-sensitive, and where two stored fields have one name the later one in StoredFields.Of
    /// wins.
    /// </summary>
    internal static Dictionary<string, FieldInfo> FieldMap(Type t) => s_fieldMaps.GetOrAdd(t, static x =>
    {
        var d = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo f in StoredFields.Of(x)) d[f.Name] = f;
        return d;
    });

    /// <summary>
    /// Concurrent, so types can be looked up from several threads. GetOrAdd may build a map twice
    /// in a race but keeps one.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fieldMaps = new();

    internal static void Report(ContentJsonOptions o, bool isError, string path, string message)
    {
        var issue = new ContentIssue(isError, o.File, path, message);
        // A caller that sets Issues takes over the reporting: nothing is logged in that case.
        if (o.Issues != null)
        {
            o.Issues.Add(issue);
            return;
        }
        if (isError) Log.Error(issue.ToString());
        else Log.Warning(issue.ToString());
    }

    /// <summary>
    /// Join("a", "b") gives "a.b", and an empty path gives just "b". Fields compares paths built
    /// here for equality, so the form must stay the same wherever a path is made.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Index(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    private static string Describe(JsonNode? n) => n switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "a value",
        },
        _ => "a value",
    };

    // ------------------------------------------------------------------ reading

    private sealed class Reader(ContentJsonOptions o)
    {
        /// <summary>
        /// Counts the Value calls now in progress; the finally in Value brings it back down on
        /// every way out.
        /// </summary>
        private int _depth;

        private void Error(string path, string message) => Report(o, true, path, message);

        // the path of the last value that did not fit its type, so a field keeps its initialiser
        private string? _failedAt;

        /// <summary>
        /// Reports a value of the wrong type and remembers where. The returned default fills the
        /// place in an array, list or struct, while Fields sees the remembered path and leaves its
        /// field alone. Methods that call Error instead do not set the mark, so their result is
        /// stored.
        /// </summary>
        private object? Fail(string path, Type type, JsonNode? node)
        {
            _failedAt = path;
            Error(path, "expected " + Expected(type) + ", found " + Describe(node));
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        private static string Expected(Type t)
        {
            if (t == typeof(string)) return "a string";
            if (t == typeof(bool)) return "a boolean";
            if (t.IsEnum) return "a name or number of " + t.Name;
            // Must come after the bool test, because bool is a primitive too and would be
            // described as a number.
            if (t.IsPrimitive || t == typeof(decimal)) return "a number";
            if (t.IsArray || IsList(t)) return "an array";
            return "an object of " + t.Name;
        }

        public object? Value(JsonNode? node, Type type, string path)
        {
            // The first call sees 0 and the 65th sees 64, so 65 nested values are read and the
            // next one is reported and given as null.
            if (_depth > 64)
            {
                Error(path, "nested too deeply");
                return null;
            }
            _depth++;
            try
            {
                return ValueCore(node, type, path);
            }
            finally
            {
                _depth--;
            }
        }

        /// <summary>
        /// Tests run from the special to the general, and the order matters: whatever is not caught
        /// by an earlier line ends in Record, which treats the node as an object with fields.
        /// </summary>
        private object? ValueCore(JsonNode? node, Type type, string path)
        {
            Type? nullable = Nullable.GetUnderlyingType(type);
            if (node == null)
            {
                // JSON null suits classes and nullable types; a plain value type fails.
                if (!type.IsValueType || nullable != null) return null;
                return Fail(path, type, node);
            }
            // A boxed nullable is a box of its underlying type, so reading the inner type gives a
            // value that fits the nullable field.
            if (nullable != null) type = nullable;

            if (type == typeof(string))
            {
                // There is no conversion: the number 12 for a string field is a failure.
                return node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : Fail(path, type, node);
            }
            if (type == typeof(bool))
            {
                if (node is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return b.GetValue<bool>();
                return Fail(path, type, node);
            }
            if (type.IsEnum) return EnumValue(node, type, path);
            if (type.IsPrimitive || type == typeof(decimal)) return Number(node, type, path);
            if (type == typeof(object)) return Loose(node, path);

            // Objects of a scene are only pointed to, not built inline. Assets are kept out so
            // that they reach the next test, which also accepts a plain key string.
            if (typeof(EngineObject).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type)) return ObjectReference(node, type, path);
            if (IsAssetType(type)) return AssetReference(node, type, path);
            if (type == typeof(Curve)) return CurveValue(node, path);
            if (type == typeof(Gradient)) return GradientValue(node, path);
            if (type == typeof(Material)) return MaterialValue(node, path);
            if (type.IsArray) return ArrayValue(node, type, path);
            if (IsList(type)) return ListValue(node, type, path);
            if (IsDictionary(type, out Type? kt, out Type? vt)) return DictionaryValue(node, type, kt!, vt!, path);
            // Only the string form is handled here; an object form goes on to Record like another
            // class. The type needs a constructor without arguments.
            if (typeof(AssetRef).IsAssignableFrom(type) && node is JsonValue sv && sv.GetValueKind() == JsonValueKind.String)
            {
                var r = (AssetRef)Create(type)!;
                r.key = sv.GetValue<string>();
                return r;
            }
            // Only structs may be written as arrays; for other types that reach this point an
            // array fails on the next line.
            if (node is JsonArray arr && type.IsValueType) return StructFromArray(arr, type, path);
            if (node is not JsonObject obj) return Fail(path, type, node);
            return Record(obj, type, path);
        }

        /// <summary>
        /// Matches List itself only. A subclass or a list interface is not recognised and would be
        /// read as a record.
        /// </summary>
        private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

        private static bool IsDictionary(Type t, out Type? key, out Type? value)
        {
            key = value = null;
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return false;
            Type[] a = t.GetGenericArguments();
            key = a[0];
            value = a[1];
            return true;
        }

        private object? EnumValue(JsonNode node, Type type, string path)
        {
            if (node is JsonValue v)
            {
                if (v.GetValueKind() == JsonValueKind.String)
                {
                    string s = v.GetValue<string>();
                    // TryParse also accepts text such as "3", which IsNumeric turns away. A flags
                    // type is let through without IsDefined, because a combination such as "A, B"
                    // with values 1 and 2 gives 3, which need not be a defined member.
                    if (Enum.TryParse(type, s, false, out object? e) && (Enum.IsDefined(type, e!) || type.IsDefined(typeof(FlagsAttribute), false)) && !IsNumeric(s)) return e;
                    Error(path, "'" + s + "' is not a name of " + type.Name);
                    return Activator.CreateInstance(type);
                }
                // Numbers are taken without asking whether the enumeration defines them, unlike
                // names.
                if (v.GetValueKind() == JsonValueKind.Number && TryInteger(v, out long n)) return Enum.ToObject(type, n);
            }
            return Fail(path, type, node);
        }

        /// <summary>
        /// The first character is enough: an enumeration name cannot begin with a digit or a sign.
        /// </summary>
        private static bool IsNumeric(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

        private static bool TryInteger(JsonValue v, out long n)
        {
            // Nodes parsed from text hold a JsonElement; nodes built in code may hold a .NET value
            // and take the path below.
            if (v.TryGetValue(out JsonElement el))
            {
                if (el.TryGetInt64(out n)) return true;
                // Whole numbers in another notation are accepted through double: 1e3 is not read
                // by TryGetInt64 but gives 1000 here, while 2.5 fails the Floor test.
                if (el.TryGetDouble(out double d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue)
                {
                    n = (long)d;
                    return true;
                }
                return false;
            }
            try
            {
                // A node built in code whose value cannot be given as a long throws, which counts
                // as not being an integer.
                n = v.GetValue<long>();
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                n = 0;
                return false;
            }
        }

        private object? Number(JsonNode node, Type type, string path)
        {
            if (node is not JsonValue v) return Fail(path, type, node);
            JsonValueKind kind = v.GetValueKind();
            if (type == typeof(float) || type == typeof(double))
            {
                if (kind == JsonValueKind.String)
                {
                    // non-finite values are written as text
                    string s = v.GetValue<string>();
                    double special = s switch
                    {
                        "NaN" => double.NaN,
                        "Infinity" => double.PositiveInfinity,
                        "-Infinity" => double.NegativeInfinity,
                        _ => 0,
                    };
                    // The text is tested again because the 0 from the switch only means no match.
                    // The cast to object keeps a float boxed as a float; without it both branches
                    // would widen to double, and a boxed double cannot be set on a float field.
                    if (s is "NaN" or "Infinity" or "-Infinity") return type == typeof(float) ? (object)(float)special : special;
                    return Fail(path, type, node);
                }
                if (kind != JsonValueKind.Number) return Fail(path, type, node);
                double d = v.TryGetValue(out JsonElement el) ? el.GetDouble() : v.GetValue<double>();
                return type == typeof(float) ? (object)(float)d : d;
            }
            if (kind != JsonValueKind.Number) return Fail(path, type, node);
            if (type == typeof(decimal)) return v.TryGetValue(out JsonElement de) ? de.GetDecimal() : v.GetValue<decimal>();
            // Handled apart from the other integers because its upper half lies above
            // long.MaxValue and would not pass through TryInteger.
            if (type == typeof(ulong))
            {
                if (v.TryGetValue(out JsonElement ue) && ue.TryGetUInt64(out ulong u)) return u;
                Error(path, "not a whole number in range for " + type.Name);
                return 0UL;
            }
            if (!TryInteger(v, out long n))
            {
                Error(path, "not a whole number in range for " + type.Name);
                return Activator.CreateInstance(type);
            }
            try
            {
                // ChangeType checks the range of the smaller type: 300 for a byte throws, is
                // reported below and becomes 0.
                return Convert.ChangeType(checked(n), type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                Error(path, n.ToString(CultureInfo.InvariantCulture) + " is out of range for " + type.Name);
                return Activator.CreateInstance(type);
            }
        }

        private object? Loose(JsonNode node, string path)
        {
            if (node is JsonValue v)
            {
                // With no type to aim for, a whole number in int range becomes an int and other
                // numbers a double: 3 and 3.0 both give int 3, while 3000000000 gives a double.
                return v.GetValueKind() switch
                {
                    JsonValueKind.String => v.GetValue<string>(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => TryInteger(v, out long n) && n is >= int.MinValue and <= int.MaxValue ? (int)n : (object)(v.TryGetValue(out JsonElement e) ? e.GetDouble() : v.GetValue<double>()),
                    _ => null,
                };
            }
            // Declared as object, so any registered type fits; arrays and objects without the
            // entry are errors.
            if (node is JsonObject o && o.ContainsKey(TypeKey)) return Record(o, typeof(object), path);
            Error(path, "a value of unknown type needs a \"" + TypeKey + "\"");
            return null;
        }

        private object? ObjectReference(JsonNode node, Type type, string path)
        {
            if (node is JsonObject refObj && refObj.TryGetPropertyValue(RefKey, out JsonNode? idNode) && idNode is JsonValue idv)
            {
                // An id written as a number is taken by its JSON text, so 7 and "7" name the same
                // object.
                string id = idv.GetValueKind() == JsonValueKind.String ? idv.GetValue<string>() : idv.ToJsonString();
                if (o.ResolveLocal == null)
                {
                    Error(path, "a local reference \"" + id + "\" outside a template or scene");
                    return null;
                }
                object? target = o.ResolveLocal(id);
                if (target == null)
                {
                    Error(path, "broken reference: no object or component with id \"" + id + "\"");
                    return null;
                }
                // A field of a component type may name the scene object that carries the
                // component. If none is found, the type test below reports the mismatch.
                if (target is SceneObject so && type != typeof(SceneObject) && type != typeof(EngineObject))
                {
                    object? c = typeof(Transform).IsAssignableFrom(type) ? so.Transform : so.GetComponent(type);
                    if (c != null) return c;
                }
                if (!type.IsInstanceOfType(target))
                {
                    Error(path, "reference \"" + id + "\" is a " + target.GetType().Name + ", not a " + type.Name);
                    return null;
                }
                return target;
            }
            if (node is JsonObject a && a.TryGetPropertyValue(AssetKey, out JsonNode? keyNode) && keyNode is JsonValue kv && kv.GetValueKind() == JsonValueKind.String)
            {
                // a template, or a component on a template's root
                object? asset = LoadAsset(kv.GetValue<string>(), typeof(SceneObject), path);
                // A failed load was already reported by LoadAsset, so no second message is given.
                if (asset is not SceneObject t) return null;
                if (type.IsInstanceOfType(t)) return t;
                object? comp = typeof(Transform).IsAssignableFrom(type) ? t.Transform : t.GetComponent(type);
                if (comp == null) Error(path, "template \"" + kv.GetValue<string>() + "\" has no " + type.Name);
                return comp;
            }
            return Fail(path, type, node);
        }

        /// <summary>
        /// Uses the resolver from the options, so the reader itself does not know where assets come
        /// from. Failure is reported with Error, not Fail, so the referring field is set to null.
        /// </summary>
        private object? LoadAsset(string key, Type type, string path)
        {
            if (o.ResolveAsset == null)
            {
                Error(path, "an asset reference \"" + key + "\" where no assets can be loaded");
                return null;
            }
            (object? asset, string? error) = o.ResolveAsset(key, type);
            if (asset == null) Error(path, "broken asset reference \"" + key + "\": " + (error ?? "not found"));
            return asset;
        }

        private object? AssetReference(JsonNode node, Type type, string path)
        {
            string? key = null;
            // A bare string and an object with "$asset" mean the same; anything else leaves the
            // key null and fails.
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) key = v.GetValue<string>();
            else if (node is JsonObject a && a.TryGetPropertyValue(AssetKey, out JsonNode? k) && k is JsonValue kv && kv.GetValueKind() == JsonValueKind.String) key = kv.GetValue<string>();
            if (key == null) return Fail(path, type, node);
            return LoadAsset(key, type, path);
        }

        private Curve? CurveValue(JsonNode node, string path)
        {
            // Accepts an object with "keys" or the bare array of keys. Error paths contain "keys"
            // in both forms.
            JsonNode? keys = node is JsonObject co ? co["keys"] : node as JsonArray;
            if (keys is not JsonArray)
            {
                Fail(path, typeof(Curve), node);
                return null;
            }
            // ArrayValue cannot return null here, since the node was just shown to be an array.
            var list = (CurveKey[])ArrayValue(keys, typeof(CurveKey[]), Join(path, "keys"))!;
            return new Curve(list);
        }

        // a material in content: its shader, name, colour and emission (the default shader when none is named)
        private Material? MaterialValue(JsonNode node, string path)
        {
            if (node is not JsonObject mo)
            {
                Fail(path, typeof(Material), node);
                return null;
            }
            // A shader that is missing or not a string gives the default one without a report.
            string shader = mo["shader"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String ? sv.GetValue<string>() : Material.LitShader;
            var m = new Material(shader);
            if (mo["name"] is JsonValue nv && nv.GetValueKind() == JsonValueKind.String) m.Name = nv.GetValue<string>();
            // A colour that does not fit is reported and comes back as the default Color; the
            // fallback after ?? serves the cases where Value gives null, such as the depth limit.
            if (mo["color"] is JsonNode c) m.Color = (Color)(Value(c, typeof(Color), Join(path, "color")) ?? Color.white);
            if (mo["emission"] is JsonNode e) m.EmissionColor = (Color)(Value(e, typeof(Color), Join(path, "emission")) ?? Color.black);
            if (mo["instancing"] is JsonValue iv && iv.GetValueKind() is JsonValueKind.True or JsonValueKind.False) m.EnableInstancing = iv.GetValue<bool>();
            // further named properties of the shader: "floats", "colors" and "vectors" by property name
            if (mo["floats"] is JsonObject fo)
            {
                foreach (var kv in fo)
                {
                    // Only JSON numbers are taken, so the texts for non-finite values that
                    // ordinary float fields accept fail here.
                    if (kv.Value is JsonValue fv && fv.GetValueKind() == JsonValueKind.Number) m.SetFloat(kv.Key, fv.GetValue<float>());
                    else Fail(Join(Join(path, "floats"), kv.Key), typeof(float), kv.Value);
                }
            }
            // Null entries are passed over in silence here and under "vectors"; the pattern match
            // also skips an entry for which Value gave null.
            if (mo["colors"] is JsonObject co)
            {
                foreach (var kv in co)
                {
                    if (kv.Value != null && Value(kv.Value, typeof(Color), Join(Join(path, "colors"), kv.Key)) is Color cv) m.SetColor(kv.Key, cv);
                }
            }
            if (mo["vectors"] is JsonObject vo)
            {
                foreach (var kv in vo)
                {
                    if (kv.Value != null && Value(kv.Value, typeof(Vector4), Join(Join(path, "vectors"), kv.Key)) is Vector4 v4) m.SetVector(kv.Key, v4);
                }
            }
            return m;
        }

        private Gradient? GradientValue(JsonNode node, string path)
        {
            if (node is not JsonObject go)
            {
                Fail(path, typeof(Gradient), node);
                return null;
            }
            var g = new Gradient();
            // An absent or null entry keeps the keys of a new Gradient, while one that is not an
            // array is reported and gives an empty set. The alpha keys follow the same rule.
            if (go["colorKeys"] is JsonNode c) g.colorKeys = (GradientColorKey[]?)Value(c, typeof(GradientColorKey[]), Join(path, "colorKeys")) ?? [];
            if (go["alphaKeys"] is JsonNode a) g.alphaKeys = (GradientAlphaKey[]?)Value(a, typeof(GradientAlphaKey[]), Join(path, "alphaKeys")) ?? [];
            return g;
        }

        private object? ArrayValue(JsonNode node, Type type, string path)
        {
            if (node is not JsonArray a) return Fail(path, type, node);
            Type et = type.GetElementType()!;
            var result = Array.CreateInstance(et, a.Count);
            // A bad element leaves its default at its own index, so later elements do not shift.
            // SetValue stores the default of a value type when given null.
            for (int i = 0; i < a.Count; i++) result.SetValue(Value(a[i], et, Index(path, i)), i);
            return result;
        }

        private object? ListValue(JsonNode node, Type type, string path)
        {
            if (node is not JsonArray a) return Fail(path, type, node);
            Type et = type.GetGenericArguments()[0];
            // The count is only the starting capacity; elements are added in order, and a bad one
            // still takes its place.
            var list = (IList)Activator.CreateInstance(type, a.Count)!;
            for (int i = 0; i < a.Count; i++) list.Add(Value(a[i], et, Index(path, i)));
            return list;
        }

        /// <summary>
        /// Two forms are read: an object, whose keys are converted from text, and an array of pairs
        /// for keys that have no text form, such as structs.
        /// </summary>
        private object? DictionaryValue(JsonNode node, Type type, Type kt, Type vt, string path)
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            if (node is JsonObject dobj)
            {
                foreach (KeyValuePair<string, JsonNode?> p in dobj)
                {
                    string ep = Join(path, p.Key);
                    object? key = KeyFromText(p.Key, kt, ep);
                    if (key == null) continue;
                    // The parser has already refused equal texts, but different texts can give one
                    // key: "1" and "01" are both 1 for an int key. The first entry is kept.
                    if (dict.Contains(key)) { Error(ep, "duplicate key"); continue; }
                    dict[key] = Value(p.Value, vt, ep);
                }
                return dict;
            }
            if (node is JsonArray a)
            {
                // pairs: [[key, value], ...]
                for (int i = 0; i < a.Count; i++)
                {
                    string ep = Index(path, i);
                    // A malformed pair is reported and skipped while the rest are still read.
                    if (a[i] is not JsonArray pair || pair.Count != 2) { Error(ep, "expected a [key, value] pair"); continue; }
                    object? key = Value(pair[0], kt, ep);
                    // A Dictionary throws on a null key, so such a pair is dropped before the
                    // lookup.
                    if (key == null) { Error(ep, "null key"); continue; }
                    if (dict.Contains(key)) { Error(ep, "duplicate key"); continue; }
                    dict[key] = Value(pair[1], vt, ep);
                }
                return dict;
            }
            return Fail(path, type, node);
        }

        private object? KeyFromText(string text, Type kt, string path)
        {
            if (kt == typeof(string)) return text;
            if (kt.IsEnum)
            {
                // Number text is accepted here, unlike in EnumValue, because Writer writes
                // enumeration keys as numbers when EnumsAsNumbers is set.
                if (Enum.TryParse(kt, text, false, out object? e)) return e;
                Error(path, "'" + text + "' is not a name of " + kt.Name);
                return null;
            }
            // Only whole-number text is taken, even for a float key: "2" works and "2.5" is an
            // error.
            if (kt.IsPrimitive && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
            {
                try
                {
                    // An overflow, such as "300" for a byte key, falls through to the error at the
                    // end.
                    return Convert.ChangeType(n, kt, CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                }
            }
            Error(path, "key '" + text + "' does not fit " + kt.Name);
            return null;
        }

        private object? StructFromArray(JsonArray a, Type type, string path)
        {
            // Elements are matched by position to the order given by StoredFields.Of, so
            // reordering or adding fields in a struct changes how existing arrays are read. A
            // different count is refused as a whole.
            FieldInfo[] fields = StoredFields.Of(type);
            if (a.Count != fields.Length) return Fail(path, type, a);
            // The struct stays boxed while its fields are set; unboxing it first would make
            // SetValue write to a copy.
            object box = Activator.CreateInstance(type)!;
            for (int i = 0; i < fields.Length; i++) fields[i].SetValue(box, Value(a[i], fields[i].FieldType, Index(path, i)));
            return box;
        }

        public object? Record(JsonObject obj, Type declared, string path)
        {
            Type type = declared;
            // The entry replaces the declared type before the tests below, which is how a field of
            // an abstract type can hold a concrete one.
            if (obj.TryGetPropertyValue(TypeKey, out JsonNode? tn))
            {
                string? name = tn is JsonValue tv && tv.GetValueKind() == JsonValueKind.String ? tv.GetValue<string>() : null;
                // A "$type" that is not a string leaves the name null, and the message then shows
                // its JSON text instead.
                if (name == null || !ContentTypes.TryFind(name, out Type found))
                {
                    Error(Join(path, TypeKey), "unknown type \"" + (name ?? tn?.ToJsonString()) + "\"" + (name != null && ContentTypes.IsAmbiguous(name) ? " (ambiguous short name; use the full name)" : ""));
                    return null;
                }
                // Without this test, setting the finished object on the field would throw instead
                // of being reported with its path.
                if (!declared.IsAssignableFrom(found))
                {
                    Error(Join(path, TypeKey), "type \"" + name + "\" does not fit " + declared.Name);
                    return null;
                }
                type = found;
            }
            if (type.IsAbstract || type.IsInterface || type == typeof(object))
            {
                Error(path, "a value of " + type.Name + " needs a \"" + TypeKey + "\" naming a concrete type");
                return null;
            }
            if (typeof(Component).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            {
                Error(path, type.Name + " cannot be written inline");
                return null;
            }
            // Creation runs the field initialisers before Fields runs, so keys absent from the
            // JSON keep those values.
            object? target = Create(type);
            if (target == null)
            {
                Error(path, type.Name + " has no constructor without arguments");
                return null;
            }
            Fields(obj, target, path);
            return target;
        }

        public void Fields(JsonObject obj, object target, string path)
        {
            // Uses the actual type of the target, so fields of a type chosen by "$type" are known
            // as well.
            Dictionary<string, FieldInfo> map = FieldMap(target.GetType());
            foreach (KeyValuePair<string, JsonNode?> p in obj)
            {
                if (p.Key == TypeKey) continue;
                if (!map.TryGetValue(p.Key, out FieldInfo? f))
                {
                    if (o.ReportUnknownFields) Report(o, false, Join(path, p.Key), "unknown field of " + target.GetType().Name + ", skipped");
                    continue;
                }
                string at = Join(path, p.Key);
                // Cleared for each field, so a failure left by an earlier one cannot be taken for
                // this one's.
                _failedAt = null;
                object? value = Value(p.Value, f.FieldType, at);
                // Only a failure at the field's own path counts. If "size.x" fails, the mark
                // differs from "size", so the partly read value is stored. Where only Error was
                // called, the result is stored too: an unknown enumeration name sets the zero
                // value and a broken reference sets null.
                if (_failedAt == at) continue; // a value of the wrong type: the field keeps its initialiser
                f.SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// Structs go through Activator because they need not declare a constructor for reflection to
    /// find. Classes may have a private one; null means there is none without arguments, and
    /// callers must expect that.
    /// </summary>
    internal static object? Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        ConstructorInfo? c = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return c?.Invoke(null);
    }

    // ------------------------------------------------------------------ writing

    private sealed class Writer(ContentJsonOptions o)
    {
        private int _depth;

        public JsonNode? Value(object? value, Type declared, string path)
        {
            if (value == null) return null;
            // Also what ends an object graph that refers back to itself: it is cut off with null
            // and an error after 65 levels.
            if (_depth > 64)
            {
                Report(o, true, path, "nested too deeply (a cycle?)");
                return null;
            }
            _depth++;
            try
            {
                return ValueCore(value, declared, path);
            }
            finally
            {
                _depth--;
            }
        }

        private JsonNode? ValueCore(object value, Type declared, string path)
        {
            Type t = value.GetType();
            switch (value)
            {
                case string s: return JsonValue.Create(s);
                case bool b: return JsonValue.Create(b);
                // JSON has no numbers for NaN and the infinities, so they are written as text that
                // Reader.Number understands.
                case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(NonFinite(f));
                case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(NonFinite(d));
                // Names of combined flags come out as "A, B", which EnumValue reads back for flags
                // types.
                case Enum e: return o.EnumsAsNumbers ? JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture)) : JsonValue.Create(e.ToString());
                case decimal m: return JsonValue.Create(m);
                // Must come before the primitive case below, whose conversion to long would
                // overflow for values above long.MaxValue.
                case ulong ul: return JsonValue.Create(ul);
            }
            // The remaining integer types share one form. A char is written as its code, so 'A'
            // becomes 65, which Reader.Number converts back.
            if (t.IsPrimitive) return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            if (value is Asset asset)
            {
                // A reference is only the key, so an asset without one has nothing to write and
                // gives null with an error.
                if (asset.Key.Length == 0)
                {
                    Report(o, true, path, "an asset made in code has no key and cannot be written");
                    return null;
                }
                return new JsonObject { [AssetKey] = asset.Key };
            }
            if (value is EngineObject eo)
            {
                // An id within the written tree comes first; only an object outside it is tried as
                // a template.
                string? id = o.LocalIdOf?.Invoke(eo);
                if (id != null) return new JsonObject { [RefKey] = id };
                // A component is looked up through the root of its tree. One that is not attached
                // has no owner to ask, so it gets no key and ends in the report below.
                string? key = eo is SceneObject so ? AssetLoader.KeyOfTemplate(so) : eo is Component c && c.IsAttached ? AssetLoader.KeyOfTemplate(c.Owner.Transform.Root.Owner) : null;
                if (key != null) return new JsonObject { [AssetKey] = key };
                Report(o, true, path, "reference to " + eo.Name + " outside the written tree");
                return null;
            }
            if (value is Curve curve)
            {
                return new JsonObject { ["keys"] = Value(curve.keys, typeof(CurveKey[]), Join(path, "keys")) };
            }
            if (value is Material mat)
            {
                // The entry names are those that MaterialValue reads and must change together with
                // it.
                return new JsonObject
                {
                    ["name"] = mat.Name,
                    ["shader"] = mat.Shader,
                    ["color"] = Value(mat.Color, typeof(Color), Join(path, "color")),
                    ["emission"] = Value(mat.EmissionColor, typeof(Color), Join(path, "emission")),
                };
            }
            if (value is Gradient g)
            {
                return new JsonObject
                {
                    ["colorKeys"] = Value(g.colorKeys, typeof(GradientColorKey[]), Join(path, "colorKeys")),
                    ["alphaKeys"] = Value(g.alphaKeys, typeof(GradientAlphaKey[]), Join(path, "alphaKeys")),
                };
            }
            if (value is IDictionary dict)
            {
                var obj = new JsonObject();
                // The value type from the dictionary decides whether entries need a "$type"; an
                // entry of exactly that type gets none.
                Type vt = t.IsGenericType ? t.GetGenericArguments()[1] : typeof(object);
                foreach (DictionaryEntry e in dict)
                {
                    // JSON keys are text, so each key is converted with the invariant culture, and
                    // KeyFromText has to be able to parse the result.
                    string k = e.Key is Enum ek && o.EnumsAsNumbers ? Convert.ToInt64(ek, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) : Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "";
                    obj[k] = Value(e.Value, vt, Join(path, k));
                }
                return obj;
            }
            if (value is IList list)
            {
                // An element that is written as a record gets a "$type" when its type differs from
                // this one.
                Type et = t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);
                var arr = new JsonArray();
                int i = 0;
                // Null items are added as JSON null, so the other elements keep their index.
                foreach (object? item in list) arr.Add(Value(item, et, Index(path, i++)));
                return arr;
            }
            var rec = new JsonObject();
            Type nonNull = Nullable.GetUnderlyingType(declared) ?? declared;
            // Reading starts from the declared type, so the name is needed only when the value has
            // another one, such as a derived class in a field of its base. A nullable is unwrapped
            // first, since its boxed value has the inner type.
            if (t != nonNull) rec[TypeKey] = ContentTypes.NameOf(t);
            // Null fields are written too. When read back, an explicit null replaces the field's
            // initialiser, which an absent key would not.
            foreach (FieldInfo f in StoredFields.Of(t)) rec[f.Name] = Value(f.GetValue(value), f.FieldType, Join(path, f.Name));
            return rec;
        }

        /// <summary>
        /// A float argument widens to double with NaN and the infinities intact. The three texts
        /// must match those in Reader.Number exactly.
        /// </summary>
        private static string NonFinite(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";
    }
}
