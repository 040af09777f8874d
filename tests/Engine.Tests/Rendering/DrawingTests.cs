/*
 * Covers the data behind drawing, with no window open: primitive meshes and winding, material
 * copies, fog and light falloff, the per-frame text list, refused screenshots and font file
 * extraction. The constructor starts a headless host on a temporary folder for each test and
 * Dispose shuts it down, so scene objects and frame steps have a running engine behind them.
 * Expected values are mostly worked by hand, and the font collection is assembled byte by byte so
 * that its offsets are known exactly.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public sealed class DrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-draw-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DrawingTests() => _host = new HeadlessHost(1f / 60f, _dir);

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Width and height are the x and y sizes of the bounds: the plane lies flat, 10 wide and 0
    /// high, while capsule and cylinder stand 2 high.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f)]
    public void PrimitivesHaveTheirSizeAndFrontFacesAgreeWithTheirNormals(PrimitiveType type, float width, float height)
    {
        Mesh m = Mesh.CreatePrimitive(type);
        Assert.Equal(width, m.Bounds.size.x, 3);
        Assert.Equal(height, m.Bounds.size.y, 3);
        Vector3[] v = m.Vertices, n = m.Normals;
        int[] t = m.Triangles;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces; a zero length would
            // mean a triangle without area.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.sqrMagnitude > 0f, type + ": degenerate triangle at " + i);
            // The sum needs no normalising, since only the sign of the dot product is used.
            Vector3 avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, type + ": triangle " + i / 3 + " faces against its normals");
        }
        // closed solids: the normals point away from the centre
        if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
        {
            // These solids are centred on the origin, so a vertex's own position serves as its
            // outward direction.
            for (int i = 0; i < v.Length; i++) Assert.True(Vector3.Dot(v[i], n[i]) > 0f, type + ": inward normal at " + i);
        }
    }

    [Fact]
    public void MeshesRejectBadTrianglesAndRecalculateNormalsFromWinding()
    {
        var m = new Mesh();
        m.Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
        // Index 3 is past the last of three vertices, and two indices make no whole triangle.
        // Assert.Throws wants the exact exception type, so the two cases must stay distinct.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
        // Read after the rejected assignments, so the rise below comes from the accepted one.
        int before = m.Version;
        m.Triangles = [0, 1, 2];
        Assert.True(m.Version > before);
        // The edges (0, 1, 0) and (1, 1, 0) cross to (0, 0, −1), which is Vector3.back.
        m.RecalculateNormals();
        // clockwise seen from −z: the front faces −z
        Assert.All(m.Normals, x => Assert.True((x - Vector3.back).magnitude < 1e-5f));
    }

    [Fact]
    public void RendererMaterialIsCopiedOnceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material { Color = Color.red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // The first read makes the copy and puts it in the renderer's shared slot, so later reads
        // of either property return that same copy.
        Material own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.blue;
        // A property new to the copy must not appear on the shared material, which shows that the
        // two do not share one property table.
        own.SetFloat("_Glow", 2f);
        Assert.Equal(Color.red, shared.Color);
        Assert.False(shared.HasProperty("_Glow"));
        Assert.Same(shared, b.SharedMaterial);
        // a clone of a renderer shares the material until it asks for its own
        var c = SceneObject.Instantiate(a.Owner).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.SharedMaterial);
        Assert.NotSame(own, c.Material);
    }

    [Fact]
    public void MaterialNamedPropertiesAndCopies()
    {
        var m = new Material("Custom/Water") { EnableInstancing = true };
        m.SetColor("_Deep", Color.blue);
        m.SetVector("_Wave", new Vector4(1f, 2f, 3f, 4f));
        var tex = new Texture2D(2, 2);
        m.SetTexture("_Foam", tex);
        var copy = new Material(m);
        // Changed after copying: the copy must still hold blue. The texture, by contrast, is
        // carried over by reference.
        m.SetColor("_Deep", Color.green);
        Assert.Equal("Custom/Water", copy.Shader);
        Assert.True(copy.EnableInstancing);
        Assert.Equal(Color.blue, copy.GetColor("_Deep"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), copy.GetVector("_Wave"));
        Assert.Same(tex, copy.GetTexture("_Foam"));
        // Values that were never set read as defaults: white for the main colour, 0 for an unknown
        // float.
        Assert.Equal(Color.white, copy.Color);
        Assert.Equal(0f, copy.GetFloat("_Missing"));
    }

    /// <summary>
    /// The factor is the share of the surface colour left, 1 meaning no fog. Linear at 55 gives
    /// (100 − 55) / (100 − 10) = 0.5; exponential at 50 gives e^(−0.01 · 50) ≈ 0.6065; squared
    /// gives e^(−0.5²) ≈ 0.7788.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 1f)]
    [InlineData(FogMode.Linear, 55f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.60653f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.77880f)]
    public void FogFactorFollowsTheMode(FogMode mode, float distance, float expected)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 100f;
        RenderSettings.FogDensity = 0.01f;
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 4);
        RenderSettings.Fog = false;
        Assert.Equal(1f, RenderSettings.FogFactor(distance));
    }

    [Fact]
    public void PointLightsFadeToNothingAtTheirRange()
    {
        var l = new SceneObject("l").AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 10f;
        Assert.Equal(1f, l.Attenuation(0f));
        // A range rather than a value, so the falloff curve may change a little as long as it is 1
        // at the light and 0 from its range on.
        Assert.InRange(l.Attenuation(5f), 0.5f, 0.6f);
        Assert.Equal(0f, l.Attenuation(10f));
        Assert.Equal(0f, l.Attenuation(50f));
        Assert.Contains(l, Light.All);
        // Deactivating the owner must take the light out of the list at once, without a step.
        l.Owner.SetActive(false);
        Assert.DoesNotContain(l, Light.All);
    }

    [Fact]
    public void TextDrawListHoldsOnlyThisFramesTexts()
    {
        TextDrawList.Add("one", new Vector2(10f, 10f), 20f, Color.white);
        Assert.Single(TextDrawList.Items);
        _host.Step();
        Assert.Empty(TextDrawList.Items);
        // The width of 40 fits two Latin letters at half the size, 10 each, and one full-width
        // character at 20.
        Vector2 size = ScreenText.Measure("ab中", 20f);
        Assert.Equal(new Vector2(40f, 20f), size);
    }

    [Fact]
    public void ScreenshotsWithoutAWindowAreRefusedWithAWarning()
    {
        using LogCapture cap = Log.Capture();
        ScreenCapture.CaptureScreenshot(Path.Combine(_dir, "shot.png"));
        Assert.True(cap.Has(LogLevel.Warning, "Screenshot " + Path.Combine(_dir, "shot.png") + " not taken: nothing is drawn without a window"));
        // A refused request must not stay queued for a later frame.
        Assert.Empty(ScreenCapture.TakePending());
        Assert.Throws<ArgumentException>(() => ScreenCapture.CaptureScreenshot(" "));
    }

    [Fact]
    public void FontCollectionFaceIsExtractedAsAPlainFont()
    {
        // a two-face collection: face 1 has one table "abcd" holding 5 bytes
        byte[] face0 = Face("wxyz", [9, 9]);
        byte[] face1 = Face("abcd", [1, 2, 3, 4, 5]);
        var ttc = new List<byte>();
        ttc.AddRange("ttcf"u8.ToArray());
        ttc.AddRange(Be(0x00010000));
        ttc.AddRange(Be(2));
        // The collection header takes 20 bytes: tag, version, face count and two offsets of 4
        // each. The first face is 30 bytes padded to 32, so the second starts at 52.
        int off0 = 20, off1 = off0 + face0.Length;
        ttc.AddRange(Be(off0));
        ttc.AddRange(Be(off1));
        // table offsets inside each face are from the start of the collection
        Fix(face0, off0);
        Fix(face1, off1);
        ttc.AddRange(face0);
        ttc.AddRange(face1);
        byte[] data = [.. ttc];
        Assert.True(FontFile.IsCollection(data));
        Assert.Equal(2, FontFile.FaceCount(data));
        byte[] one = FontFile.ExtractFace(data, 1);
        Assert.False(FontFile.IsCollection(one));
        Assert.Equal("abcd"u8.ToArray(), one[12..16]);
        // Bytes 20 to 23 hold the table's offset, big-endian. In the collection it was 52 + 28 =
        // 80; in a font of its own it must be rebased to 28.
        int at = (one[20] << 24) | (one[21] << 16) | (one[22] << 8) | one[23];
        Assert.Equal(28, at);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, one[at..(at + 5)]);
        Assert.Equal(0, one.Length % 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => FontFile.ExtractFace(data, 2));
        // The data is 88 bytes and the table occupies 80 to 84, so cutting it to 82 leaves the
        // table incomplete.
        byte[] broken = data[..(data.Length - 6)];
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(broken, 1));
        // a plain font comes back as it is
        Assert.Same(one, FontFile.ExtractFace(one));

        // Builds a one-table font: a 12-byte header, a 16-byte record (tag, checksum, offset,
        // length), then the table at 28, padded with zeros to a multiple of 4.
        static byte[] Face(string tag, byte[] table)
        {
            var f = new List<byte>();
            f.AddRange(Be(0x00010000)[..4]);
            f.AddRange([0, 1, 0, 16, 0, 0, 0, 0]);
            f.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            f.AddRange(Be(0));
            f.AddRange(Be(28));
            f.AddRange(Be(table.Length));
            f.AddRange(table);
            while (f.Count % 4 != 0) f.Add(0);
            return [.. f];
        }

        // Overwrites the offset field, at 12 + 4 + 4 = 20 in the face. It has to run before the
        // face is added to the list, because AddRange copies the bytes.
        static void Fix(byte[] face, int faceOffset)
        {
            byte[] v = Be(faceOffset + 28);
            Array.Copy(v, 0, face, 20, 4);
        }

        static byte[] Be(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
    }

    [Fact]
    public void SystemFontIsACollectionWhoseFirstFaceExtracts()
    {
        string? path = FontFile.FindSystemFont();
        // Skipped rather than failed, as the font depends on the machine.
        Assert.SkipWhen(path == null, FontFile.DebianPackage + " is not installed");
        byte[] data = File.ReadAllBytes(path!);
        byte[] face = FontFile.ExtractFace(data);
        Assert.False(FontFile.IsCollection(face));
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, face[..4]);
        Assert.True(face.Length > 1_000_000);
    }
}
