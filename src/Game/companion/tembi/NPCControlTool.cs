using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>
/// The timings, speeds and ring shape of one ghost encounter, all set in the scene. Some fields are kept for the
/// older encounter and for tuning and are read by nothing here.
/// </summary>
public class NPCControlTool : Behaviour
{
    public float slowSpeedFirst;
    public float slowSpeedSecond;
    public float appearTime;
    public float startStory;
    public float moveToPlayerTime;
    public float startMoveBack;
    public float moveBack;
    public float disppearTime;
    public float sameNpcSpeakingTime;
    public Vector3 npcBirthLocationLeft;
    public Vector3 npcBirthLocationRight;
    public Vector3 npcSpeakingLocation;
    public Vector3 maxCircleScale;
    public Vector3 minCircleScale;
    public Vector3 maxCirclePostion;
}
