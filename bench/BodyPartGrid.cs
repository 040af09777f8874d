using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// A bench level of body parts: a headless host with the locator and a level, and a 10-wide grid of boxes 2 m
/// apart, each the only part of an owner that counts what it takes. The area-cast benches share it.
/// </summary>
public sealed class BodyPartGrid : IDisposable
{
    /// <summary>An owner that only counts what it takes.</summary>
    public sealed class Target : IDamageable, IHitTaker
    {
        public float Taken;

        public Target(SceneObject o) => GameObject = o;

        public SceneObject GameObject { get; }
        public string DynamicId { get; set; } = "";
        public IBodyPart?[] BodyParts { get; set; } = [];

        public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => Taken += damage;
    }

    private readonly BenchHost _bench = new();

    public BodyPartGrid(int parts, bool bulletResponsive)
    {
        new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        Level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        Level.BodyPartMgr = levelObject.AddComponent<Vantor.Level.Registry.BodyPartMgr>();
        if (bulletResponsive) Level.BulletResponsiveMgr = levelObject.AddComponent<Vantor.Level.Registry.BulletResponsiveMgr>();
        InstanceManager.Instance!.Level = Level;
        Targets = new Target[parts];
        for (int i = 0; i < parts; i++)
        {
            var o = new SceneObject("part" + i);
            o.Transform.Position = new Vector3((i % 10) * 2f - 9f, 0.5f, (i / 10) * 2f);
            o.AddComponent<BoxCollider>();
            BodyPart part = o.AddComponent<BodyPart>();
            Targets[i] = new Target(o) { BodyParts = [part] };
            part.Damageable = Targets[i];
            Level.BodyPartMgr.ColliderDic[part.Collider!] = part;
        }
    }

    public HeadlessHost Host => _bench.Host;
    public Vantor.Level.Map.Level Level { get; }
    public Target[] Targets { get; }

    public void Dispose() => _bench.Dispose();
}
