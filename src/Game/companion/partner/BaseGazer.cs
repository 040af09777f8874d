using System.Collections;
using Stateless;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.StateMachines;

namespace Vantor.Tembi.NPC;

public enum GazerState
{
    Gazing = 0,
    ShowingDate = 1,
    Inactive = 2,
}

public enum GazerTrigger
{
    Visible = 0,
    InVisible = 1,
    LookingAt = 2,
    NotLookingAt = 3,
    ReachScore = 4,
    Hide = 5,
}

/// <summary>
/// Notices that the player keeps this object near the middle of the screen: while it is in view, every
/// second frame its viewport position is tested; inside the middle box the score climbs, outside it falls
/// (not below 0); at <see cref="_OKScore"/> the look counts and <see cref="GazingEvent"/> is raised. Leaving
/// every camera's view ends the look (<see cref="OffSightEvent"/>) or resets the score.
/// </summary>
public class BaseGazer : Behaviour, IVisibilityReceiver
{
    public Camera? _camera;
    public GazerState _state = GazerState.Inactive;
    public bool _isGazing;
    public int _gazingScore;
    public int _OKScore = 120;

    protected readonly StateMachine<GazerState, GazerTrigger> _machine;

    /// <summary>(the gazed object, its distance from the camera) when a look has lasted long enough.</summary>
    public event Action<SceneObject, float>? GazingEvent;

    /// <summary>(the gazed object, its distance from the camera) when a completed look leaves the screen.</summary>
    public event Action<SceneObject, float>? OffSightEvent;

    public BaseGazer()
    {
        // a trigger the state does not take is logged and dropped: the engine's visibility steps may repeat
        _machine = StateMachineFactory.Create<GazerState, GazerTrigger>(() => _state, s => _state = s, nameof(BaseGazer));
        _machine.Configure(GazerState.Inactive)
            .OnEntry(() => _ResetGazingTimer())
            .Permit(GazerTrigger.Visible, GazerState.Gazing);
        _machine.Configure(GazerState.Gazing)
            .OnEntry(() => _StartGazingTimer())
            .Permit(GazerTrigger.ReachScore, GazerState.ShowingDate)
            .Permit(GazerTrigger.InVisible, GazerState.Inactive);
        _machine.Configure(GazerState.ShowingDate)
            .OnEntry(() => GazingEvent?.Invoke(Owner, CameraDistance()))
            .OnExit(() => OffSightEvent?.Invoke(Owner, CameraDistance()))
            .Permit(GazerTrigger.Hide, GazerState.Inactive)
            .Permit(GazerTrigger.InVisible, GazerState.Inactive);
    }

    public Camera? Camera => _camera ??= Camera.Main;

    // the visibility steps come from a reporter watching this object's renderers
    protected override void OnWake()
    {
        if (GetComponent<VisibilityReporter>() == null) Owner.AddComponent<VisibilityReporter>();
    }

    public GazerState State => _state;

    /// <summary>Fires a trigger; one the current state does not permit is logged and dropped.</summary>
    public void Fire(GazerTrigger trigger) => _machine.Fire(trigger);

    public void _StartGazingTimer()
    {
        _isGazing = true;
        StartRoutine(GazingRoutine(), "GazingRoutine");
    }

    public void _ResetGazingTimer()
    {
        _gazingScore = 0;
        _isGazing = false;
    }

    public void OnBecameVisible() => Fire(GazerTrigger.Visible);

    public void OnBecameInvisible() => Fire(GazerTrigger.InVisible);

    private IEnumerator GazingRoutine()
    {
        while (_isGazing)
        {
            yield return null;
            yield return null;
            if (!_isGazing) yield break;
            Camera? cam = Camera;
            if (cam == null) continue;
            Vector3 v = cam.WorldToViewportPoint(Transform.Position);
            if (v.x > 0.35f && v.x < 0.65f && v.y > 0.3f && v.y < 0.7f) _gazingScore++;
            else _gazingScore = Math.Max(0, _gazingScore - 1);
            if (_gazingScore >= _OKScore)
            {
                _isGazing = false;
                Fire(GazerTrigger.ReachScore);
            }
        }
    }

    private float CameraDistance()
    {
        Camera? cam = Camera;
        return cam == null ? 0f : Vector3.Distance(cam.Transform.Position, Transform.Position);
    }
}
