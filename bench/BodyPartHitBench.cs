using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// One heavy fight frame: 1,000 body-part hits spread over 100 agents (three parts each), each hit a collider
/// lookup, the part's factor and <c>Damaged</c> on its owner with one damaged listener and no sounds, against
/// the same lookups and factors subtracting from a plain array in the same run.
/// </summary>
[MemoryDiagnoser]
public class BodyPartHitBench
{
    public const int Agents = 100;
    public const int Hits = 1000;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly Dictionary<Collider, IBodyPart> _colliderDic = [];
    private Collider[] _hitColliders = [];
    private readonly float[] _raw = new float[Agents * 3];
    private readonly Dictionary<Collider, int> _rawIndex = [];
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        var colliders = new List<Collider>();
        for (int a = 0; a < Agents; a++)
        {
            var o = new SceneObject("enemy" + a);
            o.SetActive(false);
            var parts = new Behaviour?[3];
            for (int p = 0; p < 3; p++)
            {
                var po = new SceneObject("part");
                po.Transform.SetParent(o.Transform, false);
                Collider c = po.AddComponent<BoxCollider>();
                BodyPart part = po.AddComponent<BodyPart>();
                part._damageMultiple = p == 0 ? 2f : p == 1 ? 1f : 0.6f;
                parts[p] = part;
                colliders.Add(c);
                _rawIndex[c] = colliders.Count - 1;
            }
            EnemyAgent agent = o.AddComponent<EnemyAgent>();
            agent._bodyParts = parts;
            agent._maxHealth = float.MaxValue;
            o.SetActive(true);
            agent.Born(agent, Vector3.zero, Vector3.zero);
            agent.Health = float.MaxValue;
            agent.ManagedDamagedAction.Add((_, _, _, _, _) => _heard++);
            foreach (IBodyPart? part in agent.BodyParts) _colliderDic[part!.Collider!] = part;
        }
        var rng = new Random(7);
        _hitColliders = [.. Enumerable.Range(0, Hits).Select(_ => colliders[rng.Next(colliders.Count)])];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "lookup and factor into a plain array")]
    public float Raw()
    {
        float sum = 0f;
        foreach (Collider c in _hitColliders)
        {
            IBodyPart part = _colliderDic[c];
            float dam = MathF.Ceiling(10f * part.DamageMultiple);
            _raw[_rawIndex[c]] -= dam;
            sum += dam;
        }
        return sum;
    }

    [Benchmark(Description = "body-part hits through Damaged")]
    public int AgentHits()
    {
        foreach (Collider c in _hitColliders)
        {
            IBodyPart part = _colliderDic[c];
            if (part.Damageable is IAgent owner) owner.Damaged(null, part, MathF.Ceiling(10f * part.DamageMultiple), Vector3.zero, Vector3.zero);
        }
        return _heard;
    }
}
