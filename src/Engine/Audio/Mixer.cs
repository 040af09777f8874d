/*
 * Advances the audio clock once per frame and renders the live instances to interleaved stereo.
 * Update moves the listener, emitters and attached sounds first, then Mix begins the instances
 * that are Starting, renders in blocks of at most 256 frames, writes the result out, and only then
 * ends and destroys instances. In a block, snapshots set the group mix first, instances then
 * render into their group's bus, and the buses are summed into the master. Rendering only marks an
 * end with EndedInMix, so the instance list does not change while blocks are mixed.
 */
namespace Vantor.Engine.Audio;

public sealed partial class AudioSystem
{
    /// <summary>The frame's update: listener, emitters and attached sounds follow their objects, then the mixer runs.</summary>
    internal void Update()
    {
        float dt = Clock.UnscaledDelta;
        FollowObjects(dt);
        // The fraction of a frame is carried over so the clock does not drift: 0.0167 s is 801.6
        // frames, so 801 are mixed and 0.6 is added to the next update.
        _frameDebt += dt * (double)SampleRate;
        int frames = (int)_frameDebt;
        _frameDebt -= frames;
        Mix(frames);
    }

    private void FollowObjects(float dt)
    {
        SoundListener? listener = null;
        // The first active listener in list order wins; with none, the pose set last stays in
        // force.
        foreach (SoundListener l in Listeners)
        {
            if (!l.IsActiveAndEnabled) continue;
            listener = l;
            break;
        }
        if (listener != null)
        {
            Transform t = listener.Transform;
            Vector3 pos = t.Position;
            // The first sighting has no earlier position and a zero delta cannot be divided by, so
            // both give zero velocity instead of a false Doppler jump.
            Vector3 vel = _listenerSeen && dt > 0f ? (pos - _lastListenerPos) / dt : Vector3.zero;
            _lastListenerPos = pos;
            _listenerSeen = true;
            Listener = new ListenerPose(pos, t.Forward, t.Up, vel);
        }
        _emitterBuffer.AddRange(Emitters);
        foreach (AudioEventEmitter e in _emitterBuffer) e.Follow(dt);
        _emitterBuffer.Clear();
        // Backwards, so a removal does not shift entries still to be visited. An instance whose
        // target is gone stays listed, no longer moved here, until it becomes invalid.
        for (int k = _attached.Count - 1; k >= 0; k--)
        {
            SoundInstance i = _attached[k];
            if (!i.IsValid)
            {
                _attached.RemoveAt(k);
                continue;
            }
            if (i.AttachedTo != null && Liveness.IsAlive(i.AttachedTo))
            {
                Vector3 p = i.AttachedTo.Transform.Position;
                i.SetPosition(p, dt > 0f ? (p - i.AttachedLast) / dt : Vector3.zero);
                i.AttachedLast = p;
            }
        }
    }

    /// <summary>Mixes <paramref name="frames"/> frames of every instance through its group into the output.</summary>
    internal void Mix(int frames)
    {
        // instances that were started begin here, on the audio clock (callbacks may start others: a copy)
        _instanceBuffer.AddRange(_instances);
        foreach (SoundInstance i in _instanceBuffer)
        {
            // Checked at the moment of the visit, since the callback of an earlier Begin may have
            // changed this instance. One created by a callback is not in the copy and begins on
            // the next Mix.
            if (i.IsValid && i.State == SoundState.Starting) Begin(i);
        }
        _instanceBuffer.Clear();
        // With zero frames nothing is rendered or written, yet the starts above and the ends below
        // are still handled.
        if (frames > 0)
        {
            if (_out.Length < frames * Channels) _out = new float[frames * Channels];
            int done = 0;
            while (done < frames)
            {
                // The last block takes what is left: 801 frames are mixed as 256, 256, 256 and 33.
                int n = Math.Min(Block, frames - done);
                MixBlock(n);
                Array.Copy(_master, 0, _out, done * Channels, n * Channels);
                done += n;
                _mixedFrames += n;
            }
            OutputOf(_world).Write(_out.AsSpan(0, frames * Channels), frames);
        }
        // ends found while mixing, then the destruction of released instances that stopped
        _instanceBuffer.AddRange(_instances);
        foreach (SoundInstance i in _instanceBuffer)
        {
            if (i.EndedInMix)
            {
                i.EndedInMix = false;
                i.EndPlay(fireStopped: true);
            }
        }
        _instanceBuffer.Clear();
        for (int k = 0; k < _instances.Count; k++)
        {
            SoundInstance i = _instances[k];
            if (i.Released && i.State == SoundState.Stopped)
            {
                // Taken out before DestroyEnded, which may put it on the spent list, from where a
                // later play adds it to the instances again. Stepping k back checks the entry that
                // moved into this place.
                _instances.RemoveAt(k--);
                DestroyEnded(i);
            }
        }
    }

