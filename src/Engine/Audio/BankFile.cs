using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.Engine.Audio;

/// <summary>
/// The text form of a sound bank (JSON). Sound files are named relative to the sound root (the content
/// folder), never outside it, so a bank copied into a cache folder still finds its sounds.
/// </summary>
public sealed class BankFile
{
    public string Name { get; set; } = "";
    public List<GroupEntry> Groups { get; set; } = [];
    public List<EventEntry> Events { get; set; } = [];
    public List<EventEntry> Snapshots { get; set; } = [];
    public List<KeyedEntry> KeyedSounds { get; set; } = [];

    public sealed class GroupEntry
    {
        public string Path { get; set; } = "";
        public float Volume { get; set; } = 1f;
    }

    public sealed class SoundEntry
    {
        public string File { get; set; } = "";
        /// <summary>With a parameter, the sound is a candidate only while the value lies in [min, max].</summary>
        public string? Parameter { get; set; }
        public float Min { get; set; } = float.NegativeInfinity;
        public float Max { get; set; } = float.PositiveInfinity;
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
    }

    public sealed class ParameterEntry
    {
        public string Name { get; set; } = "";
        public float Min { get; set; }
        public float Max { get; set; } = 1f;
        public float Default { get; set; }
        /// <summary>Curves of (value, result) points, linear between points and held beyond the ends.</summary>
        public float[][]? Volume { get; set; }
        public float[][]? Pitch { get; set; }
        /// <summary>Low-pass cut-off in hertz.</summary>
        public float[][]? LowPass { get; set; }
        /// <summary>Snapshots: how strongly the snapshot applies, 0..1.</summary>
        public float[][]? Intensity { get; set; }
    }

    public sealed class SustainEntry
    {
        /// <summary>The loop region, in seconds of the sound, held until the cue (or the release parameter) lets go.</summary>
        public float Start { get; set; }
        public float End { get; set; }
        public string? ReleaseParameter { get; set; }
        public float ReleaseAt { get; set; } = 1f;
    }

    public sealed class SnapshotGroupEntry
    {
        public string Path { get; set; } = "";
        public float Volume { get; set; } = 1f;
        public float LowPass { get; set; } = AudioSystem.NoLowPass;
    }

    public sealed class EventEntry
    {
        public string Path { get; set; } = "";
        public string? Group { get; set; }
        public List<SoundEntry> Sounds { get; set; } = [];
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        /// <summary>Random pitch spread: each start scales the pitch by 1 ± this.</summary>
        public float PitchRandom { get; set; }
        public bool Spatial { get; set; }
        public float MinDistance { get; set; } = 1f;
        public float MaxDistance { get; set; } = 20f;
        public float Doppler { get; set; }
        public float FadeIn { get; set; }
        public float FadeOut { get; set; } = 0.05f;
        public List<ParameterEntry> Parameters { get; set; } = [];
        public SustainEntry? Sustain { get; set; }
        /// <summary>The sound is chosen at play time by the instance's placeholder callback.</summary>
        public bool Placeholder { get; set; }
        public string? PlaceholderName { get; set; }
        /// <summary>Snapshots only: the groups they change while playing.</summary>
        public List<SnapshotGroupEntry> Mix { get; set; } = [];
    }

    public sealed class KeyedEntry
    {
        public string Key { get; set; } = "";
        public string File { get; set; } = "";
        public int SubSound { get; set; } = -1;
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public static BankFile Parse(string json) => JsonSerializer.Deserialize<BankFile>(json, s_options) ?? throw new JsonException("Empty bank");

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions(s_options) { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull });
}
