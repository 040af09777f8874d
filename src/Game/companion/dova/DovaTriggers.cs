/*
 * Names the events DovaFsm takes; a state reacts only to those its table permits, and
 * GetCloseToPlayerMoveTrigger, PickUpTrigger and ActiveSkillTrigger have to be fired with values.
 */
namespace Vantor.Companion;

/// <summary>The triggers of the companion's trigger machine.</summary>
public enum DovaTriggers
{
    PlayerStartMove = 0,
    PlayerStopMove = 1,
    PlayerGazing = 2,
    PlayerStopGazing = 3,
    PlayerOnFight = 4,
    PlayerOutOfFight = 5,
    ForeCastMoveTrigger = 6,
    FlashMoveTrigger = 7,
    InteractTrigger = 8,
    GetCloseToPlayerMoveTrigger = 9,
    HealPlayerTrigger = 10,
    ActiveSkillTrigger = 11,
    DefenseSkillTrigger = 12,
    LongLastingPickUpSkillTrigger = 13,
    OnSkillEndTrigger = 14,
    PickUpTrigger = 15,
    HideTrigger = 16,
}
