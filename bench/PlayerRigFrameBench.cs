/*
 * Setup creates two headless hosts with separate data folders, assembles the weapon hierarchy
 * while it is inactive, activates it and steps until the pistol model exists. RigFrames then moves
 * the weapon's root and steps the rig's host once per frame, while EmptyFrames steps the other
 * host for the same number of frames. Both divide by Frames, so their results compare as cost per
 * frame. _root is the only part of the rig the measured code touches directly.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Weapon.Entity;

namespace Vantor.Bench;

/// <summary>
/// One frame of the player's first-person rig: the shipped pistol placed by its placement driver, the rig animator
/// (locomotion, two sway layers, kick and reload layer), the arms animator, the model's slide animator and driver, the
/// rig motion, the shot lights and the model's rotation constraint, stepped as a whole world frame. Against the raw
/// cost of the same frame of an empty world.
/// </summary>
[MemoryDiagnoser]
public class PlayerRigFrameBench
{
    /// <summary>
    /// At a step of 1/60 s, one invocation covers one second of game time.
    /// </summary>
    public const int Frames = 60;
    private const string ConfigKey = "Assets/AddrData/Weapons/FirstPerson/AllWeaponPositionConfig.asset";
    private const string ArmsKey = "Assets/AddrData/Weapons/FirstPerson/Animation/Arms.asset";
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;
    private string _dir = "", _emptyDir = "";
    private Transform _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the binaries' folder to the nearest ancestor holding a "content" folder. If
        // none does, GetDirectoryName ends in null and the next Path.Combine throws.
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _emptyDir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _empty = new HeadlessHost(new HostSetup { DataDir = _emptyDir, ContentDir = Path.Combine(root, "content") }, Dt);
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, Dt);
        Log.ToConsole = false;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);

        var weaponObject = new SceneObject("Weapon");
        // Stays inactive until the components below are added and their fields assigned, so
        // activation finds the rig fully wired.
        weaponObject.SetActive(false);
        StandardGunWeapon weapon = weaponObject.AddComponent<StandardGunWeapon>();
        weapon.MaxCapacity = 12;
        weapon.Capacity = 12;
        weapon.Ready = true;
        var rig = new SceneObject("Rig", weaponObject.Transform);
        Animator rigAnimator = rig.AddComponent<Animator>();
        var source = new SceneObject("RotationSource", rig.Transform);
        var arms = new SceneObject("Arms", rig.Transform);
        Animator armsAnimator = arms.AddComponent<Animator>();
        // Blocks until the load finishes, so the controller is assigned before the rig is
        // activated.
        armsAnimator.controller = AssetLoader.LoadAsync<AnimatorController>(ArmsKey).WaitForCompletion();
        foreach (string part in new[] { "HandR", "HandL" }) new SceneObject(part, arms.Transform).AddComponent<MeshRenderer>();
        PlayerWeaponAnimationController motion = rig.AddComponent<PlayerWeaponAnimationController>();
        motion.animator = rigAnimator;
        // The same RotationSource transform fills both this field and autoAimRotateTransform, so
        // whatever writes to either acts on one object.
        motion.rotationTransform = source.Transform;
        motion.autoAimRotateTransform = source.Transform;
        WeaponPositionController placement = rig.AddComponent<WeaponPositionController>();
        placement.allWeaponPositionConfigSO = AssetLoader.LoadAsync<AllWeaponPositionConfigSO>(ConfigKey).WaitForCompletion();
        placement.armsAnimator = armsAnimator;
        placement.OnStartLoadWeaponId = "pistol_03_1";
        weaponObject.SetActive(true);
        _root = weaponObject.Transform;
        // The model is not there straight after activation, so the host is stepped until it
        // appears, up to a limit of 120. Throwing here stops the benchmark from timing a rig
        // without its weapon.
        if (!_host.StepUntil(() => placement.weaponModel != null, 120)) throw new InvalidOperationException("the pistol did not load");
        RigFrames(); // warm-up
        EmptyFrames();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
        // Each folder has its own try, so a failure to delete the first still lets the second be
        // removed.
        foreach (string d in new[] { _dir, _emptyDir })
        {
            try
            {
                Directory.Delete(d, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: a frame of an empty world")]
    public int EmptyFrames()
    {
        _empty.Step(Frames);
        return Frames;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "the player's rig: placement, rig motion, three animators, constraint, per frame")]
    public int RigFrames()
    {
        for (int f = 0; f < Frames; f++)
        {
            // A shift of 0.05 per frame is 3 units per second, running from x = 0 to 2.95. The
            // next invocation starts again at 0, so one frame in 60 includes a jump back.
            _root.Position = new Vector3(f * 0.05f, 0f, 0f); // walking sideways: the rig sways and its speed moves
            _host.Step();
        }
        return Frames;
    }
}
