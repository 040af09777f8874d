/*
 * Gathers the names, numbers and keys that code has to share with content: animator parameters,
 * input actions, physics layers, file suffixes and localisation keys. Most are plain constants,
 * but the animator names are turned into ids by StableHash.Of when AnimHashSet is initialised. For
 * the numbered enemy actions, five name builders feed Hashes, which makes one frozen map from
 * action index to id for each, and the getters read those maps. A string changed here no longer
 * matches content that still uses the old one.
 */
using System.Collections.Frozen;
using Vantor.Engine;

namespace Vantor.Constants.Model
{
    /// <summary>Animator parameter ids, hashed once from their names, and the numbered enemy actions.</summary>
    public static class AnimHashSet
    {
        /// <summary>
        /// The id comes from the string, not from the field name, and the two may differ:
        /// LongRangeAtkPointState hashes "LongRangeAtkPoint" and BulletBeHitAnim hashes
        /// "bulletDamagedTrigger". Renaming a field is harmless to the id; editing the string
        /// changes it.
        /// </summary>
        public static readonly int PlayAtkPointAnim = StableHash.Of("PlayAtkPointAnim");
        public static readonly int PlayAtkAnim = StableHash.Of("PlayAtkAnim");
        public static readonly int PlayAtkBackSwingAnim = StableHash.Of("PlayAtkBackSwingAnim");
        public static readonly int LongRangeAtkPointState = StableHash.Of("LongRangeAtkPoint");
        public static readonly int LongRangeAtkState = StableHash.Of("LongRangeAtk");
        public static readonly int LongRangeAtkBackSwingState = StableHash.Of("LongRangeAtkBackSwing");
        public static readonly int BulletBeHitAnim = StableHash.Of("bulletDamagedTrigger");
        public static readonly int EnemyJump = StableHash.Of("jump");
        public static readonly int EnemyJumpType = StableHash.Of("jump_type");
        public static readonly int EnemyMoveTrigger = StableHash.Of("move_trigger");
        public static readonly int EnemyMoveType = StableHash.Of("move_type");
        public static readonly int EnemyActionMidLoop = StableHash.Of("action_mid_loop");
        public static readonly int EnemyDamageType = StableHash.Of("damage_type");
        public static readonly int EnemyDamageTrigger = StableHash.Of("damage_trigger");
        public static readonly int EnemyMoveRight = StableHash.Of("move_right");
        public static readonly int EnemyMoveForward = StableHash.Of("move_forward");
        public static readonly int EnemyJumpForward = StableHash.Of("jump_forward");
        public static readonly int EnemyJumpRight = StableHash.Of("jump_right");
        public static readonly int EnemyDieTrigger = StableHash.Of("die_trigger");
        public static readonly int EnemyBornTrigger = StableHash.Of("born_trigger");
        public static readonly int EnemyStatusType = StableHash.Of("status_type");
        public static readonly int EnemyStatusTrigger = StableHash.Of("status_trigger");
        public static readonly int NpcSpeed = StableHash.Of("Speed");
        public static readonly int NpcAngularVelocity = StableHash.Of("Direction");
        /// <summary>
        /// Spelt with a capital, while EnemyJump hashes "jump"; these are two different strings, so
        /// keep the case of each.
        /// </summary>
        public static readonly int NpcJump = StableHash.Of("Jump");
        public static readonly int NpcHelloJumpFromRight = StableHash.Of("JumpInSightFromRight");
        public static readonly int NpcHelloJumpFromLeft = StableHash.Of("JumpInSightFromLeft");
        public static readonly int NpcIdleMotionWeight = StableHash.Of("IdleMotionWeight");
        public static readonly int NpcIdle = StableHash.Of("Idle");
        public static readonly int HudHitMark = StableHash.Of("Hud_HitMarker");
        public static readonly int HudKillMark = StableHash.Of("Hud_KillMarker");

        /// <summary>Number of numbered enemy actions (0 to 14).</summary>
        public const int ACTION_NUM = 15;

