using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>Opens the review page of the running platform, chosen from the authored "ReviewData"; a root load unit.</summary>
/// <remarks>
/// The answer is true once a page was handed on, whether or not it opened: the menu only needs to know the request
/// was made. Without any authored page nothing opens and the answer is false.
/// </remarks>
public sealed class ReviewService : IReviewService, ILoadUnit
{
    private readonly IAssetService _assetService;
    private ReviewData? _reviewData;

    public ReviewService(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _reviewData = await _assetService.LoadAsync<ReviewData>(new AssetId(ReviewData.Key), cancellationToken);

    public Task<bool> RequestReview()
    {
        var world = World.Current;
        var data =
            _reviewData ?? throw new InvalidOperationException("The review pages are read before they are loaded.");
        if (data.GetLink(RuntimePlatforms.Of(world.TryGetService<IHost>())) is not { } link)
            return Task.FromResult(false);
        ExternalLink.Open(world, link);
        return Task.FromResult(true);
    }
}
