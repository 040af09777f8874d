/*
 * Collects static helpers used across the game: log texts and object dumps, preferences, file
 * access, colours and vector parsing. They are independent of each other and keep no state, so
 * each class can be read alone. In FileTool, writes and deletes first pass Allowed, which rests on
 * IsAllowedPath and IsInside. In StringTool, LogObjectAll and LogMember call each other to walk an
 * object, with a depth that falls at each step. ColorHelper and VectorUtil each funnel their
 * public methods into one shared step, RGBToHSVHelper and Parts.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Localization;

namespace Vantor.Utils
{
    /// <summary>A term key handed to a text that shows it in the current language.</summary>
    public readonly record struct LocalizedString(string Term)
    {
        /// <summary>The term in the current language (the term itself when it has no translation).</summary>
        public override string ToString() => Locale.Text(Term ?? string.Empty);

        /// <summary>
        /// Looks the term up at the moment of conversion, so the resulting string stays in that
        /// language, while the struct looks it up again on each ToString.
        /// </summary>
        public static implicit operator string(LocalizedString s) => s.ToString();
    }

    /// <summary>Kinds of value the object dump tells apart.</summary>
    public enum EnumTypeType
    {
        Object = 0,
        Value = 1,
        ToJson = 2,
        IList = 3,
        IDic = 4,
    }

    /// <summary>Text building for logs and localisation keys.</summary>
    public static class StringTool
    {
        /// <summary>
        /// Only wraps the key; no lookup happens until the result is turned into text.
        /// </summary>
        public static LocalizedString ToLocalize(string str) => new(str);

        public static bool IsEmpty(string? str) => string.IsNullOrEmpty(str);

        public static string? LogStr(string? str, string title)
        {
            // Empty text is not logged, and str is returned either way so the call can sit inside
            // an expression.
            if (!IsEmpty(str)) Log.InfoFormat("{0}: {1}", title, str);
            return str;
        }

        public static string IELogListStr<T>(IList<T>? list, string title, bool isLog)
        {
            var sb = new StringBuilder();
            // Treats a null list as one of length 0, so the header is still produced.
            int count = list?.Count ?? 0;
            for (int i = 0; i < count; i++)
            {
                // A null item leaves nothing between its commas, and the last item keeps its
                // comma: a, null, b gives "a,,b,".
                sb.Append(list![i]?.ToString()).Append(',');
                if ((i + 1) % 10 == 0) sb.Append('\n');
            }
            string result = title + " (len = " + count.ToString(CultureInfo.InvariantCulture) + ")\n" + sb;
            if (isLog) Log.Info(result);
            return result;
        }

        public static string IELogStr<T>(IEnumerable<T>? collection, string title, bool isLog)
        {
            if (collection == null)
            {
                // Logged whatever isLog says; the caller gets empty text without a header.
                Log.Info("zaq IELogStr null");
                return string.Empty;
            }
            var sb = new StringBuilder();
            int count = 0;
            foreach (T item in collection)
            {
                // Counting inside the loop avoids a second enumeration, which a lazy sequence
                // might not survive or might answer differently.
                count++;
                sb.Append(item == null ? "null" : item.ToString()).Append('\n');
            }
            string result = title + ": " + count.ToString(CultureInfo.InvariantCulture) + "\n" + sb;
            if (isLog) Log.Info(result);
            return result;
        }

        public static string DicLogStr<K, V>(IDictionary<K, V>? dictionary, string title, bool isLog)
        {
            if (dictionary == null)
            {
                Log.Info("zaq IELogStr null");
                return string.Empty;
            }
            var sb = new StringBuilder();
            foreach (KeyValuePair<K, V> kv in dictionary)
            {
                // The interface does not rule out a null key, so such an entry gets a bare "null"
                // line and still counts in the header.
                if (kv.Key == null)
                {
                    sb.Append("null\n");
                    continue;
                }
                sb.Append(string.Format(CultureInfo.InvariantCulture, "k:{0} v:{1}", kv.Key, kv.Value)).Append('\n');
            }
            string result = title + ": " + dictionary.Count.ToString(CultureInfo.InvariantCulture) + "\n" + sb;
            if (isLog) Log.Info(result);
            return result;
        }

        /// <summary>The names from the scene root down to the object, each followed by "/".</summary>
        public static string LogTransfromFullPath(Transform? transform, bool isLog)
        {
            // Callers get the word "null", not a null reference, for a missing transform or one
            // that Liveness reports as not alive; the Owner of such a transform is not touched.
            if (transform == null || !Liveness.IsAlive(transform)) return "null";
            var names = new List<string>();
            for (Transform? t = transform; t != null; t = t.Parent) names.Add(t.Owner.Name);
            var sb = new StringBuilder();
            // The names were gathered from the leaf upwards, so reading from the end puts the root
            // first.
            for (int i = names.Count - 1; i >= 0; i--) sb.Append(names[i]).Append('/');
            string path = sb.ToString();
            if (isLog) Log.InfoFormat("zaq ty = {0} {1}", path, transform.Owner.InstanceId);
            return path;
        }

        // ------------------------------------------------------------------ object dump (developer logs)

        public static EnumTypeType GetTypeType(Type type)
        {
            // Tests run from specific to general and the first hit decides. Moving the
            // serializable test above the collection tests would send serializable collections to
            // JSON instead of the item listing.
            if (type == typeof(string) || type.IsValueType || type.IsEnum) return EnumTypeType.Value;
            if (type.IsArray || typeof(IList).IsAssignableFrom(type)) return EnumTypeType.IList;
            if (typeof(IDictionary).IsAssignableFrom(type)) return EnumTypeType.IDic;
            if (typeof(DataAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false)) return EnumTypeType.ToJson;
            return EnumTypeType.Object;
        }

        /// <summary>
        /// Gives "String,Int32" for a dictionary of string to int, and empty text for a type
        /// without generic arguments.
        /// </summary>
        public static string GetGenArgumentStr(Type type) => string.Join(",", type.GetGenericArguments().Select(a => a.Name));

        public static string GetObjString(object? obj, Type type)
        {
            // Works from the declared type, which need not be the runtime type of obj. Object has
            // no text form and gives an empty string, so LogObjectAll walks its members instead.
            switch (GetTypeType(type))
            {
                case EnumTypeType.Value:
                    return type.Name + " " + Convert.ToString(obj, CultureInfo.InvariantCulture);
                case EnumTypeType.ToJson:
                    return type.Name + "_" + (obj == null ? "null" : ContentJson.Write(obj));
                case EnumTypeType.IList:
                {
                    // Casting to object lets one generic call print any element type; a null obj
                    // prints as length 0.
                    var items = obj is IEnumerable e ? e.Cast<object?>().ToList() : [];
                    string title = type.IsArray
                        ? string.Format(CultureInfo.InvariantCulture, "{0}[]", type.GetElementType()?.Name)
                        : "List<" + GetGenArgumentStr(type) + ">";
                    return IELogListStr(items, title, false);
                }
                case EnumTypeType.IDic:
                {
                    var sb = new StringBuilder();
                    // A null obj leaves dic null, which prints the header with count 0 and no
                    // entries.
                    var dic = obj as IDictionary;
                    sb.Append("dic ").Append(GetGenArgumentStr(type)).Append(type.Name).Append("  ")
                        .Append((dic?.Count ?? 0).ToString(CultureInfo.InvariantCulture)).Append('\n');
                    if (dic != null)
                    {
                        foreach (DictionaryEntry entry in dic) sb.Append(entry.Key).Append(": ").Append(entry.Value).Append('\n');
                    }
                    return sb.ToString();
                }
                default:
                    return string.Empty;
            }
        }

        /// <summary>Logs an object's members for developers: values and collections as text, other objects walked to <paramref name="deep"/> levels.</summary>
        public static void LogObjectAll(object? obj, Type type, int deep, string? proName = null)
        {
            // Values, collections and serializable objects end here as one entry. Only plain
            // objects, or a null obj, go on to the member walk.
            if (obj != null && GetTypeType(type) != EnumTypeType.Object)
            {
                Log.Info((proName ?? "Value") + " " + GetObjString(obj, type));
                return;
            }
            // A null obj means the type itself is inspected, so static and non-public properties
            // are included.
            BindingFlags flags = obj == null
                ? BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static
                : BindingFlags.Public | BindingFlags.Instance;
            foreach (PropertyInfo p in type.GetProperties(flags))
            {
                // Skips what should not or cannot be read: obsolete members, indexers, which need
                // arguments, and properties without a getter.
                if (p.IsDefined(typeof(ObsoleteAttribute), false) || p.GetIndexParameters().Length > 0 || !p.CanRead) continue;
                object? value;
                try
                {
                    // A static getter takes no target. An instance getter called with a null obj
                    // throws and is reported by the catch.
                    value = p.GetValue(p.GetMethod!.IsStatic ? null : obj);
                }
                catch (Exception e)
                {
                    Log.Warning(p.Name + "  error " + e.Message);
                    continue;
                }
                if (value == null)
                {
                    Log.Warning(p.Name + "  curValue null ");
                    continue;
                }
                LogMember(p.Name, p.PropertyType, value, deep, type);
            }
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsDefined(typeof(ObsoleteAttribute), false)) continue;
                object? value;
                try
                {
                    value = obj == null ? null : f.GetValue(obj);
                }
                catch (Exception e)
                {
                    Log.Warning(f.Name + "  error " + e.Message);
                    continue;
                }
                if (value == null)
                {
                    Log.Warning(f.Name + "  curValue null ");
                    return;
                }
                LogMember(f.Name, f.FieldType, value, deep, type);
            }
        }

        private static void LogMember(string name, Type memberType, object value, int deep, Type owner)
        {
            EnumTypeType kind = GetTypeType(memberType);
            // Printed whole whatever the depth; the items are written with their own ToString and
            // are not walked.
            if (kind is EnumTypeType.IList or EnumTypeType.IDic)
            {
                Log.Info(name + " " + GetObjString(value, memberType));
                return;
            }
            // Each level of nesting uses up one step, so objects that point back to each other
            // cannot recurse without end.
            if (deep <= 0) return;
            if (kind == EnumTypeType.Object)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, ">>>deep{0} {1}.{2} t:{3} value:{4}", deep, owner.Name, name, memberType.Name, value));
            }
            // For a value this logs a single line; for a plain object it walks the members with
            // one level less. Starting at deep 1, a nested object is announced, but of its members
            // only collections still print.
            LogObjectAll(value, memberType, deep - 1, name);
        }
    }

    /// <summary>Typed access to the key-value preferences.</summary>
    public static class PlayerPrefsTool
    {
        /// <summary>
        /// A switch is kept as 1 or 0, and GetIntKeyNum reads it back; a key never set reads as 0,
        /// the same as off.
        /// </summary>
        public static void SetIntKeyBool(string key, bool isOn) => Preferences.SetInt(key, isOn ? 1 : 0);

        public static void SetIntKeyNum(string key, int num) => Preferences.SetInt(key, num);

        public static int GetIntKeyNum(string key) => Preferences.GetInt(key, 0);

        public static string GetKeyStr(string key) => Preferences.GetString(key, string.Empty);
    }

    /// <summary>
    /// File reading and writing. Writes and deletes take only full paths inside the game's data folder or
    /// its content folder; anything else is refused with an error, so a path that came from outside cannot
    /// reach the rest of the disk.
    /// </summary>
    public static class FileTool
    {
        public static void OpenDir(string path, bool isAssetPath)
        {
        }

        /// <summary>The path when it is an existing folder, else the part up to and including its last "/".</summary>
        public static string CheckUpperDir(string path)
        {
            if (Directory.Exists(path)) return path;
            // Only "/" counts as a separator: "a/b/c.txt" gives "a/b/" and "c.txt" gives empty
            // text.
            int slash = path.LastIndexOf('/');
            return slash >= 0 ? path[..(slash + 1)] : string.Empty;
        }

        /// <summary>Whether a path is a full path inside the data or content folder (after resolving "..").</summary>
        public static bool IsAllowedPath(string? path)
        {
            // A relative path would depend on the current directory, so it is refused before any
            // resolving.
            if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path)) return false;
            string full;
            try
            {
                // Resolving comes before the comparison, because a path such as root/../other
                // begins with the root as text but lies outside it. A path that cannot be resolved
                // counts as not allowed.
                full = Path.GetFullPath(path);
            }
            catch (Exception)
            {
                return false;
            }
            return IsInside(full, App.PersistentDataPath) || IsInside(full, App.ContentPath);
        }

        private static bool IsInside(string full, string? root)
        {
            if (string.IsNullOrEmpty(root)) return false;
            // The root loses its trailing separator so that exactly one can be added below.
            string r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            // The separator is part of the prefix so a sibling with a longer name does not match:
            // with root /game/data, the path /game/database/x fails while /game/data/x passes. The
            // root itself also counts as inside, and case matters.
            return full.Equals(r, StringComparison.Ordinal) || full.StartsWith(r + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }

        private static bool Allowed(string path, string operation)
        {
            // The shared gate for writes and deletes: it logs the refusal, and the caller only has
            // to return.
            if (IsAllowedPath(path)) return true;
            Log.Error(operation + " refused, not a full path inside the data or content folder: " + path);
            return false;
        }

        public static void WriteToFile(byte[] bytes, string filePath, string? checkDir)
        {
            // The file path is checked before the folder is created, so a refused write leaves no
            // new folder behind.
            if (!Allowed(filePath, "WriteToFile")) return;
            if (!string.IsNullOrEmpty(checkDir))
            {
                // checkDir is tested separately because it need not be the folder of filePath.
                if (!Allowed(checkDir, "WriteToFile")) return;
                if (!Directory.Exists(checkDir)) Directory.CreateDirectory(checkDir);
            }
            // Replaces an existing file. Errors from the disk go to the caller here, as they do in
            // the text overload.
            File.WriteAllBytes(filePath, bytes);
            Log.InfoFormat("WriteToFile {0}", filePath);
        }

        public static void WriteToFile(string text, string filePath)
        {
            if (!Allowed(filePath, "WriteToFile")) return;
            // Writes UTF-8 with a byte order mark, while the overload for lines writes none.
            File.WriteAllText(filePath, text, new UTF8Encoding(true));
        }

        /// <summary>Writes the lines to a temporary file first, so a failed write leaves the target as it was.</summary>
        public static void WriteToFile(IEnumerable<string> lines, string filePath)
        {
            if (!Allowed(filePath, "WriteToFile")) return;
            // The temporary file lies beside the target, and the random part keeps two writes to
            // the same target from sharing a file.
            string temp = filePath + ".tmp" + Guid.NewGuid().ToString("N");
            try
            {
                // The inner block closes the writer before the file is copied or deleted; an open
                // writer could still hold unwritten text.
                using (var w = new StreamWriter(temp, false, new UTF8Encoding(false)))
                {
                    foreach (string line in lines) w.Write(line + "\n");
                }
            }
            catch (Exception e)
            {
                // The catch also covers an exception thrown by the lines sequence itself, since it
                // is enumerated while writing.
                Log.Error("WriteToFile " + filePath + " failed: " + e.Message);
                if (File.Exists(temp)) File.Delete(temp);
                return;
            }
            // Reached only once every line is written, so the target is not touched until the
            // content is complete.
            File.Copy(temp, filePath, true);
            File.Delete(temp);
            Log.Info("删除临时文件: " + temp);
        }

        public static byte[] ReadByte(string filePath) => File.ReadAllBytes(filePath);

        public static bool IsFileExist(string path) => File.Exists(path);

        public static List<string> ReadFileLines(string filePath)
        {
            // Declared outside the try, so a failure midway still returns the lines read so far. A
            // missing file gives an empty list and a logged error.
            var lines = new List<string>();
            try
            {
                using var r = new StreamReader(filePath);
                while (r.ReadLine() is string line) lines.Add(line);
            }
            catch (Exception e)
            {
                Log.Error("ReadFileLines " + filePath + ": " + e.Message);
            }
            return lines;
        }

        public static string ReadFileString(string filePath)
        {
            try
            {
                return File.ReadAllText(filePath);
            }
            catch (Exception e)
            {
                // A failed read gives the same empty string as an empty file; only the log tells
                // them apart.
                Log.Error("ReadFileString cannot open " + filePath + ": " + e.Message);
                return string.Empty;
            }
        }

        public static void DeleteDirectory(string path)
        {
            if (!Allowed(path, "DeleteDirectory")) return;
            // the folders themselves are never deleted, only what is inside them
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            // IsAllowedPath accepts the two root folders as well, so they need this test of their
            // own. The path was trimmed above because a trailing separator would make the
            // comparison miss.
            if (IsRoot(full, App.PersistentDataPath) || IsRoot(full, App.ContentPath))
            {
                Log.Error("DeleteDirectory refused, that is the data or content folder itself: " + path);
                return;
            }
            // A folder that does not exist is no error and is not logged.
            if (!Directory.Exists(path)) return;
            // Deletes the folder with everything in it.
            Directory.Delete(path, true);
            Log.Info("zaq Delete " + path);
        }

        /// <summary>
        /// Expects full to be resolved and trimmed already, and brings root into the same form; an
        /// unset root matches nothing.
        /// </summary>
        private static bool IsRoot(string full, string? root) =>
            !string.IsNullOrEmpty(root) && full.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)), StringComparison.Ordinal);

        /// <summary>An image file's texture (PNG or JPEG), sized as the image; null when the file is missing or is no image.</summary>
        public static Image? LoadTexture(string path, int w, int h)
        {
            if (!File.Exists(path))
            {
                Log.InfoFormat("zaq  no path {0}", path);
                return null;
            }
            // The image is named after the file without its folder and extension.
            return Image.FromFile(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
    }

    /// <summary>Colour text for rich text and colour conversions.</summary>
    public static class ColorHelper
    {
        public static string GetColorText(Color color, string content)
        {
            // The conversion to Color32 turns the components into bytes, which X2 then writes as
            // two digits each: 10 becomes 0A, and pure red becomes FF0000. Alpha is left out.
            Color32 c = color;
            string hex = c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) + c.b.ToString("X2", CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "<color=#{1}>{0}</color>", content, hex);
        }

        public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
        {
            // Finds the largest component and passes its place on the colour circle, counted in
            // sixths: red 0, green 2, blue 4. Ties go to red before green before blue, so greys
            // take the red branch and get hue 0.
            if (rgbColor.b > rgbColor.g && rgbColor.b > rgbColor.r) RGBToHSVHelper(4f, rgbColor.b, rgbColor.r, rgbColor.g, out H, out S, out V);
            else if (rgbColor.g > rgbColor.r) RGBToHSVHelper(2f, rgbColor.g, rgbColor.b, rgbColor.r, out H, out S, out V);
            else RGBToHSVHelper(0f, rgbColor.r, rgbColor.g, rgbColor.b, out H, out S, out V);
        }

        /// <summary>The shared step: the largest component, the two others in hue order.</summary>
        public static void RGBToHSVHelper(float offset, float dominantcolor, float colorone, float colortwo, out float H, out float S, out float V)
        {
            V = dominantcolor;
            // Black has no hue or saturation, and V is the divisor for S below.
            if (V == 0f)
            {
                S = 0f;
                H = 0f;
                return;
            }
            float smallest = colorone > colortwo ? colortwo : colorone;
            float diff = V - smallest;
            S = diff / V;
            // Moves the hue from the dominant colour towards the larger of the other two. Red 0.5,
            // green 0, blue 1 gives 4 + 0.5 = 4.5, and 4.5 / 6 = 0.75. With diff 0 the components
            // are equal, and the second form avoids dividing by zero.
            H = diff != 0f ? offset + (colorone - colortwo) / diff : offset + (colorone - colortwo);
            H /= 6f;
            // Reds leaning to blue come out negative and wrap round: red 1, green 0, blue 0.5
            // gives -0.5 / 6, about -0.083, and so about 0.917.
            if (H < 0f) H += 1f;
        }
    }

    /// <summary>Vectors written as text: "(1, 2, 3)" or "1,2,3".</summary>
    public static class VectorUtil
    {
        public static Vector3 StringToVector3(string text)
        {
            string[] p = Parts(text, 3);
            return new Vector3(F(p[0]), F(p[1]), F(p[2]));
        }

        public static Vector3Int StringToVector3Int(string text)
        {
            string[] p = Parts(text, 3);
            return new Vector3Int(I(p[0]), I(p[1]), I(p[2]));
        }

        public static Vector2 StringToVector2(string text)
        {
            string[] p = Parts(text, 2);
            return new Vector2(F(p[0]), F(p[1]));
        }

        public static Vector2Int StringToVector2Int(string text)
        {
            string[] p = Parts(text, 2);
            return new Vector2Int(I(p[0]), I(p[1]));
        }

        public static Vector4 StringToVector4(string text)
        {
            string[] p = Parts(text, 4);
            return new Vector4(F(p[0]), F(p[1]), F(p[2]), F(p[3]));
        }

        private static string[] Parts(string text, int needed)
        {
            // Brackets are removed only as a pair; a single one stays and makes the number parsing
            // fail.
            if (text.StartsWith('(') && text.EndsWith(')') && text.Length >= 2) text = text[1..^1];
            string[] parts = text.Split(',');
            // Too few parts throw here with the text in the message, rather than as an index error
            // in the caller. Extra parts are ignored: "1,2,3,4" read as a Vector3 uses the first
            // three.
            if (parts.Length < needed) throw new FormatException("\"" + text + "\" has fewer than " + needed + " numbers");
            return parts;
        }

        /// <summary>
        /// The invariant culture keeps "1.5" readable on systems that write a decimal comma, which
        /// would also clash with the separator; Trim removes the space after each comma.
        /// </summary>
        private static float F(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

        /// <summary>
        /// Takes whole numbers only: "1.5" throws a FormatException, and a number outside the int
        /// range throws an OverflowException.
        /// </summary>
        private static int I(string s) => int.Parse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
