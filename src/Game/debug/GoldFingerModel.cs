using Vantor.Instance;

namespace Vantor.DebugTools;

/// <summary>Developer cheats of the running world; one per world, made on first use.</summary>
public sealed class GoldFingerModel
{
    private float _damageMultiply = 1f;

    /// <summary>
    /// Factor on the damage of standard bullets: 1 normally; the cheat panel's one-hit kill sets it to 100 and
    /// back. Outside a world it reads 1.
    /// </summary>
    public static float DamageMultiply
    {
        get => Vantor.Engine.World.Current?.Services.Find<GoldFingerModel>()?._damageMultiply ?? 1f;
        set => GameServices.Get<GoldFingerModel>(nameof(GoldFingerModel))._damageMultiply = value;
    }
}
