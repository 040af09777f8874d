using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Screen text in English and Chinese on a plain background, with a line of question marks of the same
/// length below the Chinese one (what a font without Chinese glyphs would show instead).
/// </summary>
public sealed class TextSample : ISample
{
    public const string English = "The quick brown fox jumps over the lazy dog 0123456789";
    public const string Chinese = "中文字体测试：你好，世界！";
    public static readonly string Placeholder = new('?', Chinese.Length);

    /// <summary>Tops of the lines, in pixels from the top of the screen.</summary>
    public const int EnglishTop = 80, ChineseTop = 240, PlaceholderTop = 400;

    public const int LineSize = 48;

    public string Name => "text";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = Color.black;
        Line("English", English, EnglishTop);
        // the Chinese line appears a few frames later, so the glyph atlas has to grow for it
        Line("Chinese", "", ChineseTop).Owner.AddComponent<SetTextLater>().text = Chinese;
        Line("Placeholder", Placeholder, PlaceholderTop);
        SampleCaption.AddAtTop("screen text: English, then Chinese drawn with its own glyphs, then the question marks a font without them would show");
    }

    private static ScreenText Line(string name, string text, int top)
    {
        var t = new SceneObject(name).AddComponent<ScreenText>();
        t.Text = text;
        t.FontSize = LineSize;
        t.Color = Color.white;
        t.Pivot = new Vector2(0f, 1f);
        t.Position = new Vector2(40f, Screen.Height - top);
        return t;
    }

    /// <summary>Sets its object's text after a few frames.</summary>
    public sealed class SetTextLater : Behaviour
    {
        public string text = "";
        public int frames = 5;

        protected override void OnFrame()
        {
            if (--frames != 0) return;
            GetComponent<ScreenText>()!.Text = text;
        }
    }
}
