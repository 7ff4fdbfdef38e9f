using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

/// <summary>What a button does is chosen by the name of its target object: a held action every frame while it is
/// pressed, and a release action once when a press completes on it. Both only write the shared fields, change the
/// time scale, load scenes or quit.</summary>
public static class ButtonActions
{
    /// <summary>The second page's way back to the start page.</summary>
    public const string BackToStart = "Back_Start";

    private static readonly string[] RestartPrefixes = ["RestartButtonPause", "RestartButtonGameover", "RestartButtonGameWin"];

    /// <summary>Every frame while a button with this target is pressed.</summary>
    private static readonly Dictionary<string, Action> Holds = new(StringComparer.Ordinal)
    {
        ["UpButton"] = () => playerFlightControler.isUpControl = true,
        ["DownButton"] = () => playerFlightControler.isDownControl = true,
        ["BulletFirebutton"] = () =>
        {
            WeaponController.currentWeaponNumber = 1;
            PlayerWeaponcontrol.currentWeaponNumber = 0;
            playerFlightControler.isbulletFire = true;
        },
    };

    /// <summary>Once when a press completes on a button with this target.</summary>
    private static readonly Dictionary<string, Action<Engine>> Releases = BuildReleases();

    public static void Held(string name)
    {
        if (Holds.TryGetValue(name, out Action? hold))
        {
            hold();
        }
    }

    /// <summary>The release action of a target name; <paramref name="button"/> reaches the engine.</summary>
    public static void Release(string name, Component button)
    {
        if (Releases.TryGetValue(name, out Action<Engine>? release))
        {
            release(button.Engine);
        }
        // Any other release takes the missile button's press back.
        if (name != "MissileFireButton")
        {
            MissiloeCounttxt.ismissileButtonPressed = false;
        }
    }

    private static Dictionary<string, Action<Engine>> BuildReleases()
    {
        var t = new Dictionary<string, Action<Engine>>(StringComparer.Ordinal)
        {
            ["GameStart"] = _ =>
            {
                MainMenuStart.isnextMenu = true;
                MainMenuStart.isStartMainMenu = false;
            },
            [BackToStart] = _ =>
            {
                MainMenuStart.isnextMenu = false;
                MainMenuStart.isStartMainMenu = true;
            },
            ["Exit"] = e => e.Scenes.Quit(),
            ["Load"] = _ =>
            {
                PlaneSelection.PlayerselectionCount = 0;
                MainMenuStart.isnextMenu = false;
                PlaneSelection.isMainMenu = false;
                PlaneSelection.isPlanePage1 = true;
                PlaneSelection.isplayerSelectionMenu = true;
            },
            ["Back"] = _ => PlaneSelection.PlayerselectionCount--,
            ["Next"] = _ => PlaneSelection.PlayerselectionCount++,
            ["Credits"] = _ =>
            {
                HelpCredit.isCredit = true;
                MainMenuStart.isnextMenu = false;
            },
            ["Back_Main"] = _ =>
            {
                PlaneSelection.isplayerSelectionMenu = false;
                PlaneSelection.isMainMenu = true;
                MainMenuStart.isnextMenu = true;
            },
            ["BackButton"] = _ =>
            {
                HelpCredit.isCredit = false;
                MainMenuStart.isnextMenu = true;
            },
            ["BackButton1"] = _ =>
            {
                HelpCredit.isHelp = false;
                MainMenuStart.isnextMenu = true;
            },
            ["HowToPlay"] = _ =>
            {
                HelpCredit.isHelp = true;
                MainMenuStart.isnextMenu = false;
            },
            ["Back_Playerselection"] = _ =>
            {
                PlaneSelection.isplayerSelectionMenu = true;
                LevelselectionUI.islevelselection = false;
            },
            ["Play"] = _ =>
            {
                PlaneSelection.isplayerSelectionMenu = false;
                LevelselectionUI.islevelselection = true;
            },
            ["MissileFireButton"] = _ =>
            {
                playerFlightControler.isbulletFire = false;
                MissiloeCounttxt.ismissileButtonPressed = true;
                MissiloeCounttxt.decrementonce = 0;
                WeaponController.currentWeaponNumber = 0;
                if (MissiloeCounttxt.MissileCount >= 1)
                {
                    playerFlightControler.isbulletFire = true;
                }
            },
            ["PauseButton"] = _ => GameManagerScript.isPauseMenuActive = true,
            ["MainMenuButton1"] = e =>
            {
                e.Time.TimeScale = 1f;
                e.Scenes.Load("MainMenu");
            },
            ["ResumeButton"] = _ => GameManagerScript.isresumeButtonClicked = true,
        };
        for (int i = 0; i < LevelTable.Count; i++)
        {
            int index = i;
            // The level selection's buttons go through the loading screen, which opens the level chosen.
            t[LevelTable.Scene(i)] = e =>
            {
                LevelselectionUI.levelnumber = index;
                e.Scenes.Load("Loading");
            };
            // The cleared panel of level n (its button "NextLevel", then "NextLevel1" ...) opens level n + 1.
            t[i == 0 ? "NextLevel" : "NextLevel" + i] = e =>
            {
                e.Time.TimeScale = 1f;
                e.Scenes.Load("Loading");
                LevelselectionUI.levelnumber = index + 1;
                BossEnemyBulletDection.isGameComplete = false;
            };
            // A level's restart buttons (pause, game over, cleared) carry the number of the level before as a suffix.
            foreach (string prefix in RestartPrefixes)
            {
                t[i == 0 ? prefix : prefix + i] = e =>
                {
                    e.Time.TimeScale = 1f;
                    e.Scenes.Load(LevelTable.Scene(index));
                };
            }
        }
        return t;
    }
}
