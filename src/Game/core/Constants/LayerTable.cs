using Vantor.Engine;

namespace Vantor.Constants.Model;

/// <summary>
/// The game's layer names, from the built-in content "config/LayerTable"; start-up names the world's
/// layers from it. An entry outside 0..31, without a name, or naming a layer twice is logged with the file
/// and skipped.
/// </summary>
public sealed class LayerTable : DataAsset
{
    public const string Path = "config/LayerTable";

    public List<LayerEntry> layers = [];

    [Serializable]
    public struct LayerEntry
    {
        public int index;
        public string name;
    }

    /// <summary>Names the running world's layers from the built-in table; returns how many were named.</summary>
    public static int ApplyBuiltIn()
    {
        LayerTable? table = BuiltInContent.Load<LayerTable>(Path);
        if (table == null)
        {
            Log.Error("Layer table missing: Resources/" + Path + ".asset");
            return 0;
        }
        return table.Apply();
    }

    public int Apply()
    {
        int named = 0;
        var seen = new HashSet<int>();
        foreach (LayerEntry e in layers)
        {
            if (e.index is < 0 or >= Layers.Count || string.IsNullOrEmpty(e.name) || !seen.Add(e.index))
            {
                Log.Error((Key.Length > 0 ? Key : "Layer table") + ": layer entry " + e.index + " \"" + e.name + "\" skipped (index 0-31, a name, once)");
                continue;
            }
            Layers.SetName(e.index, e.name);
            named++;
        }
        return named;
    }
}
