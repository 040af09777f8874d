/*
 * Feeds small JSON texts to the generated-style tables (TbBanner, TbBannerUp, TbLevelNumData) and
 * checks what they read and what they refuse. Banner and Banners assemble a valid table from
 * string parts, and each test replaces one part to reach one rule. Bad content must surface as
 * SerializationException, or as ContentFormatException when the text itself does not parse; the
 * seeded mutation test holds the parser and the tables to that for random damage. The last tests
 * cover lookups and the order in which a table group asks for its files.
 */
using cfg;
using cfg.banner;
using cfg.RewardConifg;
using Vantor.Engine;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Config;

public class TableTests
{
    /// <summary>
    /// One valid prize, in which itemType 3 reads as OffensiveWeapon and quality 1 as Blue. It must
    /// keep its opening brace as the first character, because a test cuts that off with Item[1..]
    /// to put a $type key in front.
    /// </summary>
    private const string Item = "{\"power\": 10, \"itemId\": \"pistol_03_1\", \"num\": 1, \"itemType\": 3, \"quality\": 1}";

    /// <summary>
    /// The defaults make a valid row. The extra text lands directly behind the name value, so it
    /// has to be empty or begin with a comma.
    /// </summary>
    private static string Banner(string id = "b", string extra = "", string qualities = "[70, 25, 4, 1]", string items = "[" + Item + "]")
        => "{\"id\": \"" + id + "\", \"name\": \"n\"" + extra + ", \"upList\": [], \"qualityPowerList\": " + qualities + ", \"bannerItemList\": " + items + "}";

    private static TbBanner Banners(params string[] banners) => new(ContentJson.Parse("[" + string.Join(",", banners) + "]"));

    [Fact]
    public void A_banner_reads_its_fields_in_order_and_an_absent_or_null_up_config_is_null()
    {
        TbBanner t = Banners(Banner("a"), Banner("b", ", \"upConfig\": null"), Banner("c", ", \"upConfig\": \"up_c\""));
        Assert.Equal(["a", "b", "c"], t.DataList.Select(b => b.Id));
        Assert.Null(t["a"].UpConfig);
        Assert.Null(t["b"].UpConfig);
        Assert.Equal("up_c", t["c"].UpConfig);
        Assert.Equal([70, 25, 4, 1], t["a"].QualityPowerList);
        MainBannerItem item = Assert.Single(t["a"].BannerItemList);
        Assert.Equal((10f, "pistol_03_1", 1, ItemType.OffensiveWeapon, Quality.Blue), (item.Power, item.ItemId, item.Num, item.ItemType, item.Quality));
    }

    /// <summary>
    /// One defect per case, so no other fault can cause the exception: a number as upConfig, a
    /// string among the quality weights, a prize without power, a number as itemId, and an object
    /// where the prize list belongs.
    /// </summary>
    [Theory]
    [InlineData(", \"upConfig\": 5", "[70, 25, 4, 1]", "[" + Item + "]")]
    [InlineData("", "[\"70\"]", "[" + Item + "]")]
    [InlineData("", "[70, 25, 4, 1]", "[{\"itemId\": \"x\", \"num\": 1, \"itemType\": 3, \"quality\": 1}]")]
    [InlineData("", "[70, 25, 4, 1]", "[{\"power\": 1, \"itemId\": 4, \"num\": 1, \"itemType\": 3, \"quality\": 1}]")]
    [InlineData("", "[70, 25, 4, 1]", "{}")]
    public void A_value_of_the_wrong_type_or_a_missing_required_key_fails_the_table(string extra, string qualities, string items)
    {
        Assert.Throws<SerializationException>(() => Banners(Banner("a", extra, qualities, items)));
    }

