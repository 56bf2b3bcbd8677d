namespace CodeBase.CollectiblesGallery;

/// <summary>The gallery of collected items, as the main menu opens it.</summary>
public interface ICollectiblesGallery
{
    /// <summary>Shows the gallery with the viewer's model turned back to its rest.</summary>
    void Show();
}
