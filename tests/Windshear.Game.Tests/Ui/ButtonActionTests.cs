/*
 * Checks what ButtonActions does for a button name, calling it directly instead of clicking. The
 * Release helper prepares an empty scene with telling field values, runs one release action and
 * hands back the game and the scene name; the tests then read the fields, the time scale and the
 * quit request. The held actions are tested without an engine. The fields are shared by the
 * process, so the cases start from a reset, done by the TestGame constructor or by ResetAll.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class ButtonActionTests
{
    /// <summary>Runs the release action of a name from a button in an empty scene; returns the scene after the frame.</summary>
    private static string Release(string name, out TestGame g)
    {
        // Must come before the assignments below, because the TestGame constructor resets the
        // process-wide fields and would wipe them.
        g = new TestGame().Empty();
        // The start values make writes visible. From 1, Next gives 2 and Back gives 0;
        // decrementonce goes from 4 to 0 for the missile button and stays 4 for an unknown name.
        PlaneSelection.PlayerselectionCount = 1;
        MissiloeCounttxt.MissileCount = 3;
        MissiloeCounttxt.ismissileButtonPressed = true;
        MissiloeCounttxt.decrementonce = 4;
        BossEnemyBulletDection.isGameComplete = true;
        MainMenuStart.isStartMainMenu = true;
        SceneObject o = g.Add("Button", default, typeof(TouchButton));
        // A stopped clock tells the actions that restart time (1 expected) from those that leave
        // it alone, such as ResumeButton (still 0).
        g.Engine.Time.TimeScale = 0f;
        ButtonActions.Release(name, o.GetComponent<TouchButton>()!);
        // Gives a scene change requested by the action a frame to happen before the name is read.
        g.Frame();
        return g.Engine.Scenes.CurrentName;
    }

    /// <summary>
    /// A row gives the name, the scene afterwards and field=value pairs split by spaces; fields it
    /// does not name go unchecked. Level numbers count from 0, so Level3 stores 2. Suffixes on
    /// restart names are such indexes too: RestartButtonGameover2 loads Level3, and no suffix means
    /// Level1. NextLevel3 stores the index after its own, 4.
    /// </summary>
    [Theory]
    [InlineData("GameStart", "Test", "MainMenuStart.isnextMenu=True MainMenuStart.isStartMainMenu=False")]
    [InlineData("Load", "Test", "PlaneSelection.PlayerselectionCount=0 MainMenuStart.isnextMenu=False PlaneSelection.isMainMenu=False PlaneSelection.isPlanePage1=True PlaneSelection.isplayerSelectionMenu=True")]
    [InlineData("Back", "Test", "PlaneSelection.PlayerselectionCount=0")]
    [InlineData("Next", "Test", "PlaneSelection.PlayerselectionCount=2")]
    [InlineData("Credits", "Test", "HelpCredit.isCredit=True MainMenuStart.isnextMenu=False")]
    [InlineData("Level1", "Loading", "LevelselectionUI.levelnumber=0")]
    [InlineData("Level3", "Loading", "LevelselectionUI.levelnumber=2")]
    [InlineData("Level8", "Loading", "LevelselectionUI.levelnumber=7")]
    [InlineData("Back_Main", "Test", "PlaneSelection.isplayerSelectionMenu=False PlaneSelection.isMainMenu=True MainMenuStart.isnextMenu=True")]
    [InlineData("BackButton", "Test", "HelpCredit.isCredit=False MainMenuStart.isnextMenu=True")]
    [InlineData("BackButton1", "Test", "HelpCredit.isHelp=False MainMenuStart.isnextMenu=True")]
    [InlineData("NextLevel", "Loading", "LevelselectionUI.levelnumber=1 BossEnemyBulletDection.isGameComplete=False timescale=1")]
    [InlineData("NextLevel3", "Loading", "LevelselectionUI.levelnumber=4 BossEnemyBulletDection.isGameComplete=False timescale=1")]
    [InlineData("NextLevel7", "Loading", "LevelselectionUI.levelnumber=8 BossEnemyBulletDection.isGameComplete=False")]
    [InlineData("HowToPlay", "Test", "HelpCredit.isHelp=True MainMenuStart.isnextMenu=False")]
    [InlineData("Back_Playerselection", "Test", "PlaneSelection.isplayerSelectionMenu=True LevelselectionUI.islevelselection=False")]
    [InlineData("Play", "Test", "PlaneSelection.isplayerSelectionMenu=False LevelselectionUI.islevelselection=True")]
    [InlineData("MissileFireButton", "Test", "playerFlightControler.isbulletFire=True MissiloeCounttxt.ismissileButtonPressed=True MissiloeCounttxt.decrementonce=0 WeaponController.currentWeaponNumber=0")]
    [InlineData("PauseButton", "Test", "GameManagerScript.isPauseMenuActive=True MissiloeCounttxt.ismissileButtonPressed=False")]
    [InlineData("RestartButtonPause", "Level1", "timescale=1")]
    [InlineData("RestartButtonGameover2", "Level3", "timescale=1 BossEnemyBulletDection.isGameComplete=True")]
    [InlineData("RestartButtonGameWin7", "Level8", "timescale=1")]
    [InlineData("MainMenuButton1", "MainMenu", "timescale=1")]
    [InlineData("ResumeButton", "Test", "GameManagerScript.isresumeButtonClicked=True timescale=0")]
    [InlineData("SomethingElse", "Test", "MissiloeCounttxt.ismissileButtonPressed=False MissiloeCounttxt.decrementonce=4 timescale=0")]
    [InlineData("UpButton", "Test", "MissiloeCounttxt.ismissileButtonPressed=False playerFlightControler.isUpControl=False")]
    public void Each_release_name_writes_its_fields_and_loads_its_scene(string name, string scene, string expected)
    {
        string loaded = Release(name, out TestGame g);
        Assert.Equal(scene, loaded);
        foreach (string pair in expected.Split(' '))
        {
            string[] kv = pair.Split('=');
            // The time scale belongs to the engine and not to ProcessFields, so it has its own
            // key. Values are compared as invariant text, so rows must write True for a bool and 1
            // for 1f.
            string actual = kv[0] == "timescale"
                ? g.Engine.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Convert.ToString(ProcessFields.Get(kv[0]), System.Globalization.CultureInfo.InvariantCulture)!;
            Assert.True(kv[1] == actual, $"{kv[0]} is {actual}, expected {kv[1]}");
        }
        Assert.False(g.Engine.Scenes.QuitRequested);
    }

    [Fact]
    public void Exit_quits_and_the_missile_button_without_missiles_requests_no_shot()
    {
        Release("Exit", out TestGame g);
        Assert.True(g.Engine.Scenes.QuitRequested);

        g = new TestGame().Empty();
        SceneObject o = g.Add("Button", default, typeof(TouchButton));
        // Starts as true so that the action is seen to withdraw the demand, not merely to leave it
        // unset.
        playerFlightControler.isbulletFire = true;
        MissiloeCounttxt.MissileCount = 0;
        ButtonActions.Release("MissileFireButton", o.GetComponent<TouchButton>()!);
        Assert.False(playerFlightControler.isbulletFire);
        Assert.True(MissiloeCounttxt.ismissileButtonPressed);
        Assert.Equal(0, WeaponController.currentWeaponNumber);
    }

    [Fact]
    public void The_held_actions_set_the_speed_and_fire_demands()
    {
        ProcessFields.ResetAll();
        ButtonActions.Held("UpButton");
        ButtonActions.Held("DownButton");
        Assert.True(playerFlightControler.isUpControl);
        Assert.True(playerFlightControler.isDownControl);
        Assert.False(playerFlightControler.isbulletFire);
        ButtonActions.Held("BulletFirebutton");
        Assert.True(playerFlightControler.isbulletFire);
        Assert.Equal(1, WeaponController.currentWeaponNumber);
        // The bullet button selects weapon 1 on WeaponController; the field of the same name on
        // PlayerWeaponcontrol is separate and stays 0.
        Assert.Equal(0, PlayerWeaponcontrol.currentWeaponNumber);
        // Clears the demand left by the bullet button, or the isbulletFire check below would fail.
        // The two names that follow do their work on release, so holding them must set neither
        // field.
        ProcessFields.ResetAll();
        ButtonActions.Held("MissileFireButton");
        ButtonActions.Held("PauseButton");
        Assert.False(playerFlightControler.isbulletFire);
        Assert.False(GameManagerScript.isPauseMenuActive);
    }
}
