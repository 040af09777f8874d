namespace Vantor.Audio;

/// <summary>The kinds of bullet sound the player plays through its emitter pools.</summary>
public enum EmitterPlayType
{
    BulletPassPlayer = 0,
    BulletHitPlayer = 1,
    BulletHitGround = 2,
}
