using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Player.Cast;

namespace Vantor.Agent.Interfaces
{
    /// <summary>A shape-cast detector of an agent.</summary>
    public interface IDetector
    {
        ICastSimulator? CastSimulator { get; }
        IAgent? Agent { get; set; }
    }
}

namespace Vantor.Agent.Entity
{
    /// <summary>
    /// A detector on an agent: while the level runs it casts its simulator <see cref="_detectFreq"/> times a second
    /// (every frame at 0 or less) into one buffer of 100 colliders and reacts to what it finds. The time left over
    /// when a cast is due is dropped.
    /// </summary>
    public abstract class AgentDetectorBase : Engine.Behaviour, IDetector
    {
        public SimulatorBase? _simulateCaster;
        public Transform? _cameraTransform;
        public int _detectFreq;

        private float _castCountTime;
        private Collider[] _hits = [];

        public Collider[] NonAllocOverlapSphereCastHits => _hits;

        public virtual ICastSimulator? CastSimulator => _simulateCaster;

        public virtual IAgent? Agent { get; set; }

        /// <summary>Where the detector looks from: its camera transform, else its own.</summary>
        public Transform CameraTransform => _cameraTransform ?? Transform;

        public float DetectFreqTime => 1f / _detectFreq;

        /// <summary>Casts so far (a count for tests and tuning).</summary>
        public int CastCount { get; private set; }

        protected override void OnWake()
        {
            _hits = new Collider[100];
            Agent = GetComponent<IAgent>();
        }

        protected override void OnFrame() => Step(Clock.Delta);

        /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
        public void Step(float dt)
        {
            if (Agent == null || Agent.GameState != GameState.Running) return;
            if (_detectFreq > 0)
            {
                _castCountTime += dt;
                if (_castCountTime < DetectFreqTime) return;
                _castCountTime = 0f;
            }
            CastCount++;
            CastDetection();
        }

        public virtual void CastDetection()
        {
        }
    }

    /// <summary>
    /// Warns of bullets flying at the agent: for each bullet found whose forward is within
    /// <see cref="_maxDangerousAngle"/> degrees of the line to the detector, (distance ratio, closeness, side angle).
    /// </summary>
    public class BulletDetector : AgentDetectorBase
    {
        public float _maxDetectionDistance = 10f;
        public float _maxDangerousAngle = 30f;

        public float MaxDetectionDistance => _maxDetectionDistance;
        public float MaxDangerousAngle => _maxDangerousAngle;

        /// <summary>(|to detector| / range, (180 − angle) / 180, side angle: negative on the left).</summary>
        public Action<float, float, float>? BulletDetectedAction { get; set; }

        public override void CastDetection()
        {
            if (CastSimulator is not { } caster) return;
            Vector3 c = CameraTransform.Position, f = CameraTransform.Forward;
            Collider[] hits = NonAllocOverlapSphereCastHits;
            int n = caster.Cast(ref hits);
            for (int i = 0; i < n; i++)
            {
                Transform bullet = hits[i].Transform;
                Vector3 b = bullet.Position, fwd = bullet.Forward;
                Vector3 v = c - b;
                float a = AngleOf(v, fwd);
                float s = 0f;
                if (b.x != c.x || b.z != c.z)
                {
                    Vector3 flat = new(f.x, 0f, f.z), to = new(b.x - c.x, 0f, b.z - c.z);
                    s = AngleOf(flat, to);
                    if (f.z * (b.x - c.x) - f.x * (b.z - c.z) < 0f) s = -s;
                }
                if (a < _maxDangerousAngle) BulletDetectedAction?.Invoke(v.magnitude / _maxDetectionDistance, (180f - a) / 180f, s);
            }
        }

        /// <summary>Degrees between two vectors; 0 when either is (about) zero.</summary>
        public static float AngleOf(Vector3 a, Vector3 b)
        {
            float l = a.magnitude * b.magnitude;
            if (l < 1e-15f) return 0f;
            return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / l, -1f, 1f)) * 57.29578f;
        }
    }

    /// <summary>Finds pick-ups the agent may collect: of the target kinds, not yet received, in play, not its explorer's loot.</summary>
    public class StandardAgentPickUpDetector : AgentDetectorBase
    {
        public PickUpType targetPickUpType = PickUpType.Touch | PickUpType.Collide;

        public override void CastDetection()
        {
            if (Agent is not { } agent || CastSimulator is not { } caster) return;
            Collider[] hits = NonAllocOverlapSphereCastHits;
            int n = caster.Cast(ref hits);
            for (int i = 0; i < n; i++)
            {
                IPickUp? pickUp = hits[i].Owner.GetComponent<IPickUp>();
                if (pickUp != null && PickUpValid(pickUp)) PickUpReward(agent, pickUp);
            }
        }

        public virtual void PickUpReward(IAgent agent, IPickUp pickUp)
        {
        }

        public virtual bool PickUpValid(IPickUp? pickUp) =>
            pickUp != null && (pickUp.PickUpType & targetPickUpType) != 0 && !pickUp.Received
            && pickUp.SurvivalState == SurvivalState.Survival && !pickUp.AutoRecvByExplorer;
    }

    /// <summary>Lets a living enemy take up <see cref="PickUp.Model.PickUpReward.Hedron"/> pick-ups; others are left lying.</summary>
    public class EnemyPickUpDetector : StandardAgentPickUpDetector
    {
        public override void PickUpReward(IAgent agent, IPickUp pickUp)
        {
            if (agent.SurvivalState <= SurvivalState.Survival && pickUp.PickUpReward == PickUp.Model.PickUpReward.Hedron) pickUp.OnRecv(agent);
        }
    }
}
