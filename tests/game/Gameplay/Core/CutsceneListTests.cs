/*
 * Plays a list of three cutscene ids through a CutsceneReadyHandler, with starters held in the
 * registry behind its cutscene system. The starters and the handler all write to one journal, so
 * its order shows what played and when the level became ready.
 */
using CodeBase.Cutscenes;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Gameplay.Cutscenes;

namespace Rimehall.Game.Tests.Gameplay.Core;

/// <summary>A level's intro list played through real starters: one after another, and on past a later one that fails.</summary>
public sealed class CutsceneListTests : IDisposable
{
    private readonly CutsceneRig _rig = new();
    private readonly RuntimeValueRegistry _values = new();
    private readonly List<string> _journal = [];

    public void Dispose()
    {
        _values.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_later_cutscene_that_fails_to_play_is_logged_and_the_list_goes_on_to_the_next_and_to_ready()
    {
        var list = new SceneObject(_rig.World, "Level").AddComponent<ComponentsRegistry>();
        var arrival = _rig.Starter("arrival", _rig.SubtitledTimeline());
        // With null where the others get a timeline, this is the starter that fails.
        var storm = _rig.Starter("storm", null);
        var door = _rig.Starter("door", _rig.SubtitledTimeline());
        foreach (var starter in new[] { arrival, storm, door })
        {
            list.Register(starter);
            starter.OnCutsceneStarted += () => _journal.Add(starter.ID + " plays");
        }
        var handler = list.Object.AddComponent<CutsceneReadyHandler>();
        handler.cutsceneIds = [new("arrival"), new("storm"), new("door")];
        handler.storageKey = "works-intro";
        handler.cutsceneHud = _rig.Hud;
        handler.Construct(new CutsceneSystem(new RuntimeComponentsRegistry(list)));
        handler.OnSceneReady += () => _journal.Add("ready");

        Settled.Done(handler.PrepareSceneAsync(_values));
        // Preparing is done while the first cutscene still plays, and ready has not been raised
        // yet.
        Assert.Equal(["arrival plays"], _journal);
        _rig.Step(25);
        // One step ends arrival, passes over storm and starts door; storm adds no entry because
        // its started event is not raised.
        Assert.Equal(["arrival plays", "door plays"], _journal);
        _rig.Step(25);

        Assert.Equal(["arrival plays", "door plays", "ready"], _journal);
        Assert.False(_rig.Hud.Object.ActiveSelf);
        // Exactly one logged exception may name storm; other log entries do not matter here.
        Assert.Single(
            _rig.World.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Exception?.Message.Contains("storm") == true
        );
    }
}
