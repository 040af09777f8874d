using System.Text.Json;

namespace Vantor.Engine.Services.Attribution;

/// <summary>The application ids of the install-attribution account, read from configuration.</summary>
public sealed record AttributionIds(string AndroidAppId, string IosAppId)
{
    public const string ContentFile = "Services/attribution.json";

    /// <summary>Reads "Services/attribution.json" in content ({"androidAppId": "...", "iosAppId": "..."}); empty ids when absent or unreadable.</summary>
    public static AttributionIds Load(string? path = null)
    {
        path ??= Path.Combine(App.ContentPath, ContentFile);
        if (!File.Exists(path)) return new AttributionIds("", "");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            string Read(string name) => doc.RootElement.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            return new AttributionIds(Read("androidAppId"), Read("iosAppId"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("Attribution ids unreadable: " + path + ": " + e.Message);
            return new AttributionIds("", "");
        }
    }
}

/// <summary>The install-attribution service: started once with the application's ids.</summary>
public interface IAttribution
{
    void Start(AttributionIds ids);

    bool IsStarted { get; }
}

/// <summary>Attribution on the desktop: there is no store install to attribute, so starting only records the ids.</summary>
public sealed class DesktopAttribution : IAttribution
{
    public AttributionIds? Ids { get; private set; }

    public bool IsStarted => Ids != null;

    public void Start(AttributionIds ids)
    {
        if (Ids != null) return;
        Ids = ids;
        Log.Info("Install attribution: nothing to attribute on the desktop");
    }
}

/// <summary>Attribution for tests: records every start.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<AttributionIds> Starts { get; } = [];

    public bool IsStarted => Starts.Count > 0;

    public void Start(AttributionIds ids) => Starts.Add(ids);
}
