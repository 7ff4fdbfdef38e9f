/*
 * Turns a touch or mouse press on a collider into scale animation, sprite and sound changes,
 * events and a call to ButtonActions keyed by the target object's name. Start resolves the camera,
 * sprite ids and collider; Update then watches for a press that begins and hands it to the
 * CoHandleButtonPress routine, which follows it to its end. The two share buttonDown: while it is
 * set, Update only reports the hold and looks for no new press. FindActive looks a button up by
 * target name, and the methods at the end are callbacks for an advertising plug-in.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

/// <summary>A handler of a button's events; <paramref name="source"/> is the button that raises it.</summary>
#pragma warning disable CA1711 // the game's own name for the handler type
public delegate void ButtonHandlerDelegate(TouchButton source);
#pragma warning restore CA1711

/// <summary>The game's on-screen button: accepts a touch or a click that begins on its own collider and is not
/// hidden behind another, animates the press, follows the finger, and when the press completes on the button
/// performs the release action of its target object's name. Every animation and wait runs on real time, so the
/// buttons keep working while the game is paused.</summary>
public class TouchButton : Component
{
    /// <summary>The advertising network's application identifier per platform.</summary>
    public static Dictionary<string, string> AD_NETWORK_APP_IDS = new(StringComparer.Ordinal)
    {
        ["Android"] = GameSettings.AdNetworkAppIdAndroid,
    };

    private const float RayLength = 1e8f;

    /// <summary>
    /// A camera set before Start is kept; otherwise FindCamera supplies one. While this is null,
    /// Update accepts no press.
    /// </summary>
    public Camera? viewCamera;

    /// <summary>
    /// The sprite names are read only by UpdateSpriteIds, so call that after changing one. An empty
    /// name gives id -1, which leaves the picture as it is.
    /// </summary>
    public string buttonDownSprite = "button_down";

    public string buttonUpSprite = "button_up";

    public string buttonPressedSprite = "button_up";

    public int buttonDownSpriteId = -1;

    public int buttonUpSpriteId = -1;

    public int buttonPressedSpriteId = -1;

    public SoundClip? buttonDownSound;

    public SoundClip? buttonUpSound;

    public SoundClip? buttonPressedSound;

    /// <summary>
    /// Its name is the key passed to ButtonActions; once the object is gone, the button still
    /// animates and raises its events but performs no action.
    /// </summary>
    public SceneObject? targetObject;

    public string messageName = "";

    /// <summary>
    /// Raised last, after the release action and ButtonUpEvent, and only when the press ends while
    /// it counts as on the button.
    /// </summary>
    public event ButtonHandlerDelegate? ButtonPressedEvent;

    /// <summary>
    /// Raised on each pass of the press loop that finds the pointer on the button, so about once a
    /// frame, but not during the scale animations.
    /// </summary>
    public event ButtonHandlerDelegate? ButtonAutoFireEvent;

    /// <summary>
    /// Raised once the grow animation has ended, and again each time the finger slides back on.
    /// </summary>
    public event ButtonHandlerDelegate? ButtonDownEvent;

    /// <summary>
    /// Raised when the finger slides off or the press completes; a press that ends off the button
    /// does not raise it a second time.
    /// </summary>
    public event ButtonHandlerDelegate? ButtonUpEvent;

    public Sprite? sprite;

    /// <summary>
    /// Stays true for the whole press routine, including while the finger is off the button and
    /// during the wait after release.
    /// </summary>
    public bool buttonDown;

    /// <summary>
    /// Factor on the scale the button had when the press began; exactly 1 skips the animations.
    /// </summary>
    public float targetScale = 1.1f;

    public float scaleTime = 0.05f;

    /// <summary>
    /// Real seconds the pressed sprite stays after release; a new press is not accepted until they
    /// are over.
    /// </summary>
    public float pressedWaitTime = 0.3f;

    /// <summary>Not drawn (the on-screen touch buttons set to hide): a click or a touch of the screen passes it by, but
    /// the keys still press it through the game's own fingers.</summary>
    public bool Hidden;

    private Collider? ownCollider;

    /// <summary>The name of the target object, or null without one.</summary>
    public string? TargetName => targetObject.Exists() ? targetObject!.Name : null;

    /// <summary>
    /// A flag left set by a press that never reached its end would make Update return early on
    /// every frame.
    /// </summary>
    protected override void OnEnable() => buttonDown = false;

    protected override void Start()
    {
        viewCamera ??= FindCamera();
        sprite = GetComponent<Sprite>();
        if (sprite is not null)
        {
            UpdateSpriteIds();
        }
        ownCollider = GetComponent<Collider>();
        if (ownCollider is null)
        {
            // Without a collider no ray could hit the button, so a box is fitted to what is
            // visible and given a depth of 0.2.
            BoxCollider box = Object.AddComponent<BoxCollider>();
            box.FitToVisibleBounds();
            box.Size = new Vector3(box.Size.X, box.Size.Y, 0.2f);
            ownCollider = box;
        }
        if ((buttonDownSound is not null || buttonUpSound is not null || buttonPressedSound is not null) && GetComponent<AudioSource>() is null)
        {
            Object.AddComponent<AudioSource>().PlayOnAwake = false;
        }
    }

    /// <summary>Looks the three sprite names up again in the sprite's collection.</summary>
    public void UpdateSpriteIds()
    {
        if (sprite is null)
        {
            return;
        }
        buttonDownSpriteId = buttonDownSprite.Length == 0 ? -1 : sprite.GetSpriteIdByName(buttonDownSprite);
        buttonUpSpriteId = buttonUpSprite.Length == 0 ? -1 : sprite.GetSpriteIdByName(buttonUpSprite);
        buttonPressedSpriteId = buttonPressedSprite.Length == 0 ? -1 : sprite.GetSpriteIdByName(buttonPressedSprite);
    }

    protected override void Update()
    {
        if (buttonDown)
        {
            if (targetObject.Exists())
            {
                ButtonActions.Held(targetObject!.Name);
            }
            return;
        }
        if (viewCamera is null || ownCollider is null)
        {
            return;
        }
        InputState input = Input;
        if (input.MultiTouchEnabled)
        {
            // The first accepted touch wins, and the return keeps a second touch or the mouse from
            // starting another routine in the same frame.
            for (int i = 0, n = input.TouchCount; i < n; i++)
            {
                Touch t = input.GetTouch(i);
                // Only the frame in which a touch begins counts, so a finger already down when the
                // guard lets go must be lifted and put down again.
                if (t.Phase == TouchPhase.Began && (!Hidden || input.IsVirtualTouch(t.FingerId)) && Accepts(t.Position) && !PanelGuard.Holds(this))
                {
                    StartRoutine(CoHandleButtonPress(t.FingerId));
                    return;
                }
            }
        }
        if (!Hidden && input.GetMouseButtonDown(0) && Accepts(input.MousePosition) && !PanelGuard.Holds(this))
        {
            // The id -1 tells the routine to follow the mouse instead of a finger.
            StartRoutine(CoHandleButtonPress(-1));
        }
    }

    /// <summary>A press at this screen point lands on this button and nothing nearer hides it.</summary>
    private bool Accepts(Vector2 screenPoint)
    {
        Ray ray = viewCamera!.ScreenPointToRay(screenPoint);
        if (!ownCollider!.Raycast(ray, out RaycastHit hit, RayLength))
        {
            return false;
        }
        // Stops just short of the button's own surface so its collider does not block itself: with
        // a hit at distance 10, only colliders nearer than 9.99 hide it.
        return !Physics.Raycast(ray, hit.Distance - 0.01f, out _);
    }

    /// <summary>
    /// Tests this collider alone, so something that moves in front after the press was accepted
    /// does not interrupt it.
    /// </summary>
    private bool Over(Vector2 screenPoint) =>
        viewCamera is not null && ownCollider is not null && ownCollider.Raycast(viewCamera.ScreenPointToRay(screenPoint), out _, float.PositiveInfinity);

    private IEnumerator<Wait> CoHandleButtonPress(int fingerId)
    {
        buttonDown = true;
        // Whether the pointer counted as on the button at the last check; it makes the down and up
        // steps alternate.
        bool pressed = true;
        // Taken before any scaling, so each animation multiplies the same base and repeated slides
        // on and off do not add up.
        Vector3 defaultScale = Transform.LocalScale;
        if (targetScale != 1f)
        {
            // The pointer is not read during this wait. A finger lifted meanwhile ends the loop
            // below on its first pass with pressed still true, so a quick tap completes the press.
            yield return Wait.For(StartRoutine(CoScale(defaultScale, 1f, targetScale)));
        }
        PlaySound(buttonDownSound);
        ShowSprite(buttonDownSpriteId);
        ButtonDownEvent?.Invoke(this);

        while (true)
        {
            Vector2 pointer;
            if (fingerId != -1)
            {
                // A touch the input no longer knows ends the press just as an ended or cancelled
                // one does.
                if (!Input.TryGetTouch(fingerId, out Touch t) || t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    break;
                }
                pointer = t.Position;
            }
            else
            {
                if (!Input.GetMouseButton(0))
                {
                    break;
                }
                pointer = Input.MousePosition;
            }
            bool over = Over(pointer);
            if (pressed && !over)
            {
                if (targetScale != 1f)
                {
                    yield return Wait.For(StartRoutine(CoScale(defaultScale, targetScale, 1f)));
                }
                PlaySound(buttonUpSound);
                ShowSprite(buttonUpSpriteId);
                ButtonUpEvent?.Invoke(this);
                pressed = false;
            }
            else if (!pressed && over)
            {
                if (targetScale != 1f)
                {
                    yield return Wait.For(StartRoutine(CoScale(defaultScale, 1f, targetScale)));
                }
                PlaySound(buttonDownSound);
                ShowSprite(buttonDownSpriteId);
                ButtonDownEvent?.Invoke(this);
                pressed = true;
                ButtonAutoFireEvent?.Invoke(this);
            }
            else if (pressed)
            {
                ButtonAutoFireEvent?.Invoke(this);
            }
            yield return Wait.Frame;
        }

        // After a slide off, the scale, sprite and ButtonUpEvent were already handled in the loop,
        // so nothing is left to do.
        if (pressed)
        {
            if (targetScale != 1f)
            {
                yield return Wait.For(StartRoutine(CoScale(defaultScale, targetScale, 1f)));
            }
            PlaySound(buttonPressedSound);
            ShowSprite(buttonPressedSpriteId);
            if (targetObject.Exists())
            {
                ButtonActions.Release(targetObject!.Name, this);
            }
            ButtonUpEvent?.Invoke(this);
            ButtonPressedEvent?.Invoke(this);
            // The release action or a handler may have deactivated this object; the wait is then
            // skipped and the up sprite is set at once.
            if (Object.ActiveInHierarchy)
            {
                yield return Wait.For(StartRoutine(LocalWaitForSeconds(pressedWaitTime)));
            }
            ShowSprite(buttonUpSpriteId);
        }
        buttonDown = false;
    }

    /// <summary>
    /// Blends linearly between two factors of the base scale, then sets the end factor exactly.
    /// From 1 to 1.1 over 0.05 s, the factor at 0.025 s is 1.05. A scaleTime of 0 goes straight to
    /// the end without dividing.
    /// </summary>
    private IEnumerator<Wait> CoScale(Vector3 defaultScale, float startScale, float endScale)
    {
        double t0 = Time.RealTime;
        while (true)
        {
            float e = (float)(Time.RealTime - t0);
            if (e < scaleTime)
            {
                Transform.LocalScale = defaultScale * (startScale + (endScale - startScale) * Mathx.Clamp01(e / scaleTime));
                yield return Wait.Frame;
            }
            else
            {
                Transform.LocalScale = defaultScale * endScale;
                yield break;
            }
        }
    }

    private IEnumerator<Wait> LocalWaitForSeconds(float seconds)
    {
        double t0 = Time.RealTime;
        while (Time.RealTime - t0 < seconds)
        {
            yield return Wait.Frame;
        }
    }

    /// <summary>Plays a clip once on this object's audio source, if it has one.</summary>
    public void PlaySound(SoundClip? clip)
    {
        if (clip is not null && GetComponent<AudioSource>() is AudioSource source)
        {
            source.PlayOneShot(clip);
        }
    }

    private void ShowSprite(int id)
    {
        if (id != -1 && sprite.Exists())
        {
            sprite!.SetSprite(id);
        }
    }

    /// <summary>The camera that draws this button: its own or a parent's, else the 2D toolkit's, else the main one.</summary>
    public Camera? FindCamera()
    {
        if (viewCamera is not null)
        {
            return viewCamera;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Camera>() is Camera c)
            {
                return c;
            }
        }
        return UiCamera.Current(Engine) ?? Camera.Main(Engine);
    }

    /// <summary>Where the middle of the button is on the screen, in pixels (y down); null without a camera.</summary>
    public Vector2? ScreenPosition()
    {
        Camera? cam = FindCamera();
        if (cam is null)
        {
            return null;
        }
        // A box's centre may be offset from the object's origin, so it is converted from local to
        // world space; without a box the origin is used.
        Vector3 centre = GetComponent<BoxCollider>() is BoxCollider box ? Transform.TransformPoint(box.Center) : Transform.Position;
        Vector3 p = cam.WorldToScreenPoint(centre);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The first button in the current scene on an active object whose target object has this name.</summary>
    public static TouchButton? FindActive(Engine engine, string targetName, bool mustBeEnabled = true)
    {
        Scene? scene = engine.Scenes.Current;
        if (scene is null)
        {
            return null;
        }
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            // With several matches, the earliest in the scene's object list is returned. A button
            // without a target object has a null name and so matches no given name.
            if (o.GetComponent<TouchButton>() is TouchButton b && (b.Enabled || !mustBeEnabled) && b.TargetName == targetName)
            {
                return b;
            }
        }
        return null;
    }

    // ----- advertising events: an advertising plug-in may call these by name; they only log -----

    public void SessionIsStarted() => Log.Write(">>> Session Started");

    public void SessionNotStarted(string message) => Log.Write(">>> Session not started");

    public void AdDidReceive(string adType) => Log.Write(">>> AdDidReceive: " + adType);

    public void AdDidFail(string adType) => Log.Write(">>> AdDidFail: " + adType);

    public void AdDisplayed(string adType) => Log.Write(">>> AdDisplayed: " + adType);

    /// <summary>
    /// The logged word differs from the method's name: search the log for AdClicked, and for
    /// AdClosed in the next one.
    /// </summary>
    public void UserClickedInTheAd(string adType) => Log.Write(">>> AdClicked: " + adType);

    public void UserClosedTheAd(string adType) => Log.Write(">>> AdClosed: " + adType);

    public void VideoLoaded() => Log.Write(">>> VideoLoaded");

    public void VideoNotCompletelyLoaded() => Log.Write(">>> VideoNotCompletelyLoaded");

    public void VideoStarted() => Log.Write(">>> VideoStarted");

    public void VideoFinished() => Log.Write(">>> VideoFinished");

    public void RewardedVideoLoaded() => Log.Write(">>> RewardedVideoLoaded");

    public void RewardedVideoNotCompletelyLoaded() => Log.Write(">>> RewardedVideoNotCompletelyLoaded");

    public void RewardedVideoStarted() => Log.Write(">>> RewardedVideoStarted");

    public void RewardedVideoFinished() => Log.Write(">>> RewardedVideoFinished");

    public void RewardedVideoCompleted() => Log.Write(">>> RewardedVideoCompleted");

    public void RewardedPreRollDisplayed() => Log.Write(">>> RewardedPreRollDisplayed");

#pragma warning disable CA1822 // handlers the advertising plug-in calls by name on the button's object
    /// <summary>
    /// Accepts the call and does nothing, not even a log line, as does InstallDidFail.
    /// </summary>
    public void InstallDidReceive(string message)
    {
    }

    public void InstallDidFail(string message)
    {
    }
#pragma warning restore CA1822

    public void EulaIsShown() => Log.Write(">>> EulaShown");

    public void EulaAccepted() => Log.Write(">>> EulaAccepted");

    public void EulaRejected() => Log.Write(">>> EulaRejected");
}
