/*
 * Checks where layout groups, the content size fitter and a text's own measure place and size
 * child rectangles. A test builds a panel with a group, adds children, steps the host so that the
 * layout pass runs, and then compares the child boxes relative to the panel. Changes made after
 * that need another step before the rectangles are read again. Y grows upwards, so in a column or
 * grid the first row has the largest Y.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Anchors and pivot all sit at (0, 0), so the panel starts at the canvas's bottom-left corner
    /// and its size is exactly the given one.
    /// </summary>
    private RectTransform Panel(Vector2 size) =>
        UIScene.Rect("panel", _ui.canvas.transform, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, size);

    /// <summary>
    /// Starts centred in the parent with a size of its own. A group overrides the position and,
    /// where it controls them, the sizes; a child that the group ignores keeps this placement.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size) =>
        UIScene.Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);

    /// <summary>Child rectangle relative to the panel's bottom-left corner: x, y, width, height.</summary>
    private static Vector4 Box(RectTransform panel, RectTransform child)
    {
        // Corners are screen pixels. They can be compared with layout units because the default
        // scene's canvas is drawn at scale 1.
        var (min, max) = UIScene.Corners(child);
        var (pmin, _) = UIScene.Corners(panel);
        return new Vector4(min.X - pmin.X, min.Y - pmin.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void AssertBox(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Horizontal_group_keeps_child_sizes_and_centres_the_row()
    {
        RectTransform panel = Panel(new(500, 200));
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With control off the children keep their own sizes, and with expansion off the spare
        // width stays outside the row, where the alignment splits it.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 10;
        row.padding = new RectOffset(20, 0, 0, 0);
        RectTransform a = Child(panel, "a", new(100, 50));
        RectTransform b = Child(panel, "b", new(60, 80));
        _ui.host.Step();

        // 100 + 10 + 60 = 170 of 480 inner width: 155 spare on each side after the 20 padding.
        AssertBox(new(175, 75, 100, 50), Box(panel, a));
        // b starts after a and the spacing: 175 + 100 + 10 = 285. Each child is centred vertically
        // by its own height, here (200 - 80) / 2 = 60.
        AssertBox(new(285, 60, 60, 80), Box(panel, b));

        // A third child, then one switched off: the row is laid out again on the next pass.
        RectTransform c = Child(panel, "c", new(40, 40));
        b.gameObject.SetActive(false);
        _ui.host.Step();
        // The inactive b takes neither width nor spacing: 100 + 10 + 40 = 150 of 480 leaves 165 on
        // each side, so a starts at 20 + 165 = 185 and c at 185 + 100 + 10 = 295.
        AssertBox(new(185, 75, 100, 50), Box(panel, a));
        AssertBox(new(295, 80, 40, 40), Box(panel, c));
    }

    [Fact]
    public void Vertical_group_sizes_children_from_layout_elements()
    {
        RectTransform panel = Panel(new(300, 400));
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(10, 10, 10, 10);
        column.spacing = 20;
        // Expansion is off so that the spare height is shared out by flexibleHeight alone; the
        // header declares none and must stay at 50.
        column.childForceExpandHeight = false;
        RectTransform header = Child(panel, "header", new(0, 0));
        header.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        RectTransform body = Child(panel, "body", new(0, 0));
        var bodyElement = body.gameObject.AddComponent<LayoutElement>();
        bodyElement.preferredHeight = 100;
        bodyElement.flexibleHeight = 1;
        RectTransform ignored = Child(panel, "ignored", new(30, 30));
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        _ui.host.Step();

        // Inner height 380 - 20 spacing = 360: header 50, body 100 + the 210 spare.
        AssertBox(new(10, 340, 280, 50), Box(panel, header));
        // From the bottom: padding 10, body up to 320, spacing up to 340, header up to 390, then
        // the top padding of 10. The width of 280 is the panel less its side padding, although the
        // children were created with zero width.
        AssertBox(new(10, 10, 280, 310), Box(panel, body));
        // The ignored child keeps its centred anchors and its size: (300 - 30) / 2 = 135 and (400
        // - 30) / 2 = 185. It also takes no spacing from the column.
        AssertBox(new(135, 185, 30, 30), Box(panel, ignored));
    }

    /// <summary>
    /// The expected array holds x, y pairs in child order. The inner width is 400 - 40 = 360: three
    /// cells need 320 and four would need 430, so the flexible grid puts five cells in rows of
    /// three and two. The top row sits at 800 - 20 - 100 = 680, and each further row is 110 lower.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Constraint.Flexible, 1, new[] { 20f, 680f, 130f, 680f, 240f, 680f, 20f, 570f, 130f, 570f })]
    // The corner sets the fill order; the block itself stays at the child alignment (upper left).
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Constraint.Flexible, 1, new[] { 240f, 680f, 130f, 680f, 20f, 680f, 240f, 570f, 130f, 570f })]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Constraint.FixedColumnCount, 2, new[] { 20f, 680f, 130f, 680f, 20f, 570f, 130f, 570f, 20f, 460f })]
    public void Grid_fills_rows_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Constraint constraint, int count, float[] expected)
    {
        RectTransform panel = Panel(new(400, 800));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 10);
        grid.padding = new RectOffset(20, 20, 20, 20);
        grid.startCorner = corner;
        grid.constraint = constraint;
        grid.constraintCount = count;
        var cells = new List<RectTransform>();
        // The 10x10 child size differs from the cell size on purpose: the boxes must come out as
        // 100x100, taken from cellSize.
        for (int i = 0; i < 5; i++) cells.Add(Child(panel, "cell" + i, new(10, 10)));
        _ui.host.Step();

        for (int i = 0; i < 5; i++)
            AssertBox(new(expected[i * 2], expected[i * 2 + 1], 100, 100), Box(panel, cells[i]));
    }

    [Fact]
    public void Content_size_fitter_grows_a_grid_with_its_cells()
    {
        // Stretched along the top edge with the pivot at the top, so the width follows the parent
        // and added height extends downwards.
        RectTransform content = UIScene.Rect("content", _ui.canvas.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 200);
        grid.spacing = new Vector2(30, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 7; i++) Child(content, "cell" + i, new(1, 1));
        _ui.host.Step();
        // Seven cells in three columns need three rows. The seventh is alone in the last row, so
        // switching it off must take away a whole row and its spacing, leaving 420.
        Assert.Equal(3 * 200 + 2 * 20, content.rect.height, 3);

        content.GetChild(6).gameObject.SetActive(false);
        _ui.host.Step();
        Assert.Equal(2 * 200 + 20, content.rect.height, 3);
    }

    [Fact]
    public void A_text_reports_its_width_to_a_row_that_controls_sizes()
    {
        RectTransform panel = Panel(new(1000, 100));
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = false;
        Text label = Child(panel, "label", new(0, 0)).gameObject.AddComponent<Text>();
        label.fontSize = 40;
        label.text = "12";
        RectTransform icon = Child(panel, "icon", new(0, 0));
        // The icon has a fixed width and comes second, so with no spacing or padding set its left
        // edge directly shows how wide the row made the label.
        icon.gameObject.AddComponent<LayoutElement>().preferredWidth = 80;
        _ui.host.Step();
        float narrow = label.rectTransform.rect.width;
        // The range is loose because the exact width comes from the font's digit shapes.
        Assert.True(narrow > 20 && narrow < 60, $"two digits at 40 were {narrow} wide");
        Assert.Equal(narrow, Box(panel, icon).X, 2);

        label.text = "1234";
        // Setting the text has to mark the row for layout by itself; nothing but the step happens
        // in between.
        _ui.host.Step();
        // The face's digits are proportional: the row follows the text's own measure.
        float wide = label.preferredWidth;
        Assert.True(wide > 1.5f * narrow, $"four digits at 40 were {wide} wide");
        Assert.Equal(wide, label.rectTransform.rect.width, 2);
        Assert.Equal(wide, Box(panel, icon).X, 2);
    }
}
