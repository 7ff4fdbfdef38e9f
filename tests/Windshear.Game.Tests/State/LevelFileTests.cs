/*
 * Edits one level file in a temporary copy of the game's content, loads that copy and checks what
 * changes or which fault is reported. EditedContent makes the copy and removes it when disposed.
 * Faults come out by two routes: loading throws for a file it can't accept, while ContentCheck
 * lists disagreements in content that did load.
 */
using Windshear.Desktop;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>A level is changed by editing its own file, and a fault in that file is named there.</summary>
public sealed class LevelFileTests
{
    /// <summary>A copy of the game's content with one edit to one level file; deleted when disposed.</summary>
    private sealed class EditedContent : IDisposable
    {
        public EditedContent(int level, string from, string to)
        {
            Directory = System.IO.Directory.CreateTempSubdirectory("ws-level-").FullName;
            // Subfolders are kept, since the loader is given the copy's root and the level files
            // sit under "scenes".
            foreach (string file in System.IO.Directory.GetFiles(ContentLibrary.DefaultDirectory, "*.json", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Directory, Path.GetRelativePath(ContentLibrary.DefaultDirectory, file));
                System.IO.Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            string path = Path.Combine(Directory, "scenes", $"Level{level}.json");
            string text = File.ReadAllText(path);
            // Replace does nothing when the text is missing, so without this check a reworded
            // level file would leave the copy unedited and the test would fail for a misleading
            // reason.
            Assert.Contains(from, text, StringComparison.Ordinal);
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        }

        /// <summary>
        /// This name hides System.IO.Directory inside the class, which is why the calls here spell
        /// out the namespace.
        /// </summary>
        public string Directory { get; }

        public void Dispose() => System.IO.Directory.Delete(Directory, true);
    }

    [Fact]
    public void Editing_one_level_file_changes_that_level_alone()
    {
        using var edit = new EditedContent(5, "\"EnemySmallPlaneAI.moveSpeed\": 15", "\"EnemySmallPlaneAI.moveSpeed\": 33");
        ContentLibrary content = GameAssembly.LoadContent(edit.Directory);

        // Reads the speed from the edited content; the neighbouring levels are compared with the
        // shared, unedited content.
        float Speed(string template) => content.GetTemplate(template)!.GetComponent<EnemySmallPlaneAI>()!.moveSpeed;
        Assert.Equal(33f, Speed("SmallEnemy-L5"));
        Assert.Equal(TestGame.Content.GetTemplate("SmallEnemy-L4")!.GetComponent<EnemySmallPlaneAI>()!.moveSpeed, Speed("SmallEnemy-L4"));
        Assert.Equal(TestGame.Content.GetTemplate("SmallEnemy-L6")!.GetComponent<EnemySmallPlaneAI>()!.moveSpeed, Speed("SmallEnemy-L6"));
        // Its copies in play carry the new speed.
        var g = new TestGame(content: content).Load("Level5");
        // Gives the level time to put a small enemy in play before one is looked up by its clone
        // name.
        g.Seconds(20);
        SceneObject small = g.Engine.Scenes.Current!.Objects.First(o => o.Name == "SmallEnemy-L5(Clone)");
        Assert.Equal(33f, small.GetComponent<EnemySmallPlaneAI>()!.moveSpeed);
    }

    /// <summary>
    /// These edits stop the load itself: an unknown field, a wrong type, a reversed range and a
    /// missing parent. Each message must hold the file and the JSON path.
    /// </summary>
    [Theory]
    [InlineData(6, "\"#gun/ProjectileLauncher.FireRate\": 1.4", "\"#gun/ProjectileLauncher.FireRat\": 1.4",
        "scenes/Level6.json at $.templates.SmallEnemy-L6.overrides['#gun/ProjectileLauncher.FireRat']: ProjectileLauncher has no field 'FireRat'")]
    [InlineData(6, "\"BigPlane3Ai.moveSpeed\": 17", "\"BigPlane3Ai.moveSpeed\": \"fast\"",
        "scenes/Level6.json at $.templates.BigEnemy2-L6.overrides['BigPlane3Ai.moveSpeed']: expected a number, found a string")]
    [InlineData(2, "\"MinX\": 405, \"MaxX\": 435", "\"MinX\": 435, \"MaxX\": 405",
        "scenes/Level2.json at $.data.Box: the flight box needs MinX below MaxX")]
    [InlineData(3, "\"parent\": \"BossBase\"", "\"parent\": \"BigBoss\"",
        "scenes/Level3.json at $.templates.Boss-L3.parent: there is no template named 'BigBoss'")]
    public void A_fault_in_a_level_file_names_the_file_and_the_path(int level, string from, string to, string message)
    {
        using var edit = new EditedContent(level, from, to);
        var ex = Assert.Throws<ContentException>(() => GameAssembly.LoadContent(edit.Directory));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the files load, but their values clash. In Level7 a pick-up at height 40 is above the
    /// box's 7 to 23, and in Level4 ground at -20 is above the floor of -30.
    /// </summary>
    [Theory]
    [InlineData(7, "\"pickupHeight\": 15", "\"pickupHeight\": 40",
        "scenes/Level7.json: the missile pick-up 'MissilePickup' is at height 40, out of the aircraft's reach (the flight box's heights are 7 to 23); change pickupHeight")]
    [InlineData(4, "\"groundHeight\": -42", "\"groundHeight\": -20",
        "scenes/Level4.json: the ground 'Ground' is at height -20, not below the flight box's floor (-30); change groundHeight")]
    [InlineData(8, "\"Number\": 8", "\"Number\": 7", "scenes/Level8.json at $.data.Number: Level8 is level 8, not 7")]
    public void A_level_that_disagrees_with_its_box_is_a_fault_of_its_file(int level, string from, string to, string fault)
    {
        using var edit = new EditedContent(level, from, to);
        IReadOnlyList<string> faults = ContentCheck.Faults(GameAssembly.LoadContent(edit.Directory));
        // Only the end is compared, so a fault may have other text before the file's name.
        Assert.Contains(faults, f => f.EndsWith(fault, StringComparison.Ordinal));
        // The unedited content has no faults, which ties the fault above to the edit.
        Assert.Empty(ContentCheck.Faults(TestGame.Content));
    }

    [Fact]
    public void The_valley_is_laid_under_the_flight_box()
    {
        // The flat floor reaches 19 units past the box's farther side from the tiles' centre line (x = 419).
        var g = new TestGame().Load("Level3");
        g.Frame();
        TerrainTile tile = g.Engine.Scenes.Current!.Objects.SelectMany(o => o.GetComponents<TerrainTile>()).First();
        // The wide box runs from 365 to 496, so its farther side is 77 from the centre line.
        // Adding 19 gives 96 on one side, and the full width is 192.
        Assert.Equal(2f * (496f - 419f + 19f), tile.ValleyWidth);
    }
}
