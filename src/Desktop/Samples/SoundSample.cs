using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Sound: a looping wind ambience, a gun whose pitch falls through each burst, and a one-shot flying past
/// the listener from left to right every few seconds. On screen: the scene with a shape for each source, a
/// caption, and a live view of what plays (each sound's event, state and levels, and their spectrum).
/// </summary>
public sealed class SoundSample : ISample
{
    public string Name => "sound";

    public void Build(Vantor.Engine.Scene scene)
    {
        AudioSystem sys = AudioSystem.Instance;
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        foreach (string bank in new[] { "Loading.bank.bytes", "Main.bank.bytes" })
        {
            AudioResult r = sys.LoadBankFile(Path.Combine(dir, bank), out _);
            if (r != AudioResult.Ok && r != AudioResult.AlreadyLoaded) Log.Error("Sound bank " + bank + " failed to load: " + r);
        }

        Camera cam = SampleVisuals.CameraAndSun(new Vector3(0f, 2f, -6f), new Vector3(0f, 1f, 2f));
        cam.Owner.AddComponent<SoundListener>();

        var caption = new SceneObject("Caption").AddComponent<ScreenText>();
        caption.Text = "sound: wind ambience (blue), a gun firing bursts (grey), a flyby crossing left to right (red); the bars are the spectrum";
        caption.FontSize = 20f;
        caption.Position = new Vector2(10f, 40f);
        caption.Pivot = new Vector2(0f, 1f);
        var panel = new SceneObject("Now Playing").AddComponent<ScreenText>();
        panel.FontSize = 18f;
        panel.Position = new Vector2(10f, Screen.Height - 10f);
        panel.Pivot = new Vector2(0f, 1f);
        var monitor = new SceneObject("Spectrum");
        monitor.Transform.Position = new Vector3(0f, 0f, 4f);
        monitor.AddComponent<SoundMonitor>().panel = panel;
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Ground", new Color(0.35f, 0.4f, 0.35f));

        var wind = new SceneObject("Wind");
        wind.Transform.Position = new Vector3(0f, 2f, 0f);
        SampleVisuals.Shape(wind, PrimitiveType.Sphere, Vector3.one * 0.6f, new Color(0.3f, 0.5f, 0.9f));
        wind.SetActive(false);   // configured first, then enabled: play on enable sees its event
        var ambience = wind.AddComponent<AudioEventEmitter>();
        ambience.eventPath = "event:/Tobru/Ambience/wind";
        ambience.playOnEnable = true;
        ambience.stopOnDisable = true;
        ambience.SetParameter("Ambience", 4f);
        wind.SetActive(true);

        var gunObject = new SceneObject("Gun");
        gunObject.Transform.Position = new Vector3(1.5f, 0.5f, 0.5f);
        SampleVisuals.Shape(gunObject, PrimitiveType.Cube, new Vector3(0.2f, 0.2f, 0.8f), new Color(0.5f, 0.5f, 0.55f));
        var shoot = gunObject.AddComponent<AudioEventEmitter>();
        shoot.eventPath = "event:/Tobru/Player/Weapons/shoot";
        gunObject.AddComponent<SampleGun>().emitter = shoot;

        var flyby = new SceneObject("Flyby");
        SampleVisuals.Shape(flyby, PrimitiveType.Sphere, Vector3.one * 0.4f, new Color(0.9f, 0.2f, 0.2f));
        flyby.Transform.Position = new Vector3(-30f, 1f, 6f);
        flyby.AddComponent<SampleFlyby>();
    }
}

/// <summary>Fires bursts of a ten-round magazine: the pitch parameter falls with each shot of a burst, the level with the rounds left.</summary>
public sealed class SampleGun : Behaviour
{
    public AudioEventEmitter? emitter;
    public int magazine = 10;
    public float shotInterval = 0.12f;
    public float pause = 2.5f;

    private int _rounds;
    private int _shots;
    private float _timer;

    protected override void OnStart() => _rounds = magazine;

    protected override void OnFrame()
    {
        if (emitter == null) return;
        _timer -= Clock.Delta;
        if (_timer > 0f) return;
        if (_rounds == 0)
        {
            _rounds = magazine;
            _shots = 0;
            _timer = pause;
            return;
        }
        _rounds--;
        _shots++;
        float pitch = Math.Clamp(1f - (_shots - 1) / (float)magazine, 0f, 1f) * 100f;
        emitter.Play();
        emitter.SetParameter("gunPitch", pitch);
        emitter.SetParameter("capacity", Math.Clamp(_rounds / (float)magazine, 0f, 1f));
        _timer = shotInterval;
    }
}

/// <summary>Every few seconds sends a sound from 30 m left to 30 m right, 6 m in front of the listener.</summary>
public sealed class SampleFlyby : Behaviour
{
    public float speed = 20f;
    public float interval = 5f;

    private float _wait = 1f;
    private bool _flying;

    protected override void OnFrame()
    {
        if (_flying)
        {
            Transform.Position += new Vector3(speed * Clock.Delta, 0f, 0f);
            if (Transform.Position.x > 30f)
            {
                _flying = false;
                _wait = interval;
            }
            return;
        }
        _wait -= Clock.Delta;
        if (_wait > 0f) return;
        Transform.Position = new Vector3(-30f, 1f, 6f);
        _flying = true;
        // starts where the object is and follows it until the sound ends
        AudioSystem.Instance.PlayOneShotAttached("event:/Tobru/Enemy/Weapons/flyby", Owner);
        Log.Info("Flyby at " + AudioSystem.Instance.AudioTime.ToString("0.00", CultureInfo.InvariantCulture) + " s of audio");
    }
}
