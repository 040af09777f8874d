using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Microphone;
using Vantor.Engine.UI;

namespace Vantor.Tembi;

/// <summary>
/// Calls the partner by voice: while the call button is held the microphone records, and each time the voice is
/// loud enough the partner walks one step nearer the player (to 6 u, 4 u, then 1 u in front of where the player
/// stood when this woke). The recording is a one-second loop kept in memory only, and only while the button is held.
/// </summary>
public class TembiCallPartner : Behaviour
{
    public const string NoMicrophoneError = "没有麦克风或麦克风权限未打开";
    public const int SampleWindow = 128;
    public const float LoudnessScale = 99f;
    public const int Frequency = 44100;

    /// <summary>The recording's length: what was said is gone within a second.</summary>
    public const int RecordSeconds = MicRecording.MaxSeconds;

    public static readonly Color StepAToBColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public SceneObject? friend;
    public Text? text;
    public float time = 1f;
    public float volumeStandard = 10f;
    public Transform? actionButtonsContent;
    public SceneObject? volumeButton;

    [NotStored] public Transform? self;
    [NotStored] public Vector3 self_a, self_b, self_c;
    [NotStored] public float distance_a = 1f, distance_b = 4f, distance_c = 6f;
    [NotStored] public float distance;
    [NotStored] public bool StandInA, StandInB, StandInC;
    [NotStored] public string? device;
    [NotStored] public MicRecording? micRecord;

    private Routine? _changeTransform;
    private readonly float[] _window = new float[SampleWindow];

    protected override void OnStart()
    {
        self = TembiReferencesHelper.FindPlayer();
        Vector3 at = self != null ? self.Position : Vector3.zero;
        self_a = at + new Vector3(0f, 0f, 1f);
        self_b = at + new Vector3(0f, 0f, 4f);
        self_c = at + new Vector3(0f, 0f, 6f);
        distance_c = 6f;
        distance_a = 1f;
        distance_b = 4f;
        DebugDraw.Line(self_a, self_b, StepAToBColor, 100f);
        DebugDraw.Line(self_b, self_c, Color.green, 100f);
    }

    protected override void OnFrame()
    {
        if (text != null) text.Content = GetVolume().ToString(CultureInfo.InvariantCulture);
        distance = HorizontalDistance();
    }

    protected override void OnDisabled() => StopRecord();

    private float HorizontalDistance()
    {
        if (self == null || !self.IsAlive || friend == null || !friend.IsAlive) return 0f;
        Vector3 a = self.Position, b = friend.Transform.Position;
        float dx = a.x - b.x, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The loudness of the last 128 samples, 0 to 99; 0 while nothing records.</summary>
    public float GetVolume()
    {
        if (micRecord == null) return 0f;
        IMicrophone mic = PlatformServices.Microphone;
        if (!mic.IsRecording(device)) return 0f;
        int position = mic.GetPosition(device) - (SampleWindow + 1);
        if (position < 0) return 0f;
        if (!micRecord.GetData(_window, position)) return 0f;
        float peak = 0f;
        foreach (float s in _window) if (s > peak) peak = s;
        return peak * LoudnessScale;
    }

    public void StartRecord()
    {
        IMicrophone mic = PlatformServices.Microphone;
        if (mic.Devices.Count > 0)
        {
            device = mic.Devices[0];
            micRecord = mic.Start(device, loop: true, RecordSeconds, Frequency);
        }
        else Log.Error(NoMicrophoneError);
        StopRoutine(_changeTransform);
        _changeTransform = StartRoutine(ChangeTransform(), nameof(ChangeTransform));
    }

    public void StopRecord()
    {
        if (micRecord != null) PlatformServices.Microphone.End(device);
        micRecord = null;
        StopRoutine(_changeTransform);
        _changeTransform = null;
    }

    private bool Loud() => GetVolume() > volumeStandard;

    public IEnumerator ChangeTransform()
    {
        while (true)
        {
            if (Loud() && !StandInC && distance > (double)distance_c + 0.5)
            {
                MoveToPlayer(self_c);
                yield return new WaitSeconds(time);
                SetLocationC();
            }
            if (Loud() && !StandInB && StandInC && distance > (double)distance_c + 0.5)
            {
                MoveToPlayer(self_b);
                yield return new WaitSeconds(time);
                SetLocationB();
                Log.Info("距离" + distance.ToString(CultureInfo.InvariantCulture));
            }
            if (Loud() && !StandInA && StandInB && distance > (double)distance_b + 0.5)
            {
                MoveToPlayer(self_a);
                yield return new WaitSeconds(time);
                ClearLocations();
            }
            yield return null;
        }
    }

    /// <summary>One step per press, the flags set once the step's time has passed.</summary>
    public void CallPartner()
    {
        if (!StandInC)
        {
            if (distance > (double)distance_c + 0.5)
            {
                MoveToPlayer(self_c);
                CallLater(nameof(SetLocationC), time);
                Log.Info(MathF.Abs(distance - distance_c).ToString(CultureInfo.InvariantCulture));
                return;
            }
        }
        else if (!StandInB)
        {
            if (distance > (double)distance_c + 0.5)
            {
                MoveToPlayer(self_b);
                CallLater(nameof(SetLocationB), time);
                Log.Info("bbb");
            }
            return;
        }
        if (StandInB && !StandInA && distance > (double)distance_b + 0.5)
        {
            MoveToPlayer(self_a);
            // the walk is done once A is reached: the next call starts from C again (a flag for A left set would
            // bar the last step of every later walk)
            CallLater(nameof(ClearLocations), time);
            Log.Info("aaa");
        }
    }

    public void MoveToPlayer(Vector3 destination) => friend?.GetComponent<IMoveToPosition>()?.MoveToPosition(destination);

    public void SetLocationA() => StandInA = true;

    public void SetLocationB() => StandInB = true;

    public void SetLocationC() => StandInC = true;

    public void ClearLocations() => StandInA = StandInB = StandInC = false;
}