        // the ids of the numbered actions, hashed once from their constant names and never changed
        public static readonly IReadOnlyDictionary<int, int> EnemyActionTriggerDic = Hashes(GetActionTriggerString);
        /// <summary>
        /// Each map has the keys 0 to 14 and differs only in the name builder given to Hashes; here
        /// key 3 holds the hash of "action3_stop_trigger".
        /// </summary>
        public static readonly IReadOnlyDictionary<int, int> EnemyActionStopTriggerDic = Hashes(GetActionStopTriggerString);
        public static readonly IReadOnlyDictionary<int, int> EnemyActionBeginMulDic = Hashes(GetActionBeginMulString);
        public static readonly IReadOnlyDictionary<int, int> EnemyActionMiddleMulDic = Hashes(GetActionMiddleMulString);
        public static readonly IReadOnlyDictionary<int, int> EnemyActionFinishMulDic = Hashes(GetActionFinishMulString);

        /// <summary>
        /// The builders format whatever number they get, so 20 gives "action20_trigger", but only
        /// the names for 0 to 14 are hashed into the maps.
        /// </summary>
        public static string GetActionTriggerString(int i) => string.Format("action{0}_trigger", i);
        public static string GetActionStopTriggerString(int i) => string.Format("action{0}_stop_trigger", i);
        public static string GetActionBeginMulString(int i) => string.Format("action{0}_begin_mul", i);
        public static string GetActionMiddleMulString(int i) => string.Format("action{0}_middle_mul", i);
        public static string GetActionFinishMulString(int i) => string.Format("action{0}_finish_mul", i);

        /// <summary>The trigger of action i; an index outside 0..14 fails with the map's missing-key error.</summary>
        public static int GetEnemyActionTrigger(int i) => EnemyActionTriggerDic[i];
        /// <summary>
        /// Like the trigger getter, this throws KeyNotFoundException for an index such as -1 or 15,
        /// so check the range before calling.
        /// </summary>
        public static int GetEnemyActionStopTrigger(int i) => EnemyActionStopTriggerDic[i];
        public static int GetEnemyActionBeginMulDic(int i) => EnemyActionBeginMulDic[i];
        public static int GetEnemyActionMiddleMulDic(int i) => EnemyActionMiddleMulDic[i];
        public static int GetEnemyActionFinishMulDic(int i) => EnemyActionFinishMulDic[i];

        /// <summary>
        /// Runs while the static fields above are being set, in their textual order. That works
        /// because it needs only the constant ACTION_NUM and builders that read no static field; a
        /// static readonly count declared further down would still be 0 here. Range(0, 15) yields 0
        /// to 14 once each, so no key repeats. Hashing up front spares each lookup the string
        /// formatting.
        /// </summary>
        private static FrozenDictionary<int, int> Hashes(Func<int, string> name) =>
            Enumerable.Range(0, ACTION_NUM).ToFrozenDictionary(i => i, i => StableHash.Of(name(i)));
    }

    /// <summary>Capacities of the result buffers of physics casts.</summary>
    public static class BehaviourConstants
    {
        /// <summary>
        /// These count array entries, not bytes; a larger value makes room for more colliders at
        /// the cost of a larger array.
        /// </summary>
        public const int OpticConeBoxCastMaxHeap = 10;
        public const int CastObjectMaxHeap = 100;
        public const int DovaCastObjectMaxHeap = 500;
        public const int SphereCastMaxHeapHeap = 50;
    }

    /// <summary>
    /// Both values are properties that ask App.Identifier on each read, so they are not fixed at
    /// compile time. An identifier of "demo" gives the preferences key "demo:debug".
    /// </summary>
    public static class GameConstants
    {
        /// <summary>The running program's identifier.</summary>
        public static string PkgIdentifier => App.Identifier;

        /// <summary>Preferences key of the developer settings.</summary>
        public static string DebugPrefsKey => PkgIdentifier + ":debug";
    }

    /// <summary>Names of the input actions.</summary>
    public static class InputConstants
    {
        /// <summary>
        /// The one action here whose string differs from its constant's name, and it contains a
        /// space; the others repeat their names exactly.
        /// </summary>
        public const string w_MouseWheel = "Mouse ScrollWheel";
        public const string MoveHorizontal = "MoveHorizontal";
        public const string MoveVertical = "MoveVertical";
        public const string LookHorizontal = "LookHorizontal";
        public const string LookVertical = "LookVertical";
        public const string Jump = "Jump";
        public const string Squat = "Squat";
        public const string Reload = "Reload";
        public const string SwitchWeapon = "SwitchWeapon";
        public const string Fire = "Fire";
        public const string MoveAcc = "MoveAcc";
        public const string CancelAccumulate = "CancelAccumulate";
        public const string DovaSkill = "DovaSkill";
        public const string LookAtPlayer = "LookAtPlayer";
    }

