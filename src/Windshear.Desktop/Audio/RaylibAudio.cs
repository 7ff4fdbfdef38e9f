using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Platform;

namespace Windshear.Desktop.Audio;

/// <summary>Plays the engine's sounds through raylib: every recipe is synthesised once at start-up, on workers
/// while the first frame is made. With no audio device the game runs silent.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> owned = [];
    private Task<Dictionary<SoundClip, byte[]>>? synthesis;

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    private RaylibAudio(bool ready)
    {
        Ready = ready;
    }

    /// <summary>True when a device plays the sounds.</summary>
    public bool Ready { get; }

    /// <summary>Every clip of the content synthesised as WAV bytes, on all cores: work that needs no device, so
    /// it can run while the window opens.</summary>
    public static Dictionary<SoundClip, byte[]> Synthesise(ContentLibrary content)
    {
        SoundClip[] clips = [.. content.Assets.OfType<SoundClip>()];
        var wavs = new byte[clips.Length][];
        Parallel.For(0, clips.Length, i => wavs[i] = SoundSynth.ToWav(SoundSynth.Render(clips[i])));
        var all = new Dictionary<SoundClip, byte[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < clips.Length; i++)
        {
            all[clips[i]] = wavs[i];
        }
        return all;
    }

    /// <summary>Opens the device; the clips are synthesised on workers from then on and loaded by
    /// <see cref="FinishLoading"/> (or the first sound played).</summary>
    public static RaylibAudio Open(ContentLibrary content, DebugLog log)
    {
        bool ready = QuietStderr.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        var audio = new RaylibAudio(ready);
        if (!ready)
        {
            log.Write("No audio device found: the game runs silent.");
            return audio;
        }
        audio.synthesis = Task.Run(() => Synthesise(content));
        return audio;
    }

    /// <summary>Waits for the clips being synthesised and loads them into the device.</summary>
    public void FinishLoading()
    {
        if (synthesis is null)
        {
            return;
        }
        Dictionary<SoundClip, byte[]> wavs = synthesis.GetAwaiter().GetResult();
        synthesis = null;
        foreach (var (clip, wav) in wavs)
        {
            if (!sounds.ContainsKey(clip))
            {
                Load(clip, wav);
            }
        }
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!Ready)
        {
            return;
        }
        FinishLoading();
        if (!sounds.TryGetValue(clip, out Voices? v))
        {
            v = Load(clip); // a clip made at run time
        }
        if (v.Sounds.Length == 0)
        {
            return;
        }
        Sound s = v.Sounds[v.Next];
        v.Next = (v.Next + 1) % v.Sounds.Length;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    private Voices Load(SoundClip clip, byte[]? wav = null)
    {
        wav ??= SoundSynth.ToWav(SoundSynth.Render(clip));
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        Sound main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        Voices v;
        if (!Raylib.IsSoundValid(main))
        {
            v = new Voices([]);
        }
        else
        {
            owned.Add(main);
            var list = new Sound[VoicesPerClip];
            list[0] = main;
            // Aliases share the samples, so a clip can overlap itself (rapid fire).
            for (int i = 1; i < VoicesPerClip; i++)
            {
                list[i] = Raylib.LoadSoundAlias(main);
            }
            v = new Voices(list);
        }
        sounds[clip] = v;
        return v;
    }

    public void Dispose()
    {
        synthesis?.Wait();
        if (!Ready)
        {
            Raylib.CloseAudioDevice();
            return;
        }
        foreach (Voices v in sounds.Values)
        {
            for (int i = 1; i < v.Sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(v.Sounds[i]);
            }
        }
        foreach (Sound s in owned)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        owned.Clear();
        Raylib.CloseAudioDevice();
    }
}
