using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>windshear --check: loads and checks all of content/, and warns about references left unset.</summary>
public static class ContentCheck
{
    public static int Run(TextWriter output)
    {
        try
        {
            ContentLibrary content = GameSetup.LoadContent();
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

    /// <summary>The references that templates and scenes leave unset, template by template, then scene by scene.</summary>
    public static List<string> Warnings(ContentLibrary content)
    {
        var warnings = new List<string>();
        foreach ((string name, SceneObject root) in content.Templates.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            UnsetReferences.Find(root, $"template '{name}'", warnings);
        }
        foreach (string scene in content.SceneNames.Order(StringComparer.Ordinal))
        {
            foreach (SceneObject root in content.BuildSceneObjects(scene))
            {
                if (root.Transform.Parent is null)
                {
                    UnsetReferences.Find(root, $"scene '{scene}'", warnings);
                }
            }
        }
        return warnings;
    }
}
