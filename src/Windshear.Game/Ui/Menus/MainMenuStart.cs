using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The start page and the second page of the main menu; a fresh press of the back key on the start page
/// quits, on the second page goes back to the start page (a key held on from a level or another page does not).</summary>
public class MainMenuStart : Component
{
    public static bool isnextMenu;
    public static bool isStartMainMenu;

    public SceneObject? StartmainMenu;

    public SceneObject? NextmainMenu;

    public SceneObject? mainmenu;

    // Whether the second page was already the page shown when this frame began: a back press that brought it
    // back from a page over it this frame does not go on to the start page.
    private bool nextWasShown;

    protected override void Start()
    {
        isnextMenu = false;
        isStartMainMenu = true;
    }

    protected override void Update()
    {
        if (isStartMainMenu && !isnextMenu && !OtherPageOpen() && BackKey.Pressed(Input))
        {
            Scenes.Quit();
        }
        if (nextWasShown && isnextMenu && !OtherPageOpen() && BackKey.Pressed(Input))
        {
            isnextMenu = false;
            isStartMainMenu = true;
        }
        nextWasShown = isnextMenu && !OtherPageOpen();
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

    private static bool OtherPageOpen() =>
        LevelselectionUI.islevelselection || PlaneSelection.isplayerSelectionMenu || HelpCredit.isHelp || HelpCredit.isCredit;
}
