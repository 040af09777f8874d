/*
 * Checks that TemplateInstancePool can hand out a used template instance again as if it were newly
 * made. Lives dirties its own state and starts a delayed call and a routine, and its calls array
 * counts wake, enable, start and destroy across reuse. The main test instantiates the template
 * once, then repeats a cycle of dirtying, Release, Take and comparison with the template's values.
 * The other test shows two refusals: an object the loader did not make, and one carrying
 * Unputbackable.
 */
using System.Collections;
using Xunit;

namespace Vantor.Engine.Tests.Content;

/// <summary>A part with run-time state of every kind a reused instance must lose, and its life cycle counted.</summary>
public sealed class Lives : Behaviour
{
    /// <summary>
    /// The template below sets this to 7, so a reset that only restored the initializer would give
    /// 5 and fail.
    /// </summary>
    public int stored = 5;
    public Transform? partner;
    /// <summary>
    /// Not listed in the template's fields, so a reused instance must return to this initializer's
    /// value.
    /// </summary>
    public Vector3 offset = new(1f, 2f, 3f);
    private readonly List<int> _seen = [];
    private readonly Dictionary<string, int> _byName = [];
    private int _hits;
    private string? _label;
#pragma warning disable IDE0052 // read only by the pool's reset, which the tests check
    private Vector3[] _empty = [];
#pragma warning restore IDE0052
    [KeptOnReuse] private List<int>? _kept;

    // how often each callback ran, over the object's whole life (kept on reuse, so a test can read them)
    [KeptOnReuse] public int[] calls = new int[4];

    public int Hits => _hits;
    public int Seen => _seen.Count;
    public string? Label => _label;

    /// <summary>
    /// Moves the state away from what a fresh instance has, and leaves two pieces of work pending
    /// that would change _hits later if reuse did not stop them.
    /// </summary>
    public void Use()
    {
        _hits += 3;
        _seen.Add(1);
        _byName["a"] = 1;
        _label = "used";
        _empty = [Vector3.one];
        stored = 99;
        partner = null;
        offset = Vector3.zero;
        _kept ??= [];
        CallLater("late", () => _hits = -100, 5f);
        StartRoutine(Forever());
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            _hits++;
            yield return null;
        }
    }

    protected override void OnWake() => calls[0]++;
    protected override void OnEnabled() => calls[1]++;
    protected override void OnStart() => calls[2]++;
    protected override void OnDestroyed() => calls[3]++;
}

/// <summary>A part a reused instance cannot put back: a mutable object its construction makes.</summary>
public sealed class Unputbackable : Behaviour
{
    private readonly System.Text.StringBuilder _text = new();

    public int Length => _text.Length;
}

public class TemplateInstancePoolTests
{
    private const string Template = """
    {
      "format": 1,
      "root": {
        "id": "1", "name": "Gun", "layer": 2, "position": [1, 0, 0],
        "components": [ { "type": "Vantor.Engine.Tests.Content.Lives", "id": "l", "fields": { "stored": 7, "partner": { "$ref": "2" } } } ],
        "children": [ { "id": "2", "name": "Muzzle", "active": false, "position": [0, 0, 1] } ]
      }
    }
    """;

    [Fact]
    public void A_taken_instance_is_a_fresh_copy_that_wakes_enables_and_starts_anew_and_a_warm_cycle_allocates_nothing()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/gun.template", Template);
        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(key);
        f.Host.Step();
        SceneObject gun = h.Result!;
        Lives lives = gun.GetComponent<Lives>()!;
        SceneObject muzzle = gun.Transform.GetChild(0).Owner;
        f.Host.Step();
        Assert.Equal([1, 1, 1, 0], lives.calls);

        var pool = new TemplateInstancePool();
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            lives.Use();
            gun.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
            gun.Name = "renamed";
            muzzle.SetActive(true);
            f.Host.Step();
            Assert.True(pool.Release(key, gun));
            Assert.False(gun.ActiveSelf);
            Assert.Equal(cycle, lives.calls[3]); // destroyed as far as its callbacks can tell
            f.Host.Step(400); // the delayed call and the routine were stopped with it
            // A miss returns null and must leave the kept instance in place, since the next Take
            // expects it.
            Assert.Null(pool.Take("other key"));

            // Only Take is measured, on this thread; the first one may allocate, while those of
            // cycles 2 and 3 must not.
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject? again = pool.Take(key);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(gun, again);
            if (cycle > 1) Assert.Equal(0, allocated);
            // Take itself wakes and enables, but start waits for the next step: in cycle 1 the
            // counts are [2, 2, 1, 1] here, and the third becomes 2 after Step.
            Assert.Equal([cycle + 1, cycle + 1, cycle, cycle], lives.calls);
            f.Host.Step();
            Assert.Equal(cycle + 1, lives.calls[2]);

            Assert.True(gun.ActiveInHierarchy);
            Assert.Equal("Gun(Clone)", gun.Name);
            Assert.Equal(2, gun.Layer);
            Assert.Equal(new Vector3(1f, 0f, 0f), gun.Transform.LocalPosition);
            Assert.False(muzzle.ActiveSelf);
            Assert.Equal(7, lives.stored);
            Assert.Same(muzzle.Transform, lives.partner); // the template's reference, to this instance's own object
            Assert.Equal(new Vector3(1f, 2f, 3f), lives.offset);
            // A routine that outlived the release would have added one during the step above, so
            // zero also shows that it stopped.
            Assert.Equal(0, lives.Hits);
            Assert.Equal(0, lives.Seen);
            Assert.Null(lives.Label);
        }
    }

    [Fact]
    public void Only_instances_of_the_loader_whose_parts_can_all_be_put_back_are_kept()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/gun.template", Template);
        var pool = new TemplateInstancePool();
        var own = new SceneObject("made here");
        f.Host.Step();
        Assert.False(pool.Release(key, own));
        Assert.Contains("not made by the asset loader", pool.LastRefusal);

        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(key);
        f.Host.Step();
        SceneObject gun = h.Result!;
        // The StringBuilder field makes the whole instance unfit, even though the loader made it
        // and Lives alone is accepted.
        gun.AddComponent<Unputbackable>();
        Assert.False(pool.Release(key, gun));
        Assert.Contains("Unputbackable._text", pool.LastRefusal);
        // A refusal leaves the object active and uncounted, so the caller still has it to deal
        // with.
        Assert.True(gun.ActiveSelf);
        Assert.Equal(0, pool.ReleasedCount);
    }
}
