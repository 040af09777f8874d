/*
 * Runs the state machine of one controller layer. Each Update takes up a pending request, advances
 * the state times, ends a running fade or looks for a transition, and then fires clip events and
 * state behaviours. State times are normalised: 1 is one pass through the state, and the whole
 * part counts finished passes. For the pose, Motions lists the weighted clips and Samples then
 * adds their times, relying on the count Motions has just stored. Callbacks can detach or destroy
 * the animator, so the code checks Alive again around them.
 */
namespace Vantor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A controller layer at run time: its current and next state, fades, transitions and clip events.</summary>
    internal sealed class LayerRt
    {
        public readonly Animator Animator;
        public readonly LayerDef Def;
        public readonly int Index;
        public readonly StateRt[] States;
        public float Weight;
        /// <summary>
        /// Next is non-null while a fade runs. Current stays the outgoing state until Finish moves
        /// Next into its place.
        /// </summary>
        public StateRt? Current, Next;
        public TransitionDef? Transition;
        public float FadeDuration, FadeElapsed;
        /// <summary>
        /// One slot for a requested state change, taken up at the start of the next Update; a newer
        /// request replaces one still waiting.
        /// </summary>
        public (StateRt state, float time, float seconds)? Pending;
        private bool _started;
        /// <summary>
        /// Answers of Passes, stored by binding index and kept as long as the layer lives, so an
        /// index must go on meaning the same binding.
        /// </summary>
        private byte[] _passes = [];

        public LayerRt(Animator animator, LayerDef def, int index)
        {
            Animator = animator;
            Def = def;
            Index = index;
            // Layer 0 starts at full weight whatever its definition says.
            Weight = index == 0 ? 1f : MathUtil.Clamp01(def.weight);
            States = def.states.Select(s => new StateRt(this, s)).ToArray();
            // An unknown default state falls back to the first one. A layer without states has no
            // Current, and Update and Motions then do nothing.
            Current = FindState(Hash(def.defaultState)) ?? (States.Length > 0 ? States[0] : null);
        }

        public StateRt? FindState(int hash)
        {
            // A state answers to its short or its full hash; if several match, the first in
            // definition order is returned.
            foreach (StateRt s in States) if (s.ShortHash == hash || s.FullHash == hash) return s;
            return null;
        }

        public StateRt? FindState(string name) => FindState(Hash(name));

        public AnimStateInfo Info(StateRt? s) => s == null ? default : new AnimStateInfo(s.ShortHash, s.FullHash, s.TagHash, s.Length, s.Time, s.Loop, s.Def.speed, s.Multiplier);

        /// <summary>
        /// An empty mask lets everything through. Otherwise the part must be a masked part or lie
        /// below one; mask entries that resolve to no part are skipped, so a mask with none
        /// resolved blocks every binding.
        /// </summary>
        public bool Passes(Binding b)
        {
            if (Def.mask.Count == 0) return true;
            // by the binding's index: 0 not asked yet, 1 passes, 2 masked out
            if (b.Index < _passes.Length && _passes[b.Index] != 0) return _passes[b.Index] == 1;
            bool ok = false;
            foreach (string m in Def.mask)
            {
                Transform? part = Animator.ResolvePart(m);
                if (part != null && (b.Part == part || b.Part.IsChildOf(part)))
                {
                    ok = true;
                    break;
                }
            }
            // Added entries are 0, which means not asked yet. Doubling keeps resizes rare: index 5
            // on an empty array gives length 6, then index 6 gives 12.
            if (b.Index >= _passes.Length) Array.Resize(ref _passes, Math.Max(b.Index + 1, _passes.Length * 2));
            _passes[b.Index] = ok ? (byte)1 : (byte)2;
            return ok;
        }

        private bool Alive => Animator.IsAttached && !Animator.IsDestroyed;

        private void Enter(StateRt s, float time)
        {
            s.Time = time;
            // Previous equals Time on entry, so the span checked for events starts at the entry
            // point. FirstUpdate makes that point itself count, or an event exactly there would be
            // missed.
            s.Previous = time;
            s.FirstUpdate = true;
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateEnter(Animator, info, Index);
            }
        }

        private void Exit(StateRt s)
        {
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateExit(Animator, info, Index);
            }
        }

        /// <summary>
        /// Time is left unwrapped, since exit times and loop events need the pass count. A dt of
        /// 0.1 s at speed 2 and multiplier 1 in a state 0.5 s long adds 0.4.
        /// </summary>
        private void Advance(StateRt s, float dt)
        {
            s.Previous = s.Time;
            float len = s.Length;
            s.Time += dt * s.Def.speed * s.Multiplier / len;
        }

        public void Update(float dt)
        {
            if (Current == null) return;
            // The starting state is entered on the first Update and not in the constructor, so its
            // behaviours get their enter call once the animator is being stepped.
            if (!_started)
            {
                _started = true;
                Enter(Current, Current.Time);
            }
            if (Pending is { } p)
            {
                // Cleared before Begin, because the enter and exit callbacks it runs may put in a
                // new request, which then waits for the next Update.
                Pending = null;
                Begin(p.state, p.time, p.seconds, null);
            }
            Advance(Current, dt);
            if (Next != null)
            {
                Advance(Next, dt);
                FadeElapsed += dt;
                if (FadeElapsed >= FadeDuration) Finish();
            }
            else
            {
                // Transitions are tested only while no fade runs. The frame that ends a fade
                // doesn't test them either, so the new state's own transitions wait for the next
                // Update.
                TryTransitions();
            }
            if (!Alive || Current == null) return;
            FireEvents(Current);
            // Next is read again before each use, as an event receiver may step the animator and
            // change it.
            if (Next != null) FireEvents(Next);
            UpdateBehaviours(Current);
            if (Next != null) UpdateBehaviours(Next);
            // Reset last, since both the exit-time test and FireEvents read the flag during this
            // update.
            Current.FirstUpdate = false;
            if (Next != null) Next.FirstUpdate = false;
        }

        private void UpdateBehaviours(StateRt s)
        {
            if (s.Behaviours.Length == 0) return;
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateUpdate(Animator, info, Index);
            }
        }

        private void Begin(StateRt to, float time, float seconds, TransitionDef? via)
        {
            if (Next != null)
            {
                // a new request ends the running fade at once
                Finish();
            }
            // Without a fade the old state exits before the new one enters. With a fade the new
            // state enters now and the old one exits in Finish, so for that time both are live.
            if (seconds <= 0f)
            {
                if (Current != null) Exit(Current);
                Current = to;
                Next = null;
                Enter(to, time);
                return;
            }
            Next = to;
            Transition = via;
            FadeDuration = seconds;
            FadeElapsed = 0f;
            Enter(to, time);
        }

        private void Finish()
        {
            StateRt? old = Current;
            Current = Next;
            Next = null;
            Transition = null;
            // When a state fades to itself, both sides are the same object and it gets no exit
            // call.
            if (old != null && old != Current) Exit(old);
        }

        /// <summary>
        /// Any-state transitions go before the state's own, and within each list the first that
        /// holds wins, so list order is priority. At most one is taken per call.
        /// </summary>
        private void TryTransitions()
        {
            foreach (TransitionDef t in Def.anyStateTransitions)
            {
                StateRt? to = FindState(t.ToHash);
                // Without this test an any-state transition whose conditions stay true would
                // restart its target again and again.
                if (to == null || (to == Current && !t.canTransitionToSelf)) continue;
                if (Holds(t, Current!))
                {
                    Take(t, to);
                    return;
                }
            }
            foreach (TransitionDef t in Current!.Def.transitions)
            {
                StateRt? to = FindState(t.ToHash);
                if (to == null) continue;
                if (Holds(t, Current))
                {
                    Take(t, to);
                    return;
                }
            }
        }

        private void Take(TransitionDef t, StateRt to)
        {
            // Triggers are spent when the transition is taken, not while it is tested, so one
            // whose other conditions fail leaves them set.
            foreach (TransitionCondition c in t.conditions)
            {
                if (Animator.Find(c.ParameterHash, out Param p) && p.Def.type == ParameterType.Trigger) p.Value = 0f;
            }
            Begin(to, t.offset, t.duration, t);
        }

        /// <summary>
        /// The exit time, if used, and all conditions must hold together. A transition with neither
        /// is never taken, and an unknown parameter or mode counts as failed.
        /// </summary>
        private bool Holds(TransitionDef t, StateRt from)
        {
            if (t.hasExitTime)
            {
                bool reached;
                if (from.Loop && t.exitTime < 1f)
                {
                    // In a loop the exit point comes round once per pass, and this is true just in
                    // the update that crosses it. With exit time 0.75, going from 1.7 to 1.8 gives
                    // floor(1.05) = 1 above floor(0.95) = 0; from 1.8 to 1.9 both are 1. The
                    // second part covers a state entered exactly at its exit time, which crosses
                    // nothing.
                    reached = MathF.Floor(from.Time - t.exitTime) > MathF.Floor(from.Previous - t.exitTime) || (from.FirstUpdate && from.Previous == t.exitTime);
                }
                else
                {
                    // Here the total time counts and the test stays true once reached: 2.5 on a
                    // looping state means after two and a half passes.
                    reached = from.Time >= t.exitTime;
                }
                if (!reached) return false;
            }
            else if (t.conditions.Count == 0)
            {
                return false;
            }
            foreach (TransitionCondition c in t.conditions)
            {
                if (!Animator.Find(c.ParameterHash, out Param p)) return false;
                float v = p.Value;
                bool ok = c.mode switch
                {
                    ConditionMode.If => v != 0f,
                    ConditionMode.IfNot => v == 0f,
                    ConditionMode.Greater => v > c.threshold,
                    ConditionMode.Less => v < c.threshold,
                    ConditionMode.Equals => v == c.threshold,
                    ConditionMode.NotEqual => v != c.threshold,
                    _ => false,
                };
                if (!ok) return false;
            }
            return true;
        }

        // scratch lists, so that a frame's update allocates nothing
        private readonly List<(AnimationClip, float)> _eventMotions = [];
        private readonly List<ClipEvent> _due = [];
        /// <summary>
        /// True while some call is going through _due, which a nested call must therefore leave
        /// alone.
        /// </summary>
        private bool _firing;
        /// <summary>
        /// How many entries the last Motions call took from Current. They come before those of
        /// Next, and Samples uses the count to tell them apart.
        /// </summary>
        private int _currentMotions;

        private void FireEvents(StateRt s)
        {
            if (!s.Def.fireEvents) return;
            // the clip with the most weight speaks for the state (the first of equals)
            _eventMotions.Clear();
            // Weight 1 leaves the fade out of it: during a fade both states fire their events
            // however far it has gone.
            s.Motions(_eventMotions, 1f);
            if (_eventMotions.Count == 0) return;
            (AnimationClip clip, float best) = _eventMotions[0];
            for (int i = 1; i < _eventMotions.Count; i++)
            {
                if (_eventMotions[i].Item2 > best) (clip, best) = _eventMotions[i];
            }
            _eventMotions.Clear();
            if (clip.events.Count == 0) return;
            float from = s.Previous, to = s.Time;
            // A state playing backwards fires no events.
            if (to < from) return;
            bool loop = s.Loop;
            float len = clip.SafeLength;
            // an event's receiver may step this animator again: that one gets a list of its own
            List<ClipEvent> due = _firing ? [] : _due;
            due.Clear();
            if (!loop)
            {
                // Passes numbered from this value on are silent. A non-looping state has just pass
                // 0, so zero or less mutes it entirely.
                if (s.MuteEventsFromLoop <= 0) return;
                // Events later than a and up to b are due, so adjoining updates don't repeat one.
                // Clamping to 1 lets an event at the end fire once: in a 2 s clip, 0.9 to 1.2
                // gives 1.8 to 2, and the next update has a equal to b and stops.
                float a = MathF.Min(from, 1f) * len, b = MathF.Min(to, 1f) * len;
                if (b == a && !s.FirstUpdate) return;
                foreach (ClipEvent e in clip.events)
                {
                    if ((e.time > a || (s.FirstUpdate && e.time >= a)) && e.time <= b) due.Add(e);
                }
            }
            else
            {
                // Each pass touched by the step is checked in its own clip time. In a 2 s clip,
                // going from 0.9 to 1.1 checks 1.8 to 2.2 for pass 0 and -0.2 to 0.2 for pass 1,
                // so events at 1.9 and at 0 both fire. One step covers at most 64 passes.
                int first = (int)MathF.Floor(from), last = (int)MathF.Floor(to);
                for (int cycle = first; cycle <= last && cycle - first < 64 && cycle < s.MuteEventsFromLoop; cycle++)
                {
                    float a = (from - cycle) * len, b = (to - cycle) * len;
                    foreach (ClipEvent e in clip.events)
                    {
                        bool after = e.time > a || (s.FirstUpdate && cycle == first && e.time >= a);
                        bool before = e.time <= b && e.time < len + 1e-6f;
                        if (after && before && !(cycle > first && e.time >= len)) due.Add(e);
                    }
                }
            }
            if (due.Count == 0) return;
            SortByTime(due);
            bool outer = !_firing;
            _firing = true;
            try
            {
                for (int i = 0; i < due.Count; i++)
                {
                    if (!Alive) return;
                    Animator.FireEvent(due[i]);
                }
            }
            finally
            {
                // Only the outermost call clears the flag and the shared list, and it does so even
                // after an early return or an exception; otherwise later calls would keep
                // allocating lists.
                if (outer)
                {
                    _firing = false;
                    _due.Clear();
                }
            }
        }

        /// <summary>By time, keeping the order of events at the same time (an insertion sort: these lists are short).</summary>
        private static void SortByTime(List<ClipEvent> events)
        {
            for (int i = 1; i < events.Count; i++)
            {
                ClipEvent e = events[i];
                int j = i - 1;
                while (j >= 0 && events[j].time > e.time)
                {
                    events[j + 1] = events[j];
                    j--;
                }
                events[j + 1] = e;
            }
        }

        /// <summary>The clips of the current state with their weights, then those of the next state during a fade.</summary>
        public void Motions(List<(AnimationClip, float)> into)
        {
            int start = into.Count;
            _currentMotions = 0;
            if (Current == null) return;
            if (Next == null)
            {
                Current.Motions(into, 1f);
                _currentMotions = into.Count - start;
                return;
            }
            // 0.1 s into a 0.25 s fade, t is 0.4: clips of Current share 0.6 and those of Next
            // 0.4.
            float t = FadeDuration <= 0f ? 1f : MathUtil.Clamp01(FadeElapsed / FadeDuration);
            Current.Motions(into, 1f - t);
            _currentMotions = into.Count - start;
            Next.Motions(into, t);
        }

        /// <summary>Adds the clip time of each of the motions <see cref="Motions"/> just gave.</summary>
        public void Samples(List<(AnimationClip clip, float weight)> motions, List<(AnimationClip clip, float weight, float time)> into)
        {
            if (Current == null) return;
            for (int i = 0; i < motions.Count; i++)
            {
                // The position in the list tells the state, as the same clip may play in both at
                // different times. The list must therefore hold this layer's motions alone, in the
                // order Motions gave them.
                StateRt s = i < _currentMotions || Next == null ? Current : Next;
                into.Add((motions[i].clip, motions[i].weight, ClipTime(s, motions[i].clip)));
            }
        }

        /// <summary>
        /// Clips of a state share its normalised time, so clips of different lengths stay in step.
        /// At 2.25 a 2 s clip is at 0.5 s if both state and clip loop; if either doesn't, it holds
        /// its end at 2 s.
        /// </summary>
        private static float ClipTime(StateRt s, AnimationClip clip)
        {
            float len = clip.SafeLength;
            float n = s.Time;
            if (s.Loop && clip.loop) n -= MathF.Floor(n);
            else n = MathUtil.Clamp01(n);
            return n * len;
        }
    }
}
