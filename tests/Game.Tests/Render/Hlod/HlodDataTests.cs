/*
 * Checks the data side of the HLOD code, mostly without a running controller: the option bag and
 * its stored form, the types that form may name, user data tables and their serializer, the camera
 * distance tests, the authoring box and the splat material names. A stored round trip runs
 * OnBeforeSerialize on one object, hands its lists to a fresh one and calls OnAfterDeserialize
 * there. The tests share no state, and those that create scene objects open a TestWorld first.
 */
using Vantor.Engine;
using Vantor.HLOD;
using Xunit;

namespace Vantor.Game.Tests.Render.Hlod;

public sealed class HlodDataTests
{
    /// <summary>
    /// Four members are set and three items are stored, because the null one is left out.
    /// </summary>
    [Fact]
    public void The_option_bag_keeps_plain_values_through_its_stored_form_and_drops_none()
    {
        dynamic bag = new SerializableDynamicObject();
        bag.Count = 3;
        bag.Ratio = 0.5f;
        bag.Name = "rocks";
        bag.Nothing = null;
        // The dynamic variable routes member access by name through the bag, so the cast is needed
        // to reach the typed methods and the item list.
        var stored = (SerializableDynamicObject)bag;
        stored.OnBeforeSerialize();
        Assert.Equal(3, stored.m_SerializeItems.Count);

        var read = new SerializableDynamicObject { m_SerializeItems = stored.m_SerializeItems };
        read.OnAfterDeserialize();
        dynamic back = read;
        Assert.Equal(3, (int)back.Count);
        Assert.Equal(0.5f, (float)back.Ratio);
        Assert.Equal("rocks", (string)back.Name);
        // Checked before anything reads this name, since reading an unset member adds it to the
        // bag, as the last two lines show.
        Assert.False(read.ContainsKey("Nothing"));
        Assert.Null(back.Never);            // an unset read gives none
        Assert.True(read.ContainsKey("Never")); // and remembers the name
    }

    /// <summary>
    /// The first item names a disallowed type directly, the second names one as the argument of a
    /// generic item, and the third is allowed. Dropping the first two must not stop the third from
    /// being read.
    /// </summary>
    [Fact]
    public void A_stored_option_naming_a_type_outside_the_allowed_values_is_dropped()
    {
        var bag = new SerializableDynamicObject
        {
            m_SerializeItems =
            [
                new() { Type = typeof(System.IO.FileInfo).AssemblyQualifiedName!, Data = "{\"Name\":\"x\",\"Data\":\"/etc/passwd\"}" },
                new() { Type = "Vantor.HLOD.SerializeItem`1[[System.IO.FileInfo, System.IO.FileSystem]]", Data = "{\"Name\":\"y\"}" },
                new() { Type = typeof(SerializeItem<int>).AssemblyQualifiedName!, Data = "{\"Name\":\"ok\",\"Data\":7}" },
            ],
        };
        bag.OnAfterDeserialize();
        Assert.Equal(7, bag.Get("ok"));
        Assert.False(bag.ContainsKey("x") || bag.ContainsKey("y"));
        // Resolve answers a disallowed name with null instead of throwing, and an allowed one with
        // its type.
        Assert.Null(HLODTypes.Resolve(typeof(System.IO.File).AssemblyQualifiedName));
        Assert.Equal(typeof(EmptyUserDataSerializer), HLODTypes.Resolve(typeof(EmptyUserDataSerializer).AssemblyQualifiedName));
    }

    [Fact]
    public void Damaged_stored_options_never_throw_and_keep_the_sound_items()
    {
        // A fixed seed gives the same 200 rounds on each run, so a failure can be repeated.
        var rng = new Random(4917);
        string okType = typeof(SerializeItem<string>).AssemblyQualifiedName!;
        for (int round = 0; round < 200; round++)
        {
            string good = "{\"Name\":\"keep\",\"Data\":\"v\"}";
            var bytes = new char[rng.Next(0, 40)];
            // The thirteen characters are mostly JSON punctuation, which gets further into a
            // parser than plain noise. There is no k among them, so the noise cannot form a second
            // item called keep. Lengths run from 0 to 39, so empty text can occur.
            for (int i = 0; i < bytes.Length; i++) bytes[i] = "{}[]\":,0aN\\ D"[rng.Next(13)];
            // The damaged item stands first, so finding keep shows that reading went on past it.
            // In about half the rounds its type is valid and only the data is broken.
            var bag = new SerializableDynamicObject
            {
                m_SerializeItems = [new() { Type = rng.Next(2) == 0 ? okType : new string(bytes), Data = new string(bytes) }, new() { Type = okType, Data = good }],
            };
            bag.OnAfterDeserialize();
            Assert.Equal("v", bag.Get("keep"));
        }
    }

    /// <summary>
    /// Two rules for duplicates meet here: AddData refuses a second value and returns false, while
    /// loading from stored lists lets the later one win.
    /// </summary>
    [Fact]
    public void User_data_tables_keep_the_first_value_and_name_a_missing_key()
    {
        var data = new HLODUserData();
        Assert.True(data.IntDatas.AddData("hp", 3));
        Assert.False(data.IntDatas.AddData("hp", 9));
        Assert.Equal(3, data.IntDatas.GetData("hp"));
        Assert.False(data.FloatDatas.TryGetData("speed", out float f));
        Assert.Equal(0f, f);
        var e = Assert.Throws<KeyNotFoundException>(() => data.StringDatas.GetData("tag"));
        Assert.Equal("Key not found: tag", e.Message);
        Assert.True(data.HasAnyData());

        // Keys and values are paired by index, so "a" gets 1 and is then overwritten with 3.
        var stored = new HLODUserData.UserDataTable<int> { m_keys = ["a", "b", "a"], m_values = [1, 2, 3] };
        stored.OnAfterDeserialize();
        Assert.Equal(3, stored.GetData("a")); // a later duplicate overrides
    }

