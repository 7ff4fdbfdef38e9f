using System.Reflection;

namespace Windshear.Desktop;

/// <summary>The game's version and the commit it was built from, as the build stamped them on this assembly:
/// the version from Directory.Build.props, the commit from git ("unknown" when built outside a checkout).
/// Every build of one commit says the same, whatever the machine or the package.</summary>
public static class BuildInfo
{
    private static readonly (string Version, string Commit) Stamp = Read(
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The game's version, like "1.0.0".</summary>
    public static string Version => Stamp.Version;

    /// <summary>The commit's id, shortened to 12 hex digits as git shows them, or "unknown".</summary>
    public static string Commit => Stamp.Commit;

    /// <summary>The line <c>windshear --version</c> prints.</summary>
    public static string Line => $"Windshear {Version} (commit {Commit})";

    /// <summary>Splits an informational version "1.0.0+&lt;commit&gt;" (the SDK puts the commit after the plus).</summary>
    internal static (string Version, string Commit) Read(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", "unknown");
        }
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string version = plus < 0 ? informational : informational[..plus];
        string commit = plus < 0 ? "" : informational[(plus + 1)..];
        return (version.Length == 0 ? "0.0.0" : version, commit.Length == 0 ? "unknown" : commit[..Math.Min(12, commit.Length)]);
    }
}
