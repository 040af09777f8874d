/*
 * Converts between JSON text and trees of scene objects. Reading takes two passes held together by
 * one Reading: the first builds objects and components, records their ids and sets component
 * fields aside, and the second fills those fields, so a reference may point forwards in the file.
 * The results stay detached until BuildScene clears that mark and hands the roots to the scene's
 * world. Writing mirrors this, numbering the whole tree before any JSON is made so that each
 * reference finds its id. Most values equal to their defaults are omitted, and the reader then
 * leaves the new object's own value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>
/// The file format of object templates (".template", one "root" object) and scenes (".scene", a list of
/// "objects"). Each object has "id", "name", "tag", "layer" (number or name), "active", "position",
/// "rotation" (three Euler degrees or four quaternion numbers), "scale", "components" and "children"; a UI
/// object has "rect" ({"anchorMin", "anchorMax", "pivot", "position", "size"}: its rect transform).
/// A component has "type" (a registered component type, full or short name), optional "id" and "enabled",
/// and "fields". Fields refer to objects and components of the same file with {"$ref": id} and to other
/// assets with {"$asset": key}.
/// </summary>
public static class SceneFile
{
    public const string TemplateExtension = ".template";
    public const string SceneExtension = Scenes.Extension;

    /// <summary>
    /// These sets only decide which keys are reported as unknown. A key newly handled by the reader
    /// must be added here as well, or it is read and reported at once.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children"];
    private static readonly HashSet<string> s_rectKeys = ["anchorMin", "anchorMax", "pivot", "position", "size"];
    private static readonly HashSet<string> s_componentKeys = ["type", "id", "enabled", "fields"];
    private static readonly HashSet<string> s_fileKeys = ["format", "root", "objects"];

    /// <summary>Reads a template: one detached object tree (in no scene, never woken).</summary>
    public static SceneObject ReadTemplate(string json, ContentJsonOptions? options = null)
    {
        List<SceneObject> roots = ReadObjects(json, options);
        // The count can differ from one because ReadObjects also accepts an "objects" list, which
        // may be empty; a list with a single object passes as a template.
        if (roots.Count != 1) throw new ContentFormatException("A template has exactly one root object; found " + roots.Count.ToString(CultureInfo.InvariantCulture) + ".");
        return roots[0];
    }

    /// <summary>Reads the root objects of a template or scene as detached trees.</summary>
    public static List<SceneObject> ReadObjects(string json, ContentJsonOptions? options = null)
    {
        options ??= new ContentJsonOptions();
        if (ContentJson.Parse(json) is not JsonObject file) throw new ContentFormatException("A template or scene file is a JSON object.");
        // One instance for the whole file, so ids are shared by all roots and an object can refer
        // into another root's tree.
        var reading = new Reading(options);
        foreach (KeyValuePair<string, JsonNode?> p in file)
        {
            if (!s_fileKeys.Contains(p.Key)) ContentJson.Report(options, false, p.Key, "unknown key, skipped");
        }
        var roots = new List<SceneObject>();
        // "root" is tried first; if it is an object, an "objects" list beside it is not read.
        if (file["root"] is JsonObject root)
        {
            roots.Add(reading.Object(root, null, "root"));
        }
        else if (file["objects"] is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                string path = "objects[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                // The flag is true for errors and false for notices such as unknown keys. If
                // Report returns, the bad item is skipped and the rest still load.
                if (list[i] is JsonObject o) roots.Add(reading.Object(o, null, path));
                else ContentJson.Report(options, true, path, "expected an object");
            }
        }
        else
        {
            throw new ContentFormatException("A template has a \"root\" object and a scene an \"objects\" list.");
        }
        // Has to wait until every root is built, since only then are all ids known.
        reading.FillFields();
        return roots;
    }

    /// <summary>Builds a scene's objects from a scene file (they wake when the scene activates).</summary>
    public static void BuildScene(string json, Scene scene, ContentJsonOptions? options = null)
    {
        List<SceneObject> roots = ReadObjects(json, options);
        foreach (SceneObject r in roots)
        {
            // Clears the mark through the whole tree, not just on the root, before the world
            // receives it.
            SetDetached(r, false);
            scene.World.AddRoot(r, scene);
        }
    }

    internal static void SetDetached(SceneObject o, bool value)
    {
        o.Detached = value;
        // Children are reached through transforms, so each step goes back to the owning object.
        foreach (Transform c in o.Transform.Children) SetDetached(c.Owner, value);
    }

    private sealed class Reading(ContentJsonOptions options)
    {
        /// <summary>
        /// Maps an id to its SceneObject or Component; both kinds share one set of names.
        /// </summary>
        private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
        /// <summary>
        /// Field blocks waiting for FillFields, each with its path so that problems found later
        /// still name the right place.
        /// </summary>
        private readonly List<(JsonObject fields, Component target, string path)> _pending = [];

        private void Error(string path, string message) => ContentJson.Report(options, true, path, message);

        private void AddId(JsonObject node, object target, string path)
        {
            if (node["id"] is not JsonNode idNode) return;
            // An id that is not a string is taken by its JSON text, so the number 7 and the string
            // "7" are the same id.
            string id = idNode is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : idNode.ToJsonString();
            // The first holder keeps a repeated id; references then resolve to it and not to the
            // later one.
            if (!_ids.TryAdd(id, target)) Error(path + ".id", "duplicate id \"" + id + "\"");
        }

        private void Rect(JsonObject node, UI.RectTransform rt, string path)
        {
            foreach (KeyValuePair<string, JsonNode?> p in node)
            {
                if (!s_rectKeys.Contains(p.Key)) ContentJson.Report(options, false, path + "." + p.Key, "unknown key, skipped");
            }
            // Each value is set only if its key is present and not null, so the rest keep what the
            // new transform has.
            if (node["anchorMin"] != null) rt.AnchorMin = Read<Vector2>(node, "anchorMin", path);
            if (node["anchorMax"] != null) rt.AnchorMax = Read<Vector2>(node, "anchorMax", path);
            if (node["pivot"] != null) rt.Pivot = Read<Vector2>(node, "pivot", path);
            if (node["position"] != null) rt.AnchoredPosition = Read<Vector2>(node, "position", path);
            if (node["size"] != null) rt.SizeDelta = Read<Vector2>(node, "size", path);
        }

        public SceneObject Object(JsonObject node, SceneObject? parent, string path)
        {
            foreach (KeyValuePair<string, JsonNode?> p in node)
            {
                if (!s_objectKeys.Contains(p.Key)) ContentJson.Report(options, false, path + "." + p.Key, "unknown key, skipped");
            }
            string name = Read<string>(node, "name", path) ?? "Object";
            // The kind of transform is chosen at creation, so the mere presence of "rect" decides
            // it here, before its content is looked at. A "rect" that is not an object still gives
            // a RectTransform and is reported further down.
            SceneObject o = SceneObject.CreateDetached(name, node["rect"] != null ? typeof(UI.RectTransform) : null);
            // Children attach themselves to their parent, in file order; the pose read below is
            // local to that parent.
            if (parent != null) parent.Transform.AddChildRaw(o.Transform);
            AddId(node, o, path);
            if (node["tag"] != null) o.Tag = Read<string>(node, "tag", path) ?? "Untagged";
            // A layer may be a number or a name. An unknown name is reported and leaves the
            // object's layer as it was.
            if (node["layer"] is JsonValue lv)
            {
                if (lv.GetValueKind() == JsonValueKind.String)
                {
                    string ln = lv.GetValue<string>();
                    int li = Layers.IndexOf(ln);
                    if (li < 0) Error(path + ".layer", "unknown layer \"" + ln + "\"");
                    else o.Layer = li;
                }
                else
                {
                    o.Layer = Read<int>(node, "layer", path);
                }
            }
            if (node["active"] != null) o.SetActiveRaw(Read<bool>(node, "active", path));
            if (node["position"] != null) o.Transform.LocalPosition = Read<Vector3>(node, "position", path);
            if (node["rotation"] is JsonArray rot)
            {
                // The length selects the meaning: [0, 90, 0] is a quarter turn about y in Euler
                // degrees, while [0, 0, 0, 1] is the identity quaternion. Other lengths are
                // reported and the rotation is left alone.
                if (rot.Count == 3) o.Transform.LocalRotation = Quaternion.Euler(Read<Vector3>(node, "rotation", path));
                else if (rot.Count == 4) o.Transform.LocalRotation = Read<Quaternion>(node, "rotation", path);
                else Error(path + ".rotation", "expected three Euler angles or four quaternion numbers");
            }
            else if (node["rotation"] != null)
            {
                Error(path + ".rotation", "expected an array");
            }
            if (node["scale"] != null) o.Transform.LocalScale = Read<Vector3>(node, "scale", path);
            if (node["rect"] is JsonObject rect && o.Transform is UI.RectTransform rt) Rect(rect, rt, path + ".rect");
            else if (node["rect"] != null) Error(path + ".rect", "expected an object");

            if (node["components"] is JsonArray comps)
            {
                for (int i = 0; i < comps.Count; i++) Component(o, comps[i], path + ".components[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            }
            else if (node["components"] != null)
            {
                Error(path + ".components", "expected an array");
            }
            if (node["children"] is JsonArray children)
            {
                for (int i = 0; i < children.Count; i++)
                {
                    string cp = path + ".children[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    // The returned child is not needed, as the call has already attached it to
                    // this object.
                    if (children[i] is JsonObject co) Object(co, o, cp);
                    else Error(cp, "expected an object");
                }
            }
            else if (node["children"] != null)
            {
                Error(path + ".children", "expected an array");
            }
            return o;
        }

        private void Component(SceneObject o, JsonNode? node, string path)
        {
            if (node is not JsonObject c)
            {
                Error(path, "expected an object");
                return;
            }
            foreach (KeyValuePair<string, JsonNode?> p in c)
            {
                if (!s_componentKeys.Contains(p.Key)) ContentJson.Report(options, false, path + "." + p.Key, "unknown key, skipped");
            }
            string? typeName = Read<string>(c, "type", path);
            if (string.IsNullOrEmpty(typeName))
            {
                Error(path + ".type", "a component needs a type");
                return;
            }
            // On failure the component is left out but its object is kept; an ambiguous short name
            // gets a hint, since the full name would solve it.
            if (!ContentTypes.TryFindComponent(typeName, out Type type))
            {
                Error(path + ".type", "unknown component type \"" + typeName + "\"" + (ContentTypes.IsAmbiguous(typeName) ? " (ambiguous short name; use the full name)" : ""));
                return;
            }
            Component comp;
            // Every object already has its transform from CreateDetached, so a second one is
            // refused, subclasses such as RectTransform included.
            if (typeof(Transform).IsAssignableFrom(type))
            {
                Error(path + ".type", "the transform is given by the object's pose, not as a component");
                return;
            }
            // Added without waking, because its fields are not filled until the whole file has
            // been read.
            comp = o.AddComponentUnwoken(type);
            AddId(c, comp, path);
            if (c["enabled"] != null)
            {
                bool enabled = Read<bool>(c, "enabled", path);
                // Only a Behaviour carries the flag, and it is set raw on a component that has not
                // woken.
                if (comp is Behaviour b) b.EnabledRaw = enabled;
            }
            // Fields are queued, not read: a component in objects[0] may refer to id "5", which is
            // registered only when objects[1] is built.
            if (c["fields"] is JsonObject fields) _pending.Add((fields, comp, path + ".fields"));
            else if (c["fields"] != null) Error(path + ".fields", "expected an object");
        }

        private T? Read<T>(JsonObject node, string key, string path)
        {
            // The key is added to the path, so a bad position on the root is reported as
            // "root.position". A value that does not come back as a T becomes the default, such as
            // null for a name or zeros for a vector, and callers that want something else supply
            // it themselves.
            object? v = ContentJson.ReadNodeAt(node[key], typeof(T), Scoped(), path + "." + key);
            return v is T t ? t : default;
        }

        /// <summary>
        /// A fresh copy, so the caller's options are not altered. ResolveLocal is replaced by a
        /// lookup in this file's ids, which runs when a reference is met and gives null for an
        /// unknown id.
        /// </summary>
        private ContentJsonOptions Scoped() => new()
        {
            File = options.File,
            ReportUnknownFields = options.ReportUnknownFields,
            Issues = options.Issues,
            ResolveAsset = options.ResolveAsset,
            ResolveLocal = id => _ids.TryGetValue(id, out object? t) ? t : null,
        };

        public void FillFields()
        {
            foreach ((JsonObject fields, Component target, string path) in _pending)
            {
                ContentJson.PopulateNodeAt(fields, target, Scoped(), path);
            }
        }
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Writes one object tree as a template file.</summary>
    public static string WriteTemplate(SceneObject root, ContentJsonOptions? options = null) => Write([root], true, options);

    /// <summary>Writes root objects as a scene file.</summary>
    public static string WriteScene(IEnumerable<SceneObject> roots, ContentJsonOptions? options = null) => Write(roots.ToList(), false, options);

    private static string Write(IReadOnlyList<SceneObject> roots, bool template, ContentJsonOptions? options)
    {
        options ??= new ContentJsonOptions();
        // Compares by reference, so a type with its own Equals cannot make two distinct objects
        // share an id.
        var ids = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        int next = 1;
        // Numbers parents before children and an object before its components: a root with one
        // live component and one child gives root 1, component 2, child 3. The transform shares
        // its object's number, because the file has no entry of its own for it.
        void Number(SceneObject o)
        {
            ids[o] = (next++).ToString(CultureInfo.InvariantCulture);
            ids[o.Transform] = ids[o];
            foreach (Component c in o.AllComponents)
            {
                if (c is not Transform && c.IsAlive) ids[c] = (next++).ToString(CultureInfo.InvariantCulture);
            }
            foreach (Transform ch in o.Transform.Children) Number(ch.Owner);
        }
        foreach (SceneObject r in roots) Number(r);
        // LocalIdOf gives null for anything outside the written trees, as such an object has no id
        // in this file.
        var wo = new ContentJsonOptions
        {
            File = options.File,
            EnumsAsNumbers = options.EnumsAsNumbers,
            Issues = options.Issues,
            LocalIdOf = x => ids.TryGetValue(x, out string? id) ? id : null,
        };

        JsonObject Obj(SceneObject o)
        {
            var n = new JsonObject
            {
                ["id"] = ids[o],
                ["name"] = o.Name,
            };
            // The default tag, layer 0, the active state and an identity pose are left out to keep
            // files short. These defaults must agree with what CreateDetached produces, or a
            // written object would read back differently.
            if (o.Tag != "Untagged") n["tag"] = o.Tag;
            if (o.Layer != 0) n["layer"] = o.Layer;
            if (!o.ActiveSelf) n["active"] = false;
            Transform t = o.Transform;
            if (t.LocalPosition != Vector3.zero) n["position"] = Vec(t.LocalPosition.x, t.LocalPosition.y, t.LocalPosition.z);
            Quaternion q = t.LocalRotation;
            // Written as four numbers, which the reader takes as a quaternion, so no conversion
            // through Euler angles is involved.
            if (!q.Equals(Quaternion.identity)) n["rotation"] = Vec(q.x, q.y, q.z, q.w);
            if (t.LocalScale != Vector3.one) n["scale"] = Vec(t.LocalScale.x, t.LocalScale.y, t.LocalScale.z);
            if (t is UI.RectTransform rt)
            {
                // Written even when all its values are defaults, since the presence of "rect" is
                // what makes the reader create a RectTransform.
                n["rect"] = new JsonObject
                {
                    ["anchorMin"] = Vec(rt.AnchorMin.x, rt.AnchorMin.y),
                    ["anchorMax"] = Vec(rt.AnchorMax.x, rt.AnchorMax.y),
                    ["pivot"] = Vec(rt.Pivot.x, rt.Pivot.y),
                    ["position"] = Vec(rt.AnchoredPosition.x, rt.AnchoredPosition.y),
                    ["size"] = Vec(rt.SizeDelta.x, rt.SizeDelta.y),
                };
            }
            var comps = new JsonArray();
            foreach (Component c in o.AllComponents)
            {
                // Must skip the same components as Number does; one without a number would make
                // the ids lookup on the next line throw.
                if (c is Transform || !c.IsAlive) continue;
                var cn = new JsonObject { ["type"] = ContentTypes.NameOf(c.GetType()), ["id"] = ids[c] };
                if (c is Behaviour b && !b.EnabledRaw) cn["enabled"] = false;
                var fields = new JsonObject();
                foreach (System.Reflection.FieldInfo f in StoredFields.Of(c.GetType()))
                {
                    // Written by the field's declared type, not the type of the value it holds;
                    // references to numbered objects get their id through wo.
                    fields[f.Name] = ContentJson.WriteNode(f.GetValue(c), f.FieldType, wo);
                }
                cn["fields"] = fields;
                comps.Add(cn);
            }
            if (comps.Count > 0) n["components"] = comps;
            if (t.ChildCount > 0)
            {
                var children = new JsonArray();
                foreach (Transform ch in t.Children) children.Add(Obj(ch.Owner));
                n["children"] = children;
            }
            return n;
        }

        var file = new JsonObject { ["format"] = 1 };
        // Uses the first root alone, which is enough because WriteTemplate passes exactly one.
        if (template) file["root"] = Obj(roots[0]);
        else file["objects"] = new JsonArray(roots.Select(r => (JsonNode)Obj(r)).ToArray());
        // Indentation comes from the caller's options, as wo does not carry it over.
        return file.ToJsonString(new JsonSerializerOptions { WriteIndented = options.Indented });
    }

    /// <summary>
    /// Gives an array as long as its arguments, which matters for rotations, where the reader tells
    /// the two forms apart by length.
    /// </summary>
    private static JsonArray Vec(params float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(x)).ToArray());
}
