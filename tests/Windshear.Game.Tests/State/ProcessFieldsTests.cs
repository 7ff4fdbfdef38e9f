/*
 * Pins the game's process-wide fields to a hand-kept table. One test strikes each table entry off
 * a copy of the keys in ProcessFields, so entries absent from the registry, wrong start values and
 * leftover keys all end up in a single failure message. The advertising identifiers hold a
 * dictionary, which the table does not compare, so a second test looks inside it. Both tests begin
 * with FromStart, because the fields are shared by the whole process and another test may have
 * left them changed.
 */
using System.Text.RegularExpressions;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The full list of the game's process-wide fields with their application-start values. A field added,
/// dropped, renamed or given another start value anywhere in the game fails here until the list says so.</summary>
public sealed partial class ProcessFieldsTests
{
    /// <summary>
    /// Named once because the table, the exception in the value check and the second test must all
    /// use the same key.
    /// </summary>
    private const string AdIds = "TouchButton.AD_NETWORK_APP_IDS";

    /// <summary>
    /// Start values are boxed, so the literal's type counts as much as its number: a float field
    /// needs 0f, since a boxed 0 does not equal a boxed 0f. The null beside AdIds only fills the
    /// slot and is not compared, while the null beside LoadingScript.levelName is a real
    /// expectation.
    /// </summary>
    private static readonly (string Key, object? Start)[] Inventory =
    [
        // game state and flow
        ("GameManagerScript.isPauseMenuActive", false),
        ("GameManagerScript.isresumeButtonClicked", false),
        ("GameManagerScript.isGameOver", false),
        ("GameManagerScript.isLevelCleared", false),
        ("GameManagerScript.resetint", 0),
        ("GameManagerScript.isplayer1Active", false),
        ("GameManagerScript.isplayer2Active", false),
        ("LevelselectionUI.islevelselection", false),
        ("LevelselectionUI.levelnumber", 0),
        ("MainMenuStart.isnextMenu", false),
        ("MainMenuStart.isStartMainMenu", false),
        ("PlaneSelection.isplayerSelectionMenu", false),
        ("PlaneSelection.isMainMenu", false),
        ("PlaneSelection.isPlanePage1", false),
        ("PlaneSelection.isPlanePage2", false),
        ("PlaneSelection.isPlanePage3", false),
        ("PlaneSelection.isPlanePage4", false),
        ("PlaneSelection.isPlanePage5", false),
        ("PlaneSelection.isPlanePage6", false),
        ("PlaneSelection.PlayerselectionCount", 0),
        ("HelpCredit.isCredit", false),
        ("HelpCredit.isHelp", false),
        ("PlayerData.count", 0),
        ("PlayerData.levelcount", 0),
        ("LoadingScript.levelName", null),
        (AdIds, null),

        // player aircraft and weapons
        ("PlayerFlightSystem.Speed", 10f),
        ("PlayerFlightSystem.SpeedMax", 30f),
        ("PlayerFlightSystem.collideWithenemy", false),
        ("PlayerFlightSystem.PlayerPositionX", 0f),
        ("PlayerFlightSystem.rotationSpeed", 0f),
        ("PlayerFlightSystem.rotationSpeedY", 0f),
        ("playerFlightControler.isbulletFire", false),
        ("playerFlightControler.isUpControl", false),
        ("playerFlightControler.isDownControl", false),
        ("WeaponController.currentWeaponNumber", 0),
        ("PlayerWeaponcontrol.currentWeaponNumber", 0),
        ("missileCollect.count", 0),
        ("MissiloeCounttxt.MissileCount", 0),
        ("MissiloeCounttxt.ismissileButtonPressed", false),
        ("MissiloeCounttxt.decrementonce", 0),

        // enemies
        ("EnemyManager.counterInstanciate", 0),
        ("EnemyManager.counterInstanciateBigEnemy", 0),
        ("EnemyManager.counterInstanciateBigEnemy2", 0),
        ("EnemyManager.countboss", 0),
        ("EnemyManager.speed", 0f),
        ("EnemyManager.speed2", 0f),
        ("EnemyManager.speed3", 0f),
        ("EnemyManager.smallEnemy1Active", false),
        ("EnemyManager.smallEnemy2Active", false),
        ("EnemyManager.smallEnemy3Active", false),
        ("pathenemyInstanciate.countpathenemy", 0),
        ("Following.pointselection", 0),
        ("EnemyWeaponControler.isBulletFire", false),
        ("EnemySmallPlaneAI.ismovefast", false),
        ("BigPlane3Ai.ismovefast", false),
        ("EnemyBigPlaneAI.ismovefast", false),
        ("Destroyobject.isdestroy", false),

        // combat outcomes
        ("DestroyEnemy.ememyhealthcount", 0),
        ("DestroyEnemy3.ememyhealthcount", 0),
        ("BigPlane2EnemyCollision.bigplaneHealth", 0f),
        ("BigPlaneEnemyCollisionDection.bigplaneHealth", 0f),
        ("BulletDetectionEnenmyCollider.fixplayerCountHealth", 0f),
        ("BossEnemyBulletDection.bossHealthCount", 0f),
        ("BossEnemyBulletDection.isGameComplete", false),
        ("PlayerCollision.playerhealthycount", 0),
        ("PlayerHeallthBar.playerHealthcount", 0f),
        ("PlayerHeallthBar.missilehealthcount", 0f),
        ("EnemyHealthBar.enemyhealth", 0f),
        ("BigEnemyhealth.healthcount", 0f),
        ("BossEnemYHealth.bosshealth", 0f),
        ("FixenemyHealth.enemyhealth", 0f),
        ("ScoreTxt.GameScore", 0),

        // scenery
        ("BgTrigger.isBgTrigger1", false),
        ("BgTrigger.isBgTrigger2", false),
        ("BgTrigger.isBgTrigger3", false),
        ("BgTrigger.isBgTrigger4", false),
        ("Bgtriggerlevel3.isBgTrigger1", false),
        ("Bgtriggerlevel3.isBgTrigger2", false),
        ("Bgtriggerlevel3.isBgTrigger3", false),
        ("Bgtriggerlevel3.isBgTrigger4", false),
        ("Bgtriggerlevel3.isBgTrigger5", false),
        ("Bgtriggerlevel3.isBgTrigger6", false),
        ("Bgtriggerlevel3.isBgTrigger7", false),
        ("Bgtriggerlevel3.isBgTrigger8", false),
        ("Test.speed", 0f),
    ];

