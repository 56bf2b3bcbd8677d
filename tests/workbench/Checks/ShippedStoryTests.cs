using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

// The check starts every lightmapped level's scripts, which share the process's flow event and tween tables.
[Collection(InProcessGames.Name)]
public sealed class ShippedStoryTests
{
    [Fact]
    public void The_content_of_the_repository_keeps_every_authoring_rule()
    {
        var report = ContentCheck.Run(
            RepositoryFolder.Content,
            AuthoringRules.Create(),
            Assembly.Load("Rimehall.Game")
        );

        Assert.True(report.IsClean, string.Join(Environment.NewLine, report.Errors));
    }
}
