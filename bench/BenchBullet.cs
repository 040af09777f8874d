using Vantor.Weapon.Entity;

namespace Vantor.Bench;

/// <summary>A pooled bullet for the pool benchmarks: a standard bullet whose reset does nothing.</summary>
public sealed class BenchBullet : StandardBullet
{
    public BenchBullet() => Id = "bench";

    public override void Reset() { }
}
