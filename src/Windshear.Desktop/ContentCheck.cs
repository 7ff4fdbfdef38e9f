using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>windshear --check: loads and checks all of content/, then runs the content rules of the engine and the
/// game (<see cref="ContentRule"/>): their faults fail the check, their warnings are printed.</summary>
public static class ContentCheck
{
    public static int Run(TextWriter output)
    {
        try
        {
            ContentLibrary content = GameSetup.LoadContent();
            var faults = new List<string>(Faults(content));
            if (faults.Count > 0)
            {
                output.WriteLine("content has faults:");
                foreach (string fault in faults)
                {
                    output.WriteLine(fault);
                }
                return 1;
            }
            foreach (string warning in Warnings(content))
            {
                output.WriteLine($"warning: {warning}");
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

    /// <summary>Every rule's faults, rule by rule.</summary>
    public static List<string> Faults(ContentLibrary content) => [.. content.Rules.SelectMany(r => r.Faults(content))];

    /// <summary>Every rule's warnings, rule by rule.</summary>
    public static List<string> Warnings(ContentLibrary content) => [.. content.Rules.SelectMany(r => r.Warnings(content))];
}