    [Fact]
    public void The_registry_holds_exactly_the_listed_fields_at_their_start_values()
    {
        FromStart();
        var faults = new List<string>();
        // A separate copy of the keys, so that removing from it leaves the registry alone;
        // whatever remains after the loop was not listed.
        var registered = new HashSet<string>(ProcessFields.Keys, StringComparer.Ordinal);
        foreach ((string key, object? start) in Inventory)
        {
            // Remove does two jobs: it tells whether the key is registered and strikes it off. A
            // key listed twice would therefore be reported as missing the second time.
            if (!registered.Remove(key))
            {
                faults.Add($"missing: {key}");
            }
            else if (key != AdIds && !Equals(start, ProcessFields.Get(key)))
            {
                object? actual = ProcessFields.Get(key);
                // Types are printed because the values alone can look equal: a float field listed
                // as 0 would read "starts at 0 (Single), not 0 (Int32)".
                faults.Add($"{key} starts at {actual ?? "nothing"} ({actual?.GetType().Name}), not {start ?? "nothing"} ({start?.GetType().Name})");
            }
        }
        // Sorted so that the message keeps the same order from run to run, whatever order the set
        // yields.
        faults.AddRange(registered.Order(StringComparer.Ordinal).Select(k => $"not listed: {k}"));
        // Faults are gathered and asserted once, so a single run shows the full difference between
        // table and registry.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_advertising_identifiers_start_with_the_one_Android_entry()
    {
        FromStart();
        var ids = Assert.IsType<Dictionary<string, string>>(ProcessFields.Get(AdIds));
        KeyValuePair<string, string> only = Assert.Single(ids);
        Assert.Equal("Android", only.Key);
        // Only the shape is checked, 24 hexadecimal digits in either case, so the identifier may
        // change without breaking the test.
        Assert.Matches(HexId(), only.Value);
    }

    // Touching the game's assembly registers its fields.
    private static void FromStart()
    {
        _ = GameAssembly.Assembly;
        // Runs after the registration above, so that the fields it puts back include the game's
        // own.
        TestGame.ResetFields();
    }

    [GeneratedRegex("^[0-9a-f]{24}$", RegexOptions.IgnoreCase)]
    private static partial Regex HexId();
}
