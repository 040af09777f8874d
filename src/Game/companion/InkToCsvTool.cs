using Vantor.Engine;
using Vantor.Narrative.Model;

namespace Vantor.Companion;

/// <summary>The story's line tables as the companion's tools name them: the world's line tables, by episode.</summary>
public sealed class InkToCsvTool
{
    public static InkToCsvTool Get => World.ServicesFor(nameof(InkToCsvTool)).GetOrCreate<InkToCsvTool>();

    /// <summary>The records that relate random stories to main ones.</summary>
    public List<RandomToMainReflectionModel> RandomToMainReflections { get; } = [];

    /// <summary>The line table of <paramref name="epname"/> (read once and kept), or none.</summary>
    public StoryTextTable? OpenCsvByEpName(string epname) => StoryTextTables.Get.Find(epname);
}
