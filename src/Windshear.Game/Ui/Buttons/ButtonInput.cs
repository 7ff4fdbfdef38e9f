using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Buttons;

/// <summary>Presses on-screen buttons from the keyboard and the gamepad by putting a finger of its own on them, so
/// every press runs through the button's own routine (sounds, animation, held and release actions, waits) exactly
/// as a touch would. Bound keys hold their button; in pages of buttons the arrows and the pad move a visible focus
/// and Enter, Space or pad A press it. When the window loses the focus, the pause button is pressed.</summary>
public class ButtonInput : Component
{
    private const int FingerBase = 9000;
    private const int FocusFinger = FingerBase - 1;
    private const int PauseFinger = FingerBase - 2;
    private const float StickThreshold = 0.5f;
    private const float TapSeconds = 0.1f;
    private const int MaxOpeners = 16;

    public List<KeyBinding> Bindings = [];

    /// <summary>Whether the pages' buttons can be walked with a focus.</summary>
    public bool MenuFocus = true;

    /// <summary>The frame drawn around the focused button; sized from the button's sprite.</summary>
    public SceneObject? FocusFrame;

    /// <summary>Target names (or their beginnings) that take the focus first when a page opens.</summary>
    public List<string> Preferred = [];

    /// <summary>Target names the focus passes over: buttons for the mouse alone, such as the arrows beside an options
    /// row whose own left and right keys do what they do.</summary>
    public List<string> MouseOnly = [];

    /// <summary>The button pressed for the player when the window loses the focus.</summary>
    public string PauseTarget = "PauseButton";

    private readonly List<TouchButton> allButtons = [];
    private readonly List<TouchButton> focusable = [];
    private readonly HashSet<string> boundTargets = new(StringComparer.Ordinal);
    private TouchButton?[] bindingButton = [];
    private bool[] bindingArmed = [];
    private readonly List<TouchButton> openers = [];
    private TouchButton? focused;
    private TouchButton? focusWhenShown;
    private bool focusFingerDown;
    private double pauseTapEnds = -1;
    private Vector2 lastStick;
    private Vector2 lastMouse = new(float.NaN);

    /// <summary>The button the focus is on, if any.</summary>
    public TouchButton? Focused => focused;

    /// <summary>The direction the arrows, the d-pad or the stick asked for this frame (y down), zero for none.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Puts the focus on a button as soon as it can take it (its page may open a frame later).</summary>
    public void FocusWhenShown(TouchButton button) => focusWhenShown = button;

    protected override void Start()
    {
        bindingButton = new TouchButton?[Bindings.Count];
        bindingArmed = new bool[Bindings.Count];
        foreach (KeyBinding b in Bindings)
        {
            if (b.Action.Length > 0 && !Controls.IsAction(b.Action))
            {
                Log.Write($"ButtonInput: the binding of {b.Target} names an unknown action '{b.Action}'; the actions are {string.Join(", ", Controls.Actions)}.");
            }
            // A fresh-press binding closes a panel whose buttons keep the focus; the others hold controls of play.
            if (!b.Fresh)
            {
                boundTargets.Add(b.Target);
            }
        }
        foreach (string name in MouseOnly)
        {
            boundTargets.Add(name);
        }
        Scene? scene = Engine.Scenes.Current;
        if (scene is not null)
        {
            foreach (SceneObject o in scene.Objects)
            {
                if (!o.IsDestroyed && o.GetComponent<TouchButton>() is TouchButton button)
                {
                    allButtons.Add(button);
                }
            }
        }
    }

    protected override void OnDisable() => LiftAll();

    protected override void OnDestroy() => LiftAll();

    protected override void Update()
    {
        InputState input = Input;
        Move = Vector2.Zero;
        PauseOnFocusLoss(input);
        UpdateBindings(input);
        if (MenuFocus)
        {
            UpdateFocus(input);
        }
    }

