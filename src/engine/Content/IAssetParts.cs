using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>An asset that holds named assets of its own, such as a model file's clips, loadable as <c>key#part</c>.</summary>
public interface IAssetParts
{
    /// <summary>The part of that name, or none.</summary>
    Asset? FindPart(string name);

    /// <summary>Every part's name, for the hint of an unknown one.</summary>
    IEnumerable<string> PartNames { get; }
}
