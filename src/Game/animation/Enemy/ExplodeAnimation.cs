using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Shatters the meshes below it into physical fragments. Each fragment flies off along a direction drawn per
/// fragment: a random one, the one away from the player's camera, or the blend of the two, with
/// <see cref="CustomExplodeForceSetting.ForceBias"/> added, at <see cref="CustomExplodeForceSetting.force"/>
/// on top of the velocity it inherits. Each explosion re-reads the camera position.
/// </summary>
public class ExplodeAnimation : Behaviour
{
    public const string FragmentLayerName = "SurvivalFragment";

    /// <summary>How the fragments are launched.</summary>
    [Serializable]
    public sealed class CustomExplodeForceSetting
    {
        public int fragments = 500;
        public float force = 32f;
        public float centerForceVectorProbability = 0.7f;
        public float playerCameraForceVectorProbability = 0.3f;
        public float blendForceVectorProbability;
        public Vector3 ForceBias = new(0f, 0.3f, 0f);
        [NotStored] public Vector3 playerCameraPosition;

        /// <summary>Holds the two chances within 0..1 with a sum of at most 1; the blend takes the rest.</summary>
        public void Validate()
        {
            centerForceVectorProbability = MathUtil.Clamp01(centerForceVectorProbability);
            playerCameraForceVectorProbability = MathUtil.Clamp01(playerCameraForceVectorProbability);
            if (centerForceVectorProbability + playerCameraForceVectorProbability > 1f)
            {
                playerCameraForceVectorProbability = 1f - centerForceVectorProbability;
                blendForceVectorProbability = 0f;
            }
            else blendForceVectorProbability = 1f - centerForceVectorProbability - playerCameraForceVectorProbability;
        }

        /// <summary>The launch direction for draw <paramref name="r"/> (0..1) of a fragment at <paramref name="position"/>, with <paramref name="random"/> the random direction.</summary>
        public Vector3 Direction(float r, Vector3 position, Vector3 random)
        {
            Vector3 rnd = Normalised(random);
            Vector3 camera = Normalised(position - playerCameraPosition);
            Vector3 d = r <= centerForceVectorProbability ? rnd
                : r <= centerForceVectorProbability + playerCameraForceVectorProbability ? camera
                : Normalised(camera + rnd);
            return Normalised(d + ForceBias);
        }

        private static Vector3 Normalised(Vector3 v) => v.magnitude <= 0.00001f ? Vector3.zero : v.normalized;
    }

    public CustomExplodeForceSetting explodeForceSetting = new();
    public float fragmentLifetime = 3f;

    private List<MeshRenderer> _meshRenderers = [];
    // the mesh objects the last explosions hid (their objects may hold hit zones), shown again when the owner comes back
    private readonly List<SceneObject> _hidden = [];
    private Transform? _playerCameraTransform;
    private Shatter? _shatter;
    private Func<FragmentInfo, Vector3>? _velocity;

    public IReadOnlyList<MeshRenderer> meshRenderers => _meshRenderers;

    protected override void OnWake()
    {
        _playerCameraTransform = Camera.Main?.Transform;
        _meshRenderers = [.. GetComponentsInChildren<MeshRenderer>(true)];
    }

    // a pooled owner taken again is whole: what the explosion hid comes back (body parts included)
    protected override void OnEnabled() => Restore();

    /// <summary>Shows again the mesh objects the explosions since the last restore hid.</summary>
    public void Restore()
    {
        foreach (SceneObject o in _hidden)
            o.SetActive(true);
        _hidden.Clear();
    }

    /// <summary>How many fragments the last explosion launched.</summary>
    public int LastFragmentCount { get; private set; }

    /// <summary>Breaks every collected mesh into fragments (also a clip event, for a death that shatters).</summary>
    [ClipEventReceiver]
    public void DoExplode()
    {
        _playerCameraTransform ??= Camera.Main?.Transform;
        explodeForceSetting.playerCameraPosition = _playerCameraTransform?.Position ?? Transform.Position;
        _shatter ??= GetComponent<Shatter>() ?? Owner.AddComponent<Shatter>();
        _shatter.fragments = explodeForceSetting.fragments;
        _shatter.meshRenderers = _meshRenderers;
        _shatter.fragmentMass = 20f;
        _shatter.maxSpeed = 1000f;
        _shatter.useGravity = true;
        _shatter.angularVelocity = 1f;
        _shatter.fragmentLifetime = fragmentLifetime;
        int layer = Layers.IndexOf(FragmentLayerName);
        _shatter.fragmentLayer = layer >= 0 ? layer : Owner.Layer;
        _shatter.FragmentVelocity = _velocity ??= Launch;
        int before = _hidden.Count;
        foreach (MeshRenderer r in _meshRenderers)
            if (r != null && r.Owner.ActiveInHierarchy && r.Owner != Owner) _hidden.Add(r.Owner);
        LastFragmentCount = _shatter.Explode(Owner);
        // keep only what the explosion actually hid
        for (int i = _hidden.Count - 1; i >= before; i--)
            if (_hidden[i].ActiveSelf) _hidden.RemoveAt(i);
    }

    private Vector3 Launch(FragmentInfo f)
    {
        var random = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
        return explodeForceSetting.Direction(Rand.Value, f.Position, random) * explodeForceSetting.force;
    }
}
