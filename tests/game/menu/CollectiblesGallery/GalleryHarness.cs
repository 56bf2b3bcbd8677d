/*
 * Builds the presenter over fakes for the collection and the sounds, and over the assets of a test
 * content world. Ready must run before View or Viewer is used, since the view comes from the load
 * and the viewer is initialized with the presenter. The public fakes let a test set up data
 * beforehand and inspect calls afterwards.
 */
using CodeBase.Collectibles;
using CodeBase.CollectiblesGallery;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.CollectiblesGallery;

/// <summary>The gallery presenter on the real "CollectiblesView" template, over a test's collection, with models made in code.</summary>
internal sealed class GalleryHarness : IDisposable
{
    public const string Model = "test/model";

    public GalleryHarness()
    {
        // Registered before any load, so that a request for the test model is answered by
        // MakeModel.
        Assets.Makers[Model] = MakeModel;
        Presenter = new CollectiblesGalleryPresenter(Collection, Assets, Sounds, Cache);
    }

    public MenuContentWorld Content { get; } = new();

    public TemplateAssets Assets => Content.Assets;

    public FakeCollection Collection { get; } = new();

    public Sfx Sounds { get; } = new();

    public CollectiblesRuntimeCache Cache { get; } = new();

    public CollectiblesGalleryPresenter Presenter { get; }

    public CollectiblesView View => Presenter.View!;

    public int ModelsMade { get; private set; }

    public GalleryHarness Ready()
    {
        // The load needs a step of the world to finish. Construct follows only once it is done,
        // and the second step lets work started by Construct run.
        var loading = Presenter.LoadAsync(default);
        Content.Step();
        Settled.Done(loading);
        Presenter.Construct();
        Content.Step();
        return this;
    }

    /// <summary>A viewer with its own pivot and camera, injected as the menu scope would.</summary>
    public CollectibleViewerHelper Viewer()
    {
        var rig = new SceneObject(Content.World, "Viewer");
        var viewer = rig.AddComponent<CollectibleViewerHelper>();
        // Both fields are filled before Init, as a scene would have them.
        Authored.Set(viewer, "pivot", new SceneObject(Content.World, "Pivot").Transform);
        Authored.Set(viewer, "viewCamera", new SceneObject(Content.World, "ViewCamera").AddComponent<Camera>());
        viewer.Init(Presenter, Assets);
        return viewer;
    }

    public string Text(Rimehall.Engine.Objects.Component? localized) =>
        localized?.GetComponent<Rimehall.Engine.UI.Text>()?.Value ?? "";

    public void Dispose()
    {
        // The presenter goes first, while the world that holds its view still exists.
        Presenter.Dispose();
        Content.Dispose();
    }

    private Component MakeModel()
    {
        // Counted before naming, so the first model is Model1 and a name tells the order of
        // creation.
        ModelsMade++;
        return new SceneObject(Content.World, "Model" + ModelsMade).AddComponent<CollectibleComponent>();
    }

    /// <summary>Counts the sounds asked for, and fails them while <see cref="Failure"/> is set.</summary>
    internal sealed class Sfx : ISfxService
    {
        public Exception? Failure { get; set; }

        public List<SfxType> Played { get; } = [];

        public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken)
        {
            // Recorded before the outcome is chosen, so a failing sound is still listed. The
            // failure arrives through the task, not as a throw from the call.
            Played.Add(sfxType);
            return Failure is { } failure ? Task.FromException(failure) : Task.CompletedTask;
        }
    }
}
