/*
 * Checks LipSync opening a mouth by scaling it, and FaceClips switching between named face
 * objects. The lip tests share the Mouth helper, feed a value through AnalysisValue, step the
 * world and read back OpenWeight and the mouth's local scale. The face test lets the first step
 * apply the default face, then switches with Show, which takes effect without a step.
 */
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Engine.Tests.Animation;

public sealed class LipSyncAndFaceTests
{
    /// <summary>
    /// Only y has an open scale other than 1, so at full weight y grows from 0.02 to 0.08 while x
    /// and z keep their rest size.
    /// </summary>
    private static (LipSync Lips, Transform Mouth) Mouth()
    {
        var head = new SceneObject("Head");
        var mouth = new SceneObject("Mouth", head.Transform);
        mouth.Transform.LocalScale = new Vector3(0.1f, 0.02f, 0.02f);
        LipSync lips = head.AddComponent<LipSync>();
        lips.mouths = [mouth];
        lips.response = 0f;   // follow at once
        lips.sensitivity = 2f;
        lips.openScale = new Vector3(1f, 4f, 1f);
        return (lips, mouth.Transform);
    }

    [Theory]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(true, 0.8f, 1f)]       // clamped open
    [InlineData(true, -1f, 0f)]
    [InlineData(true, float.NaN, 0f)]
    [InlineData(false, 0.25f, 0f)]     // not external: it listens to nothing
    public void The_open_weight_is_the_external_value_times_the_sensitivity_and_scales_the_mouth(bool external, float value, float weight)
    {
        using var w = new TestWorld();
        (LipSync lips, Transform mouth) = Mouth();
        lips.useExternalAnalysis = external;
        lips.AnalysisValue = value;
        w.Step();
        Assert.Equal(weight, lips.OpenWeight, 4);
        // An open scale of 4 adds three rest heights at full weight: 0.25 * 2 = 0.5 gives 0.02 *
        // 2.5 = 0.05.
        Assert.Equal(0.02f * (1f + 3f * weight), mouth.LocalScale.y, 5);
        Assert.Equal(0.1f, mouth.LocalScale.x, 5);
    }

    [Fact]
    public void Closing_puts_the_rest_pose_back_and_a_pose_set_meanwhile_becomes_the_new_rest()
    {
        using var w = new TestWorld();
        (LipSync lips, Transform mouth) = Mouth();
        // With a non-zero response the weight eases towards 0.5 * 2 = 1 over several steps, so the
        // checks below use a lower bound.
        lips.response = 25f;
        lips.useExternalAnalysis = true;
        lips.AnalysisValue = 0.5f;
        w.Step(3);
        Assert.True(lips.OpenWeight > 0.9f);
        Assert.True(mouth.LocalScale.y > 0.07f);

        mouth.LocalScale = new Vector3(0.1f, 0.03f, 0.02f);   // an animator's smile
        w.Step();
        Assert.Equal(0.03f * (1f + 3f * lips.OpenWeight), mouth.LocalScale.y, 5);

        lips.useExternalAnalysis = false;
        w.Step(20);
        // Exact zero is expected, so the weight must finish closing within the 20 steps, not just
        // come close.
        Assert.Equal(0f, lips.OpenWeight);
        Assert.Equal(new Vector3(0.1f, 0.03f, 0.02f), mouth.LocalScale);
        mouth.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);   // closed, the mouth is the animators' again
        w.Step();
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), mouth.LocalScale);
    }

    [Fact]
    public void Faces_by_name_show_one_at_a_time_and_an_unknown_name_changes_nothing()
    {
        using var w = new TestWorld();
        var face = new SceneObject("Face");
        SceneObject calm = new("Calm", face.Transform), happy = new("Happy", face.Transform), sad = new("Sad", face.Transform);
        FaceClips clips = face.AddComponent<FaceClips>();
        // Names and faces pair up by index, so both arrays must keep the same order.
        clips.names = ["calm", "happy", "sad"];
        clips.faces = [calm, happy, sad];
        clips.defaultFace = "happy";
        w.Step();
        Assert.Equal("happy", clips.Current);
        Assert.Equal([false, true, false], new[] { calm.ActiveSelf, happy.ActiveSelf, sad.ActiveSelf });

        Assert.True(clips.Show("sad"));
        Assert.Equal([false, false, true], new[] { calm.ActiveSelf, happy.ActiveSelf, sad.ActiveSelf });

        using LogCapture log = Log.Capture();
        // The capture is already open here, so the warning from this call lands in it.
        Assert.False(clips.Show("angry"));
        Assert.True(log.Has(LogLevel.Warning, "Face: no face 'angry'"));
        Assert.Equal("sad", clips.Current);
        Assert.True(sad.ActiveSelf);
    }
}
