/*
 * Pins down the arithmetic of the integral with constant velocities, whose sums can be worked out
 * by hand, then the conditions under which a model integrates at all, and last the content step on
 * asset files. The file tests build a throwaway content tree with Folder and delete it in a
 * finally block. There Check reports models whose stored curves are out of date, Store rewrites
 * them, and Grenade reads an asset back for inspection. One test runs Check on the shipped content
 * instead.
 */
using Vantor.Dynamic.Model.Bullet;
using Vantor.Engine;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>Velocity curves integrated into displacement curves, and the content step that keeps them in the files.</summary>
public sealed class BulletCurveTests
{
    private const float Dt = BulletBasePropertyModel.CurveIntegralDeltaTime;

    /// <summary>
    /// Two keys of equal value; the time of the second is the curve's span.
    /// </summary>
    private static Curve Constant(float v, float lastTime) => new(new CurveKey(0f, v), new CurveKey(lastTime, v));

    /// <summary>
    /// Each sample adds 6 / 60 = 0.1. A span of 1 s gives 60 keys and ends at 59 * 0.1 + 0.1 = 6.0;
    /// a span of 0.1 s gives 7 keys and ends at 0.7; a span of 0 leaves the single first sample.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 7)]
    [InlineData(0f, 1)]
    public void A_constant_velocity_sums_one_sample_per_sixtieth_with_a_last_key_at_the_span(float span, int keys)
    {
        // For a span of 0 a one-key curve is built by hand, since Constant would put two keys at
        // time 0.
        Curve d = BulletBasePropertyModel.IntegralVToDisplacement(span > 0f ? Constant(6f, span) : new Curve(new CurveKey(0f, 6f)), span);
        Assert.Equal(keys, d.length);
        // The sample at time 0 is already counted, so displacement starts at 0.1 and not at 0.
        Assert.Equal((0f, 0.1f), (d[0].time, d[0].value), new CurveKeyPrecision());
        Assert.Equal(span, d[keys - 1].time);
        Assert.Equal(6f * (keys - 1) * Dt + 0.1f, d[keys - 1].value, 4);
        if (keys == 60)
        {
            // For 1 s the last key sits at the span itself, two sixtieths after key 58, while the
            // value grows by one sample only, from 5.9 to 6.0.
            Assert.Equal((58 * Dt, 5.9f), (d[58].time, d[58].value), new CurveKeyPrecision());
            Assert.Equal(6.0f, d[59].value, 4);
        }
    }

    /// <summary>
    /// The same instance must come back, not a copy, so whoever receives the result shares the
    /// curve with the model.
    /// </summary>
    [Fact]
    public void An_empty_curve_or_a_negative_span_gives_the_velocity_curve_itself()
    {
        var empty = new Curve();
        Curve v = Constant(6f, 1f);
        Assert.Same(empty, BulletBasePropertyModel.IntegralVToDisplacement(empty, 1f));
        Assert.Same(v, BulletBasePropertyModel.IntegralVToDisplacement(v, float.MinValue));
    }

    [Fact]
    public void Every_axis_with_a_velocity_curve_is_integrated_over_the_longest_span_and_takes_its_frame()
    {
        var keep = new Curve(new CurveKey(0f, 3f));
        // vX is left out, vY ends at 0.5 s and vZ at 1 s, and only z is marked as relative to the
        // bullet. That gives one untouched axis, one that is shorter than the span and one that
        // sets it.
        var m = new BulletBasePropertyModel
        {
            _bulletCurveType = BulletCurveType.Parabola,
            _userType = UserType.Player,
            _xDisplacementCurve = keep,
            _xAxisNormalPlaneRelativeTo = Space.Self,
            _parabolaModel = new ParabolaModel { parabolaBaseType = ParabolaBaseType.CurveSpeed, vY = Constant(-2f, 0.5f), vZ = Constant(6f, 1f), speedZRelativeSelf = true },
        };
        m.ValidateCurves();
        // An axis without a velocity curve keeps both its displacement curve and its frame;
        // clearing them here would lose a curve authored by hand.
        Assert.Same(keep, m._xDisplacementCurve);
        Assert.Equal(Space.Self, m._xAxisNormalPlaneRelativeTo);
        // y's own curve ends at 0.5 s, but every axis runs to the latest last key
        Assert.Equal((60, 1f, Space.World), (m._yDisplacementCurve!.length, m._yDisplacementCurve.LastKeyTime, m._yAxisNormalPlaneRelativeTo));
        Assert.Equal((60, Space.Self), (m._zDisplacementCurve!.length, m._zAxisNormalPlaneRelativeTo));
        Assert.Equal(6f, m._zDisplacementCurve[59].value, 4);
    }

