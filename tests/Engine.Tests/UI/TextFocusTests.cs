/*
 * Checks who gets the keyboard while a text field is being edited. A small behaviour plays the
 * part of the game and notes what it can read late in each frame, while scripts play clicks,
 * typing and keys into the field. Each test looks first at what the game missed during editing,
 * then plays keys again after the field let go, to show that the reads do work.
 */
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

/// <summary>A field being typed into holds the keyboard: the game's key, action and mouse-axis reads see nothing.</summary>
public class TextFocusTests : UiFixture
{
    // what the game would read, late in each frame (after every field had its turn)
    private sealed class GameReads : Behaviour
    {
        /// <summary>
        /// Gets an entry for every frame in which a read succeeds, so a held key appears many
        /// times.
        /// </summary>
        public readonly List<string> Seen = [];

        protected override void OnLateFrame()
        {
            if (Engine.Input.Input.GetKeyDown(Key.G)) Seen.Add("G");
            if (Engine.Input.Input.GetKeyDown(Key.Escape)) Seen.Add("Esc");
            if (Engine.Input.Input.GetKeyDown(Key.Enter)) Seen.Add("Return");
            if (Engine.Input.Input.GetKey(Key.W)) Seen.Add("W held");
            if (InputMap.GetButton("Jump")) Seen.Add("Jump");
            if (Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis) != 0f) Seen.Add("wheel");
        }
    }

    private InputField Field()
    {
        RectTransform rt = Box("field", Canvas.Rect, 10, 10, 300, 40);
        var field = rt.Owner.AddComponent<InputField>();
        RectTransform textRt = RectTransform.Create("text", rt);
        field.TextComponent = textRt.Owner.AddComponent<Text>();
        // Lets the click pass through the text to the field behind it.
        field.TextComponent.RaycastTarget = false;
        return field;
    }

    private GameReads Reads()
    {
        // Loads a map whose only action is Jump on Space, so a typed space would trigger it if it
        // leaked through.
        Assert.True(InputMap.Load("""{ "actions": { "Jump": ["key:Space"] } }"""));
        return new SceneObject("game").AddComponent<GameReads>();
    }

    [Fact]
    public void Typing_reaches_only_the_field_and_the_key_that_ends_it_stays_with_it()
    {
        InputField field = Field();
        GameReads game = Reads();
        Host.Step();
        // W goes down and is not released, while G, Space and Escape are. That is how the end of
        // the script tells a key still held from one already used up by the field.
        Play(new InputScript().At(0).Click(50, 30)
            .Then().KeyDown(Key.G).Type("g").Then().KeyUp(Key.G)
            .Then().KeyDown(Key.W).Type("w").Then().KeyDown(Key.Space).Type(" ").Then().KeyUp(Key.Space)
            .Then().Scroll(1f).Then().Scroll(0f)
            .Then().KeyDown(Key.Escape).Then().KeyUp(Key.Escape));
        Assert.Equal("gw ", field.Value);
        Assert.False(field.IsEditing);
        Assert.False(Engine.Input.Input.TextFieldHasFocus);
        // W was still held when the field let go: from then on the game reads it again, but never G, Jump or the Esc
        Assert.Equal(["W held"], game.Seen.Distinct());

        // Cleared so that the entries below can come only from the second script.
        game.Seen.Clear();
        Play(new InputScript().At(0).KeyDown(Key.G).Then().KeyUp(Key.G).KeyDown(Key.Escape).Then().KeyUp(Key.Escape));
        Assert.Contains("G", game.Seen);
        Assert.Contains("Esc", game.Seen);
    }

    [Fact]
    public void Return_submits_once_without_reaching_the_game_and_a_hidden_field_lets_go()
    {
        InputField field = Field();
        GameReads game = Reads();
        int submits = 0;
        field.OnSubmitText.AddListener(_ => submits++);
        Host.Step();
        field.BeginEdit();
        // The focus is taken at once, before any frame is stepped.
        Assert.True(Engine.Input.Input.TextFieldHasFocus);
        Play(new InputScript().At(0).Type("abcd").Then().KeyDown(Key.Enter).Then().KeyUp(Key.Enter));
        Assert.Equal(1, submits);
        Assert.DoesNotContain("Return", game.Seen);

        field.BeginEdit();
        Host.Step();
        // Hides the field in the middle of editing, with no key to end it. The focus must still
        // go, or the game would stay deaf to the keyboard.
        field.Owner.SetActive(false);
        Play(new InputScript().At(0).KeyDown(Key.G).Then().KeyUp(Key.G));
        Assert.False(Engine.Input.Input.TextFieldHasFocus);
        Assert.Contains("G", game.Seen);
    }
}
