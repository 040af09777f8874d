using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Enemy;

/// <summary>A locomotion clip at its blend position.</summary>
[Serializable]
public sealed class MovementClip
{
    public AnimationClip? animationClip;
    public float forward;
    public float right;
    public float speed = 1f;
}

[Serializable]
public sealed class MovementState
{
    public List<MovementClip> movementClips = [];
}

/// <summary>A jump clip at its blend position.</summary>
[Serializable]
public sealed class JumpClip
{
    public AnimationClip? animationClip;
    public float forward;
    public float right;
    public float speed = 1f;
}

[Serializable]
public sealed class JumpState
{
    public List<JumpClip> jumpClips = [];
}

/// <summary>A numbered action's clips by phase (begin, middle, finish).</summary>
[Serializable]
public sealed class AttackClip
{
    /// <summary>The action number 0..14.</summary>
    public int animationIndex;
    public string comment = "";
    public string name = "";
    public AnimationClip? animationClip1;
    public float speed1 = 1f;
    public AnimationClip? animationClip2;
    public float speed2 = 1f;
    public bool isLooping;
    public AnimationClip? animationClip3;
    public float speed3 = 1f;
    public bool stopActionByScript;
    public bool onlyFireOncePerDoAction = true;
    public int actionLayerIndex;
    public string attackPortIndex = "";
}

[Serializable]
public sealed class DamageClip
{
    public AnimationClip? animationClip1;
    public float speed1 = 1f;
    public AnimationClip? animationClip2;
    public float speed2 = 1f;
}

[Serializable]
public sealed class BornClip
{
    public AnimationClip? animationClip;
    public float speed = 1f;
}

[Serializable]
public sealed class DieClip
{
    public AnimationClip? animationClip;
    public float speed = 1f;
}

[Serializable]
public sealed class StatusClip
{
    public AnimationClip? animationClip;
    public float speed = 1f;
}

/// <summary>One animation event of a clip: its function name and int parameter.</summary>
[Serializable]
public sealed class AnimationClipAndEvent
{
    public AnimationClip? clip;
    public string eventName = "";
    public int indexValue;
}

/// <summary>
/// An enemy's clips phase by phase, from which its animator content is built, and the catalogue of the
/// animation events in those clips (regenerated whenever the asset is edited).
/// </summary>
public sealed class EnemyAnimationAssetSO : DataAsset
{
    public string AnimatorControllerName = "";
    public AnimatorController? animatorController;
    /// <summary>The parts the lower-body locomotion layer ("Move Layer Down") drives.</summary>
    public List<string> avatarMaskDown = [];
    public AnimationClip? idleClip;
    public List<MovementState> movementStates = [];
    public List<AttackClip> attackClips = [];
    public List<AttackClip> otherActionClips = [];
    public List<JumpState> JumpStates = [];
    public DamageClip? damageClip;
    public BornClip? bornClip;
    public DieClip? dieClip;
    public List<StatusClip> statusClips = [];
    public bool moveRightUseAngularVel;
    public bool useAnimationEventAttack = true;
    public EnemyAnimationConfigSO? enemyAnimationConfigSO;
    public List<AnimationClipAndEvent> AnimationClipAndEventList = [];

    public bool hasDieClip() => dieClip?.animationClip != null;

    public bool hasBornClip() => bornClip?.animationClip != null;

    public bool hasStatusClip() => statusClips.Count > 0;

    /// <summary>
    /// Idle, the movement clips, each action's set phase clips (attacks, then other actions), the jump clips, the
    /// set damage clips, birth and death when their records exist, the status clips. Movement, jump, birth, death
    /// and status entries are listed even unset: an unset one is a content error.
    /// </summary>
    public List<AnimationClip?> GetAllAnimationClips()
    {
        var clips = new List<AnimationClip?>();
        if (idleClip != null) clips.Add(idleClip);
        foreach (MovementState s in movementStates)
            foreach (MovementClip c in s.movementClips) clips.Add(c.animationClip);
        foreach (List<AttackClip> list in (List<AttackClip>[])[attackClips, otherActionClips])
        {
            foreach (AttackClip a in list)
            {
                if (a.animationClip1 != null) clips.Add(a.animationClip1);
                if (a.animationClip2 != null) clips.Add(a.animationClip2);
                if (a.animationClip3 != null) clips.Add(a.animationClip3);
            }
        }
        foreach (JumpState s in JumpStates)
            foreach (JumpClip c in s.jumpClips) clips.Add(c.animationClip);
        if (damageClip != null)
        {
            if (damageClip.animationClip1 != null) clips.Add(damageClip.animationClip1);
            if (damageClip.animationClip2 != null) clips.Add(damageClip.animationClip2);
        }
        if (bornClip != null) clips.Add(bornClip.animationClip);
        if (dieClip != null) clips.Add(dieClip.animationClip);
        foreach (StatusClip s in statusClips) clips.Add(s.animationClip);
        return clips;
    }

    /// <summary>The distinct event function names of the clips, in order of first appearance.</summary>
    public static List<string> GetAllAnimationFunctionName(IEnumerable<AnimationClip?> clips)
    {
        var names = new List<string>();
        foreach (AnimationClip? c in clips)
        {
            if (c == null) continue;
            foreach (ClipEvent e in c.events)
                if (!names.Contains(e.function)) names.Add(e.function);
        }
        return names;
    }

    /// <summary>One record per event of that name, in clip order and event order.</summary>
    public static List<AnimationClipAndEvent> GetAllAnimationClipsWithFunctionName(IEnumerable<AnimationClip?> clips, string functionName)
    {
        var found = new List<AnimationClipAndEvent>();
        foreach (AnimationClip? c in clips)
        {
            if (c == null) continue;
            foreach (ClipEvent e in c.events)
                if (e.function == functionName) found.Add(new AnimationClipAndEvent { clip = c, eventName = functionName, indexValue = e.intParameter });
        }
        return found;
    }

    /// <summary>Rebuilds the catalogue: for each distinct function name, the records of every clip's events of that name.</summary>
    public void GenerateAnimationClipAndEvents()
    {
        List<AnimationClip?> clips = GetAllAnimationClips();
        AnimationClipAndEventList = [];
        foreach (string name in GetAllAnimationFunctionName(clips)) AnimationClipAndEventList.AddRange(GetAllAnimationClipsWithFunctionName(clips, name));
    }
}

/// <summary>A list of animation event listeners (a configuration asset).</summary>
public sealed class AnimationEventSO : DataAsset
{
    public List<AnimationEventListener> listeners = [];
}

/// <summary>A marker component for animation events; it does nothing by itself.</summary>
public sealed class AnimationEventListener : Behaviour
{
}
