namespace Vantor.DebugTools;

/// <summary>The world's damage factor as an object a bullet can hold for its flight.</summary>
public interface IDamageFactor
{
    float DamageMultiply { get; }
}

/// <summary>
/// The developer's factor on the damage of standard bullets, one per world: 1 normally; the cheat panel's one-hit
/// kill sets it to 100 and back. Shared by every level of the process, not saved.
/// </summary>
public static class DeveloperDamage
{
    private sealed class Shared : IDamageFactor
    {
        public float DamageMultiply { get; set; } = 1f;
    }

    /// <summary>The current world's damage factor once the developer has set one; null until then.</summary>
    public static IDamageFactor? Find() => Vantor.Engine.World.Current?.Services.Find<Shared>();

    /// <summary>
    /// The world's damage factor, made at 1 when none is set yet, for a weapon manager to take once when it wakes:
    /// setting <see cref="Multiply"/> changes this same object, so what the panel sets reaches every bullet without
    /// a look-up on the hit. None outside a living world.
    /// </summary>
    public static IDamageFactor? Of(Vantor.Engine.World? world) =>
        world is { HasEnded: false } w && !w.Services.IsDisposed ? w.Services.GetOrCreate<Shared>() : null;

    /// <summary>The current world's factor; outside a world it reads 1.</summary>
    public static float Multiply
    {
        get => Vantor.Engine.World.Current?.Services.Find<Shared>()?.DamageMultiply ?? 1f;
        set => Vantor.Instance.GameServices.Get<Shared>("GoldFingerModel").DamageMultiply = value;
    }
}
