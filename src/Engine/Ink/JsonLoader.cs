/*
 * Builds the in-memory story tree from compiled story JSON. Load checks the envelope first (parse,
 * version, list declarations), then hands the root element to ReadObject, which picks a reader by
 * JSON kind. Arrays go to ReadContainer, which calls ReadObject again for its children, so nesting
 * in the JSON becomes nesting of Containers. Strings and objects become leaf instructions or
 * values. Paths are only stored here; the objects that hold them resolve them later, once parent
 * links exist. Content that cannot be played is refused with a StoryException during loading.
 */
using System.Text.Json;

namespace Vantor.Engine.Ink;

/// <summary>Builds the content tree from compiled story JSON.</summary>
internal static class JsonLoader
{
    /// <summary>
    /// Load refuses anything above this version and anything below MinimumVersion; 18 to 20 load
    /// with a warning.
    /// </summary>
    public const int CurrentVersion = 21;
    public const int MinimumVersion = 18;

    /// <summary>
    /// Matched exactly and case-sensitively by ReadString, which looks here before it tries native
    /// functions, so a key present in both tables would become a command.
    /// </summary>
    static readonly Dictionary<string, CommandType> Commands = new()
    {
        ["ev"] = CommandType.EvalStart,
        ["out"] = CommandType.EvalOutput,
        ["/ev"] = CommandType.EvalEnd,
        ["du"] = CommandType.Duplicate,
        ["pop"] = CommandType.PopEvaluatedValue,
        ["~ret"] = CommandType.PopFunction,
        ["->->"] = CommandType.PopTunnel,
        ["str"] = CommandType.BeginString,
        ["/str"] = CommandType.EndString,
        ["nop"] = CommandType.NoOp,
        ["choiceCnt"] = CommandType.ChoiceCount,
        ["turn"] = CommandType.Turns,
        ["turns"] = CommandType.TurnsSince,
        ["readc"] = CommandType.ReadCount,
        ["visit"] = CommandType.VisitIndex,
        ["done"] = CommandType.Done,
        ["end"] = CommandType.End,
        ["#"] = CommandType.BeginTag,
        ["/#"] = CommandType.EndTag,
    };

    /// <summary>Instructions of the format that this runtime does not play, with what they are.</summary>
    static readonly Dictionary<string, string> Unsupported = new()
    {
        ["rnd"] = "RANDOM",
        ["srnd"] = "SEED_RANDOM",
        ["seq"] = "shuffle sequence",
        ["thread"] = "thread (<-)",
        ["listInt"] = "list from int",
        ["range"] = "list range",
        ["lrnd"] = "LIST_RANDOM",
    };

    /// <summary>
    /// Reaches the caller only after root has been replaced by a real Container.
    /// </summary>
    public sealed class Loaded
    {
        public required int version;
        public required Container root;
        /// <summary>
        /// Holds problems that do not stop loading; Load adds an entry when the version is older
        /// than CurrentVersion.
        /// </summary>
        public List<string> warnings = new();
    }

