/*
 * Gives each physics test its own headless world and temporary folder, and offers helpers that
 * place colliders and compare results. xUnit builds a new instance of the test class for each test
 * and disposes it afterwards, so the constructor and Dispose frame every test. The helpers are
 * static and take no host: the objects they make join the current world, which the constructor
 * must have set up first. ContactLog stands apart, as a component that turns contact callbacks
 * into text to compare.
 */
using Xunit;

namespace Vantor.Engine.Tests.Physics;

/// <summary>A headless world with helpers to place colliders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    private readonly string _dir;

    protected PhysicsFixture()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        _dir = Path.Combine(Path.GetTempPath(), "vantor-physics-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(1f / 50f, _dir);
        Clock.FixedDelta = 0.02f;
    }

    public void Dispose()
    {
        Host.Dispose();
        // The host goes first, so it no longer uses the folder; a delete that still fails with an
        // IOException leaves the folder behind without failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The collider can be queried as soon as this returns, with no host step. A null rotation
    /// leaves the object's own.
    /// </summary>
    protected static BoxCollider Box(Vector3 centre, Vector3 size, int layer = 0, bool trigger = false, string name = "box", Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    protected static SphereCollider Sphere(Vector3 centre, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    protected static BoxCollider Floor(int layer = 0) => Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), layer, name: "floor");

    /// <summary>
    /// Skin width and step offset keep their defaults; the tests count on 0.08 and 0.3 for them.
    /// </summary>
    protected static CharacterController Controller(Vector3 position, int layer = 0)
    {
        var o = new SceneObject("walker") { Layer = layer };
        o.Transform.Position = position;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        return cc;
    }

    /// <summary>
    /// The bound is inclusive, so a tolerance of 0 asks for equality, and NaN fails.
    /// </summary>
    protected static void AssertNear(float expected, float actual, float tolerance = 0.02f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    /// <summary>
    /// Measures straight-line distance, not each axis: an error of 0.015 on two axes is 0.021 and
    /// fails at 0.02.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}

/// <summary>Records contact callbacks as lines like "enter other".</summary>
public sealed class ContactLog : Behaviour, IContactListener
{
    public readonly List<string> Lines = [];

    public void OnTriggerEntered(Collider other) => Lines.Add("enter " + other.Name);
    public void OnTriggerStayed(Collider other) => Lines.Add("stay " + other.Name);
    public void OnTriggerExited(Collider other) => Lines.Add("exit " + other.Name);
    /// <summary>
    /// Null until the first collision begins; the end of a collision leaves it in place.
    /// </summary>
    public Collision? LastCollision;

    public void OnCollisionEntered(Collision collision)
    {
        LastCollision = collision;
        Lines.Add("hit " + collision.Collider.Name);
    }

    public void OnCollisionExited(Collision collision) => Lines.Add("unhit " + collision.Collider.Name);

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>The log with runs of "stay" lines squeezed to one.</summary>
    public string Summary()
    {
        var parts = new List<string>();
        foreach (string l in Lines)
        {
            // Drops a line that equals the last one kept: "enter a, stay a, stay a, exit a" loses
            // one stay, while alternating stays of two colliders all remain.
            if (parts.Count > 0 && parts[^1] == l && l.StartsWith("stay", StringComparison.Ordinal)) continue;
            parts.Add(l);
        }
        return string.Join(", ", parts);
    }
}
