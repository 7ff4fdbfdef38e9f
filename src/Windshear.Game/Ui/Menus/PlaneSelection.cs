/*
 * Keeps the aircraft choice in the static PlayerselectionCount, 0 or 1, and derives the visible
 * page and the usable arrow from it every frame. The static flags are shared with the other menu
 * pages, which open or close this one by setting them. Update handles the back key first, then
 * limits the count, then applies the flags to the scene objects.
 */
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The aircraft selection page: the two aircraft pages, the arrows between them, and the main-menu root.</summary>
public class PlaneSelection : Component
{
    public static bool isplayerSelectionMenu;
    public static bool isMainMenu;
    public static bool isPlanePage1;
    public static bool isPlanePage2;
    public static bool isPlanePage3;
    public static bool isPlanePage4;
    public static bool isPlanePage5;
    public static bool isPlanePage6;
    public static int PlayerselectionCount;

    private static readonly Color Bright = new(1f, 1f, 1f, 1f);
    private static readonly Color Dimmed = new(1f, 1f, 1f, 0.3f);

    public SceneObject? page1;

    public SceneObject? page2;

    public SceneObject? PlayerSelectionPage;

    public SceneObject? mainMenu;

    public SceneObject? back;

    public SceneObject? next;

    public SceneObject? plaerselectionplayButton;

    protected override void Start()
    {
        isPlanePage1 = false;
        isPlanePage2 = false;
        isplayerSelectionMenu = false;
        isMainMenu = true;
        PlayerselectionCount = 0;
    }

    protected override void Update()
    {
        // Comes before the SetActive calls below, so a back press swaps the pages within the same
        // frame.
        if (isplayerSelectionMenu && BackKey.Pressed(Input))
        {
            isplayerSelectionMenu = false;
            isMainMenu = true;
            MainMenuStart.isnextMenu = true;
            MainMenuStart.isStartMainMenu = false;
        }
        // Brings a count stepped past either end back into range before anything reads it here: 2
        // becomes 1, -1 becomes 0.
        PlayerselectionCount = PlayerselectionCount >= 1 ? 1 : 0;
        int c = PlayerselectionCount;

        SetArrow(back, c != 0);
        isPlanePage1 = c == 0;
        isPlanePage2 = PlayerselectionCount == 1;
        SetArrow(next, PlayerselectionCount != 1);
        isPlanePage4 = PlayerselectionCount == 1;

        mainMenu?.SetActive(isMainMenu);
        page1?.SetActive(isPlanePage1);
        page2?.SetActive(isPlanePage2);
        PlayerSelectionPage?.SetActive(isplayerSelectionMenu);
    }

    /// <summary>
    /// An unusable arrow stays visible at 0.3 alpha but its button is disabled; a missing arrow,
    /// button or sprite is skipped.
    /// </summary>
    private static void SetArrow(SceneObject? arrow, bool usable)
    {
        if (!arrow.Exists())
        {
            return;
        }
        if (arrow!.GetComponent<TouchButton>() is TouchButton button)
        {
            button.Enabled = usable;
        }
        if (arrow.GetComponent<Sprite>() is Sprite sprite)
        {
            sprite.Color = usable ? Bright : Dimmed;
        }
    }
}
