namespace Vantor.Level.Box;

/// <summary>A box of the level (a chest that opens for a fee and drops its contents).</summary>
public interface IBox
{
}
