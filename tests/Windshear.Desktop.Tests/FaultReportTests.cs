/*
 * Checks what a failing run tells the player: FaultReport.Tell writes one line to a given writer
 * and tries to keep the details in a given folder, Monkey.Drift formats a difference, and
 * ErrorBox.MessageFor picks a message from the kept output and the exit code. The cases call these
 * directly, without starting the game. The two that report a fault work in a temporary folder and
 * delete it at the end.
 */
using Windshear.Desktop.Headless;
using Windshear.Desktop.Native;

namespace Windshear.Desktop.Tests;

public sealed class FaultReportTests
{
    [Theory]
    [InlineData("file")]
    [InlineData("missing")]
    [InlineData("nul")]
    public void A_fault_is_told_in_one_line_even_where_its_details_cannot_be_kept(string place)
    {
        string dir = Directory.CreateTempSubdirectory("ws-fault-").FullName;
        try
        {
            // Three ways a folder cannot take a file: the path is itself a file, its parents do
            // not exist, or it holds a NUL character, which .NET's file calls refuse with an
            // ArgumentException and not an IOException.
            string folder = place switch
            {
                "file" => Path.Combine(dir, "a-file"),
                "missing" => Path.Combine(dir, "no", "such", "folder"),
                _ => dir + "\0x",
            };
            File.WriteAllText(Path.Combine(dir, "a-file"), "");
            var error = new StringWriter();
            Assert.Null(FaultReport.Tell(new InvalidOperationException("boom"), error, folder));
            Assert.Equal("windshear: stopped by an unexpected fault: InvalidOperationException: boom\n", error.ToString().ReplaceLineEndings("\n"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Each_fault_keeps_its_details_in_a_file_of_its_own()
    {
        string dir = Directory.CreateTempSubdirectory("ws-fault-").FullName;
        try
        {
            // Another user's report by the old fixed name is no obstacle.
            File.WriteAllText(Path.Combine(dir, "windshear-fault.txt"), "not ours");
            var error = new StringWriter();
            string file = FaultReport.Tell(new InvalidOperationException("boom"), error, dir)!;
            Assert.StartsWith("windshear-fault-", Path.GetFileName(file), StringComparison.Ordinal);
            Assert.Contains("InvalidOperationException: boom", File.ReadAllText(file), StringComparison.Ordinal);
            Assert.EndsWith($"The details are in {file}.\n", error.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A difference that rounds to nothing must lose its sign: 99.96 - 100 is -0.04, which plain
    /// formatting to one decimal would show as -0.0.
    /// </summary>
    [Theory]
    [InlineData(100, 100.04, "0.0")]
    [InlineData(100, 99.96, "0.0")]
    [InlineData(100, 100.4, "+0.4")]
    [InlineData(100, 98, "-2.0")]
    public void The_soak_summary_gives_a_drift_its_sign_and_none_to_nothing(double from, double to, string shown) =>
        Assert.Equal(shown, Monkey.Drift(from, to));

    /// <summary>
    /// Kept text is shown as it stands, an empty text falls back on the exit code, and exit code 0
    /// gives null even when a warning was kept.
    /// </summary>
    [Theory]
    [InlineData("windshear: no display found.\n", 1, "windshear: no display found.")]
    [InlineData("", 3, "Windshear stopped (exit code 3).")]
    [InlineData("a warning on the way\n", 0, null)]
    public void Without_a_console_a_run_that_fails_says_why_in_a_box_and_one_that_ends_well_says_nothing(string kept, int exitCode, string? shown) =>
        Assert.Equal(shown, ErrorBox.MessageFor(kept, exitCode));
}
