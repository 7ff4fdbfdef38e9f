using System.Runtime.InteropServices;
using Raylib_cs;
using Windshear.Desktop.Native;
using Windshear.Platform;

namespace Windshear.Desktop.Audio;

/// <summary>Plays the engine's sounds through raylib. The device is opened and every recipe synthesised on a worker
/// while the window opens and the first frames are drawn; sounds asked for before then are not played. With no
/// audio device the game runs silent. Plays the music loop that suits the scene, with its own volume.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    public const string MenuMusic = "music_menu";
    public const string LevelMusic = "music_level";
    private const float FadeSeconds = 0.6f;

    private readonly Dictionary<SoundClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> owned = [];

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    private readonly List<Loop> loops = [];
    private Loop? playing;
    private Loop? wanted;
    private float fade;
    private Task<List<(string Name, byte[] Wav)>>? rendering;
    private MusicLoop[] recipes = [];
    private int updates;
    private readonly DebugLog log;
    private readonly Task opening;
    private volatile bool ready;
    private volatile bool stopping;

    private sealed unsafe class Loop(string name, Music music, byte* data)
    {
        public readonly string Name = name;
        public readonly Music Music = music;
        public readonly byte* Data = data;
    }

    private RaylibAudio(Task<ContentLibrary> content, DebugLog log)
    {
        this.log = log;
        opening = Task.Run(() => OpenDevice(content));
    }

    /// <summary>True once a device plays the sounds and the effects are loaded.</summary>
    public bool Ready => ready;

    /// <summary>Scales every sound effect, from 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The music's volume, from 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The loop that suits a scene: the levels have their own, everything else has the menus'.</summary>
    public static string MusicFor(string scene) => scene.StartsWith("Level", StringComparison.Ordinal) ? LevelMusic : MenuMusic;

    /// <summary>Keeps the music going, once a frame: a change of loop fades the old one out and the new one in.</summary>
    public void UpdateMusic(string scene, float dt)
    {
        if (!Ready)
        {
            return;
        }
        // The loops take a while to synthesise (80 ms here): they are made from the second frame on, beside the
        // first frames of play rather than in the way of the first.
        if (++updates == 2 && recipes.Length > 0)
        {
            MusicLoop[] all = recipes;
            rendering = Task.Run(() => all.Select(l => (l.Name, SoundSynth.ToWav(MusicSynth.Render(l)))).ToList());
        }
        if (rendering is { IsCompleted: true })
        {
            if (rendering.IsCompletedSuccessfully)
            {
                foreach (var (loop, wav) in rendering.Result)
                {
                    LoadLoop(loop, wav);
                }
            }
            else
            {
                log.Write($"The music could not be made ({rendering.Exception?.InnerException?.Message}); the game plays without it.");
            }
            rendering = null;
        }
        if (loops.Count == 0)
        {
            return;
        }
        string name = MusicFor(scene);
        if (wanted?.Name != name)
        {
            wanted = loops.Find(l => l.Name == name);
        }
        if (playing != wanted)
        {
            fade -= dt / FadeSeconds;
            if (playing is null || fade <= 0f)
            {
                if (playing is not null)
                {
                    Raylib.StopMusicStream(playing.Music);
                }
                playing = wanted;
                fade = 0f;
                if (playing is not null)
                {
                    Raylib.PlayMusicStream(playing.Music);
                }
            }
        }
        else
        {
            fade = MathF.Min(1f, fade + dt / FadeSeconds);
        }
        if (playing is not null)
        {
            Raylib.SetMusicVolume(playing.Music, Math.Clamp(MusicVolume, 0f, 1f) * MathF.Max(0f, fade));
            Raylib.UpdateMusicStream(playing.Music);
        }
    }

    private unsafe void LoadLoop(string name, byte[] wav)
    {
        // raylib streams the music from this memory for as long as it plays, so it must not move.
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        using Utf8Buffer type = ".wav".ToUtf8Buffer();
        Music music = Raylib.LoadMusicStreamFromMemory(type.AsPointer(), data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return;
        }
        music.Looping = true;
        loops.Add(new Loop(name, music, data));
    }

    /// <summary>Starts opening the device on a worker: the window's start does not wait for it.</summary>
    public static RaylibAudio Start(Task<ContentLibrary> content, DebugLog log) => new(content, log);

    private void OpenDevice(Task<ContentLibrary> reading)
    {
        ContentLibrary content;
        try
        {
            content = reading.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            return; // the window reports it and closes
        }
        // The effects are made before the device opens, so that its mixing thread (which never sleeps on some
        // devices) is not running beside the synthesis.
        var made = new List<(SoundClip Clip, byte[] Wav)>();
        foreach (SoundClip clip in content.Assets.OfType<SoundClip>())
        {
            if (stopping)
            {
                return;
            }
            made.Add((clip, SoundSynth.ToWav(SoundSynth.Render(clip))));
        }
        bool found = QuietStderr.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        if (!found)
        {
            log.Write("No audio device found: the game runs silent.");
            return;
        }
        foreach (var (clip, wav) in made)
        {
            Load(clip, wav);
        }
        recipes = [.. content.Assets.OfType<MusicLoop>()];
        ready = true;
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!Ready)
        {
            return;
        }
        if (!sounds.TryGetValue(clip, out Voices? v))
        {
            v = Load(clip); // a clip made at run time (the worker's loading is over once Ready is set)
        }
        if (v.Sounds.Length == 0)
        {
            return;
        }
        Sound s = v.Sounds[v.Next];
        v.Next = (v.Next + 1) % v.Sounds.Length;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f) * Math.Clamp(EffectsVolume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    private Voices Load(SoundClip clip) => Load(clip, SoundSynth.ToWav(SoundSynth.Render(clip)));

    private Voices Load(SoundClip clip, byte[] wav)
    {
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

    public unsafe void Dispose()
    {
        // A run that ends at once (a screenshot, a start-up figure) does not wait for every sound to be made; the
        // music, made without the library, is simply left.
        stopping = true;
        try
        {
            opening.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            log.Write($"The sound could not be started ({ex.Message}).");
        }
        foreach (Loop l in loops)
        {
            Raylib.UnloadMusicStream(l.Music);
            NativeMemory.Free(l.Data);
        }
        loops.Clear();
        playing = wanted = null;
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
