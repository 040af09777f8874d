using Vantor.Engine;

namespace Vantor.Constants.Model;

/// <summary>
/// The game's layer names, from the built-in content "config/LayerTable"; start-up names the world's
/// layers from it, and keeps apart the pairs of layers that never collide (a shootable missile's hull does not
/// shove the player's body). An entry outside 0..31, without a name, or naming a layer twice is logged with the
/// file and skipped, and so is a pair outside 0..31.
/// </summary>
public sealed class LayerTable : DataAsset
{
    public const string Path = "config/LayerTable";

    public List<LayerEntry> layers = [];

    /// <summary>Pairs of layers whose colliders pass through each other (queries still see both).</summary>
    public List<LayerPair> ignoredCollisions = [];

    [Serializable]
    public struct LayerPair
    {
        public int a;
        public int b;
    }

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
        foreach (LayerPair pair in ignoredCollisions)
        {
            if (pair.a is < 0 or >= Layers.Count || pair.b is < 0 or >= Layers.Count)
            {
                Log.Error((Key.Length > 0 ? Key : "Layer table") + ": ignored collision " + pair.a + "/" + pair.b + " skipped (indices 0-31)");
                continue;
            }
            Physics.IgnoreLayerCollision(pair.a, pair.b);
        }
        return named;
    }
}
