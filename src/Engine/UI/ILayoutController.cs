namespace Engine.UI;

/// <summary>Sets rectangles during a layout pass: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
