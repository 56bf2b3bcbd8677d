namespace Rimehall.Engine.Content;

/// <summary>What a content file holds, decided by the folder it lies in.</summary>
public enum ContentKind
{
    /// <summary>Under <c>scenes/</c>: a list of root objects.</summary>
    Scene,

    /// <summary>Under <c>templates/</c>: one object that scenes and other templates build from.</summary>
    Template,

    /// <summary>Under <c>tables/</c>, <c>configs/</c>, <c>graphs/</c> or <c>materials/</c>: one data asset whose type the root tag names.</summary>
    Data,

    /// <summary>Under <c>art/</c>: a model, image or sound, loaded by the loader registered for its extension.</summary>
    Art,
}
