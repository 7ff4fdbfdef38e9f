using System.Globalization;

namespace Windshear.Desktop;

/// <summary>What the player sees of a fault of our own: one line, and the details in a file of this run's own in the
/// temporary folder (a fixed name could belong to another user, or to another copy of the game).</summary>
public static class FaultReport
{
    /// <summary>Says the fault on <paramref name="error"/> and keeps its details in <paramref name="folder"/> when it can;
    /// never throws. Returns the file written, or null.</summary>
    public static string? Tell(Exception fault, TextWriter error, string? folder = null)
    {
        Say(error, $"windshear: stopped by an unexpected fault: {fault.GetType().Name}: {fault.Message}");
        try
        {
            folder ??= Path.GetTempPath();
            string file = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
                $"windshear-fault-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt"));
            using (var w = new StreamWriter(new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                w.Write(fault.ToString());
            }
            Say(error, $"The details are in {file}.");
            return file;
        }
#pragma warning disable CA1031 // the last handler: whatever keeps the details from their file, the line above stands
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    private static void Say(TextWriter error, string line)
    {
        try
        {
            error.WriteLine(line);
        }
        catch (IOException)
        {
            // No standard error to speak on (a closed pipe): the exit code still tells.
        }
    }
}