    private void PauseOnFocusLoss(InputState input)
    {
        if (input.FocusLost && pauseTapEnds < 0 && Usable(FindButton(PauseTarget)) is TouchButton pause && pause.ScreenPosition() is Vector2 p)
        {
            input.SetVirtualTouch(PauseFinger, p);
            pauseTapEnds = Time.RealTime + TapSeconds;
        }
        else if (pauseTapEnds >= 0 && Time.RealTime >= pauseTapEnds)
        {
            input.LiftVirtualTouch(PauseFinger);
            pauseTapEnds = -1;
        }
    }

    private void UpdateBindings(InputState input)
    {
        for (int i = 0; i < Bindings.Count; i++)
        {
            KeyBinding b = Bindings[i];
            int finger = FingerBase + i;
            bool held = IsHeld(input, b);
            TouchButton? current = bindingButton[i];
            if (current is not null && (!held || Usable(current) is null))
            {
                input.LiftVirtualTouch(finger);
                bindingButton[i] = null;
                continue;
            }
            TouchButton? target = current is null ? Usable(FindButton(b.Target)) : null;
            if (b.Fresh)
            {
                // Armed once the keys are seen up while the button can be pressed.
                bindingArmed[i] = target is not null && (bindingArmed[i] || !held);
            }
            if (held && target is not null && (!b.Fresh || bindingArmed[i]) && target.ScreenPosition() is Vector2 p)
            {
                input.SetVirtualTouch(finger, p);
                bindingButton[i] = target;
            }
        }
    }

    private static bool IsHeld(InputState input, KeyBinding b)
    {
        if (b.Action.Length > 0 && Controls.Held(input, b.Action))
        {
            return true;
        }
        foreach (Key k in b.Keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }
        foreach (GamepadButton p in b.Pad)
        {
            if (input.GetGamepadButton(p))
            {
                return true;
            }
        }
        return b.PadAxis is GamepadAxis axis && input.GetGamepadAxis(axis) > StickThreshold;
    }

