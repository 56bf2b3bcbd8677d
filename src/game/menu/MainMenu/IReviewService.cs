namespace CodeBase.MainMenu;

/// <summary>Opens the review page of the platform the game runs on.</summary>
public interface IReviewService
{
    /// <summary>Opens the page; answers true whether or not it could be opened, false when there is no page to open.</summary>
    Task<bool> RequestReview();
}
