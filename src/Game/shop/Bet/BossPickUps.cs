using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.Bet;

/// <summary>
/// The boss bet's reward holder at the altar: one pick-up per reward in the slots, made from the level's pool
/// and kept uncollectable; a drawn reward flies to the holder, the holder flies to the boss for the fight and back.
/// </summary>
public sealed class BossPickUps : Behaviour
{
    public float radius;
    public float radius2;
    public float delayFly = 0.3f;
    public XYTween? tween;
    public XYTween? moveToBossTween;
    public XYTween? moveBackTween;
    public Transform? tf;
    public Transform? onGetTf;
    public PickUpBase_Proxy? fristProxy;

    [NotStored] public Transform[] tfs = [];
    [NotStored] public readonly List<PickUpBase> allPickUp = [];
    [NotStored] public readonly List<PickUpBase> getPickUp = [];
    [NotStored] public readonly Dictionary<PickValue, PickUpBase> pickUpDic = new(ReferenceEqualityComparer.Instance);
    [NotStored] public Action? FinishAct;
    [NotStored] public List<PickValue>? tmp;
    [NotStored] public PickUpBase? curPick;

    private int _arrived;

    protected override void OnWake() => Init();

    public void Init()
    {
        if (tf == null) return;
        tfs = new Transform[tf.ChildCount];
        for (int i = 0; i < tfs.Length; i++) tfs[i] = tf.GetChild(i);
    }

    /// <summary>One pick-up per value, each at its slot; they arrive from the level's pool and stay uncollectable.</summary>
    public void Gen(List<PickValue> values)
    {
        tmp = values;
        _arrived = 0;
        if (fristProxy == null) return;
        fristProxy.Owner.SetActive(false);
        for (int k = 0; k < values.Count; k++)
        {
            PickValue value = values[k];
            Transform? slot = k < tfs.Length ? tfs[k] : tf;
            SceneObject clone = SceneObject.Instantiate(fristProxy.Owner, fristProxy.Transform.Parent);
            if (slot != null)
            {
                clone.Transform.SetParent(slot, false);
                clone.Transform.LocalPosition = Vector3.zero;
            }
            Log.Info("zaq boss reward " + value.itemId);
            var proxy = clone.GetComponent<PickUpBase_Proxy>()!;
            if (InstanceManager.Instance?.Level is not { } level) continue;
            level.ObtainSurvivable(proxy, s => Arrived(s, proxy, value, values.Count), null);
        }
    }

    private void Arrived(ISurvivable survivable, PickUpBase_Proxy proxy, PickValue value, int total)
    {
        if (survivable is not PickUpBase pickUp) return;
        pickUp.Transform.SetParent(proxy.Transform.Parent, false);
        pickUp.Transform.LocalPosition = Vector3.zero;
        pickUp.Owner.SetActive(true);
        allPickUp.Add(pickUp);
        pickUpDic[value] = pickUp;
        survivable.RegisterProxy(proxy, () =>
        {
            pickUp.SetRewardValue(value.type, value.itemId, value.num);
            InstanceManager.Instance?.GameMgr?.PickUpMgr?.RegisterPickUp(pickUp);
            pickUp.DisablePickUp();
        });
        if (++_arrived == total) Log.Info("zaq  GenFinish");
    }

    /// <summary>The pick-up made for a reward value (by identity), or none.</summary>
    public PickUpBase? GetNumsProxy(PickValue value) => pickUpDic.TryGetValue(value, out PickUpBase? p) ? p : null;

    public void ShowRewards(bool show) => tf?.Owner.SetActive(show);

    /// <summary>A drawn reward: <see cref="delayFly"/> seconds later its pick-up flies to the holder; <see cref="FinishAct"/> when it lands.</summary>
    public void AddReward(PickValue value)
    {
        curPick = GetNumsProxy(value);
        if (curPick == null)
        {
            Log.Error("zaq pick null ?? ");
            FinishAct?.Invoke();
            return;
        }
        getPickUp.Add(curPick);
        PickUpBase pick = curPick;
        DelayHelper.DelayAsync(() => Fly(pick), delayFly);
    }

    private void Fly(PickUpBase pick)
    {
        if (tween == null)
        {
            Landed(pick);
            return;
        }
        tween.moveTf ??= new SceneObject("draw flight").Transform;
        pick.Transform.SetParent(tween.moveTf, false);
        pick.Transform.LocalPosition = Vector3.zero;
        pick.Transform.LocalScale = Vector3.one;
        tween.FinishAct = () => Landed(pick);
        tween.Play();
    }

    private void Landed(PickUpBase pick)
    {
        if (onGetTf != null) pick.Transform.SetParent(onGetTf, true);
        FinishAct?.Invoke();
    }

    /// <summary>The holder leaves the altar and hovers at the boss.</summary>
    public void MoveToBossAnim()
    {
        if (onGetTf == null) return;
        onGetTf.SetParent(null, true);
        if (moveToBossTween == null) return;
        moveToBossTween.moveTf = onGetTf;
        moveToBossTween.Play();
    }

    /// <summary>The holder flies back; <paramref name="landed"/> runs when it arrives.</summary>
    public void MoveBackTween(Action? landed)
    {
        if (onGetTf == null || moveBackTween == null)
        {
            landed?.Invoke();
            return;
        }
        moveBackTween.moveTf = onGetTf;
        moveBackTween.FinishAct = landed;
        moveBackTween.Play();
    }

    /// <summary>Developer check: generates the last values again.</summary>
    public void TestGen()
    {
        if (tmp != null) Gen(tmp);
    }
}
