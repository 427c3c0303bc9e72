namespace Velorin.Engine.UI;

/// <summary>
/// Something that reports sizes to the layout: groups, layout elements, images and texts. A
/// negative value means "no opinion". Between components of one object the highest
/// <see cref="layoutPriority"/> wins; at equal priority the largest value wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes; children have been computed first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes, after all widths are set.</summary>
    void CalculateLayoutInputVertical();

    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets rectangle sizes and positions: first all widths (top-down), then all heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element that asks its parent's layout group to leave it alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
