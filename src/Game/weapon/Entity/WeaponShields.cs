using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A weapon manager's shields: the list in load order, the map by unique id, and which one is in hand and was
/// in hand before. Storing, choosing the one to take in hand, and destroying the one in hand or all of them are
/// done here; loading them and equipping or putting them away with the manager's events are the manager's.
/// </summary>
public sealed class WeaponShields
{
    /// <summary>The shields in the order they are kept (sorted by index once the loads end).</summary>
    public List<IWeapon> List { get; set; } = [];

    public Dictionary<string, DefensiveWeapon> Dic { get; } = new(StringComparer.Ordinal);

    /// <summary>The position of the shield in hand, −1 for none.</summary>
    public int ActiveIdx { get; set; }

    /// <summary>The position the next step starts from.</summary>
    public int PreActiveIdx { get; set; }

    /// <summary>None for an empty list, index −1 or an index past the list.</summary>
    public IWeapon? Active => List == null || ActiveIdx < 0 || ActiveIdx >= List.Count ? null : List[ActiveIdx];

    /// <summary>Keeps the shield under its unique id: one of an id held already takes its place (and the list's place at <paramref name="idx"/>, or goes last).</summary>
    public void Store(DefensiveWeapon shield, int idx)
    {
        string id = shield.UniqueId;
        if (Dic.ContainsKey(id))
        {
            Dic[id] = shield;
            if (idx >= 0 && idx < List.Count) List[idx] = shield;
            else List.Add(shield);
        }
        else
        {
            Dic.Add(id, shield);
            List.Add(shield);
        }
    }

    /// <summary>
    /// Makes the shield of the id the one in hand (or, with an empty id, the one after or before the previous
    /// one, wrapping; none when there are none). An id not held is warned and changes nothing: false.
    /// </summary>
    public bool Select(string? id, bool next)
    {
        if (string.IsNullOrEmpty(id))
        {
            int n = List.Count;
            int p = PreActiveIdx;
            ActiveIdx = n == 0 ? -1 : next ? (p + 1 < n ? p + 1 : 0) : (p - 1 < 0 ? n - 1 : p - 1);
            return true;
        }
        if (Dic.TryGetValue(id, out DefensiveWeapon? wanted))
        {
            for (int i = List.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(List[i], wanted)) continue;
                ActiveIdx = i;
                break;
            }
            return true;
        }
        Log.Warning("EquipDefensiveWeapon: the manager holds no shield '" + id + "'.");
        return false;
    }

    /// <summary>Destroys the shield in hand; the previous position becomes the one before it and none is in hand.</summary>
    public void DestroyActive()
    {
        int active = ActiveIdx;
        if (List == null || active < 0 || active >= List.Count) return;
        IWeapon shield = List[active];
        foreach (KeyValuePair<string, DefensiveWeapon> pair in Dic)
        {
            if (!ReferenceEquals(pair.Value, shield)) continue;
            Dic.Remove(pair.Key);
            break;
        }
        List.RemoveAt(active);
        PreActiveIdx = List.Count == 0 ? -1 : active - 1 < 0 ? List.Count - 1 : active - 1;
        ActiveIdx = -1;
        shield.DoDestroy();
    }

    /// <summary>Forgets the shield in hand and the previous one and destroys every shield, last first.</summary>
    public void DestroyAll()
    {
        if (List == null) return;
        PreActiveIdx = -1;
        ActiveIdx = -1;
        Dic.Clear();
        for (int i = List.Count - 1; i >= 0; i--)
        {
            IWeapon w = List[i];
            List.RemoveAt(i);
            w.DoDestroy();
        }
    }
}