    /// <summary>
    /// Resets what an earlier play left behind, picks the clip and enters Playing. An instance left
    /// without a clip still starts; RenderInstance then ends it or holds it silently.
    /// </summary>
    private void Begin(SoundInstance i)
    {
        SoundEvent ev = i.Event;
        i.Position = 0;
        // Makes the first block take its gains directly instead of ramping from those of an
        // earlier play.
        i.GainPrimed = false;
        i.Filter[0] = i.Filter[1] = 0f;
        i.Fade = ev.FadeIn > 0f ? 0f : 1f;
        // Drawn once per start: a spread of 0.1 gives a factor between 0.9 and 1.1. Without a
        // spread no random number is used up.
        i.RandomPitch = ev.PitchRandom > 0f ? 1f + _random.Range(-ev.PitchRandom, ev.PitchRandom) : 1f;
        i.Clip = null;
        i.Variation = null;
        if (ev.IsSnapshot)
        {
            // a snapshot has no sound; it plays until stopped
        }
        else if (ev.IsPlaceholder)
        {
            var ph = new PlaceholderSound { Name = ev.PlaceholderName };
            i.Placeholder = ph;
            i.Invoke(SoundCallbackType.CreatePlaceholderSound, ph);
            // The callback has run by now, so its choice can be read at once; no sound, or a
            // released one, leaves the clip null.
            if (ph.Sound != null && !ph.Sound.IsReleased) i.Clip = ph.Sound.Data;
        }
        else
        {
            SoundVariation? v = ChooseVariation(i);
            if (v != null)
            {
                i.Variation = v;
                // Decoded data stays on the variation. After a failure the next start asks again,
                // and LoadClip answers from its cache, so samples put there by AddClip meanwhile
                // are found.
                v.Data ??= ResolveSoundPath(v.File) is string full ? LoadClip(full) : null;
                if (v.Data == null && ResolveSoundPath(v.File) == null) Log.Warning("Sound event " + ev.Path + " names a file outside the sound folder: " + v.File);
                i.Clip = v.Data;
            }
        }
        i.State = SoundState.Playing;
        i.Invoke(SoundCallbackType.Started, null);
    }

    private SoundVariation? ChooseVariation(SoundInstance i)
    {
        SoundEvent ev = i.Event;
        if (ev.Variations.Count == 0) return null;
        List<SoundVariation> candidates = _candidates;
        candidates.Clear();
        foreach (SoundVariation v in ev.Variations)
        {
            if (v.Parameter != null)
            {
                SoundParameter? p = ev.FindParameter(v.Parameter);
                // A variation naming a parameter the event lacks is not filtered out. Both bounds
                // are inclusive: with ranges 0 to 5 and 5 to 10, a value of 5 makes both
                // candidates.
                if (p != null)
                {
                    float value = i.ParameterValue(p.Index);
                    if (value < v.Min || value > v.Max) continue;
                }
            }
            candidates.Add(v);
        }
        if (candidates.Count == 0) return null;
        SoundVariation chosen = candidates.Count == 1 ? candidates[0] : candidates[_random.Range(0, candidates.Count)];
        candidates.Clear();
        return chosen;
    }

    // the variations a start may choose from, reused by every start
    private readonly List<SoundVariation> _candidates = [];

