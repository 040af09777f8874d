using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>Hands each pass's coins to its listeners.</summary>
public delegate void PickUpDetectedNotify(List<IPickUp> pickUps);

/// <summary>
/// The player's coin detector for the companion's collecting skill: runs only while switched on, keeps only coins,
/// and hands them to its listeners instead of collecting them.
/// </summary>
public sealed class DovaDetector : StandardAgentPickUpDetector
{
    public enum DetectType
    {
        Immediate = 0,
        Cached = 1,
    }

    public DetectType PickUpDetectType = DetectType.Immediate;
    public bool _canDetect;

    private List<IPickUp> _pickUpsList = [];
    private Collider[] _dovaHits = [];

    public Collider[] DovaNonAllocOverlapSphereCastHits => _dovaHits;

    public PickUpDetectedNotify? PickupDelegate;

    public bool CanDetect { get => _canDetect; set => _canDetect = value; }

    public List<IPickUp> PickUpListDetected => _pickUpsList;

    public Vantor.Level.Map.ILevel? _mountLevel => Vantor.Utils.InstanceManager.Instance?.Level;

    protected override void OnStart() => _dovaHits = new Collider[500];

    public override bool PickUpValid(IPickUp? pickUp) =>
        base.PickUpValid(pickUp) && pickUp!.PickUpReward == global::PickUp.Model.PickUpReward.Hedron;

    public override void CastDetection()
    {
        if (!CanDetect || Agent == null || CastSimulator is not { } caster) return;
        if (_dovaHits.Length == 0) _dovaHits = new Collider[500];
        int n = caster.Cast(ref _dovaHits);
        bool anyValid = false;
        for (int i = 0; i < n; i++)
        {
            IPickUp? pickUp = _dovaHits[i].Owner.GetComponent<IPickUp>();
            if (pickUp != null && PickUpValid(pickUp))
            {
                _pickUpsList.Add(pickUp);
                anyValid = true;
            }
            else if (anyValid) break;
        }
        PickUp();
    }

    /// <summary>Reports the pass's coins still lying in play (once per hit), then starts the next pass empty.</summary>
    public void PickUp()
    {
        if (_pickUpsList.Count == 0) return;
        var coins = new List<IPickUp>();
        foreach (IPickUp p in _pickUpsList)
        {
            if (p is not Component c || !c.IsAlive || !c.Owner.ActiveInHierarchy) continue;
            if ((p.PickUpType & targetPickUpType) == 0 || p.Received || p.PickUpReward != global::PickUp.Model.PickUpReward.Hedron) continue;
            coins.Add(p);
        }
        if (PickUpDetectType == DetectType.Immediate) PickupDelegate?.Invoke(coins);
        _pickUpsList = [];
    }
}
