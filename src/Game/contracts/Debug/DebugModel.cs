using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Player.Interfaces;

namespace Vantor.DebugTools;

/// <summary>
/// Developer tuning values and switches, one current model per world, made with its defaults on first use.
/// Override readers take a value here only while <see cref="Debug"/> is on; the rest read theirs always.
/// The tuning panel stores the model as JSON under <see cref="Vantor.Constants.Model.GameConstants.DebugPrefsKey"/>.
/// </summary>
public sealed class DebugModel
{
    // the world's current model; Set swaps it
    private sealed class Holder
    {
        public DebugModel? Model;
    }

    private static Holder Slot => GameServices.Get<Holder>(nameof(DebugModel));

    /// <summary>The running world's current model (created with the defaults on first access).</summary>
    public static DebugModel Get
    {
        get
        {
            Holder h = Slot;
            return h.Model ??= new DebugModel();
        }
    }

    /// <summary>Makes <paramref name="value"/> the current model; null puts a model with the defaults in place.</summary>
    public static void Set(DebugModel? value) => Slot.Model = value ?? new DebugModel();

    /// <summary>While on, tuning code reads this model's values instead of its own.</summary>
    public bool Debug;

    // the player's movement, read instead of the player's own values while Debug is on
    public float speedOnGround = 6f;
    public float sprintSpeed = 7f;
    public float maxSpeedInAir = 7f;
    public float speedInAir = 7f;
    public float sprintSpeedInAir = 7f;
    public float fallPunishSpeed;
    public float movementSharpnessOnGround = 999999f;
    public float stopMovementSharpnessOnGround = 999999f;
    public float gravityDownForce = 20f;
    public float jumpForce = 8f;
    public float airJumpDetectHeight = 0.2f;
    public float airCapsuleCastDistance = 5f;
    public float groundCheckDistanceInAir = 0.07f;
    public float groundCheckDistance = 0.05f;
    public float jumpGroundingPreventionTime = 0.2f;
    public float landTriggerMinHeight = 0.7f;
    public float accelerationInAir = 30f;
    public float deathAngle = 45f;
    public float jumpUpGForceMultiplier = 0.75f;
    public float jumpDownGForceMultiplier = 1.5f;
    public Vector2 inputCorrectProject;

    // the look and fire input, likewise
    public Vector2 lookSensitivity = new(0.1f, 0.1f);
    public float lookSnappiness = 25f;
    public float lookAreaFactor = 0.5f;
    public float lookAcceleration = 6f;
    public float fixedSpeedFactor = 1f;
    public float speedDescFactor = 0.0001f;
    public LookTurnType lookType = LookTurnType.SpeedAc;
    public float pointFireThreshold = 0.2f;
    public Vector2 pointFireLimitPixel = new(10f, 10f);
    public Vector2 samplePixel = new(1f, 1f);
    public Vector2 recoilDetectPixel = new(2f, 2f);

    // haptics, edited by the panel only
    public float transientHapticIntensity = 0.7f;
    public float transientHapticSharpness = 0.7f;
    public int hapticType;

    /// <summary>The HUD's indicator kind: 0 switches the two lower bullet indicators on.</summary>
    public int detectUIType;

    public InputHardware inputHardware = InputHardware.Touch;

    /// <summary>The player's health at the start of a level while <see cref="Debug"/> is on.</summary>
    public float playerAgentDefaultHealth = 1000f;

    // shown on the developer buy-health button
    public float hpToBuy = 30f;
    public float coinsCost = 50f;

    public float autoSprintDetectionVerticalRatio = 3f;
    public bool drawExtGizmos;

    // rendering
    public bool isPerformanceDebug;

    /// <summary>Whether the grass renderers draw at all.</summary>
    public bool isShowGrass = true;

    public bool isTrampleGrass;
    public float terrainPixelError = 5f;
    public float terrainBaseMapDist = 2000f;
    public bool showTerrainDetail = true;
    public bool MainLight = true;
    public bool pipelineDepthTexture = true;
    public bool pipelineOpaqueTexture = true;
    public int pipelineMaxAdditionalLightsCount = 8;
    public float pipelineRenderScale = 1f;
    public bool postProcessEffect = true;
    public bool weaponCamera = true;
    public bool enableBulletJob = true;

    /// <summary>While on, enemies' sight finds no player.</summary>
    public bool hideFromEnemy;

    public bool showBetLevel;

    /// <summary>On by default: losing focus does not pause a running level.</summary>
    public bool disableGamePauseLogic = true;

