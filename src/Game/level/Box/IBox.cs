namespace Vantor.Level.Box;

/// <summary>A box of the level (a chest that opens for a fee and drops its contents).</summary>
public interface IBox
{
    bool Opened { get; set; }

    float OpenFee { get; }

    Vantor.Engine.Transform TipsAnchorTransform { get; }

    Action<PickUp.Interfaces.IPickUp>? GeneratePickUpAction { get; set; }

    Action<IBox>? OnBoxOpen { get; set; }

    /// <summary>Opens it; <paramref name="doneAction"/> runs once every drop exists.</summary>
    void Open(Action? doneAction);
}

/// <summary>The level's boxes: each registered box's drops go to <see cref="BoxGeneratePickUpAction"/>.</summary>
public interface IBoxMgr
{
    Action<PickUp.Interfaces.IPickUp>? BoxGeneratePickUpAction { get; set; }

    void RegisterBox(IBox box);

    void GeneratePickUp(PickUp.Interfaces.IPickUp pickUp);
}

/// <summary>Links every box's drops to the level hub, which loads them like any generated pick-up.</summary>
public sealed class BoxMgr : Vantor.Engine.Behaviour, IBoxMgr
{
    private Action<PickUp.Interfaces.IPickUp>? _generate;

    public Action<PickUp.Interfaces.IPickUp>? BoxGeneratePickUpAction { get; set; }

    public void RegisterBox(IBox box) => box.GeneratePickUpAction += _generate ??= GeneratePickUp;

    public void GeneratePickUp(PickUp.Interfaces.IPickUp pickUp) => BoxGeneratePickUpAction?.Invoke(pickUp);
}