    /// <summary>
    /// Cheap envelope checks run before the tree is read, so an unsupported version is reported as
    /// such and not as some unknown instruction deep in the content.
    /// </summary>
    public static Loaded Load(string json)
    {
        // The JSON parser does not accept a byte order mark at the start of the text, so it is cut
        // off first.
        if (json.Length > 0 && json[0] == '\uFEFF') json = json.Substring(1);
        JsonDocument doc;
        try
        {
            // The default depth limit is 64, which nested content can exceed. A container nested
            // by name costs two levels, its parent's closing object and its own array. The limit
            // also bounds how deep ReadObject and ReadContainer recurse.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 1024 });
        }
        catch (JsonException e)
        {
            throw new StoryException("Story JSON is malformed: " + e.Message, e);
        }
        // Elements are views into the document and stop working once it is disposed, so the whole
        // tree has to be built inside this block.
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object)
                throw new StoryException("Story JSON is malformed: the top level is not an object");
            // The kind test must come before TryGetInt32, which throws on a non-number. A missing,
            // textual or fractional version such as 21.5 ends in the same error.
            if (!top.TryGetProperty("inkVersion", out var versionEl) || versionEl.ValueKind != JsonValueKind.Number || !versionEl.TryGetInt32(out var version))
                throw new StoryException("Story JSON has no inkVersion");
            if (version > CurrentVersion)
                throw new StoryException($"Story was compiled for ink version {version}, newer than the supported {CurrentVersion}");
            if (version < MinimumVersion)
                throw new StoryException($"Story was compiled for ink version {version}, older than the oldest supported {MinimumVersion}");
            // The null root is a placeholder that satisfies the required member until the tree has
            // been read.
            var result = new Loaded { version = version, root = null! };
            if (version != CurrentVersion)
                result.warnings.Add($"Story was compiled for ink version {version}; this runtime plays version {CurrentVersion}. It loads, but recompile it.");
            if (!top.TryGetProperty("root", out var rootEl))
                throw new StoryException("Story JSON has no root");
            // An empty listDefs object is accepted; one declaration is enough to refuse the story.
            if (top.TryGetProperty("listDefs", out var lists) && lists.ValueKind == JsonValueKind.Object && lists.EnumerateObject().Any())
                throw new StoryException("Unsupported story content: lists (LIST declarations)");
            InkObject rootObj;
            try
            {
                // The element getters throw InvalidOperationException for a wrong kind ("#f"
                // holding a string) and FormatException for a number that does not fit ("#f"
                // holding 1.5). Both are turned into StoryException here.
                rootObj = ReadObject(rootEl);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                throw new StoryException("Story JSON is malformed: " + e.Message, e);
            }
            // A root such as "^Hi" reads without error but gives a StringValue, so the type still
            // has to be checked.
            if (rootObj is not Container root)
                throw new StoryException("Story JSON is malformed: root is not a container");
            result.root = root;
            return result;
        }
    }

    static InkObject ReadObject(JsonElement el)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String:
                return ReadString(el.GetString()!);
            case JsonValueKind.Number:
            {
                var raw = el.GetRawText();
                // The spelling decides the type: 2 becomes an IntValue and 2.0 a FloatValue,
                // though they are equal. A whole number too large for int, such as 3000000000,
                // falls through to FloatValue.
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && el.TryGetInt32(out var i)) return new IntValue(i);
                return new FloatValue(el.GetDouble());
            }
            case JsonValueKind.True:
                return new BoolValue(true);
            case JsonValueKind.False:
                return new BoolValue(false);
            case JsonValueKind.Array:
                return ReadContainer(el);
            case JsonValueKind.Object:
                return ReadDictObject(el);
            default:
                // Null arrives here as the root or as named content; inside an array ReadContainer
                // deals with it first.
                throw new StoryException("Story JSON is malformed: unexpected " + el.ValueKind + " in content");
        }
    }

    /// <summary>
    /// The order of tests matters. The caret is checked first, so "^ev" is the text "ev" while "ev"
    /// is a command.
    /// </summary>
    static InkObject ReadString(string s)
    {
        // A lone "^" gives an empty StringValue.
        if (s.Length > 0 && s[0] == '^') return new StringValue(s.Substring(1));
        if (s == "\n") return new StringValue("\n");
        if (s == "<>") return new Glue();
        if (Commands.TryGetValue(s, out var cmd)) return new ControlCommand(cmd);
        if (s == "void") return new VoidValue();
        // Exists has to be asked first, because the constructor looks the name up in its table and
        // throws when it is absent.
        if (NativeFunctionCall.Exists(s)) return new NativeFunctionCall(s);
        if (Unsupported.TryGetValue(s, out var what))
            throw new StoryException($"Unsupported story instruction \"{s}\" ({what})");
        if (NativeFunctionCall.ListFunctions.Contains(s))
            throw new StoryException($"Unsupported story instruction \"{s}\" (list operation)");
        throw new StoryException($"Unknown story instruction \"{s}\"");
    }

    /// <summary>
    /// The key that is present decides the type, and the first match in the order below wins.
    /// Modifier keys such as "var", "c" and "re" are read only once a main key has matched.
    /// </summary>
    static InkObject ReadDictObject(JsonElement el)
    {
        // A key whose value is not a string counts as absent, so a mistyped instruction ends in
        // the unknown-keys error below.
        string? Str(string key) => el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Only presence is tested, so "c": false still makes a divert conditional.
        bool Has(string key) => el.TryGetProperty(key, out _);

        if (Str("^->") is { } divertTarget) return new DivertTargetValue(new Path(divertTarget));
        if (Str("^var") is { } varName)
        {
            // Without a numeric "ci" the pointer gets -1, meaning not yet bound to a context.
            var ci = el.TryGetProperty("ci", out var ciEl) && ciEl.ValueKind == JsonValueKind.Number ? ciEl.GetInt32() : -1;
            return new VariablePointerValue(varName, ci);
        }

        // The plain divert also carries Tunnel, so stackPushType means something only when
        // pushesToStack is true.
        foreach (var (key, push, type) in new[]
                 {
                     ("->", false, PushPopType.Tunnel), ("f()", true, PushPopType.Function),
                     ("->t->", true, PushPopType.Tunnel),
                 })
        {
            if (Str(key) is not { } target) continue;
            var divert = new Divert { pushesToStack = push, stackPushType = type };
            // With "var" present the string is a variable name and not a path, and targetPath
            // stays null.
            if (Has("var")) divert.variableDivertName = target;
            else divert.targetPath = new Path(target);
            divert.isConditional = Has("c");
            return divert;
        }
        if (Str("x()") is { } external)
            throw new StoryException($"Unsupported story instruction \"x()\" (external function {external})");

        if (Str("*") is { } choicePath)
        {
            var flags = el.TryGetProperty("flg", out var f) && f.ValueKind == JsonValueKind.Number ? f.GetInt32() : 0;
            return new ChoicePoint { pathOnChoice = new Path(choicePath), flags = flags };
        }
        if (Str("VAR?") is { } readName) return new VariableReference { name = readName };
        if (Str("CNT?") is { } countPath) return new VariableReference { pathForCount = new Path(countPath) };
        // The "re" key marks an assignment to an existing variable; without it the assignment
        // declares a new one.
        if (Str("VAR=") is { } globalName)
            return new VariableAssignment { name = globalName, isGlobal = true, isNewDeclaration = !Has("re") };
        if (Str("temp=") is { } tempName)
            return new VariableAssignment { name = tempName, isGlobal = false, isNewDeclaration = !Has("re") };
        if (Str("#") is { } tagText) return new Tag(tagText);
        if (Has("list")) throw new StoryException("Unsupported story content: lists (list value)");

        var keys = string.Join(", ", el.EnumerateObject().Select(p => "\"" + p.Name + "\""));
        throw new StoryException("Unknown story instruction object with keys " + keys);
    }

    /// <summary>
    /// The last array element is never content: it is null or an object with flags, a name and
    /// named children. For ["^Hi", "\n", {"#f": 1}] the first two elements become content and the
    /// third sets flags to 1.
    /// </summary>
    static Container ReadContainer(JsonElement el)
    {
        var container = new Container();
        var count = el.GetArrayLength();
        if (count == 0) throw new StoryException("Story JSON is malformed: a container has no terminator");
        var i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var last = i == count - 1;
            i++;
            if (last)
            {
                if (item.ValueKind == JsonValueKind.Null) break;
                if (item.ValueKind != JsonValueKind.Object)
                    throw new StoryException("Story JSON is malformed: a container does not end with null or its named content");
                foreach (var prop in item.EnumerateObject())
                {
                    switch (prop.Name)
                    {
                        case "#f":
                            container.flags = prop.Value.GetInt32();
                            break;
                        case "#n":
                            // The name is set before this container is returned, so the parent's
                            // AddContent can register it under that name.
                            container.name = prop.Value.GetString();
                            break;
                        default:
                            if (ReadObject(prop.Value) is not Container named)
                                throw new StoryException($"Story JSON is malformed: named content \"{prop.Name}\" is not a container");
                            // The property name replaces any "#n" read inside the child, and must
                            // be set before AddNamedOnly, which uses it as the key.
                            named.name = prop.Name;
                            container.AddNamedOnly(named);
                            break;
                    }
                }
                break;
            }
            if (item.ValueKind == JsonValueKind.Null)
                throw new StoryException("Story JSON is malformed: null inside a container");
            // Array order is kept because index components of paths count positions in content.
            container.AddContent(ReadObject(item));
        }
        return container;
    }
}
