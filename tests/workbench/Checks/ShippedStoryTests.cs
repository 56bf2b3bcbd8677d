using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

public sealed class ShippedStoryTests
{
    [Fact]
    public void The_content_of_the_repository_keeps_every_authoring_rule()
    {
        var report = ContentCheck.Run(
            Path.Combine(RepositoryRoot(), "content"),
            AuthoringRules.Create(),
            Assembly.Load("Rimehall.Game")
        );

        Assert.True(report.IsClean, string.Join(Environment.NewLine, report.Errors));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
    }
}
