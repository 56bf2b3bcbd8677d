using CodeBase.GameplayFeatures.Locks;
using Rimehall.Engine.Navigation;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>The Steward's strongbox's dials turn without the hall's walking surface being built again.</summary>
public sealed class StrongboxDialTests
{
    [Fact]
    public void Turning_the_strongbox_dials_rebuilds_no_walking_surface()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        Assert.True(level.Run(1f));
        var navigation = NavigationSystem.For(level.World);
        var version = navigation.Version;
        var dials = level
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .First(root => root.Name == "StewardStrongbox")
            .GetComponentsInChildren<MechanicalLockPart>();
        Assert.Equal(4, dials.Count);
        // Five clicks a dial turn each half way round, far past where the surface was last built.
        for (var click = 0; click < 5; click++)
            foreach (var dial in dials)
            {
                Assert.True(dial.CanInteract());
                level.Run(MechanicalLockPart.RotationTime + 0.2f);
            }
        level.Run(1f);
        Assert.Equal(version, navigation.Version);
    }
}
