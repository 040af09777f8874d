/*
 * Gives the content tests a headless world over a temporary folder, together with the components,
 * records and enums that their JSON names. The constructor starts the host before it sets up the
 * loader, because the loader's location belongs to the running world. `Write` then adds files and
 * returns the key to load them by. `Dispose` ends the world first and deletes the folder
 * afterwards.
 */
using System.Security.Cryptography;
using System.Text;

namespace Vantor.Engine.Tests.Content;

/// <summary>A running world over a throw-away content folder.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The new GUID gives each fixture its own folder, so tests that run at the same time do
        // not meet.
        Dir = Path.Combine(Path.GetTempPath(), "vantor-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Dir, "content");
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost(1f / 60f, dataDir: Path.Combine(Dir, "data"));
        AssetLoader.Location = new EmbeddedContentLocation(Root);
        AssetLoader.Install(typeof(ContentFixture).Assembly);
    }

    public string Dir { get; }
    public string Root { get; }
    public HeadlessHost Host { get; }

    /// <summary>Writes a file under the content folder ("AddrData/x.json") and returns its key.</summary>
    public string Write(string rel, string text)
    {
        string path = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Lookups after a write go through a location that was created when the file was already
        // there.
        AssetLoader.Location = new EmbeddedContentLocation(Root);
        return KeyOf(rel);
    }

    /// <summary>
    /// "AddrData/x.json" becomes "Assets/AddrData/x.json" and "Scenes/Main.scene" becomes
    /// "Assets/Scenes/Main.scene". The key has a meaning only for paths under these two folders.
    /// </summary>
    public static string KeyOf(string rel) => rel.StartsWith("AddrData/", StringComparison.Ordinal)
        ? "Assets/AddrData/" + rel["AddrData/".Length..]
        : "Assets/Scenes/" + rel["Scenes/".Length..];

    public static string Sha(byte[] b) => Convert.ToHexStringLower(SHA256.HashData(b));

    public static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    public void Dispose()
    {
        // A test may have ended the host already, so disposing it a second time has to be
        // accepted.
        Host.Dispose();
        try
        {
            // A folder that cannot be removed, for example because a file is still open, must not
            // fail a test that has passed.
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

public enum Mode
{
    A,
    B,
    C,
}

[Flags]
public enum Bits
{
    None = 0,
    One = 1,
    Two = 2,
}

public sealed class Holder : Component
{
    public int value = 3;
}

public sealed class Pointer : Behaviour
{
    public SceneObject? target;
    public Transform? targetTransform;
    public Holder? holder;
    public Settings? settings;
    public AssetRef asset = new();
    public List<SceneObject> many = [];
    /// <summary>
    /// Private, but marked `[Stored]`, so it belongs to the data that content can set.
    /// </summary>
    [Stored] private int _secret = 1;
    public int woke;

    public int Secret => _secret;

    protected override void OnWake() => woke++;
}

public class Settings : DataAsset
{
    /// <summary>
    /// The defaults here differ from zero and empty, so a field that the JSON leaves out can be
    /// told from one that was cleared.
    /// </summary>
    public string title = "untitled";
    public int count = 5;
    public Mode mode = Mode.B;
}

public sealed class MoreSettings : Settings
{
    public float extra = 0.5f;
}

[ContentType]
public class Shape
{
    public float size = 1f;
}

[ContentType]
public sealed class Circle : Shape
{
    public float radius = 2f;
}

/// <summary>Not marked for content: "$type" must never make one.</summary>
public sealed class Forbidden : Shape
{
    /// <summary>
    /// Static, so the count carries on from test to test; compare it before and after a read.
    /// </summary>
    public static int Made;

    public Forbidden() => Made++;
}

public sealed class ListsRecord : DataAsset
{
    public int[] numbers = [];
    public List<float> fractions = [];
    public List<string> names = [];
    public List<Shape> shapes = [];
    public Vector3[] points = [];
    public List<Mode> modes = [];
    public Dictionary<string, int> byName = [];
}