    // the aim HUD's auxiliary aiming, read instead of the weapon's own values while Debug is on
    public float auxiliaryAimingLockMoveSpeed = 10f;
    public float auxiliaryAimingTargetLockedProtectTime = 2f;
    public bool auxiliaryAimingCanBeInterrupt;
    public float auxiliaryAimingDetectRadius = 1f;

    // the story's clock changes: real seconds a game day lasts in a fast and a slow change, read while Debug is on
    public float ChangeTimeFastParam = 5f;
    public float ChangeTimeSlowParam = 10f;

    /// <summary>Reading time in seconds per character of a story line that has no voice.</summary>
    public float WaitTimePerCharParam = 0.2f;

    /// <summary>Metres from the navigation mesh within which an actor's show-up point or move target is placed on it.</summary>
    public float ActorTargetBias = 5f;

    /// <summary>While off, the companion's navigation moves are all refused.</summary>
    public bool DovaActive = true;

    // the player's ground speed inside a narrative point's circles, and while stepping out of the inner one
    public float PlayerLowSpeed_InCircle = 2f;
    public float PlayerLowSpeed_QuitingCircle = 1f;

    public bool CanSkipText;

    /// <summary>The environment variable that, set to "1", makes levels start without their opening cut scene.</summary>
    public const string SkipCutScenesVariable = "VANTOR_SKIP_CUT_SCENES";

    /// <summary>Levels start without their opening cut scene (scripted and autopilot runs, test runs); not stored.</summary>
    [JsonIgnore]
    public bool skipCutScenes = Environment.GetEnvironmentVariable(SkipCutScenesVariable) == "1";

    // the stored members, in declaration order
    private static readonly FieldInfo[] StoredFields = typeof(DebugModel)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() == null)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The model as one JSON object, a member per field in declaration order; pairs as {"x", "y"}.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (FieldInfo f in StoredFields)
            {
                object value = f.GetValue(this)!;
                switch (value)
                {
                    case bool b: json.WriteBoolean(f.Name, b); break;
                    case float x: json.WriteNumber(f.Name, x); break;
                    case int i: json.WriteNumber(f.Name, i); break;
                    case Enum e: json.WriteNumber(f.Name, Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                    case Vector2 v:
                        json.WriteStartObject(f.Name);
                        json.WriteNumber("x", v.x);
                        json.WriteNumber("y", v.y);
                        json.WriteEndObject();
                        break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// A model read from stored JSON: missing members and members of the wrong kind keep their defaults. Text that
    /// is not a JSON object gives null (read as nothing stored).
    /// </summary>
    public static DebugModel? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var model = new DebugModel();
            foreach (FieldInfo f in StoredFields)
            {
                if (doc.RootElement.TryGetProperty(f.Name, out JsonElement e) && TryRead(e, f.FieldType, out object? value)) f.SetValue(model, value);
            }
            return model;
        }
    }

    private static bool TryRead(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        if (type == typeof(float))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float x) || !float.IsFinite(x)) return false;
            value = x;
            return true;
        }
        if (type == typeof(int) || type.IsEnum)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
            value = type.IsEnum ? Enum.ToObject(type, i) : i;
            return true;
        }
        if (type == typeof(Vector2))
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("x", out JsonElement x) || !TryRead(x, typeof(float), out object? vx)
                || !e.TryGetProperty("y", out JsonElement y) || !TryRead(y, typeof(float), out object? vy)) return false;
            value = new Vector2((float)vx!, (float)vy!);
            return true;
        }
        return false;
    }

    private static string PrefsKey => Vantor.Constants.Model.GameConstants.DebugPrefsKey;

    /// <summary>Puts the stored tuning in place; nothing stored, or text that does not read, gives the defaults.</summary>
    public static void Load()
    {
        string text = Preferences.GetString(PrefsKey, string.Empty);
        DebugModel? model = FromJson(text);
        if (model == null && !string.IsNullOrWhiteSpace(text)) Log.Warning("Preference " + PrefsKey + ": the stored debug model is not a JSON object; the defaults are used.");
        Set(model);
    }

    /// <summary>Stores the current model.</summary>
    public static void Save() => Preferences.SetString(PrefsKey, Get.ToJson());

    /// <summary>Forgets the stored tuning; the current model stays until the next load.</summary>
    public static void Reset()
    {
        if (Preferences.HasKey(PrefsKey)) Preferences.DeleteKey(PrefsKey);
    }
}
