using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// The look of an enemy standard bullet: its core, shell and the crackling electricity around it, and the trail it
/// leaves. Bullets of different looks share one instanced prototype; the look goes into the per-instance buffers.
/// </summary>
public sealed class EnemyStandardBulletVariationSO : DataAsset
{
    public const float MinSpeed = 0.01f;
    public const float MaxSpeed = 10f;

    public float Scale = 1f;
    public float CoreSize = 1f;
    public Color CoreColor = Color.white;
    public float CoreEdgeClearness = 1f;
    public Color ShellColor = Color.white;
    public Vector2 ElectricitySpeed = new(1f, 1f);
    public float ElectricityScale = 1f;
    public Color ElectricityColor = Color.white;
    public float ElectricityWidth = 0.1f;
    public EnemyStandardBulletTrailSO? enemyStandardBulletTrailSO;

    /// <summary>
    /// After an edit: holds the electricity speed within [<see cref="MinSpeed"/>, <see cref="MaxSpeed"/>] and shows the
    /// change on every bullet of the running world that wears this look.
    /// </summary>
    public void OnValidate()
    {
        ElectricitySpeed = new Vector2(Math.Clamp(ElectricitySpeed.x, MinSpeed, MaxSpeed), Math.Clamp(ElectricitySpeed.y, MinSpeed, MaxSpeed));
        if (World.Current == null) return;
        foreach (EnemyStandardBulletInstance b in SceneObject.FindAll<EnemyStandardBulletInstance>())
        {
            if (ReferenceEquals(b.enemyStandardBulletVariationSO, this)) b.UpdateVariationData();
        }
    }
}

/// <summary>The trail of a bullet look: its life, widths and colours. Bullets of one trail look share a trail group named after it.</summary>
public sealed class EnemyStandardBulletTrailSO : DataAsset
{
    public float Life = 0.15f;
    public float StartWidth = 0.05f;
    public float EndWidth;
    public Color StartColor = Color.white;
    public Color EndColor = new(1f, 1f, 1f, 0f);
}
