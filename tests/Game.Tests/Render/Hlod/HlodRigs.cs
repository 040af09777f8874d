using Vantor.Engine;
using Vantor.HLOD;

namespace Vantor.Game.Tests.Render.Hlod;

/// <summary>A controller whose loads end only when the test says so; objects are plain scene objects made on completion.</summary>
public sealed class ManualController : HLODControllerBase
{
    public readonly List<(bool High, int Id, Action<SceneObject?>? Done)> Pending = [];
    public readonly List<string> Calls = [];
    public int High = 8, Low = 8;

    public override int HighObjectCount => High;
    public override int LowObjectCount => Low;

    public override void Install()
    {
    }

    public override void OnStartStreaming()
    {
    }

    public override void OnStop()
    {
    }

    public override void LoadHighObject(int id, Action<SceneObject?>? cb)
    {
        Calls.Add("load H" + id);
        Pending.Add((true, id, cb));
    }

    public override void LoadLowObject(int id, Action<SceneObject?>? cb)
    {
        Calls.Add("load L" + id);
        Pending.Add((false, id, cb));
    }

    public override void UnloadHighObject(int id) => Calls.Add("unload H" + id);

    public override void UnloadLowObject(int id) => Calls.Add("unload L" + id);

    /// <summary>Ends the oldest pending load with a new object named after it.</summary>
    public SceneObject? CompleteNext(bool fail = false)
    {
        if (Pending.Count == 0) return null;
        (bool high, int id, Action<SceneObject?>? done) = Pending[0];
        Pending.RemoveAt(0);
        SceneObject? o = fail ? null : new SceneObject((high ? "H" : "L") + id, Transform);
        done?.Invoke(o);
        return o;
    }

    /// <summary>Ends every pending load, including the ones the completions start.</summary>
    public void CompleteAll()
    {
        for (int guard = 0; Pending.Count > 0 && guard < 1000; guard++) CompleteNext();
    }
}

public static class HlodTrees
{
    /// <summary>
    /// A root of <paramref name="width"/> at the origin with four children (low ids 1..4, high ids 0..3) under a
    /// root with low id 0 and no high objects.
    /// </summary>
    public static T Build<T>(float width = 100f) where T : HLODControllerBase, new()
    {
        var o = new SceneObject("hlod");
        T c = o.AddComponent<T>();
        float h = width / 2f, q = width / 4f;
        var root = new HLODTreeNode { m_level = 0, m_bounds = new Bounds(Vector3.zero, new Vector3(width, 10f, width)), m_lowObjectIds = [0] };
        var children = new List<HLODTreeNode>();
        int k = 0;
        foreach ((float x, float z) in new[] { (-q, -q), (q, -q), (-q, q), (q, q) })
        {
            children.Add(new HLODTreeNode
            {
                m_level = 1,
                m_bounds = new Bounds(new Vector3(x, 0f, z), new Vector3(h, 10f, h)),
                m_lowObjectIds = [k + 1],
                m_highObjectIds = [k],
            });
            k++;
        }
        c.Root = root;
        root.SetChildTreeNode(children); // into the controller's container, ids 0..3
        return c;
    }

    /// <summary>Puts the camera at a local point and runs one cull update.</summary>
    public static void UpdateAt(HLODControllerBase c, float x, float z)
    {
        c.EnsureInitialized();
        ((QuadTreeSpaceManager)c.SpaceManager!).SetCamera(new Vector3(x, 2f, z), 1f);
        c.UpdateTree();
    }
}
