/*
 * Follows one TouchButton frame by frame through its press cycle in a scene built by hand. A press
 * scales the button up and then plays the down sound; a release scales it back, then runs the
 * action and starts a 0.3 s wait in which buttonDown stays true. Tests set mouse or touch state,
 * run frames, and read the scale, sounds, events and the static flags that the action writes.
 * Those flags keep their value between frames, so a test clears a flag by hand before it looks for
 * a second write.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class TouchButtonTests
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where Build() puts the button; Outside lies near a
    /// corner and misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Outside = new(50, 50);

    private sealed class Fixture
    {
        public required TestGame Game;
        public required TouchButton Button;
        public required SoundClip Down, Up, Pressed;
        /// <summary>
        /// Filled by the handlers that Build() attaches, in the order the events fire, so a test
        /// can check both the order and the absence of an event.
        /// </summary>
        public readonly List<string> Events = [];

        public InputState Input => Game.Input;

        /// <summary>
        /// Null until something has been played, so LastPlayed is read only after the count has
        /// left 0.
        /// </summary>
        public string? LastSound => Game.Engine.Audio.PlayedCount == 0 ? null : Game.Engine.Audio.LastPlayed?.Name;

        public long Sounds => Game.Engine.Audio.PlayedCount;

        public float Scale => Button.Transform.LocalScale.X;
    }

    /// <summary>A UI camera looking along +z with one button in the middle of the screen, its target named <paramref name="target"/>.</summary>
    private static Fixture Build(string target = "ResumeButton", float targetScale = 1.1f, bool occluded = false)
    {
        var g = new TestGame().Empty();
        var cam = new SceneObject("UiCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Orthographic = true;
        cam.AddComponent<UiCamera>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(cam.Transform, false);
        // Ten units in front of the camera, which puts the button at world z -10 + 10 = 0.
        button.Transform.LocalPosition = new Vector3(0, 0, 10);
        Sprite sprite = button.AddComponent<Sprite>();
        sprite.Collection = TestGame.Content.Assets.Get<SpriteCollection>("ui");
        sprite.SpriteName = "button_up";
        TouchButton tb = button.AddComponent<TouchButton>();
        var f = new Fixture
        {
            Game = g,
            Button = tb,
            Down = new SoundClip { Name = "down" },
            Up = new SoundClip { Name = "up" },
            Pressed = new SoundClip { Name = "pressed" },
        };
        tb.buttonDownSound = f.Down;
        tb.buttonUpSound = f.Up;
        tb.buttonPressedSound = f.Pressed;
        tb.targetScale = targetScale;
        // The name of the target decides which action the button runs: ResumeButton sets
        // isresumeButtonClicked and UpButton sets isUpControl.
        tb.targetObject = new SceneObject(target);
        tb.ButtonDownEvent += _ => f.Events.Add("down");
        tb.ButtonUpEvent += _ => f.Events.Add("up");
        tb.ButtonPressedEvent += _ => f.Events.Add("pressed");
        g.Engine.Place(cam);
        g.Engine.Place(tb.targetObject);
        if (occluded)
        {
            var cover = new SceneObject("Cover");
            // With a depth of 0.2 the cover spans z -1.1 to -0.9, between the camera at -10 and
            // the button at 0, so a ray through the centre meets the cover first.
            cover.Transform.LocalPosition = new Vector3(0, 0, -1);
            cover.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
            g.Engine.Place(cover);
        }
        // Gives the button one frame in the scene before a test sends it input.
        g.Frame();
        return f;
    }

    [Fact]
    public void A_press_scales_up_before_its_down_sound_and_the_release_acts_after_scaling_back()
    {
        Fixture f = Build();
        // Build() adds neither a collider nor an audio source, so finding them shows that the
        // button brings its own.
        Assert.NotNull(f.Button.GetComponent<BoxCollider>());
        Assert.NotNull(f.Button.GetComponent<AudioSource>());
        Assert.Equal(f.Button.sprite!.GetSpriteIdByName("button_down"), f.Button.buttonDownSpriteId);

        f.Input.SetMouse(Centre, true);
        f.Game.Frame();
        Assert.True(f.Button.buttonDown);
        // The first frame only registers the press; the scale starts to move in the next one.
        Assert.Equal(1f, f.Scale, 4);
        Assert.Equal(0, f.Sounds);
        f.Game.Frame();
        // Both ends are left out of the range, so this catches the scale on its way from 1 to 1.1
        // while the down sound is still to come.
        Assert.InRange(f.Scale, 1.01f, 1.099f);
        Assert.Equal(0, f.Sounds);
        f.Game.Frame(3);
        Assert.Equal(1.1f, f.Scale, 4);
        Assert.Equal("down", f.LastSound);
        Assert.Equal(f.Button.buttonDownSpriteId, f.Button.sprite.SpriteId);
        Assert.Equal(["down"], f.Events);

        f.Input.SetMouse(Centre, false);
        f.Game.Frame();
        // One frame after the release the button is still scaling back, and the action has to wait
        // for that.
        Assert.False(GameManagerScript.isresumeButtonClicked);
        f.Game.Frame(4);
        Assert.Equal(1f, f.Scale, 4);
        Assert.Equal("pressed", f.LastSound);
        Assert.True(GameManagerScript.isresumeButtonClicked);
        Assert.Equal(["down", "up", "pressed"], f.Events);
        Assert.True(f.Button.buttonDown);

        // During the 0.3 s wait a new click is not taken.
        GameManagerScript.isresumeButtonClicked = false;
        f.Input.SetMouse(Centre, true);
        f.Game.Frame(2);
        f.Input.SetMouse(Centre, false);
        // The wait began at the latest in the last of the five frames after the release, so two
        // frames plus 0.3 s carry the test past its end. The flag was cleared above, so a click
        // that was wrongly taken would show as true.
        f.Game.Seconds(0.3);
        Assert.False(f.Button.buttonDown);
        Assert.False(GameManagerScript.isresumeButtonClicked);
        Assert.Equal(f.Button.buttonUpSpriteId, f.Button.sprite.SpriteId);
    }

    [Fact]
    public void With_a_target_scale_of_one_the_down_sound_comes_in_the_frame_of_the_press()
    {
        // With a scale of 1 there is nothing to animate, so the frames that the other tests allow
        // for scaling up fall away.
        Fixture f = Build(targetScale: 1f);
        f.Input.SetMouse(Centre, true);
        f.Game.Frame();
        Assert.Equal("down", f.LastSound);
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void Sliding_off_plays_the_up_sound_and_lifting_there_does_nothing_but_sliding_back_on_goes_on_with_the_press()
    {
        Fixture f = Build();
        f.Input.SetMouse(Centre, true);
        f.Game.Seconds(0.1);
        // The mouse button is still down here, which makes this a slide off the button and not a
        // release.
        f.Input.SetMouse(Outside, true);
        f.Game.Seconds(0.1);
        Assert.Equal("up", f.LastSound);
        Assert.Equal(1f, f.Scale, 4);
        f.Input.SetMouse(Centre, true);
        f.Game.Seconds(0.1);
        Assert.Equal("down", f.LastSound);
        f.Input.SetMouse(Outside, true);
        f.Game.Seconds(0.1);
        f.Input.SetMouse(Outside, false);
        f.Game.Frame(2);
        // Lifting outside ends the press within two frames: there is no 0.3 s wait, because the
        // action did not run.
        Assert.False(f.Button.buttonDown);
        Assert.False(GameManagerScript.isresumeButtonClicked);
        Assert.Equal("up", f.LastSound);
        Assert.Equal(["down", "up", "down", "up"], f.Events);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        Fixture f = Build();
        // Scaled time stands still at 0, so the scaling and the wait can finish only if they run
        // on unscaled time.
        f.Game.Engine.Time.TimeScale = 0f;
        f.Input.SetMouse(Centre, true);
        f.Game.Seconds(0.1);
        f.Input.SetMouse(Centre, false);
        f.Game.Seconds(0.1);
        Assert.True(GameManagerScript.isresumeButtonClicked);
        // Together with the 0.1 s above this makes 0.45 s since the release, more than the 0.05 s
        // of scaling back plus the 0.3 s wait.
        f.Game.Seconds(0.35);
        Assert.False(f.Button.buttonDown);
    }

    [Fact]
    public void A_press_on_a_button_behind_another_collider_is_ignored_as_is_one_on_a_disabled_button()
    {
        Fixture f = Build(occluded: true);
        f.Input.SetMouse(Centre, true);
        f.Game.Frame(3);
        Assert.False(f.Button.buttonDown);
        Assert.Equal(0, f.Sounds);

        // A new button without the cover, so that being disabled is the one reason left for
        // ignoring the press.
        f = Build();
        f.Button.Enabled = false;
        f.Input.SetMouse(Centre, true);
        f.Game.Frame(3);
        Assert.False(f.Button.buttonDown);
    }

    [Fact]
    public void Only_a_touch_that_begins_on_the_button_presses_it_and_the_press_follows_that_finger()
    {
        Fixture f = Build();
        // Each touch is a finger id and a position. Finger 3 lands outside and then slides onto
        // the button, which must not count as a press.
        f.Input.SetTouches([(3, Outside)]);
        f.Game.Frame();
        f.Input.SetTouches([(3, Centre)]);
        f.Game.Frame(3);
        Assert.False(f.Button.buttonDown);

        f.Input.SetTouches([(3, Centre), (4, Centre)]);
        f.Game.Frame();
        Assert.True(f.Button.buttonDown);
        // Finger 4 is lifted by leaving it out of the list. Finger 3 still rests on the same spot
        // and must not keep the press alive.
        f.Input.SetTouches([(3, Centre)]);
        f.Game.Seconds(0.1);
        Assert.True(GameManagerScript.isresumeButtonClicked);
    }

    [Fact]
    public void The_held_action_runs_in_every_frame_from_the_press_until_the_wait_after_the_release_ends()
    {
        Fixture f = Build("UpButton");
        int frames = 0;
        int held = 0;
        f.Input.SetMouse(Centre, true);
        for (; frames < 60; frames++)
        {
            f.Game.Frame();
            held += playerFlightControler.isUpControl ? 1 : 0;
            // Cleared after each frame, so every frame counted is one in which the action wrote
            // the flag anew.
            playerFlightControler.isUpControl = false;
        }
        Assert.Equal(59, held); // from the frame after the press
        f.Input.SetMouse(Centre, false);
        int after = 0;
        // The action should go on for 0.05 + 0.3 = 0.35 s after the release, which is 21 frames at
        // 60 a second; the upper limit leaves room for steps that end on a later frame.
        for (int i = 0; i < 60; i++)
        {
            f.Game.Frame();
            after += playerFlightControler.isUpControl ? 1 : 0;
            playerFlightControler.isUpControl = false;
        }
        // The scale back (0.05 s) and the 0.3 s wait.
        Assert.InRange(after, 21, 24);
    }

    [Fact]
    public void Deactivating_a_button_mid_press_stops_its_routine_and_enabling_it_again_clears_the_press()
    {
        Fixture f = Build();
        f.Input.SetMouse(Centre, true);
        f.Game.Frame(); // the scale-up is running, the parent routine waits for it
        f.Button.Object.SetActive(false);
        f.Input.SetMouse(Centre, false);
        f.Game.Seconds(0.5);
        Assert.Equal(0, f.Sounds);
        Assert.Empty(f.Events);
        Assert.False(GameManagerScript.isresumeButtonClicked);
        // The routine was stopped before it could reset the flag, so the press stays marked while
        // the button is inactive.
        Assert.True(f.Button.buttonDown);
        f.Button.Object.SetActive(true);
        // Checked without running a frame, so the reset has to happen in the activation itself.
        Assert.False(f.Button.buttonDown);
    }

    [Fact]
    public void The_advertising_handlers_only_log()
    {
        Fixture f = Build();
        f.Button.SessionIsStarted();
        f.Button.AdDidReceive("banner");
        f.Button.UserClosedTheAd("video");
        f.Button.InstallDidReceive("x");
        f.Button.EulaRejected();
        // Five calls but four lines: InstallDidReceive leaves nothing between the lines for the
        // closed ad and the rejected EULA.
        Assert.Equal([">>> Session Started", ">>> AdDidReceive: banner", ">>> AdClosed: video", ">>> EulaRejected"],
            f.Game.Engine.Log.Recent(4));
        // Checks only the form of the id, 24 lower-case hex digits, and not its value.
        Assert.Matches("^[0-9a-f]{24}$", TouchButton.AD_NETWORK_APP_IDS["Android"]);
        Assert.Single(TouchButton.AD_NETWORK_APP_IDS);
    }
}
