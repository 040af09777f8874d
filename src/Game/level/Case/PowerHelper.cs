using Vantor.Engine;

namespace Case.Model;

/// <summary>The weighted draw over <see cref="PowerModel"/> entries.</summary>
public static class PowerHelper
{
    /// <summary>
    /// Draws an entry with chance proportional to its power: entry 0 when the powers sum to 0 or there is one entry,
    /// none (index −1) for an empty list. An entry of power 0 is never drawn otherwise.
    /// </summary>
    public static T? GetPowerRandom<T>(IReadOnlyList<T> entries, out int index) where T : PowerModel =>
        GetPowerRandom(entries, out index, Rand.Range);

    /// <summary>The draw with the integer source given: <paramref name="range"/>(0, total) returns r in [0, total).</summary>
    public static T? GetPowerRandom<T>(IReadOnlyList<T> entries, out int index, Func<int, int, int> range) where T : PowerModel
    {
        index = -1;
        if (entries.Count == 0) return null;
        int total = 0;
        foreach (T e in entries) total += e.power;
        if (total == 0 || entries.Count == 1)
        {
            index = 0;
            return entries[0];
        }
        int r = range(0, total);
        int s = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            s += entries[i].power;
            if (r < s && entries[i].power >= 1)
            {
                index = i;
                return entries[i];
            }
        }
        return null;
    }
}