    [Fact]
    public void With_every_velocity_curve_empty_each_one_becomes_its_own_displacement_curve()
    {
        // vY stays null while vX and vZ are empty. The two cases differ: an empty curve is passed
        // on as the displacement curve, and a missing one leaves the axis null.
        Curve vx = new(), vz = new();
        var m = new BulletBasePropertyModel
        {
            _bulletCurveType = BulletCurveType.Parabola,
            _parabolaModel = new ParabolaModel { parabolaBaseType = ParabolaBaseType.CurveSpeed, vX = vx, vZ = vz },
        };
        m.IntegralCurve();
        Assert.Same(vx, m._xDisplacementCurve);
        Assert.Null(m._yDisplacementCurve);
        Assert.Same(vz, m._zDisplacementCurve);
    }

    /// <summary>
    /// Each row breaks one of the three conditions for integrating: the player as user, a parabola
    /// as curve type, and CurveSpeed as its law.
    /// </summary>
    [Theory]
    [InlineData(BulletCurveType.Parabola, UserType.Agent, ParabolaBaseType.CurveSpeed)]
    [InlineData(BulletCurveType.Ray, UserType.Player, ParabolaBaseType.CurveSpeed)]
    [InlineData(BulletCurveType.Parabola, UserType.Player, ParabolaBaseType.FixedAcc)]
    public void Only_a_players_velocity_curve_parabola_is_integrated(BulletCurveType curve, UserType user, ParabolaBaseType law)
    {
        var m = new BulletBasePropertyModel
        {
            _bulletCurveType = curve,
            _userType = user,
            _parabolaModel = new ParabolaModel { parabolaBaseType = law, vZ = Constant(6f, 1f) },
        };
        m.ValidateCurves();
        Assert.Null(m._zDisplacementCurve);
    }

    /// <summary>
    /// Has a velocity curve and no displacement curve, which is what makes it stale. The damage of
    /// 80 is there to show that storing the integral leaves other values alone.
    /// </summary>
    private const string StaleModel = """
        {
          "$type": "Vantor.Dynamic.Model.Bullet.GrenadeBulletPropertyModel",
          "_id": "g",
          "_bulletCurveType": "Parabola",
          "_userType": "Player",
          "_damage": 80,
          "_parabolaModel": { "parabolaBaseType": "CurveSpeed", "vZ": { "keys": [ { "time": 0, "value": 6 }, { "time": 0.1, "value": 6 } ] } }
        }
        """;

