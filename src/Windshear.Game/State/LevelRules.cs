/*
 * Checks level content without playing it. Faults goes through the scenes LevelTable names, builds
 * the objects of each one the library has, and gathers a message for every broken rule into one
 * list. LevelFaults covers the file's data and the heights of pick-ups and ground, while
 * DirectorFaults covers the templates of each EnemyManager found. A fault in one level does not
 * stop the checks of the next.
 */
using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>What every level's file must give the game: data naming the right level and a flight box, missile pick-ups
/// at heights the box lets the aircraft reach, the ground below the box, and a wave director with its four templates
/// (the big enemies' with a gun controller).</summary>
public sealed class LevelRules : ContentRule
{
    public override IEnumerable<string> Faults(ContentLibrary content)
    {
        var faults = new List<string>();
        for (int i = 0; i < LevelTable.Count; i++)
        {
            string scene = LevelTable.Scene(i);
            // A level whose scene is absent is passed over without a message.
            if (!content.HasScene(scene))
            {
                continue;
            }
            // Built, not placed: no component of the scene runs.
            var objects = new List<SceneObject>();
            foreach (SceneObject root in content.BuildSceneObjects(scene))
            {
                // The walk starts only at objects without a parent, because CollectTree brings in
                // what hangs below them; starting at a child too would list it, and report its
                // faults, twice.
                if (root.Transform.Parent is null)
                {
                    root.CollectTree(objects);
                }
            }
            // Indexes start at 0 and level numbers at 1, so index 2 must hold Level3 with Number
            // 3.
            faults.AddRange(LevelFaults(content, scene, i + 1, objects));
            foreach (SceneObject o in objects)
            {
                foreach (EnemyManager manager in o.GetComponents<EnemyManager>())
                {
                    DirectorFaults(scene, o.Name, manager, faults);
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Missing data or a missing box ends these checks early, since the heights would have nothing
    /// to be compared with. A wrong Number is only reported, and the rest still runs.
    /// </summary>
    private static IEnumerable<string> LevelFaults(ContentLibrary content, string sceneName, int number, List<SceneObject> objects)
    {
        string file = content.SceneFile(sceneName);
        if (content.SceneData(sceneName) is not LevelInfo level)
        {
            yield return $"{file} at $.data: a level file needs \"data\" of type {nameof(LevelInfo)}";
            yield break;
        }
        if (level.Number != number)
        {
            yield return $"{file} at $.data.Number: {sceneName} is level {number}, not {level.Number}";
        }
        if (level.Box is not FlightBox box)
        {
            yield return $"{file} at $.data.Box: a level needs the flight box the aircraft is kept in";
            yield break;
        }
        foreach (SceneObject o in objects)
        {
            float y = o.Transform.Position.Y;
            // The pick-ups placed in the level, not the crates the spawner makes as it goes.
            if (o.GetComponent<missileTrigger>() is not null && o.GetComponent<SphereCollider>() is not null && (y < box.MinY || y > box.MaxY))
            {
                yield return $"{file}: the missile pick-up '{o.Name}' is at height {y}, out of the aircraft's reach (the flight box's heights are {box.MinY} to {box.MaxY}); change pickupHeight";
            }
            // The floor itself counts differently in the two height rules: with MinY at 5, a
            // pick-up at height 5 passes, but ground at 5 is a fault.
            if (o.GetComponent<TerrainTile>() is not null && y >= box.MinY)
            {
                yield return $"{file}: the ground '{o.Name}' is at height {y}, not below the flight box's floor ({box.MinY}); change groundHeight";
            }
        }
    }

    private static void DirectorFaults(string scene, string holder, EnemyManager m, List<string> faults)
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
            // A missing template gets this message alone, as the gun test needs an object to
            // search.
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
}
