using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>What a replay must have been recorded by to play back the same: the game's code (its assemblies, as
/// built) and its content files, as one short hash.</summary>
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

    private static string Compute(string contentDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (Assembly a in new[] { typeof(Engine).Assembly, GameAssembly.Assembly, typeof(GameVersion).Assembly })
        {
            hash.AppendData(a.ManifestModule.ModuleVersionId.ToByteArray());
        }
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
