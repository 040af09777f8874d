namespace Vantor.Level.Box;

/// <summary>A box of the level (a chest that opens for a fee and drops its contents).</summary>
public interface IBox
{
}

/// <summary>The level's boxes: registered as they load; a box's drop goes to <see cref="BoxGeneratedPickUpAction"/>.</summary>
public interface IBoxMgr
{
    Action<Vantor.Agent.Interfaces.ISurvivable>? BoxGeneratedPickUpAction { get; set; }

    void RegisterBox(IBox box);
}

/// <summary>The box manager of the game scene until boxes open and drop by themselves: it only keeps the registered boxes.</summary>
public sealed class BoxMgr : Vantor.Engine.Behaviour, IBoxMgr
{
    private readonly List<IBox> _boxes = [];

    public Action<Vantor.Agent.Interfaces.ISurvivable>? BoxGeneratedPickUpAction { get; set; }

    public IReadOnlyList<IBox> Boxes => _boxes;

    public void RegisterBox(IBox box)
    {
        if (!_boxes.Contains(box)) _boxes.Add(box);
    }
}
