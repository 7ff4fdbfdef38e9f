using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The start page and the second page of the main menu; a fresh press of the back key on the start page
/// quits (a key held on from a level or another page does not).</summary>
public class MainMenuStart : Component
{
    public static bool isnextMenu;
    public static bool isStartMainMenu;

    public SceneObject? StartmainMenu;

    public SceneObject? NextmainMenu;

    public SceneObject? mainmenu;

    protected override void Start()
    {
        isnextMenu = false;
        isStartMainMenu = true;
    }

    protected override void Update()
    {
        if (isStartMainMenu && !isnextMenu && !LevelselectionUI.islevelselection && !PlaneSelection.isplayerSelectionMenu
            && !HelpCredit.isHelp && !HelpCredit.isCredit && BackKey.Pressed(Input))
        {
            Scenes.Quit();
        }
        NextmainMenu?.SetActive(isnextMenu);
        if (isStartMainMenu)
        {
            mainmenu?.SetActive(true);
            StartmainMenu?.SetActive(true);
        }
        else
        {
            StartmainMenu?.SetActive(false);
        }
    }
}
