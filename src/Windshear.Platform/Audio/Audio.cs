namespace Windshear.Platform;

/// <summary>A sound synthesised at start-up from a short recipe in content/assets.</summary>
public sealed class SoundClip : Asset
{
    /// <summary>"sine", "square", "triangle", "saw" or "noise".</summary>
    public string Wave = "sine";

    public float Frequency = 440f;

    /// <summary>Frequency at the end of the sound (a sweep); 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency;

    public float Duration = 0.2f;

    public float Volume = 0.5f;

    public float Attack = 0.005f;

    /// <summary>Seconds over which the sound fades out at its end.</summary>
    public float Decay = 0.1f;

    /// <summary>Low-pass cut-off in Hz (softens noise into rumble); 0 for none.</summary>
    public float LowPass;

    /// <summary>Repeats per second of an on-off pulse (an alarm's beeping); 0 for a steady tone.</summary>
    public float Pulse;
}

/// <summary>Where sounds go: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(SoundClip clip, float volume);
}

/// <summary>The engine's sound side: counts what was played, hands it to the output if there is one.</summary>
public sealed class AudioSystem
{
    public IAudioOutput? Output { get; set; }

    /// <summary>Sounds started in this run.</summary>
    public long PlayedCount { get; private set; }

    public SoundClip? LastPlayed { get; private set; }

    public event Action<SoundClip, AudioSource>? Played;

    internal void Play(SoundClip clip, AudioSource source)
    {
        PlayedCount++;
        LastPlayed = clip;
        Played?.Invoke(clip, source);
        Output?.Play(clip, source.Volume);
    }
}

/// <summary>Plays clips on its object.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip;

    public bool PlayOnAwake;

    public float Volume = 1f;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Engine.Audio.Play(Clip, this);
        }
    }

    public void Play()
    {
        if (Clip is not null)
        {
            Engine.Audio.Play(Clip, this);
        }
    }

    public void PlayOneShot(SoundClip? clip)
    {
        if (clip is not null && Object.IsLive)
        {
            Engine.Audio.Play(clip, this);
        }
    }
}
