using System.Numerics;
using Windshear.Desktop.Headless;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>The title's demo flight: after <see cref="IdleSeconds"/> on the start page with no input, a level flown by
/// the skilled bot plays behind the title, one level after another, until any key, click or pad button. The demo is a
/// game of its own: its own engine, an in-memory store and settings and a log that goes nowhere, so progress, bests,
/// settings and replays are never touched. The start page's engine stands still meanwhile, and the process-wide
/// fields, which both share, are put back as they were when it ends: the start page comes back as it was left.</summary>
public sealed class AttractMode : IDisposable
{
    public const double IdleSeconds = 30;

    /// <summary>A demo level that is won or lost gives way to the next after this long.</summary>
    private const double AfterEndSeconds = 3;

    private readonly ContentLibrary content;
    private readonly RawInput raw = new();
    private readonly RawInput blank = new();
    private Vector2 lastMouse = new(float.NaN);
    private double idle;
    private object? fields;
    private BattleLog? battle;
    private Bot? bot;
    private double clock;
    private double endedAt = -1;
    private int flights;
    private bool swallowing;

    public AttractMode(ContentLibrary content) => this.content = content;

    /// <summary>The demo's engine while it plays, null otherwise.</summary>
    public Engine? Demo { get; private set; }

    public bool Running => Demo is not null;

    /// <summary>The level the demo flies now.</summary>
    public string? Level => Demo?.Scenes.CurrentName;

    /// <summary>Call once a frame, after the host has put the frame's input into the menu's engine: starts or ends the
    /// demo. Returns true when the menu's engine is to run this frame (false while the demo plays). While the key
    /// that ended the demo is held, the menu's engine gets no input, so it does not also press a button.</summary>
    public bool BeforeFrame(Engine menu, float dt)
    {
        bool input = AnyInput(menu.Input);
        if (Running)
        {
            if (input)
            {
                Stop();
                swallowing = true;
            }
            else
            {
                return false;
            }
        }
        if (swallowing)
        {
            if (input && Held())
            {
                menu.Input.ApplyRaw(blank);
                idle = 0;
                return true;
            }
            swallowing = false;
        }
        idle = input || !OnStartPage(menu) ? 0 : idle + dt;
        if (idle >= IdleSeconds)
        {
            Start(menu);
            return false;
        }
        return true;
    }

    /// <summary>Plays one frame of the demo.</summary>
    public void Frame(Engine menu, float dt)
    {
        if (Demo is not Engine demo)
        {
            return;
        }
        demo.Screen.Width = menu.Screen.Width;
        demo.Screen.Height = menu.Screen.Height;
        battle!.Observe();
        bot!.Act(clock);
        if (BattleLog.Over && endedAt < 0)
        {
            endedAt = clock;
        }
        demo.Frame(dt);
        clock += dt;
        if (endedAt >= 0 && clock >= endedAt + AfterEndSeconds)
        {
            Fly(demo);
        }
    }

    /// <summary>Whether the start page is up with nothing over it: the only page the demo starts from.</summary>
    public static bool OnStartPage(Engine menu) =>
        menu.Scenes.CurrentName == GameSetup.DefaultScene && MainMenuStart.isStartMainMenu && !MainMenuStart.isnextMenu
        && !LevelselectionUI.islevelselection && !PlaneSelection.isplayerSelectionMenu && !HelpCredit.isHelp && !HelpCredit.isCredit
        && menu.Scenes.FindComponent<MainMenuStart>()?.StartmainMenu is { ActiveInHierarchy: true };

    /// <summary>Starts the demo now (the host calls it after the idle time; tests call it directly).</summary>
    public void Start(Engine menu)
    {
        fields = ProcessFields.Capture();
        Demo = new Engine(new EngineOptions
        {
            Content = content,
            Store = new MemoryStore(),
            Settings = PlayerSettingsFile.InMemory(),
            Log = new DebugLog(),
            Seed = 7919 * (flights + 1),
        });
        FlightInput.Bind(Demo.Input, Controls.FromSettings(PlayerSettingsFile.InMemory().Player.Keys, _ => { }));
        Demo.Screen.Width = menu.Screen.Width;
        Demo.Screen.Height = menu.Screen.Height;
        Fly(Demo);
    }

    /// <summary>Ends the demo and puts the process-wide fields back as the start page left them.</summary>
    public void Stop()
    {
        if (Demo is null)
        {
            return;
        }
        Demo.Log.Dispose();
        Demo.Dispose();
        Demo = null;
        battle = null;
        bot = null;
        ProcessFields.Restore(fields!);
        fields = null;
        idle = 0;
    }

    public void Dispose() => Stop();

    /// <summary>Loads the next level of the demo, flown by a new bot, on the aircraft in turn.</summary>
    private void Fly(Engine demo)
    {
        int level = flights % 8 + 1;
        PlaneSelection.PlayerselectionCount = flights % 2;
        flights++;
        demo.Scenes.LoadNow($"Level{level}");
        battle = new BattleLog(demo);
        bot = new Bot(demo, battle, BotStyle.Skilled, flights);
        clock = 0;
        endedAt = -1;
    }

    /// <summary>A key, a mouse button or a pad button down, the mouse moved, or a stick pushed.</summary>
    private bool AnyInput(InputState input)
    {
        input.CaptureRaw(raw);
        bool moved = !float.IsNaN(lastMouse.X) && Vector2.DistanceSquared(raw.Mouse, lastMouse) > 4f;
        lastMouse = raw.Mouse;
        if (moved || Held())
        {
            return true;
        }
        // The sticks only: some pads' triggers rest at -1.
        for (int i = (int)GamepadAxis.LeftX; i <= (int)GamepadAxis.RightY; i++)
        {
            if (MathF.Abs(raw.PadAxes[i]) > 0.3f)
            {
                return true;
            }
        }
        return false;
    }

    private bool Held() => raw.MouseDown || Array.IndexOf(raw.Keys, true) >= 0 || Array.IndexOf(raw.Pad, true) >= 0;
}