    private void UpdateFocus(InputState input)
    {
        focusable.Clear();
        foreach (TouchButton b in allButtons)
        {
            if (Usable(b) is not null && b.TargetName is string name && !boundTargets.Contains(name))
            {
                focusable.Add(b);
            }
        }
        if (focusWhenShown is not null && focusable.Contains(focusWhenShown))
        {
            focused = focusWhenShown;
            focusWhenShown = null;
        }
        if (focused is not null && !focusable.Contains(focused))
        {
            // The focused button's page went away: it opened the page that comes, if any.
            openers.Remove(focused);
            openers.Add(focused);
            if (openers.Count > MaxOpeners)
            {
                openers.RemoveAt(0);
            }
            focused = null;
        }
        if (focusable.Count == 0)
        {
            ReleaseFocusFinger(input);
            ShowFrame(null);
            return;
        }
        focused ??= BackToOpener();
        focused ??= FirstFocus();

        // The mouse takes the focus along to the button it moves over, so Enter presses what it points at.
        Vector2 mouse = input.MousePosition;
        if (mouse != lastMouse && !float.IsNaN(lastMouse.X) && !focusFingerDown && Hovered(mouse) is TouchButton hovered)
        {
            focused = hovered;
        }
        lastMouse = mouse;

        Vector2 move = NavigationDirection(input);
        Move = move;
        if (move != Vector2.Zero && !focusFingerDown)
        {
            focused = Neighbour(focused, move) ?? focused;
        }

        bool pressKeyDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A);
        bool pressKeyHeld = input.GetKey(Key.Enter) || input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.A);
        if (!focusFingerDown && pressKeyDown && focused.ScreenPosition() is Vector2 p)
        {
            input.SetVirtualTouch(FocusFinger, p);
            focusFingerDown = true;
        }
        else if (focusFingerDown && !pressKeyHeld)
        {
            ReleaseFocusFinger(input);
        }
        ShowFrame(focused);
    }

    /// <summary>Going back to a page puts the focus on the button that opened the page left: the latest remembered
    /// button that is on the page now (the ones after it are forgotten).</summary>
    private TouchButton? BackToOpener()
    {
        for (int i = openers.Count - 1; i >= 0; i--)
        {
            if (focusable.Contains(openers[i]))
            {
                TouchButton b = openers[i];
                openers.RemoveRange(i, openers.Count - i);
                return b;
            }
        }
        return null;
    }

    private void ReleaseFocusFinger(InputState input)
    {
        if (focusFingerDown)
        {
            input.LiftVirtualTouch(FocusFinger);
            focusFingerDown = false;
        }
    }

    private TouchButton FirstFocus()
    {
        foreach (string want in Preferred)
        {
            foreach (TouchButton b in focusable)
            {
                if (b.TargetName!.StartsWith(want, StringComparison.Ordinal))
                {
                    return b;
                }
            }
        }
        // Otherwise the first in reading order: top to bottom, then left to right.
        TouchButton best = focusable[0];
        Vector2 bestPos = ScreenOf(best);
        for (int i = 1; i < focusable.Count; i++)
        {
            Vector2 p = ScreenOf(focusable[i]);
            if (p.Y < bestPos.Y - 1f || (MathF.Abs(p.Y - bestPos.Y) <= 1f && p.X < bestPos.X))
            {
                best = focusable[i];
                bestPos = p;
            }
        }
        return best;
    }

    /// <summary>The nearest button in a screen direction (y down), preferring those straight along it.</summary>
    private TouchButton? Neighbour(TouchButton from, Vector2 direction)
    {
        Vector2 origin = ScreenOf(from);
        TouchButton? best = null;
        float bestScore = float.MaxValue;
        foreach (TouchButton b in focusable)
        {
            if (b == from)
            {
                continue;
            }
            Vector2 d = ScreenOf(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private Vector2 NavigationDirection(InputState input)
    {
        Vector2 stick = new(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 stickDir = Vector2.Zero;
        if (stick.Length() > StickThreshold && lastStick.Length() <= StickThreshold)
        {
            stickDir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }
        lastStick = stick;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            return new Vector2(0, -1);
        }
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            return new Vector2(0, 1);
        }
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            return new Vector2(1, 0);
        }
        return stickDir;
    }

    private void ShowFrame(TouchButton? button)
    {
        if (!FocusFrame.Exists())
        {
            return;
        }
        if (button is null)
        {
            FocusFrame!.SetActive(false);
            return;
        }
        FocusFrame!.SetActive(true);
        Vector2 size = button.sprite?.Collection?.Get(button.sprite.SpriteId)?.Size ?? Vector2.One;
        Vector3 scale = button.Transform.LossyScale;
        FocusFrame.Transform.Position = button.Transform.Position + new Vector3(0f, 0f, 0.05f);
        FocusFrame.Transform.LocalScale = new Vector3(size.X * scale.X * 1.06f + 0.22f, size.Y * scale.Y * 1.06f + 0.22f, 1f);
    }

    private TouchButton? Hovered(Vector2 screenPoint)
    {
        foreach (TouchButton b in focusable)
        {
            if (b.FindCamera() is Camera cam && b.GetComponent<Collider>() is Collider c
                && c.Raycast(cam.ScreenPointToRay(screenPoint), out _, float.PositiveInfinity))
            {
                return b;
            }
        }
        return null;
    }

    private static Vector2 ScreenOf(TouchButton b) => b.ScreenPosition() ?? Vector2.Zero;

    private TouchButton? FindButton(string target)
    {
        foreach (TouchButton b in allButtons)
        {
            if (b.TargetName == target && Usable(b) is not null)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The button itself when it can be pressed now: on an active object and enabled.</summary>
    private static TouchButton? Usable(TouchButton? b) =>
        b is not null && !b.IsDestroyed && !b.Object.IsDestroyed && b.Object.ActiveInHierarchy && b.Enabled ? b : null;

    private void LiftAll()
    {
        if (Object.Engine is null)
        {
            return;
        }
        InputState input = Input;
        for (int i = 0; i < bindingButton.Length; i++)
        {
            input.LiftVirtualTouch(FingerBase + i);
            bindingButton[i] = null;
        }
        input.LiftVirtualTouch(FocusFinger);
        input.LiftVirtualTouch(PauseFinger);
        focusFingerDown = false;
        pauseTapEnds = -1;
    }
}
