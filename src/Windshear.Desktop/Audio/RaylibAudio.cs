using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Platform;

namespace Windshear.Desktop.Audio;

/// <summary>Plays the engine's sounds through raylib. The device is opened once the first frame is on the screen
/// (opening it takes tens of milliseconds with a sound server), every recipe is then synthesised on workers, and a
/// sound asked for before that waits in a short queue. With no audio device the game runs silent.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    private const int EarlyKept = 32;

    private readonly Dictionary<SoundClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> owned = [];
    private readonly List<(SoundClip Clip, float Volume)> early = [];
    private readonly ContentLibrary content;
    private readonly DebugLog log;
    private Task<Dictionary<SoundClip, byte[]>>? synthesis;
    private bool opened;

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    /// <summary>Sounds wait until <see cref="OpenDevice"/>.</summary>
    public RaylibAudio(ContentLibrary content, DebugLog log)
    {
        this.content = content;
        this.log = log;
    }

    /// <summary>True when a device plays the sounds.</summary>
    public bool Ready { get; private set; }

    /// <summary>Every clip of the content synthesised as WAV bytes, on all cores.</summary>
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

    /// <summary>Opens the device (once); the clips are synthesised on workers from then on.</summary>
    public void OpenDevice()
    {
        if (opened)
        {
            return;
        }
        opened = true;
        Ready = QuietStderr.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        if (!Ready)
        {
            early.Clear();
            log.Write("No audio device found: the game runs silent.");
            return;
        }
        synthesis = Task.Run(() => Synthesise(content));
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
        foreach (var (clip, volume) in early)
        {
            Play(clip, volume);
        }
        early.Clear();
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!opened)
        {
            if (early.Count < EarlyKept)
            {
                early.Add((clip, volume));
            }
            return;
        }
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
        if (!opened)
        {
            return;
        }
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
