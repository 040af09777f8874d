using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Player.Entity;

namespace Vantor.Tembi;

/// <summary>
/// The player's ground speed inside the encounter's rings: a first slow speed in the gap between the rings, a
/// second inside the inner ring, and the speed from before the encounter when it is given back.
/// </summary>
public class NPCChangePlayerSpeed : Behaviour
{
    private PlayerBase? playerBase;
    private NPCControlTool? npcControlTool;
    private float originalSpeed;
    // the player's own value: it differs from the developer model's, and each gets its own back
    private float originalPlayerSpeed;

    public float OriginalSpeed => originalSpeed;

    protected override void OnStart()
    {
        playerBase = SceneObject.FindFirst<PlayerBase>();
        npcControlTool = GetComponentInParent<NPCControlTool>(true, true);
        originalSpeed = DebugModel.Get.speedOnGround;
        originalPlayerSpeed = playerBase?._speedOnGround ?? originalSpeed;
    }

    public void ChangeFirstSpeed()
    {
        if (npcControlTool == null) return;
        Write(npcControlTool.slowSpeedFirst, npcControlTool.slowSpeedFirst);
        Log.Info("速度已改变");
    }

    public void ChangeSecondSpeed()
    {
        if (npcControlTool == null) return;
        Write(npcControlTool.slowSpeedSecond, npcControlTool.slowSpeedSecond);
        Log.Info("速度再次改变");
    }

    public void RecoverFirstSpeed() => Write(originalSpeed, originalPlayerSpeed);

    private void Write(float debugSpeed, float playerSpeed)
    {
        DebugModel tuning = DebugModel.Get;
        if (tuning.Debug) tuning.speedOnGround = debugSpeed;
        if (playerBase != null) playerBase.SpeedOnGround = playerSpeed;
    }
}