    /// <summary>
    /// Mixes n frames into the master; n must not exceed Block, the size of the buses. Buses of
    /// groups with nothing playing are still cleared and summed, so their gain and filter keep
    /// moving.
    /// </summary>
    private void MixBlock(int n)
    {
        int len = n * Channels;
        Array.Clear(_master, 0, len);
        Array.Clear(_noGroupBus, 0, len);
        foreach (float[] b in _buses.Values) Array.Clear(b, 0, len);
        ApplySnapshots(n);

        foreach (SoundInstance i in _instances)
        {
            if (!i.IsValid || i.Event.IsSnapshot) continue;
            // An instance that ended in an earlier block keeps its state until Mix calls EndPlay,
            // so the mark has to be tested too.
            if (i.State is SoundState.Stopped or SoundState.Starting || i.EndedInMix) continue;
            float[] bus = _noGroupBus;
            if (i.Group != null)
            {
                if (!_buses.TryGetValue(i.Group, out float[]? gb))
                {
                    gb = new float[Block * Channels];
                    _buses[i.Group] = gb;
                }
                bus = gb;
            }
            RenderInstance(i, bus, n);
        }

        for (int k = 0; k < len; k++) _master[k] = _noGroupBus[k];
        foreach ((VolumeGroup g, float[] bus) in _buses)
        {
            float target = g.Volume * g.MixVolume;
            float from = g.Applied;
            float a = LowPassCoefficient(g.MixLowPass);
            for (int f = 0; f < n; f++)
            {
                // Ramps from the last block's gain and reaches the target on the last frame, which
                // avoids clicks: from 1 to 0.5 over 256 frames, the first frame gets about 0.998.
                float gain = from + (target - from) * (f + 1) / n;
                for (int c = 0; c < Channels; c++)
                {
                    float x = bus[f * Channels + c];
                    if (a < 1f)
                    {
                        g.FilterState[c] += a * (x - g.FilterState[c]);
                        x = g.FilterState[c];
                    }
                    _master[f * Channels + c] += x * gain;
                }
            }
            g.Applied = target;
        }
        for (int k = 0; k < len; k++) _master[k] = Math.Clamp(_master[k], -1f, 1f);
    }

    /// <summary>Each playing snapshot pulls its groups toward its mix by its intensity (fade times its parameters).</summary>
    private void ApplySnapshots(int n)
    {
        // The mix is rebuilt from neutral in every block, so a snapshot that ended leaves nothing
        // behind.
        foreach (VolumeGroup g in _groups.Values)
        {
            g.MixVolume = 1f;
            g.MixLowPass = NoLowPass;
        }
        float seconds = n / (float)SampleRate;
        foreach (SoundInstance i in _instances)
        {
            if (!i.IsValid || !i.Event.IsSnapshot || i.State is SoundState.Stopped or SoundState.Starting || i.EndedInMix) continue;
            SoundEvent ev = i.Event;
            AdvanceFade(i, seconds);
            if (i.EndedInMix) continue;
            float intensity = i.Fade * MathF.Min(1f, i.Volume);
            // by index here and below: a foreach over the read-only lists would allocate on every block
            IReadOnlyList<SoundParameter> parameters = ev.Parameters;
            for (int k = 0; k < parameters.Count; k++)
            {
                SoundParameter p = parameters[k];
                if (p.Intensity != null) intensity *= Math.Clamp(p.Intensity.Evaluate(i.ParameterValue(p.Index)), 0f, 1f);
            }
            IReadOnlyList<SnapshotMix> mix = ev.Mix;
            for (int k = 0; k < mix.Count; k++)
            {
                SnapshotMix m = mix[k];
                if (!_groups.TryGetValue(m.GroupPath, out VolumeGroup? g)) continue;
                // Snapshots on one group multiply: a volume of 0.5 at intensity 0.5 gives 0.75,
                // and two of them 0.5625. Cut-offs do not combine; the lowest wins.
                g.MixVolume *= 1f + (m.Volume - 1f) * intensity;
                float cut = NoLowPass + (m.LowPass - NoLowPass) * intensity;
                g.MixLowPass = MathF.Min(g.MixLowPass, cut);
            }
        }
    }

    /// <summary>
    /// Moves a snapshot's fade by a whole block, as snapshots never reach the per-sample fade in
    /// RenderInstance. With a fade-out of 0.05 s, 256 frames take off about 0.107. Fading out
    /// starts from the current level, so stopping halfway through a fade-in takes half the fade-out
    /// time.
    /// </summary>
    private static void AdvanceFade(SoundInstance i, float seconds)
    {
        SoundEvent ev = i.Event;
        if (i.State == SoundState.Stopping)
        {
            i.Fade = ev.FadeOut > 0f ? i.Fade - seconds / ev.FadeOut : 0f;
            if (i.Fade <= 0f)
            {
                i.Fade = 0f;
                i.EndedInMix = true;
            }
        }
        else if (i.Fade < 1f)
        {
            i.Fade = ev.FadeIn > 0f ? MathF.Min(1f, i.Fade + seconds / ev.FadeIn) : 1f;
        }
    }

