namespace Rimehall.Engine.Content;

/// <summary>A data asset with rules of its own beyond its fields, which the content check runs once it has read the asset.</summary>
public interface ICheckedContent
{
    /// <summary>Every problem of this asset, one message each, empty when it is usable; <paramref name="store"/> tells which keys exist.</summary>
    IEnumerable<string> Check(AssetStore store);
}
