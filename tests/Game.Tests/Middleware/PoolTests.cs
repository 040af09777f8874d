/*
 * Tests the pool base behaviour without loading assets: the synchronous ObjectPool, AsyncPoolBase
 * through a small fake, the shared statistics and ListPool. The fake hands out items at once, so
 * no frames need stepping, and its journal shows the order of release and destruction. Counts are
 * checked after each sequence, because active and inactive must stay right through refused and
 * overflowing releases.
 */
using Vantor.Engine;
using Vantor.MiddleWare.Pool;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public class PoolTests
{
    private sealed class Item { }

    private sealed class FakeAsyncPool : AsyncPoolBase<Item>
    {
        public readonly List<string> Journal = [];

        public FakeAsyncPool(Behaviour ctx, int max, string id) : base(ctx, max, id) { }

        /// <summary>
        /// Makes a new item even when some are stacked. Active registers it with the base class;
        /// without that the item would not be counted as out.
        /// </summary>
        public Item Give()
        {
            var i = new Item();
            Active(i);
            return i;
        }

        /// <summary>
        /// Takes a stacked item first and makes one only when there is none. It cannot fail, so the
        /// failure callback is never used.
        /// </summary>
        public override void Obtain(Action<Item>? obtainedAction, Action? obtainFailedAction) => obtainedAction?.Invoke(CountInactive > 0 ? Pop() : Give());
        public override void Obtain(Vector3 position, Quaternion rotation, Action<Item>? obtainedAction, Action? obtainFailedAction) => Obtain(obtainedAction, obtainFailedAction);
        public override void Obtain(Vector3 position, Quaternion rotation, Vector3 localScale, Action<Item>? obtainedAction, Action? obtainFailedAction) => Obtain(obtainedAction, obtainFailedAction);

        protected override bool DestroyObject(Item element)
        {
            Journal.Add("destroy");
            // A destroyed item does not return to the stack, so it has to be taken off the active
            // count here.
            DeActive(element);
            return true;
        }
    }

    private sealed class Ctx : Behaviour { }

    [Fact]
    public void Object_pool_capacity_counts_and_release_beyond_capacity()
    {
        var withCallbacks = new ObjectPool<Item>(null, null);
        Assert.Equal(int.MaxValue, withCallbacks.MaxCount);
        var small = new ObjectPool<Item>(1);
        // Both are made new, since nothing is stored yet; b is released last and so comes back
        // first.
        Item a = small.Obtain(), b = small.Obtain();
        small.Release(a);
        small.Release(b);
        Assert.Equal(2, small.CountInactive); // synchronous pools push beyond capacity
        Assert.Equal(0, small.CountActive);
        Assert.Same(b, small.Obtain());
        Assert.Equal(0, small.MaxAll); // no id, no marks
    }

    [Fact]
    public void A_second_release_of_any_pooled_element_is_refused_and_never_drives_active_below_zero()
    {
        using var world = new TestWorld();
        using var cap = Log.Capture();
        var pool = new ObjectPool<Item>(10);
        Item a = pool.Obtain(), b = pool.Obtain();
        pool.Release(a);
        pool.Release(b);
        pool.Release(a); // A, B, A: A is in the pool already
        Assert.Equal(2, pool.CountInactive);
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Info && l.Text == "The element has been release to pool!");
        Item first = pool.Obtain(), second = pool.Obtain();
        Assert.NotSame(first, second);
        // Three releases now meet two active items, so counting this one would end at -1 instead
        // of 0.
        pool.Release(new Item()); // never obtained
        pool.Release(first);
        pool.Release(second);
        Assert.Equal(0, pool.CountActive);
    }

    [Fact]
    public void Async_pool_with_capacity_zero_destroys_after_released_action_and_warns_on_double_release()
    {
        using var w = new TestWorld();
        using var cap = Log.Capture();
        Ctx ctx = new SceneObject("ctx").AddComponent<Ctx>();
        // With capacity 0 the empty pool is already full, so the very first release destroys its
        // item.
        var full = new FakeAsyncPool(ctx, 0, "");
        Item i = full.Give();
        full.Release(i, _ => full.Journal.Add("released"));
        Assert.Equal(["released", "destroy"], full.Journal);
        Assert.Equal(0, full.CountInactive);

        var pool = new FakeAsyncPool(ctx, 5, "");
        Item x = pool.Give(), y = pool.Give();
        pool.Release(x, null);
        pool.Release(y, null);
        // x is stored already, so the count stays at 2 although there were three releases.
        pool.Release(x, null);
        Assert.Equal(2, pool.CountInactive);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text == "The element has been release to pool!");
    }

    [Fact]
    public void Statistics_survive_a_clear_with_the_pools_own_marks()
    {
        using var w = new TestWorld();
        // The statistics are static and may hold entries from other pools, so the table is emptied
        // first.
        PoolBaseStat.Clear();
        Ctx ctx = new SceneObject("ctx").AddComponent<Ctx>();
        var pool = new FakeAsyncPool(ctx, 10, "bulletIndicator");
        Assert.True(PoolBaseStat.Stats.ContainsKey("bulletIndicator"));
        // Three out gives a peak of 3; two releases then leave 1 active and 2 inactive.
        Item[] items = [pool.Give(), pool.Give(), pool.Give()];
        pool.Release(items[0], null);
        pool.Release(items[1], null);
        PoolBaseStat.Clear();
        Assert.False(PoolBaseStat.Stats.ContainsKey("bulletIndicator"));
        // Give makes a new item, so active goes from 1 to 2 and inactive stays 2. The entry
        // returns with the old peak of 3, which shows that the pool keeps its marks outside the
        // cleared table.
        pool.Give();
        PoolBaseStat.PoolItemStat s = PoolBaseStat.Stats["bulletIndicator"];
        Assert.Equal(3, s.maxactives);
        Assert.Equal(2, s.actives);
        Assert.Equal(2, s.inactives);
    }

    [Fact]
    public void List_pool_returns_released_lists_empty()
    {
        List<int> l = ListPool<int>.Obtain();
        l.Add(4);
        // The list must not be used by its owner after this: the next Obtain hands out the same
        // instance, with the 4 gone.
        ListPool<int>.Release(l);
        List<int> again = ListPool<int>.Obtain();
        Assert.Same(l, again);
        Assert.Empty(again);
    }
}
