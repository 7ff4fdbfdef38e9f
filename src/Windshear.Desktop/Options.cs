/*
 * Reads the windshear command line into an Options object and refuses mistakes with a one-line
 * UsageException. Parse hands the words to the System.CommandLine parser set up in the nested
 * Syntax class, whose value readers check each value by itself; it then copies the results into
 * properties, and CheckCombination tests them against each other. Syntax also produces the help
 * text and words the error messages. For settings the player can also keep in the settings file,
 * null or a separate flag marks an option that was not given, and OverrideSettings uses that to
 * replace only what the command line named.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop;

/// <summary>A command-line mistake: shown as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line of the windshear executable.</summary>
public sealed class Options
{
    /// <summary>
    /// A switch: false both by default and when it is not on the line, since it takes no value.
    /// </summary>
    public bool Headless { get; private set; }

    public bool Check { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Print the version and the commit, exit.</summary>
    public bool Version { get; private set; }

    /// <summary>
    /// Null when not given, as with the other nullable options here; CheckCombination relies on
    /// that to tell which options were used.
    /// </summary>
    public string? Scene { get; private set; }

    public double? Seconds { get; private set; }

    /// <summary>
    /// Unlike Seconds, allowed with and without --headless.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Parse assigns this property every time and repeats the default there, so a new default has
    /// to be changed in both places, and in the help text.
    /// </summary>
    public float FrameDt { get; private set; } = 1f / 60f;

    public int? Seed { get; private set; }

    public string? DataDir { get; private set; }

    public string? Script { get; private set; }

    public string? Dump { get; private set; }

    /// <summary>Headless: play with random input from this seed (a soak run).</summary>
    public int? Monkey { get; private set; }

    /// <summary>Headless: a balance bot plays the level in this style and prints its figures.</summary>
    public Headless.BotStyle? Bot { get; private set; }

    /// <summary>Headless: the corpus folder whose runs are recorded again (tests/replays).</summary>
    public string? Rerecord { get; private set; }

    /// <summary>
    /// Holds the default when --width is absent, so the value alone does not show whether it was
    /// asked for; widthGiven does.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// True when either side was given, even if only one of them was.
    /// </summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// Kept apart from heightGiven so that one side can be overridden alone: with --width 800 and
    /// nothing else, OverrideSettings takes 800 and leaves the height of the settings.
    /// </summary>
    private bool widthGiven;
    private bool heightGiven;

    public bool LogConsole { get; private set; }

    public bool Fullscreen { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Where the levels played in this run are recorded (instead of the data folder's replays folder).</summary>
    public string? Record { get; private set; }

    /// <summary>A replay to play back instead of playing.</summary>
    public string? Replay { get; private set; }

    public bool Windowed { get; private set; }

    /// <summary>
    /// Three states: on, off, or null to leave the settings' value in place.
    /// </summary>
    public bool? Vsync { get; private set; }

    public bool? FpsCounter { get; private set; }

    /// <summary>Frames a second the window draws at most, 0 for no limit; null keeps settings.json's.</summary>
    public int? FpsLimit { get; private set; }

    public CameraView? Camera { get; private set; }

    public float? EffectsVolume { get; private set; }

    public float? MusicVolume { get; private set; }

    public TouchButtonsMode? TouchButtons { get; private set; }

    /// <summary>Writes every sound effect and music loop as a WAV file into this folder, then exits.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>Writes the window's icon as PNG files of several sizes into this folder, then exits.</summary>
    public string? ExportIcons { get; private set; }

    /// <summary>For screenshot runs: the window is resized to this size halfway through the frames.</summary>
    public (int Width, int Height)? ResizeTo { get; private set; }

    /// <summary>Reads a command line; a mistake is a <see cref="UsageException"/> with one line saying what is wrong.</summary>
    public static Options Parse(string[] args)
    {
        // The first use of Syntax builds all options and the root command, in the order its static
        // fields are written.
        ParseResult r = Syntax.Root.Parse(args, Syntax.Config);
        // "--" and "[...]" are looked for by token type, because the parser gives them a meaning
        // of its own and need not report an error for them.
        if (r.Errors.Count > 0 || r.Tokens.Any(t => t.Type is TokenType.DoubleDash or TokenType.Directive))
        {
            throw new UsageException(Syntax.Describe(r));
        }
        // A switch given twice is no error to the parser; to us it is the same mistake as a value given twice.
        if (r.Tokens.Where(t => t.Type == TokenType.Option).GroupBy(t => t.Value, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            throw new UsageException($"{twice.Key} is given more than once");
        }
        // The values were all checked during parsing, and a refused one has already led to an
        // exception above. A null from here on means that the option is absent.
        var o = new Options
        {
            Help = r.Action is HelpAction,
            Headless = r.GetValue(Syntax.Headless),
            Check = r.GetValue(Syntax.Check),
            Version = r.GetValue(Syntax.Version),
            Fullscreen = r.GetValue(Syntax.Fullscreen),
            Windowed = r.GetValue(Syntax.Windowed),
            LogConsole = r.GetValue(Syntax.LogConsole),
            Scene = Get(r, Syntax.Scene) as string,
            Seconds = Get(r, Syntax.Seconds) is double seconds ? seconds : null,
            Frames = Whole(Get(r, Syntax.Frames)),
            FrameDt = Real(Get(r, Syntax.FrameDt)) ?? 1f / 60f,
            Seed = Whole(Get(r, Syntax.Seed)),
            Monkey = Whole(Get(r, Syntax.Monkey)),
            Bot = Get(r, Syntax.Bot) is Headless.BotStyle bot ? bot : null,
            Rerecord = Get(r, Syntax.Rerecord) as string,
            DataDir = Get(r, Syntax.DataDir) as string,
            Script = Get(r, Syntax.Script) as string,
            Dump = Get(r, Syntax.Dump) as string,
            Screenshot = Get(r, Syntax.Screenshot) as string,
            Record = Get(r, Syntax.Record) as string,
            Replay = Get(r, Syntax.Replay) as string,
            ResizeTo = SizeOf(Get(r, Syntax.ResizeTo)),
            Vsync = Syntax.IsOn(Get(r, Syntax.Vsync)),
            FpsCounter = Syntax.IsOn(Get(r, Syntax.FpsCounter)),
            FpsLimit = Whole(Get(r, Syntax.FpsLimit)),
            Camera = CameraOf(Get(r, Syntax.Camera)),
            TouchButtons = TouchOf(Get(r, Syntax.TouchButtons)),
            EffectsVolume = Real(Get(r, Syntax.EffectsVolume)),
            MusicVolume = Real(Get(r, Syntax.MusicVolume)),
            ExportSounds = Get(r, Syntax.ExportSounds) as string,
            ExportIcons = Get(r, Syntax.ExportIcons) as string,
        };
        // Width and Height are set after the initializer because each also has to raise its flags;
        // when absent, the property's own default stays.
        if (Get(r, Syntax.Width) is int w)
        {
            o.Width = w;
            o.SizeGiven = o.widthGiven = true;
        }
        if (Get(r, Syntax.Height) is int h)
        {
            o.Height = h;
            o.SizeGiven = o.heightGiven = true;
        }
        // Runs last, on the finished object, so that the rules can be written over the properties
        // instead of the parser's results.
        o.CheckCombination();
        return o;
    }

    // The values come boxed (see Syntax.Value), and are read in small methods: what the precompiler cannot take
    // is then compiled at start in a few bytes, not the whole of Parse.
    private static int? Whole(object? v) => v is int n ? n : null;

    /// <summary>
    /// Matches the exact boxed type: a boxed double or int is not a float and would come out as
    /// null, as if the option were absent. The reader used here must therefore agree with what the
    /// option's value method in Syntax returns.
    /// </summary>
    private static float? Real(object? v) => v is float f ? f : null;

    /// <summary>
    /// WindowSize returns a nullable pair, but boxing a nullable boxes the pair inside it, so this
    /// pattern matches.
    /// </summary>
    private static (int, int)? SizeOf(object? v) => v is ValueTuple<int, int> size ? size : null;

    private static CameraView? CameraOf(object? v) => v is CameraView c ? c : null;

    private static TouchButtonsMode? TouchOf(object? v) => v is TouchButtonsMode t ? t : null;

    /// <summary>
    /// Gives null for an option that is not on the line.
    /// </summary>
    private static object? Get(ParseResult r, Option<object?> option) => r.GetValue(option);

    /// <summary>The help text, generated from the options themselves.</summary>
    public static void WriteHelp(TextWriter output) => Syntax.WriteHelp(output);

    /// <summary>
    /// The rules run from top to bottom and the first one broken is the one reported. Each reads
    /// null or false as "not given", so an option whose property has a plain default, such as
    /// FrameDt, cannot be tested this way.
    /// </summary>
    private void CheckCombination()
    {
        // Limited to headless runs: without --headless, --seconds is wrong by itself, and the next
        // rule says so.
        if (Seconds is not null && Frames is not null && Headless)
        {
            throw new UsageException("give --seconds or --frames, not both");
        }
        // --frames is left out on purpose of the rule's wording: window and screenshot runs take
        // it too.
        if (!Headless && (Dump is not null || Seconds is not null || Monkey is not null || Bot is not null))
        {
            throw new UsageException("--dump, --seconds, --monkey and --bot belong to --headless runs");
        }
        if (Bot is not null && (Monkey is not null || Replay is not null))
        {
            throw new UsageException("--bot plays by itself: --monkey and --replay do not go with it");
        }
        if (!Headless && Rerecord is not null)
        {
            throw new UsageException("--rerecord belongs to --headless runs");
        }
        // The list is kept by hand, so a new option that shapes a run has to be added here to be
        // refused beside --rerecord.
        if (Rerecord is not null && (Scene is not null || Seed is not null || Script is not null || Seconds is not null || Frames is not null
            || Dump is not null || Monkey is not null || Record is not null || Replay is not null || Bot is not null || DataDir is not null))
        {
            throw new UsageException("--rerecord makes every run of its folder from the folder's corpus.json: it takes no other option of a run");
        }
        if (Monkey is not null && Script is not null)
        {
            throw new UsageException("give --monkey or --script, not both");
        }
        if (Fullscreen && Windowed)
        {
            throw new UsageException("give --fullscreen or --windowed, not both");
        }
        if (ResizeTo is not null && Screenshot is null)
        {
            throw new UsageException("--resize-to belongs to --screenshot runs");
        }
        // These would change the start, the input or the recording of a run that the replay file
        // already fixes. --frames and --data-dir are not in the list and can be combined with
        // --replay.
        if (Replay is not null && (Record is not null || Scene is not null || Seed is not null || Script is not null
            || Seconds is not null || Screenshot is not null))
        {
            throw new UsageException("--replay plays the recorded level from its own start: --record, --scene, --seed, --script, --seconds and --screenshot do not go with it");
        }
    }

    /// <summary>For soak runs without a data folder of their own: one that is not the player's.</summary>
    internal void UseDataDir(string dir) => DataDir = dir;

    /// <summary>Puts this run's options over the player's settings, for this run only.</summary>
    public void OverrideSettings(SettingsFile settings) => settings.OverridePlayer(s =>
    {
        // --fullscreen gives true, --windowed gives false, and with neither the settings' value
        // stays. Both at once cannot occur here, since CheckCombination refuses the pair.
        s.Fullscreen = Fullscreen || (!Windowed && s.Fullscreen);
        s.Window = s.Window with
        {
            Width = widthGiven ? Width : s.Window.Width,
            Height = heightGiven ? Height : s.Window.Height,
        };
        // From here down a null option keeps the value already in the settings; --vsync off
        // arrives as false, not null, and so does replace it.
        s.Vsync = Vsync ?? s.Vsync;
        s.FpsCounter = FpsCounter ?? s.FpsCounter;
        s.FpsLimit = FpsLimit ?? s.FpsLimit;
        s.Camera = Camera ?? s.Camera;
        s.TouchButtons = TouchButtons ?? s.TouchButtons;
        s.EffectsVolume = EffectsVolume ?? s.EffectsVolume;
        s.MusicVolume = MusicVolume ?? s.MusicVolume;
    });

    /// <summary>The options as System.CommandLine sees them: names, values, their checks and the help's order.</summary>
    private static class Syntax
    {
        /// <summary>
        /// A new option needs a field here, a place in All, which is what registers it with the
        /// parser, and a line in Parse that copies its value to a property.
        /// </summary>
        public static readonly Option<bool> Headless = Flag("--headless", "play without a window, as fast as the machine allows");
        public static readonly Option<bool> Check = Flag("--check", "check all of content/ and exit 0 (sound) or 1 (faults listed)");
        public static readonly Option<bool> Fullscreen = Flag("--fullscreen", "borderless full screen (F11 switches while playing)");
        public static readonly Option<bool> Windowed = Flag("--windowed", "a window, even if settings.json says full screen");
        public static readonly Option<bool> LogConsole = Flag("--log-console", "echo the debug log to the console");
        public static readonly Option<object?> Scene = Value("--scene", "NAME", "start in that scene instead of MainMenu", Text);
        /// <summary>
        /// Value methods that return a number or an enum are wrapped in a lambda, which boxes the
        /// result; a method group returning a value type does not convert to a delegate returning
        /// object. Text and the path methods return strings and are passed directly. The limit in
        /// the help is typed out and must follow MaxSeconds.
        /// </summary>
        public static readonly Option<object?> Seconds = Value("--seconds", "S", "headless: game seconds to run, at most 86400 (default 10)", (n, v) => RunSeconds(n, v));
        /// <summary>
        /// The limit in this text is MaxFrames written by hand, 86400 x 60 = 5184000.
        /// </summary>
        public static readonly Option<object?> Frames = Value("--frames", "N", "frames to run, at most 5184000: headless (instead of --seconds), screenshot (default 60), window (then it closes)", (n, v) => FrameCount(n, v));
        public static readonly Option<object?> FrameDt = Value("--frame-dt", "DT", "headless: game seconds per frame, 0.001 to 1 (default 1/60)", (n, v) => FrameTime(n, v));
        public static readonly Option<object?> Seed = Value("--seed", "N", "seed of the random generator, for reproducible runs", (n, v) => WholeNumber(n, v));
        public static readonly Option<object?> Monkey = Value("--monkey", "SEED", "headless: a soak run, random but valid input from SEED", (n, v) => WholeNumber(n, v));
        /// <summary>
        /// The allowed names come from the enum, in the help as in the check, so a new style
        /// appears in both by itself.
        /// </summary>
        public static readonly Option<object?> Bot = Value("--bot", ChoiceNames(typeof(Headless.BotStyle), "|"), "headless: a balance bot plays the level and prints its figures as one JSON line", (n, v) => Choice(typeof(Headless.BotStyle), n, v));
        public static readonly Option<object?> Rerecord = Value("--rerecord", "DIR", "headless: record every run of DIR/corpus.json again (tests/replays) and say what moved in each end state", Folder);
        public static readonly Option<object?> DataDir = Value("--data-dir", "DIR", "the data folder: progress, settings, screenshots, replays and the log", Folder);
        public static readonly Option<object?> Script = Value("--script", "FILE", "a JSON script of presses, keys and checks, played instead of the keyboard (headless, screenshot or window runs)", ExistingFile);
        public static readonly Option<object?> Dump = Value("--dump", "FILE", "headless: write the game's state as JSON at the end", OutputFile);
        public static readonly Option<object?> Screenshot = Value("--screenshot", "FILE", "draw frames in the window, save a PNG, exit", ScreenshotFile);
        public static readonly Option<object?> Record = Value("--record", "FILE", "record the levels of this run into FILE instead of replays/ (with several levels, FILE holds the last)", RecordFile);
        public static readonly Option<object?> Replay = Value("--replay", "FILE", "play a recorded level back, in the window or with --headless", ExistingFile);
        public static readonly Option<object?> ResizeTo = Value("--resize-to", "WxH", "screenshot: resize the window to WxH halfway through the frames", (n, v) => WindowSize(n, v));
        /// <summary>
        /// The range in this text and the next is the one Size enforces; the two have to change
        /// together.
        /// </summary>
        public static readonly Option<object?> Width = Value("--width", "W", "window width in pixels, 64 to 16384 (otherwise settings.json's, first 1280)", (n, v) => Size(n, v));
        public static readonly Option<object?> Height = Value("--height", "H", "window height in pixels, 64 to 16384 (otherwise settings.json's, first 720)", (n, v) => Size(n, v));
        public static readonly Option<object?> Vsync = Value("--vsync", "on|off", "wait for the screen's refresh", (n, v) => OnOff(n, v));
        public static readonly Option<object?> FpsCounter = Value("--fps-counter", "on|off", "show the frames per second", (n, v) => OnOff(n, v));
        public static readonly Option<object?> FpsLimit = Value("--fps-limit", "N", $"frames a second the window draws at most, 0 for no limit (default {PlayerSettings.DefaultFpsLimit})", (n, v) => FrameLimit(n, v));
        public static readonly Option<object?> Camera = Value("--camera", ChoiceNames(typeof(CameraView), "|"), "the view from behind or from the cockpit", (n, v) => Choice(typeof(CameraView), n, v));
        public static readonly Option<object?> TouchButtons = Value("--touch-buttons", ChoiceNames(typeof(TouchButtonsMode), "|"), "the on-screen flight buttons: while the mouse is the last input, always or never", (n, v) => Choice(typeof(TouchButtonsMode), n, v));
        public static readonly Option<object?> EffectsVolume = Value("--effects-volume", "V", "volume of the sound effects, 0 to 1", (n, v) => Volume(n, v));
        public static readonly Option<object?> MusicVolume = Value("--music-volume", "V", "volume of the music, 0 to 1", (n, v) => Volume(n, v));
        public static readonly Option<object?> ExportSounds = Value("--export-sounds", "DIR", "write every sound effect and music loop as NAME.wav into DIR (made if missing), exit", Folder);
        public static readonly Option<object?> ExportIcons = Value("--export-icons", "DIR", "write the game's icon as windshear-SIZE.png files (16 to 512 pixels) into DIR (made if missing), exit", Folder);
        public static readonly Option<bool> Version = Flag("--version", "print the game's version and the commit it was built from, exit");
        /// <summary>
        /// Has its own field because its result is read differently: Parse looks for a HelpAction
        /// as the chosen action, not for a value.
        /// </summary>
        public static readonly HelpOption HelpFlag = new("--help", "-h") { Description = "show this help and exit" };

        // The order of the help: what every run takes, the window and its settings, screenshots, headless runs, tools.
        private static readonly Option[] All =
        [
            Scene, Seed, DataDir, LogConsole, Frames, Record, Replay,
            Fullscreen, Windowed, Width, Height, Vsync, FpsLimit, FpsCounter, Camera, TouchButtons, EffectsVolume, MusicVolume,
            Screenshot, ResizeTo,
            Headless, Seconds, FrameDt, Script, Dump, Monkey, Bot, Rerecord,
            Check, ExportSounds, ExportIcons, Version, HelpFlag,
        ];

        private const string Description = """
            Windshear, a 3D arcade flight shooter.

              windshear [options]                    play in a window
              windshear --headless [options]         play without a window
              windshear --screenshot FILE [options]  draw frames in the window, save a PNG, exit
              windshear --check                      check the game's content
              windshear --version                    print the version and the commit
              windshear --export-sounds DIR          write the sounds as WAV files

            The window's options hold for this run only: settings.json is not rewritten with them.
            """;

        /// <summary>
        /// Must stay below All and the option fields: static fields are initialized in the order
        /// they are written, and Build reads All.
        /// </summary>
        public static readonly RootCommand Root = Build();

        // No response files, directives or bundling: every word on the line means what it says.
        public static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

        private static RootCommand Build()
        {
            var root = new RootCommand(Description);
            // A RootCommand starts with help and version options and a directive of its own. They
            // are removed so that this class's --help and --version take their place without a
            // clash, and no directive is left to act.
            root.Options.Clear();
            root.Directives.Clear();
            // The order of adding is the order of the help.
            foreach (Option option in All)
            {
                root.Options.Add(option);
            }
            return root;
        }

        /// <summary>
        /// Gets the text by parsing and running --help through the library, so it needs no upkeep
        /// beyond the options' descriptions. Both streams go to the given writer.
        /// </summary>
        public static void WriteHelp(TextWriter output) =>
            Root.Parse(["--help"], Config).Invoke(new InvocationConfiguration { Output = output, Error = output });

        /// <summary>One mistake as one line: a word that is no option first, else the first bad value.</summary>
        public static string Describe(ParseResult r)
        {
            // "--" and "[...]" mean something to System.CommandLine, nothing to this game.
            if (r.Tokens.FirstOrDefault(t => t.Type is TokenType.DoubleDash or TokenType.Directive) is Token odd)
            {
                return $"unknown option '{odd.Value}'";
            }
            // Recognised by the ending of the message that Value writes, so the two texts must
            // change together. In "--scene --seed 5" the word --seed is taken as the scene, and 5
            // is left over; without this test the user would read "unknown option '5'".
            if (r.Errors.FirstOrDefault(e => e.Message.EndsWith(" needs a value", StringComparison.Ordinal)) is ParseError missing)
            {
                // An option that took the next option's name as its value leaves that option's value unmatched: the
                // missing value is the mistake to name.
                return missing.Message;
            }
            if (r.UnmatchedTokens.Count > 0)
            {
                // Only the first stray word is named, since the words after it are often
                // consequences of it.
                string word = r.UnmatchedTokens[0];
                string[] near = Suggestions(word);
                return near.Length == 0
                    ? $"unknown option '{word}'"
                    : $"unknown option '{word}'; did you mean {string.Join(" or ", near)}?";
            }
            // There is at least one error here: Parse calls this method for errors or for the odd
            // tokens, and those have returned above.
            ParseError error = r.Errors[0];
            if (error.SymbolResult is OptionResult option)
            {
                // The library's own wording is replaced in these two cases. A value that one of
                // the checks below refused has exactly one token and keeps the message of its
                // UsageException.
                if (option.Tokens.Count == 0)
                {
                    return $"{option.Option.Name} needs a value";
                }
                if (option.Tokens.Count > 1)
                {
                    return $"{option.Option.Name} is given more than once";
                }
            }
            return error.Message;
        }

        /// <summary>The options nearest to a mistyped word: those it begins, or within a few letters' edits.</summary>
        private static string[] Suggestions(string word)
        {
            // Dashes and slashes are taken off so that they do not count as edits: "-sead",
            // "/sead" and "--sead" are all compared as "sead".
            string bare = word.TrimStart('-', '/');
            // A single letter would match the start of many options and suggest little.
            if (bare.Length < 2)
            {
                return [];
            }
            // One edit for every three letters, rounded down, and never less than one: a word of 4
            // letters allows 1, one of 12 allows 4.
            int most = Math.Max(1, bare.Length / 3);
            // The beginning of a name counts whatever its distance: "--export" allows 2 edits and
            // is 6 and 7 away from --export-icons and --export-sounds, yet both are offered, the
            // nearer first. Ties go by name, so the message is the same each time.
            return [.. Root.Options.Where(o => !o.Hidden)
                .Select(o => (o.Name, Distance: Edits(bare, o.Name.TrimStart('-'))))
                .Where(c => c.Distance <= most || c.Name.TrimStart('-').StartsWith(bare, StringComparison.Ordinal))
                .OrderBy(c => c.Distance)
                .ThenBy(c => c.Name, StringComparer.Ordinal)
                .Take(3)
                .Select(c => c.Name)];
        }

        /// <summary>Letters to add, drop, change or swap to turn one word into the other.</summary>
        private static int Edits(string a, string b)
        {
            // Cell [i, j] is the number of edits that turn the first i letters of a into the first
            // j letters of b; the answer ends up in the last cell.
            var d = new int[a.Length + 1, b.Length + 1];
            for (int i = 0; i <= a.Length; i++)
            {
                // Turning i letters into none takes i drops; the first row below is the same with
                // adds.
                d[i, 0] = i;
            }
            for (int j = 0; j <= b.Length; j++)
            {
                d[0, j] = j;
            }
            for (int i = 1; i <= a.Length; i++)
            {
                for (int j = 1; j <= b.Length; j++)
                {
                    int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                    // The cheapest of dropping a letter of a, adding a letter of b, or going on
                    // from both words one letter shorter, which is free when the letters agree.
                    d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                    // Two neighbouring letters in the wrong order cost one edit instead of two.
                    // For "vsnyc" and "vsync" cell [4, 4] becomes [2, 2] + 1 = 1, which keeps the
                    // word within its allowance of 1, so --vsync is suggested.
                    if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    {
                        d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                    }
                }
            }
            return d[a.Length, b.Length];
        }

        /// <summary>
        /// With an arity of zero the switch never takes the word after it as its value.
        /// </summary>
        private static Option<bool> Flag(string name, string description) =>
            new(name) { Description = description, Arity = ArgumentArity.Zero };

        /// <summary>An option with one value, read by <paramref name="parse"/>, which throws a
        /// <see cref="UsageException"/> for a bad one. The value is kept boxed: the parser's generic code over
        /// reference types is precompiled, its code over each value type would be compiled at every start.</summary>
        private static Option<object?> Value(string name, string valueName, string description, Func<string, string, object?> parse)
        {
            var option = new Option<object?>(name)
            {
                Description = description,
                HelpName = valueName,
                Arity = ArgumentArity.ExactlyOne,
                CustomParser = r =>
                {
                    // The checks report by exception, and the parser collects errors, so one is
                    // turned into the other here. Describe then chooses which of them the user
                    // sees.
                    try
                    {
                        string v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                        // A value starting with two dashes is taken for the next option, so the
                        // value is reported as missing. One dash is let through, which a negative
                        // seed such as -5 needs.
                        return v.Length == 0 || v.StartsWith("--", StringComparison.Ordinal)
                            ? throw new UsageException($"{name} needs a value")
                            : parse(name, v);
                    }
                    catch (UsageException ex)
                    {
                        r.AddError(ex.Message);
                        // This null never reaches the properties: the added error makes Parse
                        // throw first.
                        return null;
                    }
                },
            };
            // A value name with bars, such as "on|off", is a list of choices and serves the help
            // and shell completion alike. Value names without a bar are only placeholders.
            if (valueName.Contains('|', StringComparison.Ordinal))
            {
                option.CompletionSources.Add(valueName.Split('|'));
            }
            return option;
        }

        /// <summary>
        /// Takes any text: whether a scene of that name exists is not checked here.
        /// </summary>
        private static string? Text(string name, string v) => v;

        /// <summary>
        /// The folder need not exist yet; only a path that is already a file is refused.
        /// </summary>
        private static string? Folder(string name, string v) =>
            File.Exists(v) ? throw new UsageException($"{name} takes a folder, and '{v}' is a file") : LegalPath(name, v);

        /// <summary>
        /// Tells apart three failures: the path is a folder, nothing is there, or something is
        /// there that DataFiles.SpecialFile gives a kind for, which is not accepted as an ordinary
        /// file.
        /// </summary>
        private static string? ExistingFile(string name, string v) => File.Exists(v)
            ? DataFiles.SpecialFile(v) is string kind ? throw new UsageException($"{name} takes a file, and '{v}' is {kind}") : v
            : throw new UsageException(Directory.Exists(v) ? $"{name} takes a file, and '{v}' is a folder" : $"{name}: there is no file '{v}'");

        /// <summary>
        /// An existing file is accepted. A path ending in a separator, like "out/", is refused even
        /// when no such folder exists, because it leaves no file name.
        /// </summary>
        private static string? OutputFile(string name, string v) =>
            Directory.Exists(v) ? throw new UsageException($"{name} takes a file, and '{v}' is a folder")
            : Path.EndsInDirectorySeparator(v) ? throw new UsageException($"{name} takes a file, and '{v}' names a folder")
            : LegalPath(name, v);

        // A recording replaces its file: only ever a plain file (a link is followed to its file when it is written).
        private static string? RecordFile(string name, string v) =>
            OutputFile(name, v) is string file && DataFiles.SpecialFile(file) is string kind
                ? throw new UsageException($"{name} takes a file, and '{v}' is {kind}")
                : v;

        private static string? ScreenshotFile(string name, string v)
        {
            // OutputFile goes first, so a folder or an illegal character gets its own message
            // before GetFullPath sees the path. The full path gives a bare name like "shot.png" a
            // parent, the working folder.
            string full = Path.GetFullPath(OutputFile(name, v)!);
            // Checked before the run, so that a missing folder is not discovered only when the
            // picture is saved. The path is returned as typed, not in its full form.
            return Directory.Exists(Path.GetDirectoryName(full))
                ? v
                : throw new UsageException($"the folder of the screenshot '{full}' does not exist");
        }

        /// <summary>
        /// Which characters are refused depends on the platform, as GetInvalidPathChars does.
        /// </summary>
        private static string LegalPath(string name, string v) =>
            v.IndexOfAny(Path.GetInvalidPathChars()) < 0 ? v : throw new UsageException($"{name} takes a path, and '{v}' has a character no path may have");

        /// <summary>The shortest frame a run takes: below it a run of a few seconds is millions of frames, and the
        /// frame time of a float reaches 0.</summary>
        public const double MinFrameDt = 0.001;

        /// <summary>The longest run: a day of game time, or of frames at 60 a second.</summary>
        public const double MaxSeconds = 86_400;
        public const int MaxFrames = 86_400 * 60;

        /// <summary>
        /// Both limits are themselves valid. The comparison is made on the double, and the value
        /// becomes a float only afterwards, the type that Real looks for.
        /// </summary>
        private static float? FrameTime(string name, string v)
        {
            double dt = PositiveDouble(name, v);
            return dt > 1 ? throw new UsageException($"{name} is at most 1 second")
                : dt < MinFrameDt ? throw new UsageException($"{name} is at least {MinFrameDt.ToString(CultureInfo.InvariantCulture)} second")
                : (float)dt;
        }

        /// <summary>
        /// Stays a double, because Parse reads Seconds with a pattern for double and not through
        /// Real.
        /// </summary>
        private static double RunSeconds(string name, string v)
        {
            double s = PositiveDouble(name, v);
            return s > MaxSeconds ? throw new UsageException($"{name} is at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a day)") : s;
        }

        private static int FrameCount(string name, string v)
        {
            int n = PositiveInt(name, v);
            return n > MaxFrames ? throw new UsageException($"{name} is at most {MaxFrames.ToString(CultureInfo.InvariantCulture)} (a day at 60 frames a second)") : n;
        }

        private static (int, int)? WindowSize(string name, string v)
        {
            // Only a small x separates the sides, and there must be exactly two parts: "900X500"
            // and "900x500x2" are refused here, while "900x" fails in Size.
            string[] wh = v.Split('x');
            return wh.Length == 2 ? (Size(name, wh[0]), Size(name, wh[1])) : throw new UsageException($"{name} takes a size as WxH, like 900x500");
        }

        /// <summary>
        /// The invariant culture makes 0.5 valid and 0,5 invalid on every machine. Parsing alone
        /// would accept NaN and Infinity: the first fails d &gt; 0, the second IsFinite.
        /// </summary>
        private static double PositiveDouble(string name, string v) =>
            double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && double.IsFinite(d)
                ? d
                : throw new UsageException($"{name} takes a positive number, not '{v}'");

        /// <summary>
        /// A number too large for an int fails to parse and gets the same message as a word.
        /// </summary>
        private static int PositiveInt(string name, string v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
                ? n
                : throw new UsageException($"{name} takes a positive whole number, not '{v}'");

        /// <summary>
        /// Zero is valid here, unlike in PositiveInt, because it stands for no limit.
        /// </summary>
        private static int FrameLimit(string name, string v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 && n <= PlayerSettings.MaxFpsLimit
                ? n
                : throw new UsageException($"{name} takes a whole number from 0 (no limit) to {PlayerSettings.MaxFpsLimit}, not '{v}'");

        /// <summary>
        /// Negative numbers are valid; fractions, exponents and numbers beyond 32 bits are not.
        /// </summary>
        private static int WholeNumber(string name, string v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new UsageException($"{name} takes a whole number, not '{v}'");

        /// <summary>An on/off value; not a bool, which the parser would take only as true or false.</summary>
        public enum Switch
        {
            Off,
            On,
        }

        /// <summary>
        /// Null for an absent option, so that OverrideSettings can tell "not given" from "off".
        /// </summary>
        public static bool? IsOn(object? s) => s is Switch on ? on == Switch.On : null;

        /// <summary>
        /// Matches exactly, so "On" is refused, whereas the enum options read by Choice ignore
        /// case.
        /// </summary>
        private static Switch? OnOff(string name, string v) => v switch
        {
            "on" => Switch.On,
            "off" => Switch.Off,
            _ => throw new UsageException($"{name} takes on or off, not '{v}'"),
        };

        private static string ChoiceNames(Type choices, string separator) =>
            string.Join(separator, Enum.GetNames(choices).Select(x => x.ToLowerInvariant()));

        /// <summary>
        /// The word is compared with the names before Enum.Parse is called, because Enum.Parse by
        /// itself would also take numbers such as "1". The result is the boxed enum value that
        /// CameraOf, TouchOf and the pattern for Bot look for.
        /// </summary>
        private static object Choice(Type choices, string name, string v) =>
            Enum.GetNames(choices).FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) is string n
                ? Enum.Parse(choices, n)
                : throw new UsageException($"{name} takes {ChoiceNames(choices, " or ")}, not '{v}'");

        /// <summary>
        /// 0 and 1 are both valid. NaN parses as a number but fails both comparisons, so it is
        /// refused as well.
        /// </summary>
        private static float Volume(string name, string v) =>
            double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0 && d <= 1
                ? (float)d
                : throw new UsageException($"{name} takes a number from 0 to 1, not '{v}'");

        /// <summary>
        /// Used for --width, --height and both sides of --resize-to, so one range holds for all of
        /// them, ends included.
        /// </summary>
        private static int Size(string name, string v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 64 && n <= 16384
                ? n
                : throw new UsageException($"{name} takes a size in pixels from 64 to 16384, not '{v}'");
    }
}
