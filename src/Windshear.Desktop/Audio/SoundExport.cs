/*
 * Renders sounds without opening an audio device: samples come from the synthesisers, are wrapped
 * as WAV bytes and go to one file per asset. Run loads the content and reports the result, while
 * Write does the work and can be called with content already loaded. Folder, name and write
 * failures surface as UsageException, and files written before a failure stay on disk.
 */
using Windshear.Platform;

namespace Windshear.Desktop.Audio;

/// <summary>windshear --export-sounds DIR: every sound effect and music loop as a WAV file, so the sound can be heard
/// and measured on a machine without a sound device.</summary>
public static class SoundExport
{
    public static int Run(string directory, TextWriter output)
    {
        ContentLibrary content = GameSetup.LoadContent();
        List<string> files = Write(content, directory);
        output.WriteLine($"{files.Count} sounds written to {Path.GetFullPath(directory)}");
        return 0;
    }

    /// <summary>Writes NAME.wav for every effect and loop; the paths written.</summary>
    public static List<string> Write(ContentLibrary content, string directory)
    {
        try
        {
            // Does nothing when the folder already exists, so an export can be repeated into it.
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"the folder '{directory}' cannot be made: {ex.Message}");
        }
        var files = new List<string>();
        foreach (Asset a in content.Assets.All)
        {
            short[]? samples = a switch
            {
                SoundClip clip => SoundSynth.Render(clip),
                MusicLoop loop => MusicSynth.Render(loop),
                _ => null,
            };
            // Assets of other kinds have no samples and are passed over.
            if (samples is null)
            {
                continue;
            }
            // Checked before the path is built: a directory separator counts as an invalid
            // character, so a name cannot lead out of the folder.
            if (a.Name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || a.Name.StartsWith('.'))
            {
                throw new UsageException($"the sound '{a.Name}' has a name that cannot be a file name");
            }
            string file = Path.Combine(directory, a.Name + ".wav");
            try
            {
                // Replaces a file of the same name left by an earlier export.
                File.WriteAllBytes(file, SoundSynth.ToWav(samples));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"'{file}' cannot be written: {ex.Message}");
            }
            files.Add(file);
        }
        return files;
    }
}
