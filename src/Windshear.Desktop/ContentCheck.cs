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
            var faults = new List<string>(LevelFaults(content));
            foreach (MusicLoop loop in content.Assets.OfType<MusicLoop>())
            {
                if (MusicSynth.Problem(loop) is string problem)
                {
                    faults.Add($"MusicLoop '{loop.Name}': {problem}");
                }
            }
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

    /// <summary>What the level scenes lack that the game needs: an <see cref="EnemyManager"/> without one of its four
    /// templates, or with a big-enemy template that has no <see cref="EnemyWeaponControler"/>.</summary>
    public static IReadOnlyList<string> LevelFaults(ContentLibrary content)
    {
        var faults = new List<string>();
        using var engine = new Engine(new EngineOptions { Content = content, Seed = 1 });
        for (int i = 0; i < LevelTable.Count; i++)
        {
            string scene = LevelTable.Scene(i);
            if (!content.HasScene(scene))
            {
                continue;
            }
            // Placed, not run: no frame passes, so no start step or routine of the scene runs.
            engine.Scenes.LoadNow(scene);
            faults.AddRange(LevelRules.Faults(content, scene, i + 1, engine.Scenes.Current!));
            foreach (SceneObject o in engine.Scenes.Current!.Objects)
            {
                foreach (EnemyManager manager in o.GetComponents<EnemyManager>())
                {
                    CheckDirector(scene, o.Name, manager, faults);
                }
            }
        }
        return faults;
    }

    private static void CheckDirector(string scene, string holder, EnemyManager m, List<string> faults)
    {
        string where = $"{scene}: EnemyManager on '{holder}'";
        (string Field, SceneObject? Template, bool NeedsGun)[] templates =
        [
            (nameof(m.smallEnemyPrefab), m.smallEnemyPrefab, false),
            (nameof(m.BigEnemyPrefab), m.BigEnemyPrefab, true),
            (nameof(m.BossEnemyPrefab), m.BossEnemyPrefab, false),
            (nameof(m.BigPlaneEnemy2Prefab), m.BigPlaneEnemy2Prefab, true),
        ];
        foreach (var (field, template, needsGun) in templates)
        {
            if (template is null)
            {
                faults.Add($"{where} has no {field}");
            }
            else if (needsGun && template.GetComponent<EnemyWeaponControler>() is null)
            {
                faults.Add($"{where}: {field} '{template.Name}' has no EnemyWeaponControler");
            }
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
