/*
 * Renders the whole contact sheet once and checks by colour that each clip leaves a visible figure
 * or door in its own cell. The same cell list feeds both the scene and the check, and the view is
 * computed again from the row count, which gives the values Build used. A pose that vanishes or
 * leaves its cell shows up as too few coloured pixels.
 */
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Animation;

[Collection(WindowCollection.Name)]
public class ContactSheetTests
{
    private readonly WindowFixture _window;

    public ContactSheetTests(WindowFixture window) => _window = window;

    // The sheet is kept in CHALKDUST_TEST_PICTURES (when set) as contact-sheet-x3.png for a look at every pose.
    [WindowFact]
    public void Every_clip_poses_a_figure_inside_its_own_cell()
    {
        var root = ContactSheet.ContentRoot();
        var cells = ContactSheet.Cells(root);
        var result = WindowScene.Run(_window, "contact-sheet", _ => ContactSheet.Labels(cells, ContactSheet.Build(root, cells)),
            frames: 2, supersizes: new[] { 3 });
        Assert.DoesNotContain(result.Log, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning);
        var p = Assert.Single(result.Pictures);

        int rows = ContactSheet.Rows(cells);
        var view = ContactSheet.ViewFor(rows);
        // CellRect answers in window pixels, while the supersized picture has more of them, so the
        // bounds are scaled by this ratio.
        double k = p.Width / (double)WindowFixture.Width;
        foreach (var cell in cells)
        {
            // Skin, clothes and doors are coloured; the backdrop, the tiles and the labels are grey.
            var (fx0, fy0, fx1, fy1) = ContactSheet.CellRect(view, cell, rows);
            int coloured = 0;
            for (int y = (int)(fy0 * k); y < (int)(fy1 * k); y++)
                for (int x = (int)(fx0 * k); x < (int)(fx1 * k); x++)
                {
                    var c = p.Px(x, y);
                    int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                    // The tile colour spans 0.70 to 0.76, about 15 of 255 steps, and stays below
                    // the limit; the door panel's 0.25 to 0.62 spans about 94.
                    if (max - min > 40) coloured++;
                }
            Assert.True(coloured > 400, $"{cell.clip}: {coloured} coloured pixels in its cell");
        }
    }
}
