/*
 * Checks how a headless run treats settings.json in its data folder: it plays by the settings
 * there, lets the command line override them and leaves the file untouched. CockpitInView runs
 * Level1 for half a second and reads from the dump which camera is in use, so a setting is judged
 * by its effect in the game. The options page test presses buttons through a script instead and
 * then looks at the folder.
 */
using System.Text.Json;
using Windshear.Desktop;
using Windshear.Desktop.Headless;

namespace Windshear.Game.Tests;

public sealed class HeadlessSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ws-headless-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// True only if the CockpitCamera object is active and its Camera component is enabled; either
    /// one alone does not put the cockpit in view.
    /// </summary>
    private bool CockpitInView(params string[] args)
    {
        TestGame.ResetFields();
        string dump = Path.Combine(dir, "d.json");
        int rc = HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", dir, "--scene", "Level1", "--seconds", "0.5", "--dump", dump, .. args]), TextWriter.Null);
        Assert.Equal(0, rc);
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dump));
        return d.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("name").GetString() == "CockpitCamera" && o.GetProperty("active").GetBoolean())
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Any(c => c.GetProperty("type").GetString() == "Camera" && c.GetProperty("enabled").GetBoolean());
    }

    [Fact]
    public void A_headless_run_reads_the_settings_of_its_data_folder_and_the_command_line_overrides_them()
    {
        // With no settings file yet, this fixes the default, so the true result below can only
        // come from the file.
        Assert.False(CockpitInView());
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "camera": "cockpit" }""");
        Assert.True(CockpitInView());
        Assert.False(CockpitInView("--camera", "chase"));
        Assert.Equal("""{ "camera": "cockpit" }""", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void A_script_can_play_the_options_page_and_the_settings_file_is_left_as_it_was()
    {
        TestGame.ResetFields();
        string script = Path.Combine(dir, "s.json");
        // The presses are 0.6 s apart, which gives each page time to change before the next button
        // is looked for.
        File.WriteAllText(script, """[{"at": 0.2, "press": "Options"}, {"at": 0.8, "press": "FpsCounter"}, {"at": 1.4, "press": "BackOptions"}, {"at": 2.0, "press": "GameStart"}]""");
        int rc = HeadlessRunner.Run(Options.Parse(["--headless", "--data-dir", dir, "--seconds", "2.6", "--script", script]), TextWriter.Null);
        Assert.Equal(0, rc); // every press found its button: the page opened, and BACK returned to the start page
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void A_headless_run_leaves_a_partly_wrong_settings_file_as_it_is_and_plays_its_good_settings()
    {
        const string Wrong = """{ "camera": "cockpit", "volume": 11 }""";
        File.WriteAllText(Path.Combine(dir, "settings.json"), Wrong);
        Assert.True(CockpitInView());
        Assert.Equal(Wrong, File.ReadAllText(Path.Combine(dir, "settings.json")));
        // The full list of files shows that no backup or corrected copy was written beside the
        // settings; the dump and the log come from the run itself.
        Assert.Equal(["d.json", "settings.json", "windshear.log"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
