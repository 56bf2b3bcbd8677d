namespace Rimehall.Tests;

/// <summary>The checkout the tests were built from: the nearest folder above the test binaries that holds the solution.</summary>
internal static class RepositoryFolder
{
    private const string SolutionFile = "Rimehall.slnx";

    private static readonly Lazy<string> Found = new(Find);

    /// <summary>The checkout's root folder.</summary>
    public static string Root => Found.Value;

    /// <summary>The game's content folder in the checkout, as it is committed.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
    }
}
