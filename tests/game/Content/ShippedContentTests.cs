using System.Reflection;
using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_folder_of_the_repository_has_no_problems()
    {
        var report = ContentCheck.Run(RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));

        Assert.True(report.IsClean, string.Join(Environment.NewLine, report.Errors));
        Assert.True(report.Scenes > 0);
    }
}