    [Fact]
    public void A_prize_needs_no_type_tag_but_the_polymorphic_reader_accepts_only_prizes()
    {
        Assert.Single(Banners(Banner()).DataList);
        // The banner's own list knows its element type and needs no tag; the polymorphic reader
        // picks the type from $type, so the tag is added here. Below, a "Banner" tag and a missing
        // tag are both refused.
        var tagged = ContentJson.Parse("{\"$type\": \"MainBannerItem\", " + Item[1..])!;
        Assert.IsType<MainBannerItem>(BasePowerItem.DeserializeBasePowerItem(tagged));
        Assert.Throws<SerializationException>(() => BasePowerItem.DeserializeBasePowerItem(ContentJson.Parse("{\"$type\": \"Banner\", " + Item[1..])!));
        Assert.Throws<SerializationException>(() => BasePowerItem.DeserializeBasePowerItem(ContentJson.Parse(Item)!));
    }

    [Fact]
    public void Duplicate_ids_and_duplicate_map_keys_are_the_tables_own_errors_naming_the_table()
    {
        Assert.Equal("'banner_tbbanner' holds the id \"a\" twice", Assert.Throws<SerializationException>(() => Banners(Banner("a"), Banner("a"))).Message);
        string up = "{\"startTime\": 1, \"endTime\": 5, \"targetRate\": 1}";
        // Makes two rows, "u" and id2. The map goes into the first row only, so the caller chooses
        // between a repeated map key and a repeated id.
        string Ups(string id2, string map) => "[{\"id\": \"u\", \"name\": \"n\", \"quaUpItemMap\": " + map + ", \"quaUpListMap\": []},"
            + "{\"id\": \"" + id2 + "\", \"name\": \"n\", \"quaUpItemMap\": [], \"quaUpListMap\": []}]";
        // The id "v" keeps the rows distinct, so only the repeated key can fail. The [1] in the
        // message is the zero-based position of the second pair.
        Assert.Equal("'quaUpItemMap[1]' repeats the key Purple", Assert.Throws<SerializationException>(() =>
            new TbBannerUp(ContentJson.Parse(Ups("v", "[[2, " + up + "], [2, " + up + "]]")))).Message);
        Assert.Equal("'banner_tbbannerup' holds the id \"u\" twice", Assert.Throws<SerializationException>(() => new TbBannerUp(ContentJson.Parse(Ups("u", "[]")))).Message);
    }

    public static TheoryData<int> FuzzBatches => [.. Enumerable.Range(0, 10)];

