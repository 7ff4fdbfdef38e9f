/*
 * Renders a recipe of chords and step patterns to 16-bit mono samples. Render first calls Problem,
 * and the steps after it rely on that check when they unwrap notes and index patterns and orders.
 * It then walks voices, bars and steps, and Tone or Drum adds each started note into one shared
 * float buffer, with an index that wraps so tails land at the loop's start. Only when the whole
 * mix is summed is it scaled by its peak and rounded. One noise state passes by reference through
 * the drum hits, starting from a fixed seed, so a recipe renders the same way every time.
 */
namespace Windshear.Platform;

/// <summary>Turns a music loop's recipe into 16-bit mono samples that repeat without a seam.</summary>
public static class MusicSynth
{
    /// <summary>
    /// The index is the number of semitones above C, so "A" gives 9. Midi looks up the letter alone
    /// and adds a sharp or flat itself.
    /// </summary>
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>What is wrong with the recipe, or null when it can be played.</summary>
    public static string? Problem(MusicLoop loop)
    {
        // Written as a negated range so that a NaN tempo fails too. It comes first because
        // Duration below divides by the tempo.
        if (!(loop.Tempo is >= 30 and <= 300) || loop.BeatsPerBar is < 1 or > 16 || loop.StepsPerBeat is < 1 or > 8)
        {
            return "the tempo is 30 to 300, the beats per bar 1 to 16 and the steps per beat 1 to 8";
        }
        if (loop.Chords.Count == 0 || loop.Voices.Count == 0)
        {
            return "a loop needs chords and voices";
        }
        // Bounds the mix buffer. Four beats at tempo 120 make a 2-second bar, so 30 chords pass
        // and 31 do not.
        if (loop.Duration > 60)
        {
            return "a loop lasts at most 60 seconds";
        }
        foreach (string chord in loop.Chords)
        {
            string[] notes = chord.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (notes.Length == 0)
            {
                return "a chord is empty";
            }
            foreach (string n in notes)
            {
                // Render unwraps Midi's result without a null check, so every note has to parse
                // here.
                if (Midi(n) is null)
                {
                    return $"'{n}' is not a note like A2, C#3 or Bb3";
                }
            }
        }
        foreach (MusicVoice v in loop.Voices)
        {
            if (v.Role is not ("pad" or "arp" or "bass" or "kick" or "snare" or "hat"))
            {
                return $"'{v.Role}' is not a voice (pad, arp, bass, kick, snare, hat)";
            }
            // Render takes the step modulo the pattern's length, so an empty pattern would divide
            // by zero.
            if (v.Pattern.Length == 0 || v.Pattern.Any(c => c is not ('x' or '-' or '.')))
            {
                return $"the pattern '{v.Pattern}' is not made of x, - and .";
            }
            // Indices past the chord's size are fine, since Render turns them into higher octaves;
            // a negative one would index before the array.
            if (v.Role == "arp" && (v.Order.Count == 0 || v.Order.Any(i => i < 0)))
            {
                return "an arpeggio needs an order of note indices";
            }
        }
        return null;
    }

    /// <summary>The MIDI number of a note name ("A4" is 69), or null.</summary>
    public static int? Midi(string name)
    {
        if (name.Length < 2)
        {
            return null;
        }
        // The letter may be in either case, so "b3" is the note B, while a 'b' in second place is
        // a flat.
        int pc = Array.IndexOf(NoteNames, name[..1].ToUpperInvariant());
        int i = 1;
        if (pc < 0)
        {
            return null;
        }
        if (name[i] is '#' or 'b')
        {
            // May leave 0 to 11 and still come out right: "Cb4" gives -1, then 5 * 12 - 1 = 59,
            // the same as B3.
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        // NumberStyles.None takes digits only, so a sign, a space or a missing octave gives null.
        // "A4" is (4 + 1) * 12 + 9 = 69.
        return int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave) && octave <= 8
            ? (octave + 1) * 12 + pc
            : null;
    }

