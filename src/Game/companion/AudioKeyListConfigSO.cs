using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>A list of keyed sounds by readable clip name, with their length and volume (an ".asset" record).</summary>
public sealed class AudioKeyListConfigSO : DataAsset
{
    /// <summary>The content folder the list was made from (for the author only).</summary>
    public string folderPath = "";

    public List<Clip> Clips = [];

    [Serializable]
    public sealed class Clip
    {
        /// <summary>The id callers use.</summary>
        public string name = "";

        /// <summary>Seconds, as the sound was when the list was made.</summary>
        public float length;

        /// <summary>The key in the keyed sound table.</summary>
        public string key = "";

        public float volume = 1f;
    }

    /// <summary>A new dictionary of the clips by name, in list order.</summary>
    /// <exception cref="InvalidOperationException">two clips share a name (a content error)</exception>
    public Dictionary<string, Clip> GetClipDictionary()
    {
        var d = new Dictionary<string, Clip>(Clips.Count, StringComparer.Ordinal);
        foreach (Clip c in Clips)
        {
            if (!d.TryAdd(c.name, c)) throw new InvalidOperationException("Key list '" + Name + "': the clip name '" + c.name + "' is given twice");
        }
        return d;
    }
}
