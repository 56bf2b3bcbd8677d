/*
 * Runs the ad and reward nodes in small flow graphs and checks which outputs continue, and in what
 * order. Run builds the graph, starts it and returns its context; two probe nodes write to the
 * shared journal, so "flow 8" stands for "Flow Out" and "flow 9" for "Rewarded". The fakes hold
 * the callback a node hands them until the test answers, which lets an answer come inside the
 * request, later, or after the graph is gone.
 */
using CodeBase.Ad;
using CodeBase.Ad.Node;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Services.Ad.Node;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class AdNodeTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly FakeAdHandler _ads = new();
    private readonly FakeRewardRequests _requests = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Drops journal entries that do not start with "flow", so the expected lists hold just the
    /// order in which the probes were reached.
    /// </summary>
    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow"))];

    /// <summary>Node 2 under a start node, "Flow Out" into probe 8 and "Rewarded" into probe 9.</summary>
    private UniversalFlowExecutionContext Run(UniversalFlowNode node, Component? owner = null, bool services = true)
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, node)
            .Node(8, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(9, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Flow(2, "Flow Out", 8)
            .Flow(2, "Rewarded", 9)
            .Build();
        // With services off the context gets an empty list, which makes the nodes' lookups fail; a
        // null owner leaves no object on which to find a component.
        var context = FlowContexts.For(graph, owner, services: services ? [_ads, _requests] : []);
        context.StartGraph();
        return context;
    }

    /// <summary>
    /// Starting the graph requests an ad and continues to 8; the second flow arrives while that ad
    /// is pending and adds nothing. The answer true leads to 9 and frees the node, so the third
    /// flow makes request 2 and continues to 8 again. The answer false continues nowhere.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_continues_at_once_then_rewarded_later_and_ignores_flows_while_pending()
    {
        var node = new RuntimeShowRewardedAdNode();
        var context = Run(node);
        node.OnFlow(context, "In");
        Assert.Equal(["flow 8"], Seen);

        _ads.Answer(true);
        node.OnFlow(context, "In");
        _ads.Answer(false);

        Assert.Equal(["flow 8", "flow 9", "flow 8"], Seen);
        Assert.Equal(2, _ads.Requests);
    }

    /// <summary>
    /// The callback runs before the request returns, so "Rewarded" comes ahead of "Flow Out";
    /// graphs cannot rely on one fixed order of the two.
    /// </summary>
    [Fact]
    public void An_answer_inside_the_request_runs_rewarded_before_flow_out()
    {
        _ads.AnswerAtOnce = true;

        Run(new RuntimeShowRewardedAdNode());

        Assert.Equal(["flow 9", "flow 8"], Seen);
    }

    /// <summary>
    /// The fake still holds the callback and invokes it after disposal, so the node itself must
    /// notice that its graph has ended.
    /// </summary>
    [Fact]
    public void An_answer_after_the_graph_was_disposed_continues_nothing()
    {
        var context = Run(new RuntimeShowRewardedAdNode());
        context.Dispose();

        _ads.Answer(true);

        Assert.Equal(["flow 8"], Seen);
    }

    /// <summary>
    /// Each of the three runs logs one error and still continues to 8, so a missing service does
    /// not stall the graph.
    /// </summary>
    [Fact]
    public void Without_the_services_the_lookups_are_logged_nothing_is_shown_and_flow_out_still_continues()
    {
        Run(new RuntimeShowRewardedAdNode(), services: false);
        Run(new RuntimeShowRewardViewNode(), services: false);
        Run(new RuntimeHideRewardViewNode(), services: false);

        Assert.Equal(["flow 8", "flow 8", "flow 8"], Seen);
        Assert.Equal(3, _world.Log.Entries.Count(e => e.IsError));
        Assert.Equal(0, _ads.Requests);
    }

    /// <summary>
    /// The component sits on the same object as the runner that owns the graph, which is how the
    /// node comes to call it. Opening the offer continues to 8, and fulfilling it calls the
    /// listener and continues to 9. The hide node runs in a second graph against the same request
    /// service.
    /// </summary>
    [Fact]
    public void A_fulfilled_offer_runs_the_component_calls_then_continues_rewarded_and_hide_closes_the_offer()
    {
        var runnerObject = new SceneObject(_world, "Skip");
        var component = runnerObject.AddComponent<RewardedRequestComponent>();
        var rewarded = 0;
        component.OnRewarded.AddListener(() => rewarded++);
        var owner = runnerObject.AddComponent<UniversalFlowGraphRunner>();

        Run(new RuntimeShowRewardViewNode(), owner);
        Assert.Equal(["flow 8"], Seen);
        _requests.Fulfil();

        Assert.Equal(1, rewarded);
        Assert.Equal(["flow 8", "flow 9"], Seen);
        Run(new RuntimeHideRewardViewNode());
        Assert.Equal(1, _requests.Hides);
    }

    /// <summary>
    /// The context is disposed and the object destroyed, with a step to let that take effect,
    /// before the stored callback is invoked. It must reach neither the listener nor probe 9, and
    /// must not log an error.
    /// </summary>
    [Fact]
    public void A_reward_granted_after_the_graph_and_the_component_are_gone_runs_neither()
    {
        var runnerObject = new SceneObject(_world, "Skip");
        var component = runnerObject.AddComponent<RewardedRequestComponent>();
        var rewarded = 0;
        component.OnRewarded.AddListener(() => rewarded++);
        var owner = runnerObject.AddComponent<UniversalFlowGraphRunner>();
        var context = Run(new RuntimeShowRewardViewNode(), owner);

        context.Dispose();
        _world.Destroy(runnerObject);
        _world.Step(0.02f);
        _requests.Fulfil();

        Assert.Equal(0, rewarded);
        Assert.Equal(["flow 8"], Seen);
        Assert.DoesNotContain(_world.Log.Entries, e => e.IsError);
    }

    [Fact]
    public void A_reward_view_without_any_component_still_continues_rewarded()
    {
        Run(new RuntimeShowRewardViewNode());
        _requests.Fulfil();

        Assert.Equal(["flow 8", "flow 9"], Seen);
    }

    private sealed class FakeAdHandler : IRewardedAdHandler
    {
        private Action<bool>? _callback;

        public int Requests { get; private set; }

        public bool AnswerAtOnce { get; set; }

        public void ShowRewardedAd(Action<bool>? callback)
        {
            Requests++;
            if (AnswerAtOnce)
                callback?.Invoke(true);
            else
                _callback = callback;
        }

        public void Answer(bool success)
        {
            // The field is cleared before the call, so a callback that starts another request
            // keeps the new callback; an answer with nothing pending does nothing.
            var callback = _callback;
            _callback = null;
            callback?.Invoke(success);
        }

        public void SetNoAds(bool enabled) => AnswerAtOnce = enabled;
    }

    private sealed class FakeRewardRequests : IRewardRequestService
    {
        private Action? _callback;

        public int Hides { get; private set; }

        /// <summary>
        /// The first callback is kept while an offer is open, so a second offer does not replace
        /// it.
        /// </summary>
        public void ShowRewardRequestView(Action callback) => _callback ??= callback;

        public void HideRewardRequestView()
        {
            // Dropping the callback means that fulfilling a hidden offer rewards nobody.
            Hides++;
            _callback = null;
        }

        public void Fulfil()
        {
            var callback = _callback;
            _callback = null;
            callback?.Invoke();
        }

        public void SetNoAds(bool enabled) { }
    }
}
