/*
 * Checks two things: how terms become text in the current language, and how texts and filled
 * images become draw items. The localisation tests either add two small tables by hand or load the
 * content's own tables, then read the text component or Locale directly. The drawing tests place
 * one box on the fixture's canvas, step a frame so the draw list is built, and measure its runs or
 * vertices. Locale is reached statically but belongs to the running world, so tables, language and
 * listeners start afresh with a new host.
 */
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class TextAndLocaleTests : UiFixture
{
    /// <summary>
    /// Both tables hold the same keys. Item_Gem is there to be named by a parameter's value, and
    /// Field consists of nothing but a parameter called 0. English becomes the current language
    /// without being chosen.
    /// </summary>
    private static void AddTables()
    {
        Locale.AddTable(new TermTable("English", "en", new Dictionary<string, string>
        {
            ["Font"] = "Default",
            ["Field"] = "{0}",
            ["Greeting"] = "Hello {name}, you have {count} {item}",
            ["Item_Gem"] = "gems",
        }));
        Locale.AddTable(new TermTable("Chinese (Simplified)", "ch", new Dictionary<string, string>
        {
            ["Font"] = "CJK",
            ["Field"] = "{0}",
            ["Greeting"] = "你好 {name}，你有 {count} 个{item}",
            ["Item_Gem"] = "宝石",
        }));
    }

    [Fact]
    public void Localised_text_fills_parameters_translates_term_values_and_follows_the_language()
    {
        AddTables();
        RectTransform rt = RectTransform.Create("t", Canvas.Rect);
        var text = rt.Owner.AddComponent<Text>();
        var p = rt.Owner.AddComponent<LocalizationParams>();
        var loc = rt.Owner.AddComponent<LocalizedText>();
        // With localize off the value is shown as given and not looked up as a term.
        p.SetParameter("name", "Ann", localize: false);
        // This value may be looked up, but no term is called 3, so it shows itself.
        p.SetParameter("count", "3");
        // The value is a term key, so it comes out as gems or 宝石 depending on the language.
        p.SetParameter("item", "Item_Gem");
        loc.Term = "Greeting";
        Assert.Equal("Hello Ann, you have 3 gems", text.Content);
        Assert.Equal("Default", text.Font);
        int changes = 0;
        Locale.LanguageChanged += () => changes++;
        // Takes effect at once: the event, the text and the font are checked below without
        // stepping a frame.
        Locale.CurrentLanguage = "Chinese (Simplified)";
        Assert.Equal(1, changes);
        Assert.Equal("你好 Ann，你有 3 个宝石", text.Content);
        Assert.Equal("CJK", text.Font);
        Assert.Equal("ch", Locale.CurrentCode);
        using var log = Log.Capture();
        // An unknown name is refused with a warning and the language stays as it was. The log
        // capture has to be open before this line to catch the warning.
        Locale.CurrentLanguage = "Klingon";
        Assert.Equal("Chinese (Simplified)", Locale.CurrentLanguage);
        Assert.True(log.Has(LogLevel.Warning, "Language Klingon is not known."));
    }

    [Fact]
    public void Field_term_shows_a_parameter_and_missing_terms_show_themselves()
    {
        AddTables();
        RectTransform rt = RectTransform.Create("t", Canvas.Rect);
        var text = rt.Owner.AddComponent<Text>();
        var loc = rt.Owner.AddComponent<LocalizedText>();
        loc.Term = "Field";
        // The parameters arrive after the term was set, and on a component added later still, yet
        // the text fills in without a frame.
        rt.Owner.AddComponent<LocalizationParams>().SetParameter("0", "18");
        Assert.Equal("18", text.Content);
        loc.Term = "No_Such_Term";
        Assert.Equal("No_Such_Term", text.Content);
        // Locale.Text returns the raw translation; filling the braces is left to the text
        // component's parameters.
        Assert.Equal("Hello {name}, you have {count} {item}", Locale.Text("Greeting"));
        // Translate answers null for a missing term, so a caller can tell it from a real
        // translation. Showing the key instead happens a level higher, in LocalizedText.
        Assert.Null(Locale.Translate("No_Such_Term"));
    }

    [Fact]
    public void Term_shows_while_the_tables_load_then_the_translation()
    {
        // Started before the text exists and without AddTables, so the only translations come from
        // the content's tables.
        Task loading = Locale.LoadFromContentAsync();
        RectTransform rt = RectTransform.Create("t", Canvas.Rect);
        var text = rt.Owner.AddComponent<Text>();
        var loc = rt.Owner.AddComponent<LocalizedText>();
        loc.ShowTermWhileLoading = true;
        loc.Term = "UI_Repair";
        Assert.Equal("UI_Repair", text.Content);
        Assert.True(Locale.IsLoading);
        // Asking again while a load is running returns the same task and does not start a second
        // read.
        Assert.Same(loading, Locale.LoadFromContentAsync());
        // the tables are read on a worker thread; once read, they join at the start of the next frame.
        // The worker needs nothing from this thread, so waiting for it cannot deadlock.
#pragma warning disable xUnit1031
        Assert.True(Locale.PendingRead!.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
#pragma warning restore xUnit1031
        // Reading is finished but nothing has joined yet: the tables enter Locale only in the
        // frame stepped below, on this thread.
        Assert.False(Locale.IsLoaded);
        Assert.Equal("UI_Repair", text.Content);
        Host.Step();
        Assert.True(Locale.IsLoaded);
        Assert.True(loading.IsCompletedSuccessfully);
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Repair", text.Content);
    }

    [Fact]
    public void Each_world_has_its_own_tables_and_language()
    {
        AddTables();
        Locale.CurrentLanguage = "Chinese (Simplified)";
        // Counted from after the switch to Chinese, so the count starts at zero in the first
        // world.
        int changes = 0;
        Locale.LanguageChanged += () => changes++;
        // Ends the first world in the middle of the test. The fixture disposes the same host again
        // afterwards, so disposing it twice has to work.
        Host.Dispose();
        using var next = new HeadlessHost(0.1f);
        // the next world reads the content's tables again and starts in English, without the old listener
        Assert.Equal("English", Locale.CurrentLanguage);
        // Only the hand-made tables hold this key, so null shows that they went with the old
        // world.
        Assert.Null(Locale.Translate("Item_Gem"));
        // A real change of language in the new world, which the old listener must not hear.
        Locale.CurrentLanguage = "Chinese (Hong Kong)";
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Content_tables_have_the_three_languages_with_fonts()
    {
        Locale.LoadFromContent();
        // Sorted by a rank given here, so the test does not depend on the order in which the
        // tables were loaded.
        Assert.Equal(["English", "Chinese (Simplified)", "Chinese (Hong Kong)"], Locale.Languages.OrderBy(l => l == "English" ? 0 : l.Contains("Simplified") ? 1 : 2));
        foreach (string lang in Locale.Languages)
        {
            Locale.CurrentLanguage = lang;
            // LocalizedText takes its font from this term, so a language lacking it could not
            // choose one.
            Assert.NotNull(Locale.Translate(LocalizedText.FontTerm));
            Assert.NotNull(Locale.Translate("UI_Repair"));
        }
    }

    [Fact]
    public void Rich_text_colours_and_inline_sprites_become_runs_and_quads()
    {
        UiSprites.Register(new UiSprite("coin", "ui/coin.png", new Vector2(32, 32)));
        // Made without an image, so the only triangles in the draw list are those of the inline
        // sprite.
        RectTransform rt = Box("t", Canvas.Rect, 0, 0, 400, 100, image: false);
        var t = rt.Owner.AddComponent<Text>();
        t.FontSize = 20;
        t.Color = Color.white;
        t.Content = "Get <color=#FF0000>10</color> <sprite name=\"coin\"> now <b>x</b> <unknown>";
        Host.Step();
        UiDrawItem[] runs = UiSystem.DrawList.Items.Where(i => i.Kind == UiDrawKind.Text).ToArray();
        // The colour tag and the sprite split the text into runs, while the bold tag vanishes
        // without a split and an unknown tag stays as plain text. The lone space between the 10
        // and the sprite gets no run of its own.
        Assert.Equal(["Get ", "10", " now x <unknown>"], runs.Select(r => UiSystem.DrawList.TextOf(r)));
        Assert.Equal(Color.red, runs[1].Color);
        // The four characters of "Get " take 10 units each at font size 20, so the second run
        // starts at x 40.
        Assert.Equal(new Vector2(40, 100 - 2), runs[1].Position);
        UiDrawItem sprite = UiSystem.DrawList.Items.Single(i => i.Kind == UiDrawKind.Triangles);
        Assert.Equal("ui/coin.png", UiSystem.DrawList.TextureOf(sprite));
        // Tags are read before the text is put in capitals, so they still work. The sprite adds no
        // character, which leaves the spaces on both sides of it next to each other.
        Assert.Equal("GET 10  NOW X <UNKNOWN>", new Text { UpperCase = true, Content = "Get <color=red>10</color> <sprite name=\"coin\"> now <b>x</b> <unknown>" }.Shown);
    }

    [Fact]
    public void Alignment_and_upper_case_place_the_run()
    {
        RectTransform rt = Box("t", Canvas.Rect, 0, 0, 200, 100, image: false);
        var t = rt.Owner.AddComponent<Text>();
        t.FontSize = 20;
        t.Content = "abcd";
        t.UpperCase = true;
        t.Alignment = TextAnchor.LowerRight;
        Host.Step();
        UiDrawItem run = UiSystem.DrawList.Items.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal("ABCD", UiSystem.DrawList.TextOf(run));
        // Four letters of 10 units make 40, and right alignment in a box 200 wide starts them at
        // 200 - 40 = 160.
        Assert.Equal(new Vector2(160, 22), run.Position);
    }

    /// <summary>
    /// The amount is a share of the 100 unit side. A quarter from origin 0 covers x 0 to 25, and
    /// from origin 1 it covers 75 to 100. A vertical fill keeps the full width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 100f)]
    public void Linear_fill_cuts_the_quad(FillMethod method, int origin, float amount, float x0, float x1)
    {
        RectTransform rt = Box("img", Canvas.Rect, 0, 0, 100, 100);
        var img = rt.Owner.GetComponent<UiImage>()!;
        img.Kind = ImageKind.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Host.Step();
        List<UiVertex> v = UiSystem.DrawList.Vertices;
        Assert.Equal(x0, v.Min(p => p.Position.x), 3);
        Assert.Equal(x1, v.Max(p => p.Position.x), 3);
        // The x range cannot show a vertical cut, so the height is checked too: half of 100,
        // filled from the bottom.
        if (method == FillMethod.Vertical) Assert.Equal(50f, v.Max(p => p.Position.y), 3);
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.6f)]
    public void Radial_fill_covers_its_fraction_of_the_area_on_the_right_side(bool clockwise, float amount)
    {
        RectTransform rt = Box("img", Canvas.Rect, 0, 0, 100, 100);
        var img = rt.Owner.GetComponent<UiImage>()!;
        img.Kind = ImageKind.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // top
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        Host.Step();
        List<UiVertex> v = UiSystem.DrawList.Vertices;
        // Adds up the triangles, three vertices at a time. The fill goes by angle, so apart from
        // the quarters its area is not simply the amount times 10000. At 0.6 it lies between half
        // of the square, 5000, and three quarters, 7500.
        float area = 0f;
        for (int i = 0; i < v.Count; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            // The absolute value makes the sum independent of the winding, which may differ
            // between the two fill directions.
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2f;
        }
        // from the top, a quarter covers exactly the top-right (clockwise) or top-left quarter of the square
        if (amount == 0.25f) Assert.Equal(2500f, area, 0);
        else Assert.InRange(area, 5000f, 7500f);
        // The mean x of the vertices tells the side: a quarter reaching right of the middle line
        // at 50 pulls it above 50.
        float cx = v.Average(p => p.Position.x);
        if (amount == 0.25f) Assert.True(clockwise ? cx > 50f : cx < 50f);
    }
}
