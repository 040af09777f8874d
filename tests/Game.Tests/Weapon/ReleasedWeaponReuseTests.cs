/*
 * Runs a shipped level until a grunt's attack tree makes its WeaponMgr hand over rifles, and
 * checks that a reused rifle cannot be told from a new one. A listener on
 * OffensiveWeaponLoadedAction records a text dump and a load time for each rifle index, once for a
 * first-seen object and once for one seen before. StateDump produces that text by reflection: it
 * first gives each object in the tree a path, then prints the fields using those paths, so that
 * two separate copies can be compared as strings. The test ends by counting how many rifles a
 * longer run of entries needed.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>
/// The grunt's volley replaces its rifle by index on every entry: the rifle let go is kept and, once none of its
/// bullets is in flight, taken back for a later entry. What the task gets must be a fresh rifle all the same.
/// </summary>
public sealed class ReleasedWeaponReuseTests
{
    [Fact]
    public void A_rifle_taken_back_for_a_volley_entry_is_field_for_field_the_fresh_one_and_answers_in_the_same_frames()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));
        EnemyAgent[] grunts = [.. hub.AgentMgr!.EnemyAgents.Where(ShippedLevel.IsLiveGrunt).Cast<EnemyAgent>()];
        EnemyAgent grunt = grunts[0];
        // Takes the second grunt 60 units away, which leaves the first one to face the player.
        grunts[1].Transform.Position += new Vector3(60f, 0f, 0f);
        // With its navigation agent off, the grunt is not steered away from the position set
        // below.
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;
        BehaviourTree tree = grunt.GetComponent<BehaviourTree>()!;
        // The external tree is cleared and the new source set before the tree is enabled; the
        // initialised action follows once it is running.
        tree.ExternalBehaviour = null;
        tree.BehaviourSource = TreeLibrary.CreateSource(GruntAttackInPlayTests.AttackTree);
        tree.EnableBehaviour();
        grunt.BehaviorTreeInitializedAction.Invoke();
        var player = hub.PlayerAgent!;
        // Stands 6 units from the point at z 25 where the player is held, and is turned 180
        // degrees to look at it.
        grunt.Transform.Position = new Vector3(0f, 0f, 31f);
        grunt.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        WeaponMgr mgr = grunt.GetComponentInChildren<WeaponMgr>(true)!;
        using LogCapture log = Log.Capture();

        // each rifle as the manager hands it over (loaded and initialised, before it is taken in hand), and how
        // many frames the load took; the first of each object is a fresh copy, a later one a rifle taken back
        var seen = new HashSet<OffensiveWeaponBase>(ReferenceEqualityComparer.Instance);
        var fresh = new Dictionary<int, (string dump, int frames)>();
        var reused = new Dictionary<int, (string dump, int frames)>();
        // asked is the rifle index whose load is being timed, or -1 when none is; askedAt is the
        // frame in which that load was first noticed.
        int frame = 0, askedAt = 0, asked = -1;
        mgr.OffensiveWeaponLoadedAction += weapon =>
        {
            // Add returns true only for an object not met before, and the set compares by
            // reference, so a rifle counts as reused when the very same object comes back.
            Dictionary<int, (string, int)> kind = seen.Add(weapon) ? fresh : reused;
            // TryAdd keeps the first record of an index, so later entries do not replace the dump
            // being compared.
            kind.TryAdd(weapon.Index, (StateDump.Of(weapon.Owner), frame - askedAt));
        };
        Assert.True(w.Host.StepUntil(() =>
        {
            frame++;
            if (mgr.LoadingOffensiveReferIdx >= 0 && asked != mgr.LoadingOffensiveReferIdx) { asked = mgr.LoadingOffensiveReferIdx; askedAt = frame; }
            // Forgetting the index between loads lets a second request for the same index start a
            // new count.
            if (mgr.LoadingOffensiveReferIdx < 0) asked = -1;
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f);
            // A comparison needs both records for one index, because rifles of different indices
            // may differ for good reasons.
            return reused.Keys.Any(fresh.ContainsKey);
        }, 2400), "rifles handed over: " + seen.Count + ", released " + mgr.ReleasedWeaponCount + " " + string.Join("; ", log.Texts(LogLevel.Warning).Concat(log.Texts(LogLevel.Error)).Distinct().Take(5)));
        int index = reused.Keys.First(fresh.ContainsKey);
        string[] a = fresh[index].dump.Split('\n'), b = reused[index].dump.Split('\n');
        // The comparison is line by line and in order. The message lists set differences, so lines
        // that merely changed places fail the check without being listed.
        Assert.True(a.SequenceEqual(b), "a rifle taken back differs from a fresh one:\n" + string.Join("\n", a.Except(b).Select(l => "fresh:  " + l).Concat(b.Except(a).Select(l => "reused: " + l))));
        Assert.Equal(fresh[index].frames, reused[index].frames);

        // from then on the volley's entries are served by the rifles the grunt has: no new one is made per entry
        int rifles = seen.Count, handed = 0;
        mgr.OffensiveWeaponLoadedAction += _ => handed++;
        // The result is not checked here; the assertion after it fails with the number of entries
        // reached.
        w.Host.StepUntil(() =>
        {
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f);
            return handed >= 12;
        }, 2400);
        Assert.True(handed >= 12, "volley entries handed over: " + handed);
        // Allows at most three rifles, or as many as there already were if that is more. With 2 so
        // far, one more may be made during the 12 entries.
        Assert.True(seen.Count <= Math.Max(rifles, 3), "rifles made for " + handed + " entries: " + seen.Count + " (had " + rifles + ")");
        Assert.Equal("enemy_rifle_01", mgr.ActiveOffensiveWeapon?.Id);
    }
}

/// <summary>
/// Every field of every component of an object tree, as text: engine objects inside the tree by their path,
/// outside it by name and kind; lists and records walked a few levels down; delegates by their methods. Clocks
/// and process-wide ids are left out.
/// </summary>
internal static class StateDump
{
    /// <summary>
    /// The whole tree is indexed before anything is printed, since a field may point to an object
    /// further down; with a partial index it would be printed as outside the tree.
    /// </summary>
    public static string Of(SceneObject root)
    {
        var sb = new StringBuilder();
        var paths = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        Index(root, "", paths);
        Walk(root, "", paths, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Gives names such as /rifle/muzzle#1:Type. The component's position keeps two of the same
    /// type on one object apart, while siblings with the same name share a path.
    /// </summary>
    private static void Index(SceneObject o, string path, Dictionary<EngineObject, string> paths)
    {
        string p = path + "/" + o.Name;
        paths[o] = p;
        int i = 0;
        foreach (Component c in o.AllComponents) paths[c] = p + "#" + i++ + ":" + c.GetType().Name;
        foreach (Transform t in o.Transform.Children) Index(t.Owner, p, paths);
    }

    private static void Walk(SceneObject o, string path, Dictionary<EngineObject, string> paths, StringBuilder sb)
    {
        string p = path + "/" + o.Name;
        Transform tr = o.Transform;
        sb.Append(p).Append(" active ").Append(o.ActiveSelf).Append(" layer ").Append(o.Layer).Append(" tag ").Append(o.Tag)
            .Append(" at ").Append(tr.LocalPosition).Append(' ').Append(tr.LocalRotation).Append(' ').Append(tr.LocalScale).Append('\n');
        foreach (Component c in o.AllComponents)
        {
            sb.Append(paths[c]);
            if (c is Behaviour b) sb.Append(" enabled ").Append(b.Enabled);
            sb.Append('\n');
            // The local position, rotation and scale are already in the object's own line, so the
            // transform's fields are skipped.
            if (c is Transform) continue;
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is read by itself, and DeclaredOnly stops inherited fields from appearing
            // twice. The walk ends below Behaviour and Component; of their state only Enabled is
            // printed.
            for (Type? t = c.GetType(); t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    sb.Append("  ").Append(t.Name).Append('.').Append(f.Name).Append(" = ");
                    Value(f.GetValue(c), paths, sb, 0);
                    sb.Append('\n');
                }
            }
        }
        foreach (Transform t in o.Transform.Children) Walk(t.Owner, p, paths, sb);
    }

    /// <summary>
    /// Prints one value, going deeper only within limits that also end reference cycles. A field's
    /// own value has depth 0, and its elements or fields have 1. A list of structs in a field is
    /// therefore printed with the structs' contents, but a list of class instances shows just their
    /// type names.
    /// </summary>
    private static void Value(object? v, Dictionary<EngineObject, string> paths, StringBuilder sb, int depth)
    {
        switch (v)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case EngineObject eo:
                sb.Append(paths.TryGetValue(eo, out string? path) ? path : "outside " + eo.GetType().Name + " " + eo.Name + (eo.IsAlive ? "" : " (gone)"));
                return;
            // Only declaring types and method names are printed, not targets, so handlers bound to
            // different objects by the same method read alike.
            case Delegate d:
                sb.Append("delegate[");
                foreach (Delegate x in d.GetInvocationList()) sb.Append(x.Method.DeclaringType?.Name).Append('.').Append(x.Method.Name).Append(' ');
                sb.Append(']');
                return;
            case WeaponStopwatch:
            case Type:
                sb.Append(v.GetType().Name);
                return;
            // The invariant culture keeps numbers the same on any machine. bool is not
            // IFormattable and is printed further down.
            case IFormattable f when v.GetType().IsPrimitive || v.GetType().IsEnum:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
        }
        Type vt = v.GetType();
        // && binds tighter than ||, so the depth limit applies to whatever gets here, while the
        // namespace test cuts off only System types that are neither enumerable nor primitive. A
        // TimeSpan, for instance, shows as its type name.
        if (depth > 3 || vt.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && v is not IEnumerable && !vt.IsPrimitive)
        {
            sb.Append(vt.Name);
            return;
        }
        // Collections are opened at depths 0 and 1, and other reference types only at depth 0.
        // Past that a collection still shows its count where it has one, so a change in size is
        // noticed.
        if (v is IEnumerable && depth >= 2 || !vt.IsValueType && v is not IEnumerable && depth >= 1)
        {
            sb.Append(vt.Name).Append(v is ICollection c ? "(" + c.Count + ")" : "");
            return;
        }
        if (v is IEnumerable e)
        {
            sb.Append(vt.Name).Append('[');
            foreach (object? x in e)
            {
                Value(x, paths, sb, depth + 1);
                sb.Append(", ");
            }
            sb.Append(']');
            return;
        }
        if (vt.IsPrimitive || vt.IsEnum)
        {
            sb.Append(v);
            return;
        }
        sb.Append(vt.Name).Append('{');
        // Structs, and objects held directly by a component field, are printed field by field,
        // each one level deeper.
        foreach (FieldInfo f in vt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            sb.Append(f.Name).Append('=');
            Value(f.GetValue(v), paths, sb, depth + 1);
            sb.Append(' ');
        }
        sb.Append('}');
    }
}
