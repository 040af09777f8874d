using Vantor.Engine;

namespace Vantor.Narrative.Entity;

public enum NarrativeCircleState
{
    IN_CIRCLE = 0,
    OUT_CIRCLE = 1,
}

public interface INarrativeCircle
{
    LayerMask FilterLayerMask { get; set; }
    NarrativeCircleState CircleState { get; set; }
    void CircleIn();
    void CircleOut();
}

/// <summary>
/// A trigger circle around a narrative point: a collider of the filter's layers entering or leaving it moves it in
/// or out. Every move tells <see cref="CircleStateChangeAction"/> (previous, new) first, even when nothing changes.
/// </summary>
public class NarrativeCircle : Behaviour, INarrativeCircle, IContactListener
{
    public LayerMask _filterLayerMask;
    public Collider? _circleCollider;
    private NarrativeCircleState _circleState = NarrativeCircleState.IN_CIRCLE;

    public Action<NarrativeCircleState, NarrativeCircleState>? CircleStateChangeAction { get; set; }

    public LayerMask FilterLayerMask
    {
        get => _filterLayerMask;
        set => _filterLayerMask = value;
    }

    public NarrativeCircleState CircleState
    {
        get => _circleState;
        set
        {
            CircleStateChangeAction?.Invoke(_circleState, value);
            _circleState = value;
        }
    }

    protected override void OnWake() => _circleCollider ??= GetComponent<Collider>();

    public void CircleIn() => CircleState = NarrativeCircleState.IN_CIRCLE;

    public void CircleOut() => CircleState = NarrativeCircleState.OUT_CIRCLE;

    private bool Counts(Collider other) => _filterLayerMask.Contains(other.Owner.Layer);

    void IContactListener.OnTriggerEntered(Collider other)
    {
        if (Counts(other)) CircleIn();
    }

    void IContactListener.OnTriggerExited(Collider other)
    {
        if (Counts(other)) CircleOut();
    }
}
