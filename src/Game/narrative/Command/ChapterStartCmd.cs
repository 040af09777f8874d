using Vantor.Engine;
using Vantor.Narrative.Model;
using Vantor.Persistence.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>No effect: marks the start of a chapter.</summary>
public class ChapterStartCmd : NarrativeCommandBase
{
}
