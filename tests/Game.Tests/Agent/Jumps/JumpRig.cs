using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Game.Tests.Animation;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Game.Tests.Agent.Jumps;

/// <summary>
/// An enemy with its animation driver, jump helper and navigation agent on a floor that is both navigation mesh and a
/// collider of the "Ground" layer; the enemy carries a one-task tree ticked by hand, one tick per frame.
/// </summary>
internal sealed class JumpRig : IDisposable
{
    public const int GroundLayer = 9;

    public JumpRig(Vector3 at, float frameTime = 0.1f)
    {
        Anim = new EnemyAnimRig(frameTime);
        Layers.SetName(GroundLayer, "Ground");
        Enemy.Transform.Position = at;
        Nav.Enabled = true;
    }

    public EnemyAnimRig Anim { get; }
    public TestWorld World => Anim.World;
    public SceneObject Enemy => Anim.Agent.Owner;
    public NavAgent Nav => Anim.Nav!;
    public BehaviourTree? Tree { get; private set; }

    /// <summary>A box that is walkable mesh and ground collider, from (minX, minZ) to (maxX, maxZ), its top at <paramref name="top"/>.</summary>
    public static (NavBuildSource nav, BoxCollider collider) Block(float minX, float minZ, float maxX, float maxZ, float top = 0f, float thickness = 0.5f)
    {
        var centre = new Vector3((minX + maxX) / 2, top - thickness / 2, (minZ + maxZ) / 2);
        var size = new Vector3(maxX - minX, thickness, maxZ - minZ);
        return (NavBuildSource.Box(centre, size), Wall(centre, size));
    }

    /// <summary>A ground collider only (no mesh).</summary>
    public static BoxCollider Wall(Vector3 centre, Vector3 size, int layer = GroundLayer)
    {
        var o = new SceneObject("ground") { Layer = layer };
        o.Transform.Position = centre;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    public static void Bake(params (NavBuildSource nav, BoxCollider collider)[] blocks) =>
        NavMeshes.Add(NavigationMesh.Bake([.. blocks.Select(b => b.nav)]));

    public T Task<T>(string json, string variables = "") where T : TreeTask
    {
        MovementTaskTypes.Register();
        JumpTaskTypes.Register();
        BehaviourTree tree = Enemy.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + json + " }"));
        tree.EnableBehaviour();
        Tree = tree;
        return (T)tree.Tasks[0];
    }

    public SceneObject Mark(Vector3 at, string name = "player")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    public TaskResult Status => Tree!.Tasks[0].Status;

    /// <summary>Ticks and steps until the task ends; the updates taken (or -1).</summary>
    public int RunUntilDone(int max = 200)
    {
        for (int i = 1; i <= max; i++)
        {
            Tree!.Tick();
            if (Status != TaskResult.Running) return i;
            World.Step();
        }
        return -1;
    }

    public void Dispose() => Anim.Dispose();
}