    /// <summary>
    /// Writes the given text as g.asset beside a second model that has no parabola, which the step
    /// should neither report nor rewrite. The random folder name keeps runs apart; the caller
    /// deletes the folder.
    /// </summary>
    private static string Folder(string model)
    {
        string root = Path.Combine(Path.GetTempPath(), "curves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "AddrData", "Bullets"));
        File.WriteAllText(Path.Combine(root, "AddrData", "Bullets", "g.asset"), model);
        File.WriteAllText(Path.Combine(root, "AddrData", "Bullets", "ray.asset"), """{ "$type": "Vantor.Dynamic.Model.Bullet.BulletBasePropertyModel", "_speed": 10 }""");
        return root;
    }

    [Fact]
    public void The_step_stores_the_integral_once_and_the_check_then_passes()
    {
        using var w = new TestWorld();
        string root = Folder(StaleModel);
        try
        {
            var problems = new List<string>();
            BulletCurveContentStep.Check(root, (f, m) => problems.Add(f + ": " + m));
            Assert.Equal(["AddrData/Bullets/g.asset: " + BulletCurveContentStep.StaleMessage], problems);

            // Store returns the files it rewrote. The second call returns none, so running the
            // step again does not touch content that is up to date.
            Assert.Equal(["AddrData/Bullets/g.asset"], BulletCurveContentStep.Store(root, (f, m) => problems.Add(m)));
            Assert.Empty(BulletCurveContentStep.Store(root, (f, m) => problems.Add(m)));
            // The list still holds the stale message from the first check and has to be emptied
            // before the second.
            problems.Clear();
            BulletCurveContentStep.Check(root, (f, m) => problems.Add(m));
            Assert.Empty(problems);

            GrenadeBulletPropertyModel stored = Grenade(Path.Combine(root, "AddrData", "Bullets", "g.asset"));
            // A span of 0.1 s gives 7 keys, the last at 6 * 0.1 + 0.1 = 0.7.
            Assert.Equal((7, 80f, Space.World), (stored._zDisplacementCurve!.length, stored._damage, stored._zAxisNormalPlaneRelativeTo));
            Assert.Equal(0.7f, stored._zDisplacementCurve[6].value, 4);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_velocity_curve_beyond_any_flight_is_reported_and_not_integrated()
    {
        using var w = new TestWorld();
        // At sixty samples a second, 9e9 s would need 5.4e11 keys, so the span has to be refused
        // before any sampling starts.
        string root = Folder(StaleModel.Replace("\"time\": 0.1", "\"time\": 9e9"));
        try
        {
            var problems = new List<string>();
            Assert.Empty(BulletCurveContentStep.Store(root, (f, m) => problems.Add(m)));
            Assert.Equal(["_parabolaModel: a velocity curve ends at 9E+09 s; a flight is integrated over at most 600 s"], problems);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_shipped_bullet_models_hold_their_integrated_curves()
    {
        using var w = new TestWorld();
        var problems = new List<string>();
        BulletCurveContentStep.Check(App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        Assert.Empty(problems);
        // Check also stays silent when it finds nothing to integrate, so one known model is opened
        // to prove that curves are really stored.
        GrenadeBulletPropertyModel grenade = Grenade(Path.Combine(App.ContentPath, "AddrData", "Bullets", "Models", "grenade_player.asset"));
        Assert.NotNull(grenade._yDisplacementCurve);
        Assert.NotNull(grenade._zDisplacementCurve);
    }

    [Fact]
    public void Damaged_model_files_never_throw_and_are_left_as_they_are()
    {
        using var w = new TestWorld();
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(29);
        byte[] source = System.Text.Encoding.UTF8.GetBytes(StaleModel);
        for (int round = 0; round < 150; round++)
        {
            byte[] bytes = (byte[])source.Clone();
            int cuts = random.Next(1, 6);
            // Overwrites one to five bytes at random places; every fifth round also cuts the file
            // short, possibly to nothing.
            for (int i = 0; i < cuts; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (round % 5 == 0) Array.Resize(ref bytes, random.Next(bytes.Length));
            string root = Folder("");
            string file = Path.Combine(root, "AddrData", "Bullets", "g.asset");
            // Raw bytes replace the empty text, because damaged bytes need not be valid UTF-8 and
            // would not survive being written as a string.
            File.WriteAllBytes(file, bytes);
            try
            {
                BulletCurveContentStep.Check(root, (_, _) => { });
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }
            finally
            {
                Directory.Delete(root, true);
            }
        }
    }

    private static GrenadeBulletPropertyModel Grenade(string file)
    {
        var node = (System.Text.Json.Nodes.JsonObject)ContentJson.Parse(File.ReadAllText(file))!;
        // The concrete type is already chosen here, so the type key goes and the remaining node
        // only fills members.
        node.Remove(ContentJson.TypeKey);
        var m = new GrenadeBulletPropertyModel();
        ContentJson.PopulateNode(node, m);
        return m;
    }

    /// <summary>
    /// Compares time to 1e-5 and value to 1e-4, since summed floats miss the exact figure. The
    /// constant hash keeps pairs that are equal within tolerance from hashing apart.
    /// </summary>
    private sealed class CurveKeyPrecision : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
