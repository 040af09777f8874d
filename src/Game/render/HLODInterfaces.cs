namespace Vantor.Render;

/// <summary>The detail streaming of a level's content: whether detail objects are still loading, and how far.</summary>
public interface IHLODSubject
{
    /// <summary>Sets the observer's <see cref="IHLODObserver.HLODSubject"/> to this subject and adds it to the observers.</summary>
    void Attach(IHLODObserver observer);

    bool UnderHLODLoad { get; }

    /// <summary>The loaded fraction, 0 to 1.</summary>
    float LoadProgress { get; }
}

/// <summary>Told by a detail subject when its detail changes.</summary>
public interface IHLODObserver
{
    IHLODSubject? HLODSubject { get; set; }

    void HLODUpdate();
}
