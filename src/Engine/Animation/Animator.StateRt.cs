/*
 * Keeps the per-animator state that a shared state definition can't hold, and turns that
 * definition into a list of weighted clips. The constructor fixes the hashes and copies the
 * behaviours once. After that, Motions reads the animator's current parameters on each call, and
 * both posing and Length build on its result. Since parameters can change between calls, so can
 * the clip weights, Length and Multiplier. Motions reuses scratch buffers held by the instance, so
 * calls on one state must not overlap.
 */
namespace Vantor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A state of one layer at run time: its normalised time, behaviour copies and the clips it blends.</summary>
    internal sealed class StateRt
    {
        public readonly StateDef Def;
        public readonly LayerRt Layer;
        public readonly int ShortHash, FullHash, TagHash;
        public readonly StateBehaviour[] Behaviours;
        public float Time, Previous;
        public bool FirstUpdate;
        /// <summary>Clip events of this loop and later ones stay quiet (this instance only); <see cref="int.MaxValue"/>: none muted.</summary>
        public int MuteEventsFromLoop = int.MaxValue;

        public StateRt(LayerRt layer, StateDef def)
        {
            Layer = layer;
            Def = def;
            ShortHash = Hash(def.name);
            // Layer and state name joined by a dot: state "Run" on layer "Base" hashes "Base.Run".
            FullHash = Hash(layer.Def.name + "." + def.name);
            TagHash = Hash(def.tag);
            // Null entries are dropped, so an index here may differ from the one in the
            // definition's list.
            Behaviours = def.behaviours.Where(b => b != null).Select(b => b.CopyForAnimator()).ToArray();
        }

        /// <summary>
        /// A named parameter the controller lacks reads as 0 through Raw, not 1.
        /// </summary>
        public float Multiplier => Def.speedParameter.Length > 0 ? Layer.Animator.Raw(Def.SpeedParameterHash) : 1f;

        // scratch of the blend-tree passes
        private readonly List<(AnimationClip, float)> _lengthMotions = [];
        private readonly List<BlendChild> _kids = [];
        private float[] _weights = [];

        /// <summary>
        /// Weighted mean of the blended clips' lengths: 1 s at weight 0.25 and 2 s at 0.75 give
        /// 1.75 s. It is 1 when there is nothing to blend.
        /// </summary>
        public float Length
        {
            get
            {
                if (Def.clip != null) return Def.clip.SafeLength;
                if (Def.blend == null || Def.blend.children.Count == 0) return 1f;
                _lengthMotions.Clear();
                Motions(_lengthMotions, 1f);
                float len = 0f, sum = 0f;
                foreach ((AnimationClip c, float w) in _lengthMotions)
                {
                    len += c.SafeLength * w;
                    sum += w;
                }
                _lengthMotions.Clear();
                return sum > 0f ? len / sum : 1f;
            }
        }

        /// <summary>
        /// For a blend, one looping child is enough, whatever its current weight.
        /// </summary>
        public bool Loop
        {
            get
            {
                if (Def.clip != null) return Def.clip.loop;
                if (Def.blend == null) return false;
                foreach (BlendChild c in Def.blend.children)
                {
                    if (c.clip != null && c.clip.loop) return true;
                }
                return false;
            }
        }

        // children listed by strictly rising thresholds (as content lists them) are in the order a sort gives
        private static bool Rising(List<BlendChild> kids)
        {
            // The negated test also sends equal or NaN thresholds to the sort.
            for (int i = 1; i < kids.Count; i++)
            {
                if (!(kids[i - 1].threshold < kids[i].threshold)) return false;
            }
            return true;
        }

        /// <summary>
        /// Appends to the list without clearing it; the added weights share out the given weight.
        /// </summary>
        public void Motions(List<(AnimationClip, float)> into, float weight)
        {
            if (Def.clip != null)
            {
                into.Add((Def.clip, weight));
                return;
            }
            if (Def.blend == null) return;
            BlendTree tree = Def.blend;
            List<BlendChild> kids = _kids;
            kids.Clear();
            foreach (BlendChild c in tree.children)
            {
                // Dropping children without a clip here is what makes the later clip! uses valid.
                if (c.clip != null) kids.Add(c);
            }
            if (kids.Count == 0) return;
            if (tree.type == BlendType.OneD)
            {
                float x = Layer.Animator.Raw(tree.ParameterXHash);
                // Sorts the scratch copy, so the definition's child order stays untouched.
                if (!Rising(kids)) kids.Sort(static (a, b) => a.threshold.CompareTo(b.threshold));
                if (x <= kids[0].threshold) { into.Add((kids[0].clip!, weight)); return; }
                if (x >= kids[^1].threshold) { into.Add((kids[^1].clip!, weight)); return; }
                for (int i = 1; i < kids.Count; i++)
                {
                    // Stops at the first threshold not below x. With thresholds 0, 2, 6 and x = 3,
                    // t is 0.25, so the clips at 2 and 6 get 0.75 and 0.25.
                    if (x > kids[i].threshold) continue;
                    float span = kids[i].threshold - kids[i - 1].threshold;
                    float t = span <= 0f ? 1f : (x - kids[i - 1].threshold) / span;
                    into.Add((kids[i - 1].clip!, weight * (1f - t)));
                    into.Add((kids[i].clip!, weight * t));
                    return;
                }
                return;
            }
            var p = new Vector2(Layer.Animator.Raw(tree.ParameterXHash), Layer.Animator.Raw(tree.ParameterYHash));
            // The buffer only grows, so entries past kids.Count may be stale.
            if (_weights.Length < kids.Count) _weights = new float[kids.Count];
            float[] ws = _weights;
            float total = 0f;
            for (int i = 0; i < kids.Count; i++)
            {
                float d2 = (kids[i].position - p).sqrMagnitude;
                // On top of a child the inverse would blow up, so that child takes the full
                // weight; nothing has been appended yet.
                if (d2 < 1e-8f)
                {
                    into.Add((kids[i].clip!, weight));
                    return;
                }
                // Inverse squared distance: children 1 and 2 away weigh 1 and 0.25, which
                // normalise to 0.8 and 0.2.
                ws[i] = 1f / d2;
                total += ws[i];
            }
            for (int i = 0; i < kids.Count; i++) into.Add((kids[i].clip!, weight * ws[i] / total));
        }
    }
}
