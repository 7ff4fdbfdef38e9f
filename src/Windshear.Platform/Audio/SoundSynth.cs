/*
 * Synthesises a sound recipe sample by sample and can wrap samples in a WAV header. Render first
 * limits the recipe's values so that its divisions hold, then passes each sample through
 * oscillator, low-pass, envelope and pulse gate before scaling it to 16 bits. ToWav only labels
 * samples with a rate, so it needs the rate they were rendered at.
 */
namespace Windshear.Platform;

/// <summary>Turns a sound recipe into 16-bit mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static short[] Render(SoundClip clip, int sampleRate = SampleRate)
    {
        float duration = Math.Clamp(clip.Duration, 0.005f, 10f);
        int n = (int)(duration * sampleRate);
        var samples = new short[n];
        float f0 = MathF.Max(1f, clip.Frequency);
        float f1 = clip.EndFrequency > 0 ? clip.EndFrequency : f0;
        float volume = Math.Clamp(clip.Volume, 0f, 1f);
        float attack = MathF.Max(clip.Attack, 1e-4f);
        // Capped at the duration, so the fade-out cannot be longer than the sound.
        float decay = Math.Clamp(clip.Decay, 1e-4f, duration);
        float alpha = clip.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * clip.LowPass / sampleRate) : 1f;
        double phase = 0;
        uint noise = 0x9E3779B9u;
        float held = 0f;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float u = t / duration;
            // Exponential sweep: sounds even across octaves.
            float f = f0 * MathF.Pow(f1 / f0, u);
            // Phase is summed step by step, because the frequency changes during a sweep and t * f
            // would jump.
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v;
            switch (clip.Wave)
            {
                case "square": v = p < 0.5f ? 1f : -1f; break;
                case "triangle": v = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                case "saw": v = 2f * p - 1f; break;
                case "noise":
                    // A new random value once per period, so the frequency colours the noise.
                    if (p < f / sampleRate || i == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = noise / (float)uint.MaxValue * 2f - 1f;
                    }
                    v = held;
                    break;
                default: v = MathF.Sin(2f * MathF.PI * p); break;
            }
            low += alpha * (v - low);
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (duration - t) / decay);
            // Silent in the second half of every pulse period: at 2 per second, 0.25 s on and 0.25
            // s off.
            if (clip.Pulse > 0 && (t * clip.Pulse) % 1f >= 0.5f)
            {
                env = 0f;
            }
            samples[i] = (short)(Math.Clamp(low * env * volume, -1f, 1f) * 32000f);
        }
        return samples;
    }

    /// <summary>A RIFF WAV file holding the samples.</summary>
    public static byte[] ToWav(short[] samples, int sampleRate = SampleRate)
    {
        // The stream writes straight into this fixed-size array, so the size must match exactly:
        // 10 samples take 44 + 20 = 64 bytes, with 56 in the RIFF size field and 20 in the data
        // size field.
        var bytes = new byte[44 + samples.Length * 2];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (short s in samples)
        {
            w.Write(s);
        }
        return bytes;
    }
}
