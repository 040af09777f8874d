/*
 * Turns bullet hits into particles by cycling through emitters that each own a material. OnStart
 * builds the ring and only then subscribes to the body parts, so a hit they raise finds both
 * arrays filled. BulletHitAction uses the slot at currentIndex in both arrays and then advances
 * it; OnDestroyed unsubscribes.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Interfaces;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Emits one particle at each bullet hit on chosen body parts, from a fixed ring of particle systems (the
/// template and copies of it), and tells that system's material where the bullet is ("_SphereCenter").
/// </summary>
public class EnemyColliderHitEffect : Behaviour
{
    public const string SphereCenterProperty = "_SphereCenter";

    public List<BodyPart> bodyParts = [];
    public ParticleEmitter? _particleSystem;
    public int instanceNum = 4;

    private ParticleEmitter[] _particleSystems = [];
    private Material[] _materials = [];
    private Action<IBullet, Collider?, Vector3>? _handler;

    public int currentIndex { get; private set; }
    public IReadOnlyList<ParticleEmitter> ParticleSystems => _particleSystems;
    public IReadOnlyList<Material> Materials => _materials;

    protected override void OnStart()
    {
        if (_particleSystem == null) return;
        // A count of zero or less still gives one system, the template itself.
        int n = Math.Max(1, instanceNum);
        _particleSystems = new ParticleEmitter[n];
        _materials = new Material[n];
        _particleSystems[0] = _particleSystem;
        Transform? parent = _particleSystem.Transform.Parent;
        for (int i = 1; i < n; i++)
        {
            SceneObject copy = SceneObject.Instantiate(_particleSystem.Owner, parent);
            _particleSystems[i] = copy.GetComponent<ParticleEmitter>()!;
        }
        for (int i = 0; i < n; i++)
        {
            // A material per system lets a new hit set its centre without changing that of the
            // previous hits in other slots.
            _materials[i] = new Material(_particleSystem.sharedMaterial ?? new Material(Material.UnlitShader));
            _particleSystems[i].sharedMaterial = _materials[i];
        }
        _handler = BulletHitAction;
        foreach (BodyPart part in bodyParts)
            if (part != null) part.BulletHitAction += _handler;
    }

    protected override void OnDestroyed()
    {
        // Null means OnStart returned early or never ran, so nothing was subscribed.
        if (_handler == null) return;
        foreach (BodyPart part in bodyParts)
            if (part != null) part.BulletHitAction -= _handler;
    }

    public void BulletHitAction(IBullet bullet, Collider? collider, Vector3 hitPosition)
    {
        // Without a template the ring is empty, and indexing it would throw.
        if (_particleSystems.Length == 0) return;
        Vector3 p = bullet.GameObject.Transform.Position;
        _materials[currentIndex].SetVector(SphereCenterProperty, new Vector4(p.x, p.y, p.z, 0f));
        ParticleEmitter e = _particleSystems[currentIndex];
        e.Transform.Position = hitPosition;
        e.Emit(1);
        // With 4 systems the slots run 0, 1, 2, 3, 0: the fifth hit moves the first system and
        // overwrites its centre.
        currentIndex = (currentIndex + 1) % _particleSystems.Length;
    }
}
