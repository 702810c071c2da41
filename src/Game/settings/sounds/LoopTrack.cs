using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// Arranges notes and drum hits on a 16th-note grid into a loop of whole bars and mixes them into
/// one seamless clip.
/// <para>
/// Seamless by construction: the mix buffer is circular, so a release tail or echo that runs past
/// the last bar lands at the start of the loop, exactly where it would sound on the next pass. The
/// echo is run in from the end of the loop before it is written, so its state at sample 0 is the
/// one it has after the last sample. Played in a loop, the last sample flows into the first.
/// </para>
/// <para>
/// Cheap: music repeats, so every distinct (instrument, chord, length) is rendered once and then
/// only added where it recurs. The distinct notes render in parallel, and the loop is mixed in
/// fixed segments that can run at once. Every sample gets its parts in event order, and sums
/// are combined segment by segment in order, so the result is the same bit for bit whether the
/// work ran in parallel or not.
/// </para>
/// </summary>
internal sealed class LoopTrack
{
    private const int Segments = 32;

    private readonly double _samplesPerStep;
    private readonly List<NoteEvent> _events = [];
    private readonly Dictionary<NoteKey, int> _noteIndex = new(NoteKey.Comparer);
    private readonly List<NoteKey> _notes = [];
    private readonly List<HitSound> _hits = [];
    private readonly Dictionary<HitSound, int> _hitIndex = new(ReferenceEqualityComparer.Instance);

    public LoopTrack(int sampleRate, float beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        SampleRate = sampleRate;
        StepsPerBar = beatsPerBar * 4;
        _samplesPerStep = sampleRate * 60.0 / beatsPerMinute / 4.0;
        LengthSamples = (int)Math.Round(bars * StepsPerBar * _samplesPerStep);
    }

    public int SampleRate { get; }
    public int StepsPerBar { get; }
    public int LengthSamples { get; }

    /// <summary>Sample index of a grid position in 16th notes (wrapped into the loop).</summary>
    public int StepToSample(double step)
    {
        int s = (int)(Math.Round(step * _samplesPerStep) % LengthSamples);
        return s < 0 ? s + LengthSamples : s;
    }

    public void Note(LoopBus bus, Instrument instrument, int midi, double startStep, double lengthSteps, float velocity = 1f) =>
        Chord(bus, instrument, [midi], startStep, lengthSteps, velocity);

    /// <summary>
    /// Up to four notes sounding together through one filter and one envelope, like a paraphonic
    /// pad: the same sound as separate notes (the filter is linear), at a fraction of the cost.
    /// </summary>
    public void Chord(LoopBus bus, Instrument instrument, ReadOnlySpan<int> midis, double startStep, double lengthSteps, float velocity = 1f)
    {
        if (midis.Length is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(midis), "A chord has one to four notes.");
        int pitches = 0;
        for (int i = 0; i < midis.Length; i++)
        {
            if (midis[i] is < 1 or > 127) throw new ArgumentOutOfRangeException(nameof(midis), "MIDI notes run from 1 to 127.");
            pitches |= midis[i] << (8 * i);
        }
        int gate = Math.Max(1, (int)Math.Round(lengthSteps * _samplesPerStep * instrument.Gate));
        var key = new NoteKey(instrument, pitches, gate);
        if (!_noteIndex.TryGetValue(key, out int index))
        {
            index = _notes.Count;
            _notes.Add(key);
            _noteIndex.Add(key, index);
        }
        _events.Add(new NoteEvent(bus, index, false, StepToSample(startStep), velocity));
    }

    public void Hit(LoopBus bus, HitSound sound, double startStep, float velocity = 1f)
    {
        if (!_hitIndex.TryGetValue(sound, out int index))
        {
            index = _hits.Count;
            _hits.Add(sound);
            _hitIndex.Add(sound, index);
        }
        _events.Add(new NoteEvent(bus, index, true, StepToSample(startStep), velocity));
    }

