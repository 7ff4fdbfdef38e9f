using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>What a replay must have been recorded by to play back the same: the game's code (a hash of its source,
/// made when it is built, so every build of one commit agrees) and its content files, as one short hash.</summary>
public static class GameVersion
{
    private static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);

    public static string Of(ContentLibrary content)
    {
        string dir = content.Directory ?? ContentLibrary.DefaultDirectory;
        lock (Cache)
        {
            if (!Cache.TryGetValue(dir, out string? version))
            {
                version = Compute(dir);
                Cache[dir] = version;
            }
            return version;
        }
    }

    /// <summary>The hash of the code's source this build was made from.</summary>
    public static string SourceHash { get; } =
        typeof(GameVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SourceHash")?.Value ?? "unknown";

    private static string Compute(string contentDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(SourceHash + "\n"));
        if (Directory.Exists(contentDir))
        {
            foreach (string file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
                hash.AppendData(File.ReadAllBytes(Path.Combine(contentDir, file)));
            }
        }
        return BuildInfo.Version + "-" + Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
