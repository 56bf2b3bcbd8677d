namespace CodeBase.MainMenu;

/// <summary>Opens the review page of the platform the game runs on.</summary>
public interface IReviewService
{
    /// <summary>Opens the page; answers true whether or not a page could be opened.</summary>
    Task<bool> RequestReview();
}
