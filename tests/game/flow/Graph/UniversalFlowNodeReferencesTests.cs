/*
 * Pins how a node setting becomes an engine reference: ReadComponent takes the component itself,
 * finds it on a named scene object, or falls back to the one beside the runner.
 */
using CodeBase.Flow.Graph;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.Graph;

public sealed class UniversalFlowNodeReferencesTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_component_setting_falls_back_to_the_runner_only_when_it_names_no_scene_object()
    {
        var owner = new SceneObject(_world, "Runner").AddComponent<Light>();
        var own = owner.Object.AddComponent<AudioSource>();
        var elsewhere = new SceneObject(_world, "Speaker").AddComponent<AudioSource>();
        var bare = new SceneObject(_world, "Bare");
        var node = new ProbeNode { Journal = [] };
        var context = FlowContexts.For(new GraphBuilder().Node(1, node).Build(), owner);

        Assert.Same(own, Read(null));
        Assert.Same(elsewhere, Read(elsewhere));
        Assert.Same(elsewhere, Read(elsewhere.Object));
        // Naming a scene object settles the search: without an AudioSource on it the answer is
        // null, not the runner's own.
        Assert.Null(Read(bare));
        // A Transform is neither an AudioSource nor a scene object, so the runner's source
        // answers, as for null.
        Assert.Same(own, Read(bare.Transform));
        Assert.Null(UniversalFlowNodeReferences.ReadObject<AudioClip>(context, node, "Clip", bare));

        AudioSource? Read(IMortal? setting) =>
            UniversalFlowNodeReferences.ReadComponent<AudioSource>(context, node, "Source", setting);
    }
}
