namespace Engine.UI;

/// <summary>
/// Sizes an element reports to layout groups. A negative value means "no opinion"; among several
/// elements on one object the highest <see cref="layoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
