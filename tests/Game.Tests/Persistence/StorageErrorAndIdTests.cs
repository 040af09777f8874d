/*
 * Pins the exact texts of the storage and quest exceptions and the format of unique item ids. An
 * id is a common id, three underscores and a suffix made of date, time and a random number. The id
 * tests cover splitting, joining and redrawing a suffix that is already taken.
 */
using System.Text.RegularExpressions;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.MiddleWare.Exception.QuestException;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public class StorageErrorAndIdTests
{
    /// <summary>
    /// Gives the item a fixed suffix "s", so messages that print the unique id can be compared word
    /// for word.
    /// </summary>
    private static UsrPropItem Prop(string id)
    {
        var p = new UsrPropItem();
        p.CommonId = id;
        p.UniqueId = "s";
        return p;
    }

    [Fact]
    public void Storage_errors_carry_their_exact_messages()
    {
        Assert.Equal("Miss storage config pistol_x", new NoStorageItemConfigException("pistol_x").Message);
        // The text has no space between the id and "to", and the test holds it to that.
        Assert.Equal("Capacity full when adding item abcto the category: Prop", new OutOfCapacityException("abc", PickUpReward.Prop).Message);
        // Given an item instead of a string, the exception prints the unique id, "hp___s". The
        // category error below prints only the common id.
        Assert.Equal("Capacity full when adding item hp___sto the category: Mat", new OutOfCapacityException(Prop("hp"), PickUpReward.Mat).Message);
        Assert.Equal("hp does not belongs to the category: OffensiveWeapon", new IncompatibleCategoryException(Prop("hp"), PickUpReward.OffensiveWeapon).Message);
        // PickUpReward.None is printed as nothing, so the message ends after the colon and space.
        Assert.Equal("hp does not belongs to the category: ", new IncompatibleCategoryException(Prop("hp"), PickUpReward.None).Message);
        Assert.Equal("Unallowed operation: Player must carry at least one weapon", new UnAllowedOperationException("Player must carry at least one weapon").Message);
        Assert.Equal("x", new StorageException("x").Message);
        Assert.IsAssignableFrom<StorageException>(new UnAllowedOperationException("x"));

        var track = new ReachTrackCapacityException();
        Assert.Equal("QstLabel_TrackCapacityReachedMsg", track.UsrMsgKey);
        // No message of its own is expected here, only the type name in it. The text for the
        // player is found through UsrMsgKey.
        Assert.Contains(typeof(ReachTrackCapacityException).FullName!, track.Message);
        Assert.Equal("m", new QuestException("m").Message);
    }

    /// <summary>
    /// An id is unique when it splits into exactly two parts, even if the suffix is empty. Six
    /// underscores are two separators with an empty part between them, which makes three parts.
    /// </summary>
    [Theory]
    [InlineData("pistol_03_1", new[] { "pistol_03_1" }, false)]
    [InlineData("a______b", new[] { "a", "", "b" }, false)]
    [InlineData("a___", new[] { "a", "" }, true)]
    [InlineData("a___12/27/2026 14:00:00 +R 7", new[] { "a", "12/27/2026 14:00:00 +R 7" }, true)]
    public void Unique_ids_split_at_every_separator(string id, string[] parts, bool isUnique)
    {
        Assert.Equal(parts, UniqueIdentifiableHelper.ParseUniqueId(id));
        Assert.Equal(isUnique, UniqueIdentifiableHelper.IsUniqueId(id));
    }

    [Fact]
    public void Unique_ids_join_the_common_id_and_a_dated_random_suffix()
    {
        using var w = new TestWorld();
        Assert.Equal("pistol_03_1___x", UniqueIdentifiableHelper.BuildUniqueId("pistol_03_1", "x"));
        // The suffix is random, so fifty draws are checked. The pattern allows two blocks before
        // "+R", so a time with AM or PM after it would fail.
        for (int i = 0; i < 50; i++)
        {
            Assert.Matches(new Regex(@"^\S+ \S+ \+R \d{1,3}$"), UniqueIdentifiableHelper.BuildUniqueSuffix());
            Assert.Matches(new Regex(@"^gun___\S+ \S+ \+R \d{1,3}$"), UniqueIdentifiableHelper.BuildUniqueId("gun"));
        }
    }

    [Fact]
    public void A_suffix_whose_id_is_taken_is_drawn_again()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        string suffix = UniqueIdentifiableHelper.BuildUniqueSuffix("gun", id =>
        {
            seen.Add(id);
            // True means taken. The id is added first, so calls one to three answer true and the
            // fourth answers false.
            return seen.Count <= 3;
        });
        Assert.Equal(4, seen.Count);
        // The callback gets the full id, while the method returns only the suffix of the last one
        // tried.
        Assert.Equal("gun___" + suffix, seen[^1]);
    }
}
