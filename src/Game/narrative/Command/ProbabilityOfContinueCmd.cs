using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>
/// "ProbabilityOfContinue:p": in a companion chat, a draw r of 0..9 (seeded by the whole seconds of game time)
/// stops the chat when p × 10 &lt; r. A malformed number reads 0.
/// </summary>
public class ProbabilityOfContinueCmd : NarrativeCommandBase
{
    private float _probability = 1f;

    public float Probability => _probability;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        if (CommandArgs.At(Args, 0) == null) return;
        _probability = CommandArgs.Float(Args, 0, out float p) ? p : 0f;
    }

    /// <summary>Whether the chat goes on with probability <paramref name="probability"/> and draw <paramref name="draw"/>.</summary>
    public static bool Continues(float probability, int draw) => !(Math.Clamp(probability, 0f, 1f) * 10f < draw);

    public override void Execute()
    {
        if (CommandArgs.Director<DovaDirector>(ContainerEvent) is not { } chat) return;
        int r = new SeededRandom((int)Clock.Time).Range(0, 10);
        if (!Continues(_probability, r)) chat.StopPerformance();
    }
}
