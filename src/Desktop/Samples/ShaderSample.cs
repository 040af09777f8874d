using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>
/// A shader registered from code with named properties: three quads in a row on black, drawn by an
/// orthographic camera. Left: "_Tint" red at "_Level" 1; middle: green at level 0.5; right: level 0 plus
/// the "_Extra" texture (solid blue) weighted by "_UseExtra" 1, and "_Glow" 0.25 grey. The left and middle
/// materials set neither "_UseExtra" nor "_Glow", so they show whether a property one material set leaks
/// into the next draw.
/// </summary>
public sealed class ShaderSample : ISample
{
    public const string ShaderName = "Samples/Tinted";

    public string Name => "shader";

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        uniform vec4 _Tint;
        uniform float _Level;
        uniform float _UseExtra;
        uniform float _Glow;
        uniform sampler2D _Extra;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(_Tint.rgb * _Level + vec3(_Glow), 1.0) + vec4(texture(_Extra, uv).rgb * _UseExtra, 0.0);
        }
        """;

    public void Build(Vantor.Engine.Scene scene)
    {
        ShaderLibrary.Register(ShaderName, new ShaderSource(Vertex, Fragment));
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = Color.black;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);

        Quad(-5f, m =>
        {
            m.SetVector("_Tint", new Vector4(1f, 0f, 0f, 1f));
            m.SetFloat("_Level", 1f);
        });
        Quad(0f, m =>
        {
            m.SetVector("_Tint", new Vector4(0f, 1f, 0f, 1f));
            m.SetFloat("_Level", 0.5f);
        });
        Quad(5f, m =>
        {
            m.SetFloat("_Level", 0f);
            m.SetFloat("_UseExtra", 1f);
            m.SetFloat("_Glow", 0.25f);
            m.SetTexture("_Extra", Texture2D.Solid(Color.blue));
        });
        SampleCaption.Add("a shader of the sample's own with named material values: red tint at full level; green tint at half level;\n"
            + "no tint, a blue texture in the extra slot and a quarter glow");
    }

    private static void Quad(float x, Action<Material> setup)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "Quad");
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var m = new Material(ShaderName);
        setup(m);
        o.GetComponent<MeshRenderer>()!.SharedMaterial = m;
    }
}