    /// <summary>
    /// Equal temperament around A4 at 440 Hz: 12 semitones down, 57 gives 220 Hz.
    /// </summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static short[] Render(MusicLoop loop, int sampleRate = SoundSynth.SampleRate)
    {
        if (Problem(loop) is string problem)
        {
            throw new ContentException("content/assets", $"MusicLoop '{loop.Name}'", problem);
        }
        int n = (int)Math.Round(loop.Duration * sampleRate);
        var mix = new float[n];
        int stepsPerBar = loop.BeatsPerBar * loop.StepsPerBeat;
        double stepSeconds = 60.0 / loop.Tempo / loop.StepsPerBeat;
        // Sorted from low to high whatever the order in the recipe, because the bass takes
        // chord[0] and the arpeggio counts upwards from it. "E3 A2" becomes 45, 52.
        int[][] chords = [.. loop.Chords.Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => Midi(x)!.Value).Order().ToArray())];
        // Must not be zero: the xorshift in Noise would then stay at zero for good.
        uint seed = 0x2545F491u;
        foreach (MusicVoice v in loop.Voices)
        {
            for (int bar = 0; bar < chords.Length; bar++)
            {
                int[] chord = chords[bar];
                // Restarts with the bar, so an arpeggio begins each chord at the first entry of
                // its order.
                int hit = 0;
                for (int step = 0; step < stepsPerBar; step++)
                {
                    // The step counts within the bar, so a short pattern repeats and a long one is
                    // cut at the bar's end.
                    if (v.Pattern[step % v.Pattern.Length] != 'x')
                    {
                        continue;
                    }
                    int length = 1;
                    // Holding stops at the bar line, so a note's held part does not run into the
                    // next chord.
                    while (step + length < stepsPerBar && v.Pattern[(step + length) % v.Pattern.Length] == '-')
                    {
                        length++;
                    }
                    // Computed from the step's number instead of by adding up step lengths, so
                    // rounding errors do not build up along the loop.
                    int start = (int)Math.Round((bar * stepsPerBar + step) * stepSeconds * sampleRate);
                    float hold = (float)(length * stepSeconds);
                    switch (v.Role)
                    {
                        case "pad":
                            foreach (int m in chord)
                            {
                                // Dividing by the root of the note count keeps large chords in
                                // balance: four notes each play at half the voice's volume.
                                Tone(mix, start, hold, Frequency(m + 12 * v.Octave), v, v.Volume / MathF.Sqrt(chord.Length), sampleRate);
                            }
                            break;
                        case "bass":
                            Tone(mix, start, hold, Frequency(chord[0] + 12 * v.Octave), v, v.Volume, sampleRate);
                            break;
                        case "arp":
                            int idx = v.Order[hit % v.Order.Count];
                            // An index beyond the chord climbs by octaves: 4 on a three-note chord
                            // is its second note, one octave up.
                            int note = chord[idx % chord.Length] + 12 * (v.Octave + idx / chord.Length);
                            Tone(mix, start, hold, Frequency(note), v, v.Volume, sampleRate);
                            break;
                        default:
                            Drum(mix, start, v, sampleRate, ref seed);
                            break;
                    }
                    hit++;
                }
            }
        }
        float peak = 0f;
        foreach (float s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The loudest sample lands on the loop's volume, so voice volumes set only the balance
        // between voices. The 0.95 cap keeps the result within a short, and a silent mix gets gain
        // 0 instead of a division by zero.
        float gain = peak > 0 ? Math.Clamp(loop.Volume, 0f, 0.95f) / peak : 0f;
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            samples[i] = (short)MathF.Round(mix[i] * gain * 32767f);
        }
        return samples;
    }

    /// <summary>
    /// Expects a phase p from 0 up to 1, one period; a wave name not listed here plays as a sine.
    /// </summary>
    private static float Osc(string wave, float p) => wave switch
    {
        "square" => p < 0.5f ? 1f : -1f,
        "triangle" => 4f * MathF.Abs(p - 0.5f) - 1f,
        "saw" => 2f * p - 1f,
        _ => MathF.Sin(2f * MathF.PI * p),
    };

    /// <summary>Adds one note, wrapping past the end of the loop to its start.</summary>
    private static void Tone(float[] mix, int start, float hold, float freq, MusicVoice v, float volume, int sampleRate)
    {
        // The lower limits here and on the attack keep the envelope's divisions away from zero.
        float release = MathF.Max(v.Release, 0.005f);
        int count = (int)((hold + release) * sampleRate);
        float attack = MathF.Max(v.Attack, 0.002f);
        // With ln 3 / Decay as the rate, the exponential is exactly one third at t = Decay.
        float decayRate = v.Decay > 0 ? MathF.Log(3f) / v.Decay : 0f;
        // Coefficient of a one-pole low-pass; 1 lets the signal through unchanged.
        float alpha = v.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * v.LowPass / sampleRate) : 1f;
        float detune = MathF.Pow(2f, v.Detune / 1200f);
        double p1 = 0, p2 = 0.25;
        float low = 0f;
        for (int j = 0; j < count; j++)
        {
            float t = (float)j / sampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decayRate * t);
            if (t > hold)
            {
                // Falls in a straight line from the level at the end of the hold to zero, while
                // the decay keeps running.
                env *= 1f - (t - hold) / release;
            }
            p1 += freq / sampleRate;
            p1 -= Math.Floor(p1);
            float s = Osc(v.Wave, (float)p1);
            if (v.Detune != 0)
            {
                p2 += freq * detune / sampleRate;
                p2 -= Math.Floor(p2);
                s = 0.5f * (s + Osc(v.Wave, (float)p2));
            }
            low += alpha * (s - low);
            // The modulo carries a tail past the end back to the start, more than once if the note
            // outlasts the loop.
            mix[(start + j) % mix.Length] += low * env * volume;
        }
    }

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void Drum(float[] mix, int start, MusicVoice v, int sampleRate, ref uint seed)
    {
        // Kick: a falling sine thump; snare: filtered noise over a short tone; hat: the high part of noise.
        float decay = v.Decay > 0 ? v.Decay : v.Role switch { "kick" => 0.18f, "snare" => 0.1f, _ => 0.03f };
        // Four decay times: a kick with the default 0.18 s runs for 0.72 s. The last factor of the
        // envelope brings it to zero there, so the cut is not heard as a step.
        int count = (int)(decay * 4f * sampleRate);
        float noiseLow = 1f - MathF.Exp(-2f * MathF.PI * (v.LowPass > 0 ? v.LowPass : 6000f) / sampleRate);
        double phase = 0;
        float low = 0f;
        for (int j = 0; j < count; j++)
        {
            float t = (float)j / sampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay * 1.1f) * (1f - (float)j / count);
            float s;
            switch (v.Role)
            {
                case "kick":
                    float f = 45f + 75f * MathF.Exp(-t / 0.035f);
                    // Adding up phase keeps the wave continuous while the pitch falls from 120 Hz
                    // towards 45 Hz.
                    phase += f / sampleRate;
                    s = MathF.Sin(2f * MathF.PI * (float)phase);
                    break;
                case "snare":
                    phase += 185.0 / sampleRate;
                    low += noiseLow * (Noise(ref seed) - low);
                    s = 0.75f * low + 0.35f * MathF.Sin(2f * MathF.PI * (float)phase) * MathF.Exp(-t / 0.04f);
                    break;
                default:
                    float w = Noise(ref seed);
                    low += noiseLow * (w - low);
                    // Noise minus its low-passed copy leaves the part above the cut-off.
                    s = w - low;
                    break;
            }
            mix[(start + j) % mix.Length] += s * env * v.Volume;
        }
    }
}
