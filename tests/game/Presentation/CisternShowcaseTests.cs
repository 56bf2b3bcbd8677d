/*
 * Loads the cistern scene from the repository's content into a bare world, runs three seconds of
 * game time and then checks the fish, fog, gate and music in that one state. Objects are looked up
 * by name among the scene's roots, so renaming or nesting one breaks the test. The fish
 * simulation's progress is judged last, because it depends on real time as well as on stepped
 * frames.
 */
using System.Diagnostics;
using System.Reflection;
using CodeBase.Environment.FishSchool;
using CodeBase.Environment.Fog;
using CodeBase.Environment.Music;
using CodeBase.Showcase;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Presentation;

[Collection(InProcessGames.Name)]
public sealed class CisternShowcaseTests
{
    [Fact]
    public async Task The_shipped_cistern_runs_its_school_fog_gate_and_music_headless()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("cistern-tank", SceneLoadMode.Single);
        // Single throws when a name is missing or used twice among the roots, so a lookup cannot
        // quietly pick the wrong object.
        var find = (string name) => scene.RootObjects.Single(o => o.Name == name);
        var gate = find("SluiceGate").Transform;
        // Read before the first step, so that the later height can be compared with where the gate
        // began.
        var closedAt = gate.LocalPosition.Y;

        for (var frame = 0; frame < 180; frame++)
            world.Step(1f / 60f);

        var school = find("School").GetComponent<FishSchoolController>()!;
        Assert.Equal(128, school.Fish.Length);
        Assert.Equal(2, school.fishVariants!.Length);
        // Each kind of fish swims in the scales of its own model, not all in the first one's.
        var perch = find("School").Transform.Find("Perch")!.Object.GetComponentInChildren<MeshRenderer>(true)!;
        var minnow = find("School").Transform.Find("Minnow")!.Object.GetComponentInChildren<MeshRenderer>(true)!;
        // Order matters: the first variant must carry the perch's material and the second the
        // minnow's.
        Assert.Equal([perch.Material, minnow.Material], school.fishVariants.Select(v => v.material));
        Assert.NotEqual(perch.Material, minnow.Material);

        var fog = RenderSystem.For(world).Settings.Fog;
        Assert.True(find("Camera").GetComponent<FogVolumeApplier>()!.IsApplying);
        Assert.Equal(0.188f, fog.Color.R, 3);
        Assert.Equal((10f, 45f), (fog.StartDistance, fog.EndDistance));

        Assert.True(find("SluiceGate").GetComponent<TweenSequenceComponent>()!.IsPlaying);
        Assert.True(gate.LocalPosition.Y > closedAt);

        var showcase = find("Showcase").GetComponent<PresentationShowcase>()!;
        var music = find("Music").GetComponent<BackgroundMusic>()!;
        Assert.Equal(0, showcase.Music!.CurrentIndex);
        Assert.True(music.mainSource!.IsPlaying);
        Assert.Equal(1f, music.mainSource.Volume, 3);
        Assert.Equal("Master/Music/Main", music.mainSource.Group!.Path);
        Assert.Equal("Master/Music/Decoy", music.decoySource!.Group!.Path);
        // Checked after the 180 frames, so an error logged while loading or running fails the
        // test.
        Assert.Equal(0, world.Log.ErrorCount);

        // A step runs on the workers and is only collected once done, so a loaded machine may need more frames.
        var waited = Stopwatch.StartNew();
        // Leaves as soon as a sixth step is scheduled; the 30 s limit turns a stalled simulation
        // into a failed assertion instead of a hang.
        while (school.StepsScheduled <= 5 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(school.StepsScheduled > 5, $"{school.StepsScheduled} school steps");
    }
}
