/*
 * Pins down the shared DebugModel: its defaults, its JSON form and how it survives bad stored
 * text. Get hands out one instance, Set replaces it, Save and Load move it to and from Preferences
 * under Key, and Reset drops only the stored copy. FromJson is also called directly, to see how
 * single members and damaged text are treated without going through Preferences. Each test opens
 * its own TestWorld first, since the model and the preferences are shared state.
 */
using System.Text.Json;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Player.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class DebugModelTests
{
    private static string Key => Vantor.Constants.Model.GameConstants.DebugPrefsKey;

    [Fact]
    public void Get_makes_one_model_with_the_working_defaults_and_reads_it_without_allocating()
    {
        using var w = new TestWorld();
        DebugModel m = DebugModel.Get;
        Assert.Same(m, DebugModel.Get);
        Assert.Equal(
            (false, 6f, 999999f, 1000f, InputHardware.Touch, true, true, 5f, 30f, 50f, 8),
            (m.Debug, m.speedOnGround, m.movementSharpnessOnGround, m.playerAgentDefaultHealth, m.inputHardware, m.disableGamePauseLogic,
                m.DovaActive, m.ActorTargetBias, m.hpToBuy, m.coinsCost, m.pipelineMaxAdditionalLightsCount));
        Assert.Equal(new Vector2(0.1f, 0.1f), m.lookSensitivity);

        // The model already exists by now, so creating it is not counted. The counter covers the
        // current thread alone, and the expected difference is exactly zero bytes over 1000 reads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _ = DebugModel.Get.Debug;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Set_with_nothing_puts_the_defaults_back_after_a_tuned_model()
    {
        // A tuned model goes in first, otherwise the defaults seen after Set(null) would prove
        // nothing.
        using var w = new TestWorld();
        DebugModel.Set(new DebugModel { Debug = true, speedOnGround = 12f });
        Assert.Equal(12f, DebugModel.Get.speedOnGround);
        DebugModel.Set(null);
        Assert.Equal((false, 6f), (DebugModel.Get.Debug, DebugModel.Get.speedOnGround));
    }

    [Fact]
    public void The_stored_json_has_every_field_in_declaration_order_and_reads_back()
    {
        using var w = new TestWorld();
        // The chosen values all differ from what a new model holds or are easy to recognise in the
        // text, so a member that is skipped on writing or reading shows up below.
        DebugModel.Get.Debug = true;
        DebugModel.Get.samplePixel = new Vector2(3f, -4.5f);
        DebugModel.Get.lookType = LookTurnType.FixedSpeed;
        DebugModel.Get.hideFromEnemy = true;
        DebugModel.Save();

        string text = Preferences.GetString(Key);
        using JsonDocument doc = JsonDocument.Parse(text);
        string[] names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Adding or removing a stored field changes this count, and the name lists below fix both
        // ends of the order. A field that must not be stored, such as skipCutScenes, belongs in
        // the negative check.
        Assert.Equal(72, names.Length);
        Assert.Equal(["Debug", "speedOnGround", "sprintSpeed"], names[..3]);
        Assert.Equal(["ActorTargetBias", "DovaActive", "PlayerLowSpeed_InCircle", "PlayerLowSpeed_QuitingCircle", "CanSkipText"], names[^5..]);
        Assert.DoesNotContain("skipCutScenes", names);
        // Vectors are written as an object with x and y, and 3f appears as 3 without a decimal
        // part. Enums are written as numbers, so renumbering LookTurnType would change the meaning
        // of stored text.
        Assert.Equal("{\"x\":3,\"y\":-4.5}", doc.RootElement.GetProperty("samplePixel").GetRawText());
        Assert.Equal(2, doc.RootElement.GetProperty("lookType").GetInt32());

        // Clears the model in memory, so the values checked next can only have come from the
        // stored text.
        DebugModel.Set(null);
        DebugModel.Load();
        DebugModel m = DebugModel.Get;
        Assert.Equal((true, new Vector2(3f, -4.5f), LookTurnType.FixedSpeed, true), (m.Debug, m.samplePixel, m.lookType, m.hideFromEnemy));
        // Writing the loaded model again must give the identical string, which covers every field
        // without naming each one.
        Assert.Equal(text, m.ToJson());

        // reset forgets the stored tuning but leaves the current model alone
        DebugModel.Reset();
        Assert.False(Preferences.HasKey(Key));
        Assert.True(DebugModel.Get.Debug);
        DebugModel.Load();
        Assert.False(DebugModel.Get.Debug);
    }

    /// <summary>
    /// A bad member loses only itself. In the first case the text "yes" leaves Debug false and
    /// 1e40, too large for a float, leaves jumpForce at 8, yet speedOnGround still becomes 9. In
    /// the second an array is no vector and 1.5 is no whole number, so lookSensitivity and
    /// hapticType keep their defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"Debug\":\"yes\",\"speedOnGround\":9,\"samplePixel\":{\"x\":1},\"jumpForce\":1e40}", false, 9f, 1f, 8f)]
    [InlineData("{\"Debug\":true,\"lookSensitivity\":[1,2],\"hapticType\":1.5}", true, 6f, 1f, 8f)]
    [InlineData("{\"speedOnGround\":null}", false, 6f, 1f, 8f)]
    public void Members_of_the_wrong_kind_keep_their_defaults(string json, bool debug, float speed, float sampleX, float jump)
    {
        using var w = new TestWorld();
        DebugModel m = DebugModel.FromJson(json)!;
        Assert.Equal((debug, speed, sampleX, jump, new Vector2(0.1f, 0.1f), 0), (m.Debug, m.speedOnGround, m.samplePixel.x, m.jumpForce, m.lookSensitivity, m.hapticType));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Debug\":tru")]
    public void Stored_text_that_is_not_a_json_object_gives_the_defaults_with_a_warning(string text)
    {
        using var w = new TestWorld();
        // Debug is switched on so that reading false after Load shows the old model was replaced
        // and not simply left in place.
        DebugModel.Get.Debug = true;
        Preferences.SetString(Key, text);
        using var log = Log.Capture();
        DebugModel.Load();
        Assert.False(DebugModel.Get.Debug);
        // The warning is tied to the length of the stored text: unreadable text of some length
        // must be reported with its key, while text of length zero gives the defaults silently.
        Assert.Equal(text.Length > 0, log.HasContaining("Preference " + Key + ": the stored debug model is not a JSON object"));
    }

    [Fact]
    public void Damaged_stored_text_never_throws()
    {
        using var w = new TestWorld();
        var model = new DebugModel { Debug = true, inputCorrectProject = new Vector2(1f, 2f) };
        byte[] good = System.Text.Encoding.UTF8.GetBytes(model.ToJson());
        // The fixed seed makes all 300 rounds repeatable, so a failing text can be produced again.
        var rand = new Random(4611);
        for (int round = 0; round < 300; round++)
        {
            byte[] bytes = (byte[])good.Clone();
            int cuts = rand.Next(1, 6);
            // Overwrites one to five positions with printable characters, codes 32 to 126. The
            // text is then cut to somewhere between half and all of its length, which mixes wrong
            // tokens with missing ends.
            for (int i = 0; i < cuts; i++) bytes[rand.Next(bytes.Length)] = (byte)rand.Next(32, 127);
            int length = rand.Next(bytes.Length / 2, bytes.Length + 1);
            string text = System.Text.Encoding.UTF8.GetString(bytes, 0, length);
            DebugModel? read = DebugModel.FromJson(text);
            // Null is an accepted answer for text that cannot be read. A model that does come back
            // must not carry an infinite or NaN speed.
            if (read != null) Assert.True(float.IsFinite(read.speedOnGround));
        }
    }
}
