using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;
using O = Vantor.Companion.PointOrientationModel;

namespace Vantor.Game.Tests.Companion.Dova;

/// <summary>
/// The shipped machine on a body on a 40 × 40 floor, a camera at the origin looking +z, and a "player" object at
/// the origin carrying close points (one behind in the blind zone, one on each side for walk-ins, one each for the
/// skills). Conditions touched are heard in <see cref="Heard"/>.
/// </summary>
internal sealed class DovaStatesRig
{
    public readonly DovaFsm Fsm;
    public readonly DovaChanController Dova;
    public readonly Vantor.Animation.Dova.DovaAnimationController Body;
    public readonly SceneObject Player;
    public readonly ClosePointsMgr Points;
    public readonly List<string> Heard = [];

    public DovaStatesRig(Vector3 at, bool blindPoint = true, Vector3? blindAt = null, bool rightBorn = true, Action<DovaChanController>? setup = null)
    {
        Layers.SetName(16, DovaFsm.LayerDovaName);
        Layers.SetName(21, DovaFsm.LayerHiddenName);
        NarrativeMgr.Get.RegisterDirector(new ConditionEar(Heard));
        Bake(Floor(-20, -20, 20, 20));
        new SceneObject("locator").AddComponent<Vantor.Utils.InstanceManager>();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, 0);

        Player = new SceneObject("player");
        Player.SetActive(false);
        if (blindPoint) Point("blind", blindAt ?? new Vector3(0, 0, -3), PointDistanceModel.Close, O.InBlindZone);
        Point("left", new Vector3(-2, 0, 1), PointDistanceModel.Close, O.BornPos, O.Left);
        if (rightBorn) Point("right", new Vector3(2, 0, 1), PointDistanceModel.Close, O.BornPos, O.Right);
        Point("shield", new Vector3(1, 0, 2), PointDistanceModel.Middle, O.DefenseSkill);
        Point("pick", new Vector3(-1, 0, 2), PointDistanceModel.Middle, O.PickUpPos);
        Points = Player.AddComponent<ClosePointsMgr>();
        Player.SetActive(true);

        NavAgent agent = Walker(at, "Dova");
        agent.Height = 1.5f;
        agent.Owner.Layer = 16;
        agent.Owner.AddComponent<CapsuleCollider>();
        agent.Owner.AddComponent<Vantor.Engine.Animation.Animator>().Controller = DovaRig.Controller();
        Body = agent.Owner.AddComponent<Vantor.Animation.Dova.DovaAnimationController>();
        Dova = agent.Owner.AddComponent<DovaChanController>();
        Dova.PlayerToDovaDis = 5f; // far enough to count as seen when on screen
        setup?.Invoke(Dova);
        Fsm = agent.Owner.AddComponent<DovaFsm>();
        Fsm.InitFsm();
    }

    private void Point(string name, Vector3 local, PointDistanceModel band, params O[] oris)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Player.Transform, false);
        o.Transform.LocalPosition = local;
        ClosePoint p = o.AddComponent<ClosePoint>();
        p._pointDistance = band;
        p._pointOrientations = [.. oris];
    }

    public bool Hidden => Layers.NameOf(Fsm.Owner.Layer) == DovaFsm.LayerHiddenName;
    public bool ColliderOn => Fsm.Collider!.Enabled;
}