    /// <summary>
    /// Writes a tag for any object not called bare, and lists the tags it is later given back.
    /// GetData throws on a missing key, so a call with an empty record would fail the test.
    /// </summary>
    private sealed class TagSerializer : UserDataSerializerBase
    {
        public readonly List<string> Applied = [];
        protected override void SerializeUserData(SceneObject gameObject, HLODUserData data)
        {
            if (gameObject.Name != "bare") data.StringDatas.AddData("tag", gameObject.Name);
        }

        protected override void DeserializeUserData(SceneObject gameObject, HLODUserData data) => Applied.Add(data.StringDatas.GetData("tag"));
    }

    [Fact]
    public void An_object_with_no_user_data_keeps_no_record()
    {
        using var w = new TestWorld();
        TagSerializer s = new SceneObject("s").AddComponent<TagSerializer>();
        s.SerializeUserData(1, new SceneObject("rock"));
        s.SerializeUserData(2, new SceneObject("bare"));
        // Id 2 had nothing to store, so this call must pass quietly without reaching the
        // serializer's own method.
        s.DeserializeUserData(2, new SceneObject("x"));
        s.DeserializeUserData(1, new SceneObject("x"));
        Assert.Equal([1], s.m_idList);
        Assert.Equal(["rock"], s.Applied);
    }

    /// <summary>
    /// Distance is measured on x and z from the box centre and compared with the box width times a
    /// factor. The box is 20 wide around (10, 10).
    /// </summary>
    [Fact]
    public void Camera_tests_are_horizontal_strict_and_pass_straight_above_a_box()
    {
        var space = new QuadTreeSpaceManager();
        var box = new Bounds(new Vector3(10f, 0f, 10f), new Vector3(20f, 5f, 20f));
        space.SetCamera(new Vector3(10f, 500f, 10f), 1f); // above the centre: the height never counts
        Assert.True(space.IsXZHigh(1f, box));
        Assert.True(space.IsHigh(0.3f, box));
        Assert.Equal(0f, space.GetDistanceSqure(box));

        // The camera is 20 from the centre and the limit is 1 * 20, so neither strict test holds.
        // With 0.99 the limit is 19.8 and the box is culled.
        space.SetCamera(new Vector3(30f, 0f, 10f), 1f); // exactly one width away
        Assert.False(space.IsXZHigh(1f, box));
        Assert.False(space.IsXZCull(1f, box));
        Assert.Equal(400f, space.GetDistanceSqure(box));
        Assert.True(space.IsXZCull(0.99f, box));

        var o = new Vector3(0f, 0f, 0f);
        Assert.Equal(5f, QuadTreeSpaceManager.GetDistance(new Vector3(3f, 9f, 4f), o));
    }

    /// <summary>
    /// The parts together span 16 by 8 by 4 from the origin. The centre (8, 4, 2) is kept and the
    /// longest side, 16, is used on all three axes. With no renderers the box is empty at zero.
    /// </summary>
    [Fact]
    public void The_authoring_box_is_a_cube_around_every_renderer()
    {
        using var w = new TestWorld();
        HLOD.HLOD h = new SceneObject("build").AddComponent<HLOD.HLOD>();
        Assert.Equal(new Bounds(Vector3.zero, Vector3.zero), h.GetBounds());
        foreach ((Vector3 min, Vector3 max) in new[] { (new Vector3(0, 0, 0), new Vector3(10, 2, 4)), (new Vector3(10, 0, 0), new Vector3(16, 8, 2)) })
        {
            var part = new SceneObject("part", h.Transform);
            // The cube primitive is one unit wide and centred, so the midpoint as position and the
            // extent as scale make it fill min to max.
            part.Transform.LocalPosition = (min + max) * 0.5f;
            part.Transform.LocalScale = max - min;
            part.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        }
        Bounds b = h.GetBounds();
        Assert.Equal(new Vector3(8, 4, 2), b.center);
        Assert.Equal(new Vector3(16, 16, 16), b.size);
        Assert.Equal(new Bounds(Vector3.zero, Vector3.zero), new SceneObject("t").AddComponent<TerrainHLOD>().GetBounds());
    }
}

public sealed class SplatDataNameTests
{
    /// <summary>
    /// A name holding a separator or a parent step, an empty name and null all give no path.
    /// </summary>
    [Theory]
    [InlineData("Meadow_2", "SplatData/Meadow_2")]
    [InlineData("../config/_gameConf", null)]
    [InlineData("a/b", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_plain_names_become_a_splat_material_path(string? name, string? path)
    {
        using var w = new Vantor.Tests.TestWorld();
        using Vantor.Engine.LogCapture log = Vantor.Engine.Log.Capture();
        Assert.Equal(path, Vantor.Terrains.SplatDataNames.PathOf(name));
        // Ties the log to the result in both directions: a refusal is logged, and an accepted name
        // logs none.
        Assert.Equal(path == null, log.HasContaining("refused"));
    }
}
