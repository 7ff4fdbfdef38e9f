using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The level selection page: locks the levels above the stored progress and handles the back key.</summary>
public class LevelselectionUI : Component
{
    public static bool islevelselection;
    public static int levelnumber;

    public SceneObject? levelSelection;

    public SceneObject? mainmenu;

    public SceneObject? planeselection;

    /// <summary>The level buttons, entry k for level k + 1.</summary>
    public List<SceneObject?> level = [];

    /// <summary>The lock overlays, entry k over the button of level k + 2.</summary>
    public List<SceneObject?> Lock = [];

    private int? loggedCount; // null until the first line is made
    private string logLine = "";

    protected override void Start()
    {
        islevelselection = false;
        for (int n = 2; n <= 8; n++)
        {
            bool locked = PlayerData.count < n;
            if (n - 2 < Lock.Count && Lock[n - 2].Exists())
            {
                Lock[n - 2]!.SetActive(locked);
            }
            if (n - 1 < level.Count && level[n - 1]?.GetComponent<TouchButton>() is TouchButton button)
            {
                button.Enabled = !locked;
            }
        }
    }

    protected override void Update()
    {
        if (!islevelselection)
        {
            levelSelection?.SetActive(false);
            return;
        }
        int chosen = PlaneSelection.PlayerselectionCount;
        if (chosen != loggedCount)
        {
            loggedCount = chosen;
            logLine = "plane selection count" + chosen.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Log.Write(logLine);
        if (BackKey.Pressed(Input))
        {
            PlaneSelection.isMainMenu = false;
            MainMenuStart.isnextMenu = false;
            MainMenuStart.isStartMainMenu = false;
            PlaneSelection.isplayerSelectionMenu = true;
            islevelselection = false;
        }
        levelSelection?.SetActive(true);
    }
}
