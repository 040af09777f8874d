using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>A point of the partner's patrol; <see cref="Order"/> is its place in the round.</summary>
public class TembiWaypoint : Behaviour
{
    public int Order;
}
