/*
 * Shows that an installer placed in a scene contributes its registrations to a scope under
 * construction, by resolving a service that carries a reference to the installer that registered
 * it.
 */
using CodeBase.Utility.Container;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Core.Utility.Container;

public sealed class ContainerInstallerExtensionsTests
{
    [Fact]
    public void A_scene_installer_adds_its_registrations_to_the_scope_being_built()
    {
        using var world = new World();
        var installer = new SceneObject(world, "Installer").AddComponent<LanternInstaller>();

        using var scope = Scope.CreateRoot(world, builder => builder.RegisterSceneInstaller(installer));

        // Same instance, not merely the same type: the scene's own component did the registering.
        Assert.Same(installer, scope.Resolve<Lantern>().Installer);
    }

    /// <summary>A service that a scene's installer registers.</summary>
    public sealed record Lantern(LanternInstaller Installer);

    /// <summary>Registers a lantern that knows its installer.</summary>
    public sealed class LanternInstaller : SceneInstaller
    {
        public override void Register(ScopeBuilder builder) => builder.Instance(new Lantern(this));
    }
}
