/*
 * Drives ButtonInput in real scenes by feeding keys, gamepad and mouse into the engine and
 * stepping frames, then reading the focused button, the visible panels and the process-wide
 * fields. In menus, input moves a focus and presses the focused button; in play there is no focus,
 * and keys hold their bound buttons until the pause panel opens. Presses go through the button's
 * own routine, so the outcome can be checked only after the button's 0.3 s wait, hence the 0.45 s
 * pauses.
 */
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class ButtonInputTests
{
    [Fact]
    public void In_the_menus_the_arrows_move_the_focus_and_enter_presses_it_through_the_button()
    {
        var g = new TestGame().Load("MainMenu");
        g.Frame(2);
        var input = g.FindComponent<ButtonInput>()!;
        Assert.Equal("GameStart", input.Focused?.TargetName);
        Assert.True(g.Active("FocusFrame"));

        g.Input.SetKey(Key.Enter, true);
        g.Seconds(0.1);
        Assert.True(input.Focused!.buttonDown); // the button's own press routine runs
        g.Input.SetKey(Key.Enter, false);
        g.Seconds(0.45);
        Assert.True(g.Active("NextMenu"));
        Assert.Equal("ui_button_pressed", g.Engine.Audio.LastPlayed?.Name);

        g.Frame();
        Assert.Equal("Load", input.Focused?.TargetName);
        g.Tap(Key.Down);
        Assert.Equal("HowToPlay", input.Focused?.TargetName);
        g.Tap(Key.Space);
        Assert.True(g.Active("HelpPanel"));

        g.Tap(Key.Enter); // the page's only button: back
        Assert.True(g.Active("NextMenu"));
        Assert.Equal("HowToPlay", input.Focused?.TargetName); // back on the button that opened the page
        g.Input.SetGamepadButton(GamepadButton.DpadDown, true);
        g.Frame();
        // The frame with the button up ends the press, so the next press of the D-pad counts as a
        // new one and moves the focus by one more button.
        g.Input.SetGamepadButton(GamepadButton.DpadDown, false);
        g.Frame();
        Assert.Equal("Credits", input.Focused?.TargetName);
        g.Input.SetGamepadButton(GamepadButton.DpadUp, true);
        g.Frame();
        g.Input.SetGamepadButton(GamepadButton.DpadUp, false);
        g.Frame();
        Assert.Equal("HowToPlay", input.Focused?.TargetName);
        g.Input.SetGamepadButton(GamepadButton.DpadUp, true);
        g.Frame();
        g.Input.SetGamepadButton(GamepadButton.DpadUp, false);
        g.Frame();
        Assert.Equal("Load", input.Focused?.TargetName);
        g.Input.SetGamepadButton(GamepadButton.A, true);
        g.Seconds(0.1);
        g.Input.SetGamepadButton(GamepadButton.A, false);
        g.Seconds(0.45);
        Assert.True(g.Active("PlayerSelection"));
    }

    [Fact]
    public void In_a_level_bound_keys_hold_their_buttons_and_the_pause_panel_takes_the_focus()
    {
        var g = new TestGame().Load("Level2");
        g.Frame(2);
        var input = g.FindComponent<ButtonInput>()!;
        Assert.Null(input.Focused);
        Assert.False(g.Active("FocusFrame"));

        // In play, Space is the gun's key and not the press key it is in the menus.
        g.Input.SetKey(Key.Space, true);
        g.Seconds(0.5);
        Assert.True(g.Button("BulletFirebutton").buttonDown);
        Assert.True(playerFlightControler.isbulletFire);
        Assert.Equal(1, WeaponController.currentWeaponNumber);
        g.Input.SetKey(Key.Space, false);
        g.Seconds(0.5);
        Assert.False(g.Button("BulletFirebutton").buttonDown);

        MissiloeCounttxt.MissileCount = 10;
        g.Tap(Key.M);
        Assert.True(MissiloeCounttxt.ismissileButtonPressed);
        // Back from the 1 that the gun set above, so the missile button has chosen its own weapon.
        Assert.Equal(0, WeaponController.currentWeaponNumber);

        g.Input.SetKey(Key.E, true);
        g.Seconds(0.2);
        Assert.True(playerFlightControler.isUpControl);
        g.Input.SetKey(Key.E, false);
        g.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        g.Seconds(0.2);
        Assert.True(playerFlightControler.isDownControl);
        g.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        g.Seconds(0.5);

        g.Tap(Key.P);
        // Frames still run while the time scale is 0, so the taps below can work the panel.
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.True(g.Active("PausePanel"));
        Assert.Equal("ResumeButton", input.Focused?.TargetName);
        g.Tap(Key.Down);
        // The suffix is the level's index counted from 0, so Level2 has 1.
        Assert.Equal("RestartButtonPause1", input.Focused?.TargetName);
        // Returns to ResumeButton, so that Enter resumes the level instead of restarting it.
        g.Tap(Key.Up);
        g.Tap(Key.Enter);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.True(g.Active("PlayControls"));

        g.Input.SetGamepadButton(GamepadButton.Start, true);
        g.Seconds(0.1);
        g.Input.SetGamepadButton(GamepadButton.Start, false);
        g.Seconds(0.45);
        Assert.True(GameManagerScript.isPauseMenuActive);
    }

    [Fact]
    public void The_focus_follows_the_mouse_onto_a_button()
    {
        var g = new TestGame().Load("MainMenu");
        g.Frame(2);
        var input = g.FindComponent<ButtonInput>()!;
        g.Input.SetMousePosition(g.Where("Exit"));
        g.Frame(2);
        Assert.Equal("Exit", input.Focused?.TargetName);
        // The pointer leaves the button for a corner of the screen; the focus stays on the button
        // it last touched, so the keys still have a target.
        g.Input.SetMousePosition(new System.Numerics.Vector2(5, 5));
        g.Frame(2);
        Assert.Equal("Exit", input.Focused?.TargetName);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_presses_the_pause_button()
    {
        var g = new TestGame().Load("Level1");
        g.Frame(2);
        g.Input.NotifyFocusLost();
        // Long enough for the press and the button's wait, which must run out although the pause
        // stops game time.
        g.Seconds(0.5);
        Assert.True(GameManagerScript.isPauseMenuActive);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.True(g.Active("PausePanel"));

        // In the menus it presses nothing.
        g = new TestGame().Load("MainMenu");
        g.Frame(2);
        g.Input.NotifyFocusLost();
        g.Seconds(0.5);
        Assert.True(g.Active("StartMenu"));
    }

    // A key let go within the frame it went down in reaches the game as down for that one frame.
    [Fact]
    public void In_a_level_a_one_frame_tap_pauses_resumes_and_fires_one_missile_and_a_held_key_still_fires_one()
    {
        var g = new TestGame().Load("Level1");
        g.Frame(2);
        g.HoldKey(Key.M, 1);
        g.Seconds(0.45);
        // One shot from the 40 missiles the level starts with.
        Assert.Equal(39, MissiloeCounttxt.MissileCount);
        // 60 frames are one second of holding, yet only one missile goes, because the shot is
        // requested by the release action and a long press has one release.
        g.HoldKey(Key.M, 60);
        g.Seconds(0.45);
        Assert.Equal(38, MissiloeCounttxt.MissileCount);

        g.HoldKey(Key.P, 1);
        // A panel that has just opened does not take presses at once, so the test waits longer
        // here before pressing P again.
        g.Seconds(0.6);
        Assert.True(g.Active("PausePanel"));
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        g.HoldKey(Key.P, 1); // a fresh press: RESUME
        g.Seconds(0.45);
        Assert.False(GameManagerScript.isPauseMenuActive);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void In_the_menus_a_one_frame_tap_presses_the_focused_button(Key key)
    {
        var g = new TestGame().Load("MainMenu");
        g.Frame(2);
        g.HoldKey(key, 1);
        g.Seconds(0.45);
        // The focus starts on GameStart, so a press that gets through opens NextMenu.
        Assert.True(g.Active("NextMenu"));
    }
}
