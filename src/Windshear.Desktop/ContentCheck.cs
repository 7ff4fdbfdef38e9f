using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>windshear --check: loads and checks all of content/.</summary>
public static class ContentCheck
{
    public static int Run(TextWriter output)
    {
        try
        {
            ContentLibrary content = GameSetup.LoadContent();
            foreach (MusicLoop loop in content.Assets.OfType<MusicLoop>())
            {
                if (MusicSynth.Problem(loop) is string problem)
                {
                    throw new ContentException("content/assets", $"MusicLoop '{loop.Name}'", problem);
                }
            }
            output.WriteLine($"content is sound: {content.SceneNames.Count()} scenes, {content.Templates.Count} templates, {content.Assets.All.Count} assets");
            return 0;
        }
        catch (ContentException ex)
        {
            output.WriteLine("content has faults:");
            output.WriteLine(ex.Message);
            return 1;
        }
    }
}
