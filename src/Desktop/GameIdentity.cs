using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>Who the game is to the engine: its names, the folder its data lives under, and its environment variables.</summary>
public static class GameIdentity
{
    public static AppIdentity Value { get; } = new()
    {
        ProductName = "Vantor",
        Identifier = "com.vantor.game",
        FolderName = "vantor",
        DataDirVariable = "VANTOR_DATA_DIR",
        ContentDirVariable = "VANTOR_CONTENT_DIR",
        DevelopmentVariable = "VANTOR_DEV",
        SavePasswordVariable = "VANTOR_SAVE_PASSWORD",
    };
}
