using Vantor.Engine;

namespace Drovale.Utils;

/// <summary>
/// Binds skinned meshes to another mesh's skeleton whenever enabled, so clothing moves with the body: bones are
/// paired by walking both skeletons from their roots by child index (a source branch the target lacks is skipped).
/// </summary>
public class BonesCopy : Behaviour
{
    [Stored] public SkinnedMeshRenderer? sourceSkinnedMeshRenderer;
    [Stored] public List<SkinnedMeshRenderer?> targetSkinnedMeshRenderers = [];

    protected override void OnEnabled()
    {
        if (sourceSkinnedMeshRenderer?.RootBone is not Transform sourceRoot) return;
        foreach (SkinnedMeshRenderer? target in targetSkinnedMeshRenderers)
        {
            if (target?.RootBone is not Transform targetRoot) continue;
            var pairs = new Dictionary<Transform, Transform>();
            Pair(sourceRoot, targetRoot, pairs);
            Transform?[] bones = target.Bones;
            var rebuilt = new Transform?[bones.Length];
            bool complete = true;
            for (int i = 0; i < bones.Length; i++)
            {
                if (bones[i] == null || !pairs.TryGetValue(bones[i]!, out Transform? source))
                {
                    Log.Error("BonesCopy: bone " + (bones[i]?.Name ?? "(none)") + " of " + target.Name + " has no counterpart in " + sourceSkinnedMeshRenderer.Name);
                    complete = false;
                    break;
                }
                rebuilt[i] = source;
            }
            if (!complete) return;
            target.Bones = rebuilt;
            target.RootBone = sourceRoot;
        }
    }

    private static void Pair(Transform source, Transform target, Dictionary<Transform, Transform> pairs)
    {
        pairs[target] = source;
        for (int i = 0; i < source.ChildCount && i < target.ChildCount; i++) Pair(source.GetChild(i), target.GetChild(i), pairs);
    }

    /// <summary>Logs every bone of a mesh as "tag:[index]=name".</summary>
    public static void DebugBone(SkinnedMeshRenderer skinned, string tag)
    {
        Transform?[] bones = skinned.Bones;
        for (int i = 0; i < bones.Length; i++) Log.InfoFormat("{0}:[{1}]={2}", tag, i, bones[i]?.Name ?? "null");
    }
}

/// <summary>Gives the skinned mesh on its object the bones named in <see cref="boneNames"/>, found under <see cref="skeletonRoot"/>.</summary>
public class BoneSetter : Behaviour
{
    [Stored] public Transform? skeletonRoot;
    [Stored] public List<string> boneNames = [];
    [Stored] public List<Transform?> bones = [];

    protected override void OnWake()
    {
        if (skeletonRoot == null)
        {
            Log.Error("Root object is not set!");
            return;
        }
        bones = boneNames.Select(n => Vantor.Utils.ExtensionMethods.FindInChildren(skeletonRoot, n)).ToList();
        if (GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            skinned.Bones = [.. bones];
            skinned.RootBone = skeletonRoot;
        }
    }

    /// <summary>Fills <see cref="boneNames"/> from the skinned mesh's bones (a content step).</summary>
    public void GetBoneNames()
    {
        if (GetComponent<SkinnedMeshRenderer>() is not { } skinned) return;
        boneNames = skinned.Bones.Select(b => b?.Name ?? "").ToList();
    }
}
