/*
 * Start sets the padlocks and buttons once from PlayerData.count; after that Update shows or hides
 * the page by the static flag islevelselection. While the page is open, mouse clicks and new
 * touches are tested against the visible padlocks, and a hit starts the Refuse routine, which
 * shakes the padlock and shows the text over several frames. One refusal runs at a time, tracked
 * by refusal, shaking and shakingHome. The back key hands over to the plane selection through the
 * menu classes' static flags.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>The level selection page: locks the levels above the stored progress, answers a click on a locked level
/// with a refusal (the padlock shakes, a buzz, a line saying what unlocks it) and handles the back key.</summary>
public class LevelselectionUI : Component
{
    public static bool islevelselection;
    /// <summary>
    /// Static, so the choice outlives the menu scene; LoadingScreens uses it as an index into
    /// LevelTable and loads nothing when it is out of range.
    /// </summary>
    public static int levelnumber;

    public SceneObject? levelSelection;

    public SceneObject? mainmenu;

    public SceneObject? planeselection;

    /// <summary>The level buttons, entry k for level k + 1.</summary>
    public List<SceneObject?> level = [];

    /// <summary>The lock overlays, entry k over the button of level k + 2.</summary>
    public List<SceneObject?> Lock = [];

    /// <summary>Played when a locked level is clicked.</summary>
    public SoundClip? refusedSound;

    /// <summary>The line that says why a clicked level is locked; empty when there is nothing to say.</summary>
    public TextLabel? refusalText;

    private const float ShakeSeconds = 0.4f;
    private const float RefusalSeconds = 1.8f;

    private int? loggedCount; // null until the first line is made
    private string logLine = "";
    private Routine? refusal;
    private SceneObject? shaking;
    private Vector3 shakingHome;

    /// <summary>
    /// Reads PlayerData.count once, so the count must be loaded before this runs and a later change
    /// does not move the locks. With a count of 3, levels 2 and 3 are open; level 4 is locked
    /// through Lock[2] and level[3].
    /// </summary>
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
        // The text is rebuilt only when the count changes; the null start makes the first line get
        // built even for a count of 0.
        if (chosen != loggedCount)
        {
            loggedCount = chosen;
            logLine = "plane selection count" + chosen.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Log.Write(logLine);
        RefuseLockedClicks();
        if (BackKey.Pressed(Input))
        {
            PlaneSelection.isMainMenu = false;
            MainMenuStart.isnextMenu = false;
            MainMenuStart.isStartMainMenu = false;
            PlaneSelection.isplayerSelectionMenu = true;
            // The page object stays active for the rest of this frame; the early return at the top
            // of the next Update hides it.
            islevelselection = false;
        }
        levelSelection?.SetActive(true);
    }

    private void RefuseLockedClicks()
    {
        InputState input = Input;
        if (input.GetMouseButtonDown(0))
        {
            RefuseAt(input.MousePosition);
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                RefuseAt(t.Position);
            }
        }
    }

    private void RefuseAt(Vector2 screenPoint)
    {
        for (int n = 2; n <= 8; n++)
        {
            SceneObject? padlock = n - 2 < Lock.Count ? Lock[n - 2] : null;
            // Start deactivated the padlocks of open levels, so ActiveInHierarchy leaves only
            // locked levels to refuse.
            if (padlock.Exists() && padlock!.ActiveInHierarchy && Covers(padlock, screenPoint))
            {
                refusal?.Stop();
                // The stopped routine no longer restores its padlock, so that is done here, before
                // the new home is read. Otherwise a second click in mid-shake would store the
                // shifted position as home and the padlock would creep away.
                if (shaking.Exists())
                {
                    shaking!.Transform.LocalPosition = shakingHome;
                }
                shaking = padlock;
                shakingHome = padlock.Transform.LocalPosition;
                refusal = StartRoutine(Refuse(padlock, n));
                return;
            }
        }
    }

    /// <summary>Whether a screen point falls on the lock's shade (the locked button's own place).</summary>
    private bool Covers(SceneObject padlock, Vector2 screenPoint)
    {
        if (UiCamera.Current(Engine) is not Camera cam)
        {
            return false;
        }
        foreach (Transform child in padlock.Transform.Children)
        {
            if (child.Object.GetComponent<Sprite>() is Sprite shade && shade.Collection?.Get(shade.SpriteId) is SpriteDefinition d)
            {
                // The pivot is a fraction of the size: a pivot of (0.5, 0.5) and a size of (2, 1)
                // give corners (-1, -0.5) and (1, 0.5).
                Vector2 lo = -d.Pivot * d.Size;
                Vector3 a = cam.WorldToScreenPoint(child.TransformPoint(new Vector3(lo, 0f)));
                Vector3 b = cam.WorldToScreenPoint(child.TransformPoint(new Vector3(lo + d.Size, 0f)));
                // Min and Max keep the test right when a mirrored scale swaps the corners; the
                // first child with a sprite definition decides the result.
                return screenPoint.X >= MathF.Min(a.X, b.X) && screenPoint.X <= MathF.Max(a.X, b.X)
                    && screenPoint.Y >= MathF.Min(a.Y, b.Y) && screenPoint.Y <= MathF.Max(a.Y, b.Y);
            }
        }
        return false;
    }

    private IEnumerator<Wait> Refuse(SceneObject padlock, int n)
    {
        if (refusedSound is not null)
        {
            (GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>()).PlayOneShot(refusedSound);
        }
        if (refusalText.Exists())
        {
            refusalText!.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Level {n} is locked: clear level {n - 1} to open it");
        }
        Vector3 home = shakingHome;
        double t0 = Time.RealTime;
        // Runs on past the shake to keep the text up; the padlock is checked again each frame
        // because it can be destroyed between yields.
        while (Time.RealTime - t0 < RefusalSeconds && padlock.Exists())
        {
            float e = (float)(Time.RealTime - t0);
            // A sine of 60 radians per second, nearly four swings in 0.4 s, fading linearly to 0.
            // At e = 0.1 the factor is 0.75 and the offset about -0.025.
            float dx = e < ShakeSeconds ? 0.12f * MathF.Sin(e * 60f) * (1f - e / ShakeSeconds) : 0f;
            padlock.Transform.LocalPosition = home + new Vector3(dx, 0f, 0f);
            yield return Wait.Frame;
        }
        if (padlock.Exists())
        {
            padlock.Transform.LocalPosition = home;
        }
        if (refusalText.Exists())
        {
            refusalText!.Text = "";
        }
    }
}
