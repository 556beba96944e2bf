using System.Reflection;

namespace Tandemora;

/// <summary>
/// The game's version, as the build stamped it into this assembly from the repository's VERSION file (or
/// the version a release build was given). The desktop prints it for <c>--version</c> and in the log's first
/// line, the settings panel shows it, and release archives are named after it. Two copies of the game that
/// are to play each other must carry the same one.
/// </summary>
public static class GameVersion
{
    /// <summary>The version without build metadata, e.g. <c>0.9.0</c> or <c>1.0.0-rc.1</c>.</summary>
    public static string Current { get; } = Read();

    /// <summary>True when a peer reporting <paramref name="other"/> runs this same version (compared exactly).</summary>
    public static bool SameAs(string? other) => string.Equals(other, Current, StringComparison.Ordinal);

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
