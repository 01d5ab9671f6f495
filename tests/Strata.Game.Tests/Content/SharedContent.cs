using Strata.Content;

namespace Strata.Game.Tests.Content;

/// <summary>The game's whole art, painted once for every test that reads it.</summary>
internal static class SharedContent
{
    private static readonly Lazy<ContentLibrary> _library = new(() => ContentLibrary.Build());

    public static ContentLibrary Library => _library.Value;

    /// <summary>The repository root (where Strata.slnx is), found from the test's output folder.</summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Strata.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("Strata.slnx not found above the test output");
        }
    }
}
