using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Player.Cameras;
using Vantor.Player.Interfaces;

namespace Vantor.Tembi;

/// <summary>
/// The encounter camera (a virtual camera on the same object). Looking at a target puts it at the player's view
/// and raises it to priority 20 so the camera brain blends to it; giving control back turns the player's own view
/// by the angles the encounter camera ended at and drops it to priority 0. Also walks the player to a point and
/// widens or narrows the player's field of view.
/// </summary>
public class NPCCMChange : Behaviour
{
    public const int LookPriority = 20;
    public const int RestPriority = 0;
    public const int MoveSteps = 50;
    public const float MoveStepSeconds = 0.01f;
    public const float FovStep = 0.1f;
    public const float FovStepSeconds = 0.02f;
    public const string MainCameraChildName = "VirtualMainCamera";

    /// <summary>The widened field of view.</summary>
    public float fieldOfView = 70f;

    private VirtualCamera? playerVCM;
    private VirtualCamera? playerVCM1;
    private Transform? player;
    private IPlayer? playBase;
    private Transform? rawParaent;
    private PlayerCameraMgr? cameraMgrBase;
    private Vector3 increment;
    private float originalFOV = 60f;
    private bool found;

    public VirtualCamera? EncounterCamera => playerVCM;
    public VirtualCamera? MainCamera => playerVCM1;
    public float OriginalFOV => originalFOV;

    protected override void OnStart() => Find();

    private void Find()
    {
        if (found) return;
        found = true;
        rawParaent = Transform.Parent;
        playerVCM = GetComponent<VirtualCamera>();
        player = TembiReferencesHelper.FindPlayer();
        playBase = player?.Owner.GetComponent<IPlayer>();
        cameraMgrBase = SceneObject.FindFirst<PlayerCameraMgr>();
        // the player's view camera: by its child's name, else the one its camera manager drives
        playerVCM1 = player?.Find(MainCameraChildName)?.Owner.GetComponent<VirtualCamera>()
            ?? cameraMgrBase?.VirtualCamera
            ?? player?.Owner.GetComponentInChildren<VirtualCamera>(true);
        if (playerVCM1 != null) originalFOV = playerVCM1.FieldOfView;
        if (playerVCM != null) playerVCM.FieldOfView = fieldOfView;
    }

    /// <summary>Puts the encounter camera where the player's view camera is, as a child of the player.</summary>
    public void PrepareForVCM()
    {
        Find();
        if (player == null || playerVCM1 == null) return;
        Transform.SetParent(player, false);
        Transform.LocalPosition = playerVCM1.Transform.LocalPosition;
        Transform.LocalRotation = playerVCM1.Transform.LocalRotation;
    }

    public void LookAtNpc(Transform target)
    {
        PrepareForVCM();
        if (playerVCM == null) return;
        playerVCM.LookAt = target;
        playerVCM.Follow = target;
        playerVCM.Priority = LookPriority;
    }

    /// <summary>Hands the view back: the player's view turns to where the encounter camera looked.</summary>
    public void ReturnLookControl()
    {
        Find();
        Vector3 pitch = RotationAngleX();
        Vector3 yaw = RotationAngleY();
        Transform.SetParent(rawParaent, true);
        playBase?.RotatePlayer(yaw);
        cameraMgrBase?.ApplyCameraExtraOffset(pitch);
        if (playerVCM == null) return;
        playerVCM.Priority = RestPriority;
        playerVCM.LookAt = null;
        playerVCM.Follow = null;
    }

    /// <summary>The pitch from the player's view to the encounter camera's, across the 0/360 seam, as (0, d, 0).</summary>
    public Vector3 RotationAngleX()
    {
        float a = playerVCM1?.Transform.LocalEulerAngles.x ?? 0f;
        float b = Transform.LocalEulerAngles.x;
        return new Vector3(0f, PitchDifference(a, b), 0f);
    }

    public static float PitchDifference(float a, float b)
    {
        if ((a > 269f && b > 269f) || (a < 90f && b < 90f)) return b - a;
        if (a > 269f && b < 90f) return 360f - a + b;
        if (a < 90f && b > 270f) return b - 360f - a;
        Log.Info("不满足所有镜头条件");
        return 0f;
    }

    public Vector3 RotationAngleY() => new(0f, Transform.LocalEulerAngles.y - 360f, 0f);

    /// <summary>Carries the player horizontally to <paramref name="position"/> in 50 steps.</summary>
    public void MoveToNpc(Vector3 position)
    {
        Find();
        if (player == null) return;
        Vector3 p = player.Position;
        increment = new Vector3(position.x - p.x, 0f, position.z - p.z);
        StopRoutine(nameof(MoveToNpc));
        StartRoutine(MovePlayer(increment), nameof(MoveToNpc));
    }

    private IEnumerator MovePlayer(Vector3 total)
    {
        for (int i = 0; i < MoveSteps; i++)
        {
            playBase?.MovePlayer(total / MoveSteps);
            yield return new WaitSeconds(MoveStepSeconds);
        }
    }

    // widening and narrowing stop each other: left running together they would cancel out and never end
    public void ChangeFOV()
    {
        Find();
        StopRoutine(nameof(ReturnFOV));
        StopRoutine(nameof(ChangeFOV));
        StartRoutine(WidenFov(), nameof(ChangeFOV));
    }

    public void ReturnFOV()
    {
        Find();
        StopRoutine(nameof(ChangeFOV));
        StopRoutine(nameof(ReturnFOV));
        StartRoutine(NarrowFov(), nameof(ReturnFOV));
    }

    private IEnumerator WidenFov()
    {
        while (playerVCM1 != null && playerVCM1.FieldOfView < fieldOfView)
        {
            playerVCM1.FieldOfView += FovStep;
            yield return new WaitSeconds(FovStepSeconds);
        }
    }

    private IEnumerator NarrowFov()
    {
        while (playerVCM1 != null && playerVCM1.FieldOfView > originalFOV)
        {
            playerVCM1.FieldOfView -= FovStep;
            yield return new WaitSeconds(FovStepSeconds);
        }
    }
}
