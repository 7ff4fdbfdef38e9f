using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.State;

/// <summary>The level controller: activates the chosen aircraft, shows the panel of the level's state (playing,
/// paused, game over, cleared) and records the unlocked level when the boss is beaten.</summary>
public class GameManagerScript : Component
{
    public static bool isPauseMenuActive;
    public static bool isresumeButtonClicked;
    public static bool isGameOver;
    public static bool isLevelCleared;
    public static int resetint;
    public static bool isplayer1Active;
    public static bool isplayer2Active;

    private static readonly Vector3 StartPosition = new(420f, 15f, 140.88f);

    /// <summary>Panel 0 in play, 1 paused, 2 game over, 3 level cleared.</summary>
    public List<SceneObject?> TouchControl = [];

    public SceneObject? player1;

    public SceneObject? player2;

    public int nextlevel;

    /// <summary>Whether the score of the level just cleared beat its best.</summary>
    public bool NewBest { get; private set; }

    private Routine? pauseWait;

    protected override void OnEnable()
    {
        int chosen = PlaneSelection.PlayerselectionCount;
        SceneObject? plane = chosen switch
        {
            0 => player1,
            1 => player2,
            _ => null,
        };
        if (chosen is not (0 or 1))
        {
            Log.Write("it is not working ");
            return;
        }
        if (plane.Exists())
        {
            plane!.SetActive(true);
            plane.Transform.Position = StartPosition;
        }
    }

    protected override void Start()
    {
        resetint = 0;
        isGameOver = false;
        isPauseMenuActive = false;
        isresumeButtonClicked = false;
        isLevelCleared = false;
        // A level won earlier and left by a restart or the main menu must not count as won here.
        BossEnemyBulletDection.isGameComplete = false;
        ShowPanel(0, true);
        ShowPanel(1, false);
        ShowPanel(2, false);
        ShowPanel(3, false);
    }

    protected override void Update()
    {
        if (BackKey.Held(Input))
        {
            isPauseMenuActive = true;
        }
        if (isPauseMenuActive)
        {
            // Every paused frame's wait would end at the same moment (game time stands still), so one pending
            // wait does what one per frame did, without piling up for as long as the pause lasts.
            if (pauseWait is null || pauseWait.IsDone)
            {
                pauseWait = StartRoutine(LeaveIfBackHeld());
            }
            Time.TimeScale = 0f;
            ShowPanel(0, false);
            ShowPanel(1, true);
        }
        if (isGameOver)
        {
            Time.TimeScale = 0f;
            ShowPanel(0, false);
            ShowPanel(1, false);
            ShowPanel(2, true);
        }
        if (isLevelCleared)
        {
            Time.TimeScale = 0f;
            ShowPanel(0, false);
            ShowPanel(1, false);
            ShowPanel(2, false);
            ShowPanel(3, true);
        }
        if (isresumeButtonClicked)
        {
            Time.TimeScale = 1f;
            ShowPanel(0, true);
            ShowPanel(1, false);
            isresumeButtonClicked = false;
            isPauseMenuActive = false;
        }
        if (!BossEnemyBulletDection.isGameComplete)
        {
            return;
        }
        if (resetint == 0)
        {
            isLevelCleared = true;
            resetint++;
        }
        // The stored value is compared too: a level started straight from the command line never read it into
        // PlayerData.count, and progress must not go down.
        if (LevelTable.Current(Engine).StoresProgress && PlayerData.count < nextlevel
            && Store.GetInt(PlayerData.StoreKey, 0) < nextlevel)
        {
            PlayerData.levelcount = nextlevel;
            Store.SetInt(PlayerData.StoreKey, PlayerData.levelcount);
        }
    }

    protected override void AfterUpdate()
    {
        // Kept after every frame step: the boss's bonus is paid in the frame the level is cleared, by a component
        // that may run after this one, and points that still come in while the panel shows count too.
        if (isLevelCleared && BestScores.Record(Store, LevelTable.Current(Engine).Number, ScoreTxt.GameScore))
        {
            NewBest = true;
        }
    }

    /// <summary>Leaves for the main menu when the back key is still held half a second (of game time) later.</summary>
    private IEnumerator<Wait> LeaveIfBackHeld()
    {
        yield return Wait.Seconds(0.5);
        if (BackKey.Held(Input))
        {
            Time.TimeScale = 1f;
            Scenes.Load("MainMenu");
        }
    }

    private void ShowPanel(int index, bool active)
    {
        if (index < TouchControl.Count && TouchControl[index].Exists())
        {
            TouchControl[index]!.SetActive(active);
        }
    }
}
