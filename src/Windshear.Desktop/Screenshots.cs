using System.Globalization;

namespace Windshear.Desktop;

/// <summary>Where the screenshot action saves its pictures: screenshots/windshear-DATE-TIME.png in the data folder.</summary>
public sealed class Screenshots(string dataDir)
{
    public const string FolderName = "screenshots";

    public string Folder { get; } = Path.Combine(dataDir, FolderName);

    /// <summary>windshear-yyyyMMdd-HHmmss.png, in local time.</summary>
    public static string FileName(DateTime time) =>
        string.Create(CultureInfo.InvariantCulture, $"windshear-{time:yyyyMMdd}-{time:HHmmss}.png");

    /// <summary>A free path for a picture taken now (a second one in the same second gets -2, -3, ...); makes the
    /// folder.</summary>
    public string NextPath(DateTime time)
    {
        Directory.CreateDirectory(Folder);
        string name = FileName(time);
        string path = Path.Combine(Folder, name);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, $"{Path.GetFileNameWithoutExtension(name)}-{n}.png");
        }
        return path;
    }

    /// <summary>The path as the player reads it: relative to the data folder.</summary>
    public static string Shown(string path) => Path.Combine(FolderName, Path.GetFileName(path));
}
