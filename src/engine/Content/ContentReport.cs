namespace Rimehall.Engine.Content;

/// <summary>What a check of the content folder found: every problem, and how much content was read.</summary>
public sealed record ContentReport(
    IReadOnlyList<ContentError> Errors,
    int Scenes,
    int Templates,
    int DataAssets,
    int ArtFiles
)
{
    public bool IsClean => Errors.Count == 0;

    public string Summary =>
        $"{Scenes} scenes, {Templates} templates, {DataAssets} data assets, {ArtFiles} art files: "
        + (IsClean ? "no problems" : $"{Errors.Count} problems");
}
