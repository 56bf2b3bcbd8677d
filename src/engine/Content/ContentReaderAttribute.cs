namespace Rimehall.Engine.Content;

/// <summary>Names the <see cref="IContentReader"/> that reads this type (and types derived from it) from content.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ContentReaderAttribute(Type readerType) : Attribute
{
    public Type ReaderType { get; } = readerType;
}
