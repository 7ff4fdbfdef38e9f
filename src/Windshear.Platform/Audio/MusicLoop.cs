namespace Windshear.Platform;

/// <summary>One part of a music loop: a pad, an arpeggio, a bass line or a drum, played on a grid of steps.</summary>
public sealed class MusicVoice
{
    /// <summary>"pad" (the whole chord), "arp" (one chord note per hit, in <see cref="Order"/>), "bass" (the chord's
    /// lowest note), "kick", "snare" or "hat".</summary>
    public string Role = "pad";

    /// <summary>For the tonal roles: "sine", "square", "triangle" or "saw".</summary>
    public string Wave = "sine";

    public float Volume = 0.3f;

    /// <summary>One bar of steps, repeated: 'x' starts a note, '-' holds it, '.' is a rest.</summary>
    public string Pattern = "x...............";

    /// <summary>Octaves up (or down) from the chord's notes.</summary>
    public int Octave;

    public float Attack = 0.01f;

    /// <summary>Seconds over which a note fades to a third of its level; 0 holds it.</summary>
    public float Decay;

    /// <summary>Seconds a note rings on after its steps.</summary>
    public float Release = 0.08f;

    /// <summary>Low-pass cut-off in Hz; 0 for none.</summary>
    public float LowPass;

    /// <summary>For "arp": the chord's notes by index, taken in turn, one per hit.</summary>
    public List<int> Order = [0, 1, 2, 1];

    /// <summary>A slight detuned second oscillator, in cents, for warmth; 0 for none.</summary>
    public float Detune;
}

/// <summary>A music loop synthesised at start-up: chords, one per bar, played by its voices on a grid of steps.
/// Notes that ring past the end wrap round to the start, so the loop repeats without a seam.</summary>
public sealed class MusicLoop : Asset
{
    /// <summary>Beats per minute.</summary>
    public float Tempo = 100f;

    public int BeatsPerBar = 4;

    public int StepsPerBeat = 4;

    /// <summary>One chord per bar, as note names from low to high: "A2 C3 E3".</summary>
    public List<string> Chords = [];

    public List<MusicVoice> Voices = [];

    /// <summary>The loop's peak, as a fraction of full scale.</summary>
    public float Volume = 0.7f;

    public float BarSeconds => BeatsPerBar * 60f / Tempo;

    public float Duration => BarSeconds * Chords.Count;
}