    /// <summary>Renders and mixes everything; the result has no offset and the given peak.</summary>
    /// <remarks>
    /// Memory is the cost that counts at start-up (fresh pages are slow to touch), so the loop is
    /// mixed straight into its final array; only the echo's send gets a second one, and pumping is
    /// applied to each note as it is added (it is linear, so that is the same as pumping the bus).
    /// </remarks>
    public float[] Mix(LoopMixSettings settings, bool parallel)
    {
        (RenderedSound[] rendered, RenderedSound[] hits) = RenderSounds(parallel);
        int n = LengthSamples;
        var output = new float[n];
        bool echoes = settings.EchoWet > 0f;
        float[]? send = echoes ? new float[n] : null;
        DuckCurves? duck = settings.DuckDepth > 0f ? new DuckCurves(this, settings.DuckDepth, settings.DuckRecovery) : null;

        ForEachSegment(parallel, (_, lo, hi) => MixSegment(lo, hi, rendered, hits, output, send, duck));

        if (send is not null)
        {
            int delay = Math.Max(1, (int)Math.Round(settings.EchoDelaySteps * _samplesPerStep));
            LoopEcho.MixInto(output, send, delay, settings.EchoFeedback, settings.EchoWet, settings.EchoDampingHz, SampleRate);
        }

        // No offset, then the peak: both from per-segment results combined in segment order.
        var sums = new double[Segments];
        ForEachSegment(parallel, (s, lo, hi) => sums[s] = ClipShaping.Sum(output.AsSpan(lo, hi - lo)));
        double total = 0;
        foreach (double sum in sums) total += sum;
        float mean = (float)(total / n);
        var peaks = new float[Segments];
        ForEachSegment(parallel, (s, lo, hi) =>
        {
            Span<float> part = output.AsSpan(lo, hi - lo);
            ClipShaping.Offset(part, -mean);
            peaks[s] = ClipShaping.Peak(part);
        });
        float peak = 0f;
        foreach (float p in peaks) peak = MathF.Max(peak, p);
        if (peak > 0f)
        {
            float gain = settings.Peak / peak;
            ForEachSegment(parallel, (_, lo, hi) => ClipShaping.Scale(output.AsSpan(lo, hi - lo), gain));
        }
        return output;
    }

