using Vantor.Engine;

namespace Vantor.Render.ScriptableObject;

/// <summary>Render and game-feel settings.</summary>
public sealed class GameSettingSo : DataAsset
{
    public WeaponOutLineSetting weaponOutLineSetting = new();
}

/// <summary>The weapon outline pulse: from the start colour to the end colour by the curve over the total time.</summary>
[Serializable]
public class WeaponOutLineSetting
{
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public Curve curve = new();
    public float totalTime;
}
