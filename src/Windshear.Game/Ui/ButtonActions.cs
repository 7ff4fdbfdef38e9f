/*
 * Turns the target name of a button into writes to static fields of the menu, weapon and level
 * classes, and into calls on the engine's scenes and clock. Held looks the name up in a switch,
 * while Release runs it through a row of independent tests and loops, so one name passes all of
 * them and can trigger more than one. Names are matched exactly, case included, and an unknown
 * name starts no action. The class keeps only name tables, filled once when the type is
 * initialised; what a button changes lives in the static fields, which outlast a scene load.
 */
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>What a button does is chosen by the name of its target object: a held action every frame while it is
/// pressed, and a release action once when a press completes on it. Both only write the shared fields, change the
/// time scale, load scenes or quit.</summary>
public static class ButtonActions
{
    /// <summary>The second page's way back to the start page.</summary>
    public const string BackToStart = "Back_Start";

    private static readonly string[] LevelButtons = ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8"];
    private static readonly string[] NextLevelButtons = ["NextLevel", "NextLevel1", "NextLevel2", "NextLevel3", "NextLevel4", "NextLevel5", "NextLevel6", "NextLevel7"];
    /// <summary>
    /// Must stay above RestartButtons: static initialisers run in textual order, and
    /// BuildRestartNames reads this array, so it would still be null if declared later.
    /// </summary>
    private static readonly string[] RestartPrefixes = ["RestartButtonPause", "RestartButtonGameover", "RestartButtonGameWin"];

    // Restart names by suffix: 0 for none ("Level1"), n for "Level" n + 1.
    private static readonly string[][] RestartButtons = BuildRestartNames();

    /// <summary>
    /// Only raises the control flags. Neither this method nor Release lowers isUpControl or
    /// isDownControl again, so that is left to other code.
    /// </summary>
    public static void Held(string name)
    {
        switch (name)
        {
            case "UpButton":
                playerFlightControler.isUpControl = true;
                break;
            case "DownButton":
                playerFlightControler.isDownControl = true;
                break;
            case "BulletFirebutton":
                WeaponController.currentWeaponNumber = 1;
                PlayerWeaponcontrol.currentWeaponNumber = 0;
                playerFlightControler.isbulletFire = true;
                break;
        }
    }

    /// <summary>The release action of a target name; <paramref name="button"/> reaches the engine.</summary>
    public static void Release(string name, Component button)
    {
        // Read before any name is tested, so a button is needed even for names that only write
        // fields.
        Engine engine = button.Engine;
        SceneManager scenes = engine.Scenes;

        if (name == "GameStart")
        {
            MainMenuStart.isnextMenu = true;
            MainMenuStart.isStartMainMenu = false;
        }
        if (name == BackToStart)
        {
            MainMenuStart.isnextMenu = false;
            MainMenuStart.isStartMainMenu = true;
        }
        if (name == "Exit")
        {
            scenes.Quit();
        }
        if (name == "Load")
        {
            // Back and Next step on from this 0.
            PlaneSelection.PlayerselectionCount = 0;
            MainMenuStart.isnextMenu = false;
            PlaneSelection.isMainMenu = false;
            PlaneSelection.isPlanePage1 = true;
            PlaneSelection.isplayerSelectionMenu = true;
        }
        if (name == "Back")
        {
            PlaneSelection.PlayerselectionCount--;
        }
        if (name == "Next")
        {
            PlaneSelection.PlayerselectionCount++;
        }
        if (name == "Credits")
        {
            HelpCredit.isCredit = true;
            MainMenuStart.isnextMenu = false;
        }
        // The stored number counts from 0: "Level3" is found at i = 2 and stores 2.
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            if (name == LevelButtons[i])
            {
                LevelselectionUI.levelnumber = i;
                scenes.Load("Loading");
            }
        }
        // Undoes the menu flags of "Load" but leaves isPlanePage1 and the selection count as they
        // are.
        if (name == "Back_Main")
        {
            PlaneSelection.isplayerSelectionMenu = false;
            PlaneSelection.isMainMenu = true;
            MainMenuStart.isnextMenu = true;
        }
        if (name == "BackButton")
        {
            HelpCredit.isCredit = false;
            MainMenuStart.isnextMenu = true;
        }
        if (name == "BackButton1")
        {
            HelpCredit.isHelp = false;
            MainMenuStart.isnextMenu = true;
        }
        // The suffix is the index of the level just played: "NextLevel2" is found at i = 2 and
        // stores 3, the same number "Level4" stores.
        for (int i = 0; i < NextLevelButtons.Length; i++)
        {
            if (name == NextLevelButtons[i])
            {
                engine.Time.TimeScale = 1f;
                scenes.Load("Loading");
                LevelselectionUI.levelnumber = i + 1;
                BossEnemyBulletDection.isGameComplete = false;
            }
        }
        if (name == "HowToPlay")
        {
            HelpCredit.isHelp = true;
            MainMenuStart.isnextMenu = false;
        }
        if (name == "Back_Playerselection")
        {
            PlaneSelection.isplayerSelectionMenu = true;
            LevelselectionUI.islevelselection = false;
        }
        if (name == "Play")
        {
            PlaneSelection.isplayerSelectionMenu = false;
            LevelselectionUI.islevelselection = true;
        }
        if (name == "MissileFireButton")
        {
            // Firing is switched off first and back on only with at least one missile left, so an
            // empty stock also ends bullet fire still switched on from Held.
            playerFlightControler.isbulletFire = false;
            MissiloeCounttxt.ismissileButtonPressed = true;
            MissiloeCounttxt.decrementonce = 0;
            WeaponController.currentWeaponNumber = 0;
            if (MissiloeCounttxt.MissileCount >= 1)
            {
                playerFlightControler.isbulletFire = true;
            }
        }
        // Runs for unknown names too, so the flag set above lasts only until some other button is
        // released.
        if (name != "MissileFireButton")
        {
            MissiloeCounttxt.ismissileButtonPressed = false;
        }
        // Just raises a request flag; the time scale is not touched here, nor for "ResumeButton".
        if (name == "PauseButton")
        {
            GameManagerScript.isPauseMenuActive = true;
        }
        for (int suffix = 0; suffix < RestartButtons.Length; suffix++)
        {
            foreach (string restart in RestartButtons[suffix])
            {
                if (name == restart)
                {
                    // Restarting loads the level's scene directly, without "Loading", and leaves
                    // levelnumber unchanged.
                    engine.Time.TimeScale = 1f;
                    scenes.Load(LevelTable.Scene(suffix));
                }
            }
        }
        if (name == "MainMenuButton1")
        {
            engine.Time.TimeScale = 1f;
            scenes.Load("MainMenu");
        }
        if (name == "ResumeButton")
        {
            GameManagerScript.isresumeButtonClicked = true;
        }
    }

    /// <summary>
    /// Gives one row per level and one column per prefix. Row 0 holds the bare prefixes; row 2
    /// starts with "RestartButtonPause2", which Release maps to LevelTable.Scene(2).
    /// </summary>
    private static string[][] BuildRestartNames()
    {
        var all = new string[LevelTable.Count][];
        for (int suffix = 0; suffix < all.Length; suffix++)
        {
            all[suffix] = new string[RestartPrefixes.Length];
            for (int p = 0; p < RestartPrefixes.Length; p++)
            {
                all[suffix][p] = suffix == 0 ? RestartPrefixes[p] : RestartPrefixes[p] + suffix;
            }
        }
        return all;
    }
}
