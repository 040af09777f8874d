using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>Something that walks to a point: an encounter NPC or the partner.</summary>
public interface IMoveToPosition
{
    void MoveToPosition(Vector3 position);
}
