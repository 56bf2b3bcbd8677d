using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Tells a layout group what size this child wants and how it shares spare room.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Canvas units; negative means no preference.</summary>
    public float PreferredWidth = -1f;

    public float PreferredHeight = -1f;

    /// <summary>Share of the spare room along the layout's axis; 0 takes none.</summary>
    public float FlexibleWidth;

    public float FlexibleHeight;

    /// <summary>When true the group leaves this child where its anchors put it.</summary>
    public bool IgnoreLayout;
}