    internal static float LowPassCoefficient(float cutoff)
    {
        // Exactly 1 tells callers to skip the filter. Below that it is the one-pole factor, about
        // 0.123 at 1000 Hz; the 10 Hz floor keeps it above zero, where the output would freeze.
        if (cutoff >= NoLowPass) return 1f;
        return 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(10f, cutoff) / SampleRate);
    }

    private void RenderInstance(SoundInstance i, float[] bus, int n)
    {
        SoundEvent ev = i.Event;
        SoundData? clip = i.Clip;
        if (clip == null || clip.Frames == 0)
        {
            // nothing to hear: a one-shot ends at once, a loop or sustain holds silently until stopped
            if (i.State == SoundState.Stopping || (!ev.Loop && !ev.HasSustain)) i.EndedInMix = true;
            return;
        }

        // level, pitch and filter from the event, the variation, the instance and its parameters
        float volume = ev.Volume * (i.Variation?.Volume ?? 1f) * i.Volume;
        float pitch = ev.Pitch * (i.Variation?.Pitch ?? 1f) * i.Pitch * i.RandomPitch;
        float cutoff = i.LowPassEnabled ? i.LowPassCutoff : NoLowPass;
        bool releaseBySustainParameter = false;
        IReadOnlyList<SoundParameter> parameters = ev.Parameters;
        for (int k = 0; k < parameters.Count; k++)
        {
            SoundParameter p = parameters[k];
            float v = i.ParameterValue(p.Index);
            if (p.Volume != null) volume *= MathF.Max(0f, p.Volume.Evaluate(v));
            // The floor keeps a curve from bringing the playback step to zero or turning it
            // backwards.
            if (p.Pitch != null) pitch *= MathF.Max(0.01f, p.Pitch.Evaluate(v));
            if (p.LowPass != null) cutoff = MathF.Min(cutoff, p.LowPass.Evaluate(v));
            if (ev.SustainReleaseParameter != null && string.Equals(p.Name, ev.SustainReleaseParameter, StringComparison.OrdinalIgnoreCase) && v >= ev.SustainReleaseAt)
                releaseBySustainParameter = true;
        }

        float gainL = volume, gainR = volume;
        if (ev.Is3D)
        {
            ListenerPose l = Listener;
            Vector3 toSource = i.Position3D - l.Position;
            float d = toSource.magnitude;
            float att = Attenuation(d, ev.MinDistance, ev.MaxDistance);
            float pan = 0f;
            // At the listener's own position there is no direction, so the sound stays centred
            // without Doppler.
            if (d > 1e-4f)
            {
                Vector3 dir = toSource / d;
                // Up (0,1,0) crossed with forward (0,0,1) gives (1,0,0), so pan runs from -1 on
                // the left to 1 on the right.
                Vector3 right = Vector3.Cross(l.Up, l.Forward).normalized;
                pan = Math.Clamp(Vector3.Dot(dir, right), -1f, 1f);
                if (ev.Doppler > 0f)
                {
                    float vs = Vector3.Dot(i.Velocity, -dir);   // source speed toward the listener
                    float vl = Vector3.Dot(l.Velocity, dir);    // listener speed toward the source
                    // A source approaching a still listener at 34.3 m/s gives 343 / 308.7, about
                    // 1.11. The floor of 1 avoids dividing by zero or less at the speed of sound
                    // and beyond.
                    float shift = (SpeedOfSound + vl) / MathF.Max(1f, SpeedOfSound - vs);
                    pitch *= Math.Clamp(1f + (shift - 1f) * ev.Doppler, 0.5f, 2f);
                }
            }
            float angle = (pan + 1f) * MathF.PI / 4f;
            // Scaled by the root of 2 and capped, so a centred sound has full level on both sides
            // and panning only lowers the far side.
            gainL = volume * att * MathF.Min(1f, MathF.Cos(angle) * MathF.Sqrt(2f));
            gainR = volume * att * MathF.Min(1f, MathF.Sin(angle) * MathF.Sqrt(2f));
        }
        if (!i.GainPrimed)
        {
            i.PrevGainL = gainL;
            i.PrevGainR = gainR;
            i.GainPrimed = true;
        }

        float a = LowPassCoefficient(cutoff);
        // Clip frames per output frame: a 44100 Hz clip at pitch 1 advances 0.91875 each time.
        double step = clip.SampleRate / (double)SampleRate * pitch;
        int frames = clip.Frames;
        float[] s = clip.Samples;
        bool stereo = clip.Channels == 2;
        // Worked out anew for each block, so a cue or the release parameter takes effect at the
        // next block.
        bool hold = ev.HasSustain && !i.Cued && !releaseBySustainParameter;
        double sustainStart = ev.SustainStart * clip.SampleRate;
        double sustainEnd = Math.Min(ev.SustainEnd * clip.SampleRate, frames);
        bool sustainOk = hold && sustainEnd > sustainStart;
        float fadeStep = 1f / SampleRate;
        List<SpectrumAnalyser>? analysers = i.AnalyserList is { Count: > 0 } some ? some : null;

        for (int f = 0; f < n; f++)
        {
            // fade in or out, one sample at a time
            if (i.State == SoundState.Stopping)
            {
                i.Fade = ev.FadeOut > 0f ? i.Fade - fadeStep / ev.FadeOut : 0f;
                if (i.Fade <= 0f)
                {
                    i.Fade = 0f;
                    i.EndedInMix = true;
                    break;
                }
            }
            else if (i.Fade < 1f)
            {
                i.Fade = ev.FadeIn > 0f ? MathF.Min(1f, i.Fade + fadeStep / ev.FadeIn) : 1f;
            }

            int i0 = (int)i.Position;
            float frac = (float)(i.Position - i0);
            int i1 = i0 + 1;
            // The last frame blends into the first when looping and into itself otherwise, so no
            // read goes past the clip.
            if (i1 >= frames) i1 = ev.Loop ? 0 : frames - 1;
            float l, r;
            if (stereo)
            {
                l = s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * frac;
                r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * frac;
                // A 3D stereo clip is folded to mono, because the pan alone decides its sides.
                if (ev.Is3D) l = r = (l + r) * 0.5f;
            }
            else
            {
                l = r = s[i0] + (s[i1] - s[i0]) * frac;
            }
            if (a < 1f)
            {
                i.Filter[0] += a * (l - i.Filter[0]);
                i.Filter[1] += a * (r - i.Filter[1]);
                l = i.Filter[0];
                r = i.Filter[1];
            }
            float t = (f + 1) / (float)n;
            float gl = (i.PrevGainL + (gainL - i.PrevGainL) * t) * i.Fade;
            float gr = (i.PrevGainR + (gainR - i.PrevGainR) * t) * i.Fade;
            l *= gl;
            r *= gr;
            bus[f * Channels] += l;
            bus[f * Channels + 1] += r;
            if (analysers != null)
            {
                // Analysers get the signal after the instance's filter, gain and fade, but before
                // the group's volume.
                foreach (SpectrumAnalyser an in analysers) an.Push(l, r);
            }

            i.Position += step;
            // Comes before the end test, so a held region never ends the sound. Stepping back by
            // the region's length keeps the fraction: a region from 48000 to 96000 turns 96000.5
            // into 48000.5. A Stopping instance loops too but keeps its state.
            if (sustainOk && i.Position >= sustainStart)
            {
                if (i.State == SoundState.Playing) i.State = SoundState.Sustaining;
                while (i.Position >= sustainEnd) i.Position -= sustainEnd - sustainStart;
            }
            else if (i.Position >= frames - (ev.Loop ? 0 : 1))
            {
                if (ev.Loop)
                {
                    while (i.Position >= frames) i.Position -= frames;
                }
                else
                {
                    i.EndedInMix = true;
                    break;
                }
            }
        }
        // Once let go, the sound plays on from where it is to the clip's end, or round again if
        // the event loops.
        if (i.State == SoundState.Sustaining && !sustainOk) i.State = SoundState.Playing;
        i.PrevGainL = gainL;
        i.PrevGainR = gainR;
    }

    /// <summary>Full level inside the minimum distance, falling with distance to silence at the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        // Tested first, so a distance of zero never reaches the division below.
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float min = MathF.Max(minDistance, 0.01f);
        float atMax = min / maxDistance;
        // Inverse distance, shifted and scaled to reach exactly zero at the maximum: with 1 and
        // 20, a distance of 2 gives (0.5 - 0.05) / 0.95, about 0.47.
        return Math.Clamp((min / distance - atMax) / (1f - atMax), 0f, 1f);
    }
}