    /// <summary>Mutated tables end in a table or the table's own error: 20,000 seeded inputs in ten fast batches.</summary>
    [Theory]
    [MemberData(nameof(FuzzBatches))]
    public void Mutated_tables_end_in_a_table_or_the_tables_own_error(int batch)
    {
        string up = "{\"startTime\": 1, \"endTime\": 5, \"targetRate\": 1}";
        // Even inputs mutate the banner table and odd ones the rate-up table. The constructor call
        // below chooses by the same n % 2, so the order of the seeds has to match it.
        string[] seeds =
        [
            "[" + Banner("a", ", \"upConfig\": \"u\"") + "," + Banner("b") + "]",
            "[{\"id\": \"u\", \"name\": \"n\", \"quaUpItemMap\": [[2, " + up + "]], \"quaUpListMap\": [[3, {\"upTargetRate\": 1, \"list\": [\"x\"]}]]}]",
        ];
        // The seed depends on the batch alone, so a failing input comes back on each run. Adding,
        // removing or reordering calls to random changes the inputs that follow.
        var random = new Random(2310 + batch);
        const string tokens = "{}[]\",:0-1e9.null";
        for (int n = 0; n < 2000; n++)
        {
            var text = new System.Text.StringBuilder(seeds[n % 2]);
            // The bound is drawn anew at each check. The first edit happens in any case, a second
            // needs a draw of 1 or 2, a third needs a 2, and a fourth cannot occur.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(4))
                {
                    case 0: text[at] = tokens[random.Next(tokens.Length)]; break;
                    // The length is cut to what remains behind the position, so the edit itself
                    // cannot run out of range. Three removals take at most 18 characters, so the
                    // text does not become empty.
                    case 1: text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(6))); break;
                    case 2: text.Insert(at, random.Next(2) == 0 ? "null," : tokens[random.Next(tokens.Length)].ToString()); break;
                    // Copies up to 30 characters to another place, which can produce repeated
                    // keys, brackets or fragments of rows.
                    default: text.Insert(random.Next(text.Length), text.ToString(at, Math.Min(text.Length - at, 1 + random.Next(30)))); break;
                }
            }
            try
            {
                System.Text.Json.Nodes.JsonNode? node = ContentJson.Parse(text.ToString());
                if (n % 2 == 0) _ = new TbBanner(node);
                else _ = new TbBannerUp(node);
            }
            catch (Exception e) when (e is SerializationException or ContentFormatException)
            {
            }
            catch (Exception e)
            {
                // Any other exception fails the test, and the message holds the input number, the
                // batch and the full text needed to replay it.
                Assert.Fail("input " + n + " of batch " + batch + " (" + text + ") ended in " + e);
            }
        }
    }

    [Fact]
    public void Rate_up_maps_are_pairs_with_a_number_key()
    {
        string up = "{\"startTime\": 1, \"endTime\": 5, \"targetRate\": 0.5}";
        // Both maps are written as arrays of [key, value] pairs, with the quality as a number: 2
        // becomes Purple and 3 becomes Gold. The string key "2" further down is refused, not
        // converted.
        var t = new TbBannerUp(ContentJson.Parse(
            "[{\"id\": \"u\", \"name\": \"n\", \"quaUpItemMap\": [[2, " + up + "]], \"quaUpListMap\": [[3, {\"upTargetRate\": 0.5, \"list\": [\"x\"]}]]}]"));
        BannerUp u = t["u"];
        Assert.Equal((1, 5, 0.5f), (u.QuaUpItemMap[Quality.Purple].StartTime, u.QuaUpItemMap[Quality.Purple].EndTime, u.QuaUpItemMap[Quality.Purple].TargetRate));
        Assert.Equal(["x"], u.QuaUpListMap[Quality.Gold].List);
        Assert.Throws<SerializationException>(() => new TbBannerUp(ContentJson.Parse(
            "[{\"id\": \"u\", \"name\": \"n\", \"quaUpItemMap\": [[\"2\", " + up + "]], \"quaUpListMap\": []}]")));
    }

    [Fact]
    public void Number_table_lookups_and_text_form()
    {
        var t = new TbLevelNumData(ContentJson.Parse("[{\"id\": \"a\", \"num\": 1.5}, {\"id\": \"b\", \"num\": 2}]"));
        Assert.Equal(1.5f, t.Get("a").Num);
        Assert.Null(t.GetOrDefault("zzz"));
        Assert.Throws<KeyNotFoundException>(() => t.Get("zzz"));
        Assert.Throws<KeyNotFoundException>(() => t["zzz"]);
        Assert.Equal("{ Id:a,Num:1.5,}", t["a"].ToString());
        Assert.Equal(NumValueConfig.__ID__, t["a"].GetTypeId());
        // An empty array is a valid table without rows, while an object at the top level is an
        // error.
        Assert.Empty(new TbLevelNumData(ContentJson.Parse("[]")).DataList);
        Assert.Throws<SerializationException>(() => new TbLevelNumData(ContentJson.Parse("{}")));
    }

    [Fact]
    public void Table_groups_load_their_files_by_name()
    {
        // The loader records each name and returns a row whose id is that name. Finding the row in
        // TbLevelNumData therefore shows that the table was built from its own file and not from
        // the other one.
        var asked = new List<string>();
        var g = new LevelTables(name =>
        {
            asked.Add(name);
            return ContentJson.Parse("[{\"id\": \"" + name + "\", \"num\": 1}]");
        });
        Assert.Equal(["rewardconifg_tblevelnumdata", "rewardconifg_tbweaponnumdata"], asked);
        Assert.NotNull(g.TbLevelNumData.GetOrDefault("rewardconifg_tblevelnumdata"));
    }
}
