namespace Vantor.Engine;

/// <summary>
/// The physics settings of one world (<see cref="Physics"/> reads and writes the running world's): gravity,
/// what queries hit, transform sync before queries, and which layers collide.
/// </summary>
internal sealed class PhysicsSettings
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public Vector3 Gravity = DefaultGravity;
    public bool QueriesHitTriggers = true;
    public bool QueriesHitBackFaces;
    public bool AutoSyncTransforms = true;

    /// <summary>Per layer, the layers it collides with (a bit each); every layer with every layer at first.</summary>
    public readonly int[] CollisionMasks = NewMasks();

    private static int[] NewMasks()
    {
        var masks = new int[Layers.Count];
        Array.Fill(masks, -1);
        return masks;
    }

    public bool LayersCollide(int layer1, int layer2) =>
        layer1 is >= 0 and < Layers.Count && layer2 is >= 0 and < Layers.Count && (CollisionMasks[layer1] & (1 << layer2)) != 0;

    public int CollisionMaskOf(int layer) => layer is >= 0 and < Layers.Count ? CollisionMasks[layer] : 0;

    /// <summary>The settings of the running world, made on first use.</summary>
    public static PhysicsSettings Require() => World.ServicesFor(nameof(Physics)).GetOrCreate<PhysicsSettings>();

    /// <summary>The settings of the running world if they were made (reads fall back to the defaults).</summary>
    public static PhysicsSettings? Find() => World.Current?.Services.Find<PhysicsSettings>();
}
