/*
 * Checks which parts of a data asset `Copy` shares with its source and which it duplicates. The
 * test fills a model with nested data, copies it, changes the copy at each depth and then reads
 * the loaded model again.
 */
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class DataAssetCopyTests
{
    [Serializable]
    public sealed class Reward
    {
        public int amount;
        public List<string> tags = [];
    }

    [Serializable]
    public struct Band
    {
        public float min;
        /// <summary>
        /// Assigning a struct copies only the reference to this array, so a deep copy has to go
        /// into the struct's fields as well.
        /// </summary>
        public int[] steps;
    }

    public sealed class Other : DataAsset
    {
        public int value;
    }

    public sealed class Model : DataAsset
    {
        public float health = 1f;
        public List<int> levels = [];
        public Reward[] rewards = [];
        public Band band;
        /// <summary>
        /// A data asset itself, so the copy keeps the same reference instead of duplicating it.
        /// </summary>
        public Other? linked;
        [Stored] private string _id = "";
        /// <summary>
        /// Has no `[Stored]`, so a copy starts with 0 although the source holds 9; `_id` has the
        /// mark and is carried over.
        /// </summary>
        private int _runtimeOnly;

        public string Id { get => _id; set => _id = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    [Fact]
    public void A_copy_shares_assets_and_copies_everything_else_deep()
    {
        using var w = new TestWorld();
        var linked = new Other { value = 3 };
        var loaded = new Model
        {
            Name = "enemy_0",
            health = 40f,
            levels = [1, 2],
            rewards = [new Reward { amount = 5, tags = ["coin"] }],
            band = new Band { min = 0.5f, steps = [1, 2, 3] },
            linked = linked,
            Id = "enemy",
            RuntimeOnly = 9,
        };

        var copy = Assert.IsType<Model>(loaded.Copy());
        Assert.Equal("enemy_0", copy.Name);
        Assert.Equal(string.Empty, copy.Key);
        Assert.Equal(40f, copy.health);
        Assert.Equal("enemy", copy.Id);
        Assert.Equal(0, copy.RuntimeOnly); // not stored
        Assert.Same(linked, copy.linked);

        // Anything still shared would show in the loaded model: a shared `Reward`, for instance,
        // would read 50 there instead of 5.
        copy.health = 1f;
        copy.levels.Add(3);
        copy.rewards[0].amount = 50;
        copy.rewards[0].tags.Add("gem");
        copy.band.steps[0] = 100;
        copy.Id = "changed";

        Assert.Equal(40f, loaded.health);
        Assert.Equal([1, 2], loaded.levels);
        Assert.Equal(5, loaded.rewards[0].amount);
        Assert.Equal(["coin"], loaded.rewards[0].tags);
        Assert.Equal([1, 2, 3], loaded.band.steps);
        Assert.Equal("enemy", loaded.Id);
    }
}
