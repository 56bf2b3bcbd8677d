using System.Reflection;
using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_folder_of_the_repository_has_no_problems()
    {
        var report = ContentCheck.Run(Path.Combine(RepositoryRoot(), "content"), Assembly.Load("Rimehall.Game"));

        Assert.True(report.IsClean, string.Join(Environment.NewLine, report.Errors));
        Assert.True(report.Scenes > 0);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
    }
}
