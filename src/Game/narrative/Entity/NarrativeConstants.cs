namespace Vantor.Narrative.Entity;

/// <summary>Names and symbols of the story system.</summary>
public static class NarrativeConstants
{
    public const string DovaName = "Dova";
    public const string DovaActorName = "DovaActor";
    public const string DovaNpcName = "DovaNpc";
    public const string VirtualNpcName = "VirtualNpc";

    /// <summary>The map name that ends the story levels.</summary>
    public const string LevelComplete = "Complete";

    /// <summary>The hint shown when a narrative point is used during a fight.</summary>
    public const string OnFightHintKey = "OnfightHint";

    public const string OutRangeHintKey = "OutRangeHint";

    /// <summary>Head of a part of a command line that waits for a condition.</summary>
    public const string RequireCondition = "RequireCondition";

    /// <summary>Separates the pieces of one command.</summary>
    public const char AttributeSpliter = ':';

    /// <summary>Starts a command line and separates its commands.</summary>
    public const string CommandHeadSymbol = ">>>";

    public const string PlayerEnterChunkCondition = "PlayerEnterChunk";
    public const string DovaCanSpeakCondition = "DovaCanSpeak";

    /// <summary>The column of the line-text tables for a language name; none for any other language.</summary>
    public static string? GetLanguageKey(string? language) => language switch
    {
        "English" => "en",
        "Chinese (Simplified)" => "ch",
        "Chinese (Hong Kong)" => "ch-hk",
        _ => null,
    };
}
