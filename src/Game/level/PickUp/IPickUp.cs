namespace PickUp.Interfaces;

/// <summary>A pick-up of the level.</summary>
public interface IPickUp
{
}