    /// <summary>Physics layer numbers and masks.</summary>
    public static class LayerMaskModel
    {
        public static readonly int AllLayerCount = 32;
        public static readonly int NothingLayerMask = 0;
        /// <summary>
        /// In two's complement -1 has all 32 bits set, so as a mask it selects every layer, just as
        /// 0 selects none.
        /// </summary>
        public static readonly int EverythingLayerMask = -1;
        /// <summary>
        /// This and the layers below are layer numbers, not masks. To use one as a mask, shift it:
        /// 1 &lt;&lt; 9 = 512. The bare 9 would be read as a mask for layers 0 and 3.
        /// </summary>
        public static readonly int GroundLayer = 9;
        public static readonly int MainCamNotRenderLayer = 11;
        public static readonly int AirWallTriggerRenderLayer = 21;
        public static readonly int DamageableBulletLayer = 23;
    }

    /// <summary>File suffixes used when building asset paths and keys.</summary>
    public static class Suffix
    {
        /// <summary>
        /// Taken from SceneFile, as SaveFile is from SaveFileStore, so that paths built here follow
        /// the extension those types define.
        /// </summary>
        public const string Prefab = SceneFile.TemplateExtension;
        public const string Asset = ".asset";
        public const string Meta = ".meta";
        public const string SaveFile = Vantor.Engine.Services.SaveFiles.SaveFileStore.FileExtension;
        public const string Json = ".json";
        /// <summary>
        /// Added to a bare name without an extension: "rifle" becomes "rifle_white.png".
        /// </summary>
        public const string WhitePng = "_white.png";
        public const string ColorPng = "_color.png";
        public const string Bytes = ".bytes";
    }

    /// <summary>
    /// The value is a localisation key, not the text shown to the player, so it has to change
    /// together with its entry in the language data.
    /// </summary>
    public static class LocalizeConstantKeys
    {
        public const string ReachTrackCapacityExceptionMsgKey = "QstLabel_TrackCapacityReachedMsg";
    }
}

namespace Vantor.Config
{
    public static class PathConfig
    {
        /// <summary>Content folder from which agents load their buff objects by name.</summary>
        public const string BuffPath = "Assets/AddrData/Prefabs/_Buff/";
        /// <summary>
        /// A prefix that ends inside the file name, not a folder: the rest of the name follows
        /// directly, with no slash between. BuffPath, by contrast, ends in a slash.
        /// </summary>
        public const string WeaponWhiteSprite = "Sprite/WeaponWhite/UI_icon_";
        /// <summary>Banner id of the beginner chest.</summary>
        public const string beginner_chest = "beginner_chest";
    }

    /// <summary>Localisation keys shared by the user interface.</summary>
    public static class LocalizeConfig
    {
        public const string Field = "Field";
        public const string Empty = "Empty";
        public const string Tip_AliveCount = "Tip_AliveCount";
        public const string Tip_Win = "Tip_Win";
        public const string Tip_Fail = "Tip_Fail";
        public const string Tip_Remaind_Time = "Tip_Remaind_Time";
        public const string Tip_Plz_Back = "Tip_Plz_Back";
        public const string Tip_Ready = "Tip_Ready";
        public const string Tip_BagFull = "Tip_BagFull";
        public const string ExchangePanel_NotEnough = "ExchangePanel_NotEnough";
        /// <summary>
        /// The key, not the constant's name, is what gets looked up, and here they differ: CANCEL
        /// stands for "PurchasePanel_Cancel", as Repair does for "UI_Repair".
        /// </summary>
        public const string CANCEL = "PurchasePanel_Cancel";
        public const string Repair = "UI_Repair";
        public const string UI_Repair_Mat = "UI_Repair_Mat";
        public const string UI_Decompose_Get = "UI_Decompose_Get";
        public const string Bet_Nor_Title = "Bet_Nor_Title";
        public const string Bet_Boss_Title = "Bet_Boss_Title";
        public const string Bet_Boss_Des = "Bet_Boss_Des";
        public const string Btn_Draw_Free = "Btn_Draw_Free";
    }

    /// <summary>Language names offered by the language selection.</summary>
    public static class LangStr
    {
        /// <summary>
        /// Each language is named in its own script. The readonly keyword fixes the reference but
        /// not the elements, so a write to langNames[0] would change the name for the whole
        /// program; treat the array as read-only.
        /// </summary>
        public static readonly string[] langNames = ["English", "简体中文"];
    }
}