    private RenderedSound RenderNote(NoteKey key)
    {
        Span<float> frequencies = stackalloc float[4];
        int count = 0;
        for (int pitches = key.Pitches; pitches != 0; pitches >>= 8) frequencies[count++] = NoteRenderer.MidiToHz(pitches & 0xFF);
        return NoteRenderer.Render(key.Instrument, frequencies[..count], key.GateSamples, SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixSegment(int lo, int hi, RenderedSound[] notes, RenderedSound[] hits, float[] output, float[]? send, DuckCurves? duck)
    {
        foreach (NoteEvent e in _events)
        {
            RenderedSound source = e.IsHit ? hits[e.Index] : notes[e.Index];
            float[] target = e.Bus == LoopBus.Echo && send is not null ? send : output;
            AddWrapped(target, source, e.Start, e.Velocity, lo, hi, e.Bus == LoopBus.Ducked ? duck : null);
        }
    }

    private void ForEachSegment(bool parallel, Action<int, int, int> body)
    {
        int n = LengthSamples;
        void Run(int s) => body(s, (int)((long)n * s / Segments), (int)((long)n * (s + 1) / Segments));
        if (parallel) Parallel.For(0, Segments, Run);
        else for (int s = 0; s < Segments; s++) Run(s);
    }

    /// <summary>Renders every distinct note and hit once, as one list of independent jobs.</summary>
    private (RenderedSound[] Notes, RenderedSound[] Hits) RenderSounds(bool parallel)
    {
        var notes = new RenderedSound[_notes.Count];
        var hits = new RenderedSound[_hits.Count];
        int jobs = notes.Length + hits.Length;
        void RenderOne(int job)
        {
            if (job >= notes.Length) hits[job - notes.Length] = new RenderedSound(_hits[job - notes.Length].Render(SampleRate), 1);
            else notes[job] = RenderNote(_notes[job]);
        }
        if (parallel)
        {
            // Hits, then the longest notes first, so no long job is left to start last.
            var order = new int[jobs];
            for (int i = 0; i < jobs; i++) order[i] = i;
            Array.Sort(order, (a, b) => Weight(b).CompareTo(Weight(a)));
            Parallel.For(0, jobs, i => RenderOne(order[i]));
        }
        else
        {
            for (int i = 0; i < jobs; i++) RenderOne(i);
        }
        return (notes, hits);

        long Weight(int job) => job >= notes.Length ? long.MaxValue - job : _notes[job].GateSamples * (long)_notes[job].Voices;
    }

    /// <summary>Adds the part of <paramref name="source"/>, started at <paramref name="start"/> and wrapped round the loop, that falls in [lo, hi).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWrapped(float[] loop, RenderedSound source, int start, float gain, int lo, int hi, DuckCurves? duck)
    {
        int position = start;
        int length = source.Length;
        for (int from = 0; from < length; position = 0)
        {
            int count = Math.Min(length - from, loop.Length - position);
            int first = Math.Max(position, lo);
            int end = Math.Min(position + count, hi);
            if (end > first)
            {
                Span<float> target = loop.AsSpan(first, end - first);
                int sourceFrom = from + first - position;
                if (duck is null) source.AddTo(target, sourceFrom, gain, default);
                else duck.AddDucked(target, source, sourceFrom, first, gain);
            }
            from += count;
        }
    }

    /// <summary>
    /// Pumping on every beat (the kick's place): a 4 ms dip, then an exponential recovery, and a
    /// closing ramp so that each beat starts and ends at full gain and the pumping never clicks.
    /// </summary>
    private sealed class DuckCurves
    {
        private readonly double _samplesPerBeat;
        private readonly Dictionary<int, float[]> _bySpan = [];

        public DuckCurves(LoopTrack track, float depth, float recoverySeconds)
        {
            _samplesPerBeat = track._samplesPerStep * 4;
            int dip = Math.Max(1, (int)(0.004f * track.SampleRate));
            float recovery = recoverySeconds * track.SampleRate;
            // Beats are whole samples long, one of at most two lengths: a curve for each.
            foreach (int span in new[] { (int)Math.Floor(_samplesPerBeat), (int)Math.Ceiling(_samplesPerBeat) })
            {
                if (_bySpan.ContainsKey(span)) continue;
                var curve = new float[span];
                for (int i = 0; i < span; i++)
                {
                    float down = i < dip ? (float)i / dip : 1f;
                    float closing = span - i < dip ? (float)(span - i) / dip : 1f;
                    curve[i] = 1f - depth * down * closing * MathF.Exp(-Math.Max(0, i - dip) / recovery);
                }
                _bySpan.Add(span, curve);
            }
        }

        /// <summary>target += gain × source (from <paramref name="sourceFrom"/>) × the pumping gain, where target begins at loop sample <paramref name="at"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddDucked(Span<float> target, RenderedSound source, int sourceFrom, int at, float gain)
        {
            int beat = Math.Max(0, (int)(at / _samplesPerBeat) - 1);
            while (BeatStart(beat + 1) <= at) beat++;
            int done = 0;
            while (done < target.Length)
            {
                int beatStart = BeatStart(beat);
                float[] curve = _bySpan[BeatStart(beat + 1) - beatStart];
                int offset = at + done - beatStart;
                int count = Math.Min(target.Length - done, curve.Length - offset);
                source.AddTo(target.Slice(done, count), sourceFrom + done, gain, curve.AsSpan(offset, count));
                done += count;
                beat++;
            }
        }

        private int BeatStart(int beat) => (int)Math.Round(beat * _samplesPerBeat);
    }

    /// <summary>What makes two notes render the same. The pitches are the chord's MIDI notes, one per byte.</summary>
    /// <remarks>A plain struct with its own comparer: the default comparer of a record struct is built by reflection, which is slow the first time.</remarks>
    private readonly struct NoteKey(Instrument instrument, int pitches, int gateSamples)
    {
        public static readonly IEqualityComparer<NoteKey> Comparer = new KeyComparer();

        public Instrument Instrument { get; } = instrument;
        public int Pitches { get; } = pitches;
        public int GateSamples { get; } = gateSamples;
        public int Voices => Pitches > 0xFFFFFF ? 4 : Pitches > 0xFFFF ? 3 : Pitches > 0xFF ? 2 : 1;

        private sealed class KeyComparer : IEqualityComparer<NoteKey>
        {
            public bool Equals(NoteKey a, NoteKey b) =>
                ReferenceEquals(a.Instrument, b.Instrument) && a.Pitches == b.Pitches && a.GateSamples == b.GateSamples;

            public int GetHashCode(NoteKey key) =>
                HashCode.Combine(RuntimeHelpers.GetHashCode(key.Instrument), key.Pitches, key.GateSamples);
        }
    }

    private readonly record struct NoteEvent(LoopBus Bus, int Index, bool IsHit, int Start, float Velocity);
}
