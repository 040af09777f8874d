using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// The chances of small motions and picks that follow the fight (a pick-up's hover and flight, the pockets an agent
/// carries and where it throws them), from a generator of their own in the world's registry: seeded, so a run fed the
/// same input plays the same each time, and apart from the run's own chances (drops, enemy choices), so that how
/// often these are drawn (a pick-up seen or not) shifts nothing else.
/// </summary>
public sealed class EffectRandom
{
    private const int Seed = 20261229;

    private readonly SeededRandom _random = new(Seed);

    /// <summary>The running world's generator.</summary>
    public static SeededRandom Current => World.RequireFor(nameof(EffectRandom)).Services.GetOrCreate<EffectRandom>()._random;
}
