using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Renderring;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// One frame of the level's sound components: the wind occlusion's 25 rays under a roof of boxes, 20 gusts crossing
/// the listener, the two enemy-distance drivers over 50 living enemies, and 20 enemy sound controllers tracking moving
/// and turning enemies. Measured as a whole world step, against the same world with those components switched off
/// (the baseline), so the difference is what the sound components cost. No bank is loaded, so the mixer has nothing
/// to mix and only the components' own work is in the difference.
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBench
{
    public const int Enemies = 50, Gusts = 20, SoundControllers = 20;

    private BenchHost _bench = null!;
    private HeadlessHost _host => _bench.Host;
    private readonly List<Behaviour> _sound = [];
    private readonly Transform[] _moving = new Transform[SoundControllers];
    private float _angle;

    [GlobalSetup(Target = nameof(Baseline))]
    public void SetupBaseline()
    {
        Setup();
        Switch(false);
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        _bench = new BenchHost();
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        StateMgr state = levelObject.AddComponent<StateMgr>();
        Level.Map.Level level = levelObject.AddComponent<Level.Map.Level>();
        level.StateMgr = state;
        locator.Level = level;

        new SceneObject("ear").AddComponent<SoundListener>();
        var windObject = new SceneObject("wind");
        windObject.AddComponent<WindZone>();
        WindController wind = windObject.AddComponent<WindController>();
        wind.Enabled = false;
        wind.strength = Gusts + 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var roof = new SceneObject("roof" + i);
            roof.Transform.Position = new Vector3(i * 1f - 1.5f, 2.5f, 0f);
            roof.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.3f, 3f);
        }

        GustController gusts = new SceneObject("gusts").AddComponent<GustController>();
        gusts.initialNumberOfGust = Gusts;
        gusts.minSpeed = 0.05f;
        gusts.maxSpeed = 0.2f;
        _sound.Add(gusts);
        var wo = new SceneObject("wind sound");
        wo.AddComponent<AudioEventEmitter>();
        WindOcclusion occlusion = wo.AddComponent<WindOcclusion>();
        occlusion.heightOffset = 4f;
        _sound.Add(occlusion);

        AgentMgr agents = new SceneObject("agents").AddComponent<AgentMgr>();
        for (int i = 0; i < Enemies; i++)
        {
            var o = new SceneObject("enemy" + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3(MathF.Cos(i) * (10f + i), 0f, MathF.Sin(i) * (10f + i));
            EnemyAgent e = o.AddComponent<EnemyAgent>();
            e._maxHealth = 100f;
            o.SetActive(true);
            e.SurvivalState = Agent.Interfaces.SurvivalState.Survival;
            agents.AgentsDic["enemy" + i] = e;
            agents.EnemyAgents.Add(e);
        }
        var drivers = new SceneObject("combat");
        drivers.AddComponent<AudioEventEmitter>();
        EnemyLerpDistanceTrigger lerp = drivers.AddComponent<EnemyLerpDistanceTrigger>();
        lerp.parameterName = "enemy_near";
        lerp.detectInterval = 0f; // every frame: the worst case
        EnemyRandomDistanceTrigger random = drivers.AddComponent<EnemyRandomDistanceTrigger>();
        random.parameterName = "combat";
        random.detectInterval = 0f;
        random.distanceEnd = 5f; // stays alert, so every frame walks the enemies
        _sound.Add(lerp);
        _sound.Add(random);

        var config = new EnemySoundConfigSO
        {
            movementEvent = new EnemySoundMovementEvent { eventName = "event:/Bench/move", minSpeedThreshold = 0.1f },
            positionChangeEvent = new EnemySoundTransformChangeSoundEvent { eventName1 = "event:/Bench/moving", eventName2 = "event:/Bench/still", bornPortectTime = 0f },
            rotationChangeEvent = new EnemySoundTransformChangeSoundEvent { eventName1 = "event:/Bench/turning", eventName2 = "event:/Bench/turned", bornPortectTime = 0f },
            dieEventList = [new NormalSoundEvent { eventName = "event:/Bench/die", delay = 1f }],
        };
        var idleDriver = new SceneObject("drivers");
        idleDriver.SetActive(false); // the drivers' own frames are not what is measured here
        for (int i = 0; i < SoundControllers; i++)
        {
            var o = new SceneObject("sounding enemy" + i);
            EnemySoundController c = o.AddComponent<EnemySoundController>();
            c.enemySoundConfigSO = config;
            c.Init(idleDriver.AddComponent<EnemyAnimationController>());
            _moving[i] = o.Transform;
            _sound.Add(c);
        }
        // warm up: every emitter has looked its event up, every change sound has flipped once
        for (int i = 0; i < 120; i++) Frame();
        if (gusts.ActiveCount != Gusts || occlusion.lineCount >= WindOcclusion.Lines || random.currentState != 1 || lerp.detectEnemyNum == 0)
            throw new InvalidOperationException("the bench sound world is not as meant: " + gusts.ActiveCount + " gusts, " + occlusion.lineCount + " open lines, state " + random.currentState);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    private void Move()
    {
        _angle += 0.05f;
        for (int i = 0; i < _moving.Length; i++)
        {
            Transform t = _moving[i];
            t.Position = new Vector3(MathF.Cos(_angle + i) * 5f, 0f, MathF.Sin(_angle + i) * 5f);
            t.Rotation = Quaternion.Euler(0f, _angle * 57.29578f * (i % 2 == 0 ? 1f : 0.01f), 0f);
        }
    }

    private void Switch(bool on)
    {
        foreach (Behaviour b in _sound) b.Enabled = on;
        foreach (WindGust g in ((GustController)_sound[0]).windGusts) g.Enabled = on;
    }

    [Benchmark(Baseline = true, Description = "the world's frame with the sound components off")]
    public void Baseline()
    {
        Move();
        _host.Step(1);
    }

    [Benchmark(Description = "the world's frame with the level's sound components")]
    public void Frame()
    {
        Move();
        _host.Step(1);
    }
}
