namespace Vantor.Render;

/// <summary>The detail streaming of a level's content: whether detail objects are still loading, and how far.</summary>
public interface IHLODSubject
{
    /// <summary>The observers told once each wave of loads has finished.</summary>
    List<IHLODObserver> Observers { get; set; }

    bool UnderHLODLoad { get; }

    /// <summary>The loaded fraction of the current wave, 0 to 1 (0 while nothing has started).</summary>
    float LoadProgress { get; }

    /// <summary>Sets the observer's <see cref="IHLODObserver.HLODSubject"/> to this subject and adds it to the observers.</summary>
    void Attach(IHLODObserver observer);

    void Detach(IHLODObserver observer);
}

/// <summary>Told by a detail subject when its detail changes.</summary>
public interface IHLODObserver
{
    IHLODSubject? HLODSubject { get; set; }

    void HLODUpdate();
}
