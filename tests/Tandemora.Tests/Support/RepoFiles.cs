namespace Tandemora.Tests.Support;

/// <summary>Files of the repository the tests were built from, found by walking up from the test assembly.</summary>
public static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tandemora.slnx"))) return dir.FullName;
            }

            throw new DirectoryNotFoundException($"No Tandemora.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The version the repository's VERSION file names.</summary>
    public static string Version => File.ReadAllText(Path.Combine(Root, "VERSION")).Trim();
}
