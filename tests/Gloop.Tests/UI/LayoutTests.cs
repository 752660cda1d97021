/*
 * Checks where the layout puts rectangles: the canvas scale, the vertical and grid groups with a
 * size fitter, scaling about a pivot, and world positions. Each test builds its objects in the
 * rig's callback, and the rig's first step lays them out, so the rectangles can be read at once.
 * Later changes need another step. Sizes are given in canvas units, while ScreenRect is in pixels
 * from the bottom-left.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 1280 by 960 the ratios are about 1.19 and 0.5, so the scale is 0.5
    /// and the canvas is 2560 by 1920 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1280, 960, 0.5f, 2560, 1920)]
    [InlineData(540, 1920, 0.5f, 1080, 3840)]
    public void Canvas_fits_the_reference_and_covers_the_window(int w, int h, float scale, float unitsW, float unitsH)
    {
        Image corner = null!;
        using var rig = new UiRig((r, s) =>
        {
            corner = UiFactory.CreatePanel("TopRight", r.Root, Color.White);
            corner.Rect().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(100, 50));
        }, w, h);

        Assert.Equal(scale, rig.Canvas.scaleFactor);
        Assert.Equal(new Vector2(unitsW, unitsH), rig.Canvas.Size);
        // At 540 by 960 the panel of 100 by 50 units is 50 by 25 pixels, with its lower left
        // corner at (490, 935).
        Assert.Equal(new Rect(w - 100 * scale, h - 50 * scale, 100 * scale, 50 * scale), corner.Rect().ScreenRect);
    }

    [Fact]
    public void Vertical_layout_stacks_from_the_top_with_padding_and_spacing()
    {
        RectTransform grid = null!;
        using var rig = new UiRig((r, s) =>
        {
            grid = UiFactory.CreateRect("SlimeGrid", r.Root, new Vector2(800, 0));
            // With the pivot on the top edge, the children's local Y is counted from there and is
            // negative going down.
            grid.anchorMin = grid.anchorMax = grid.pivot = new Vector2(0.5f, 1);
            grid.GameObject.AddComponent(new VerticalLayoutGroup { padding = new RectOffset(10, 10, 30, 70), spacing = 20 });
            grid.GameObject.AddComponent(new ContentSizeFitter());
            UiFactory.CreateRect("Header", grid.Transform, new Vector2(0, 100));
            // An inactive child takes neither height nor spacing; counted, it would add 520 to the
            // 420 expected below.
            UiFactory.CreateRect("Hidden", grid.Transform, new Vector2(0, 500)).GameObject.SetActive(false);
            UiFactory.CreateRect("Entry", grid.Transform, new Vector2(0, 200));
        });

        var layout = grid.GetComponent<VerticalLayoutGroup>()!;
        int bottom = layout.padding.bottom;
        Assert.Equal(70, bottom);
        Assert.Equal(30 + 100 + 20 + 200 + 70, grid.rect.height);
        var header = grid.Transform.GetChild(0);
        var entry = grid.Transform.GetChild(2);
        Assert.Equal(780, header.GameObject.GetComponent<RectTransform>()!.rect.width);
        // The local position is the child's centre: the header's lies 30 + 50 = 80 below the top,
        // the entry's 30 + 100 + 20 + 100 = 250.
        Assert.Equal(-(30 + 50), header.LocalPosition.Y, 3);
        Assert.Equal(-(30 + 100 + 20 + 100), entry.LocalPosition.Y, 3);
        Assert.Equal(0, entry.LocalPosition.X, 3);
    }

    [Fact]
    public void Grid_tiles_children_in_rows()
    {
        RectTransform grid = null!;
        using var rig = new UiRig((r, s) =>
        {
            grid = UiFactory.CreateRect("PhotoGrid", r.Root, new Vector2(1000, 0));
            grid.anchorMin = grid.anchorMax = grid.pivot = new Vector2(0.5f, 1);
            grid.GameObject.AddComponent(new GridLayoutGroup { cellSize = new Vector2(300, 300), spacing = new Vector2(20, 20), childAlignment = TextAnchor.UpperCenter });
            grid.GameObject.AddComponent(new ContentSizeFitter());
            // Three columns need 940 of the 1000 units and four would need 1260, so seven tiles
            // fall into rows of 3, 3 and 1. Three rows with two gaps are 940 high.
            for (int i = 0; i < 7; i++) UiFactory.CreateRect("Tile" + i, grid.Transform);
        });

        Assert.Equal(3 * 300 + 2 * 20, grid.rect.height);
        var t0 = grid.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var t3 = grid.Transform.GetChild(3).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(t0.x, t3.x, 3);
        // One row down is a cell plus its spacing, 300 + 20; it is subtracted because screen Y
        // grows upward.
        Assert.Equal(t0.y - 320 * rig.Canvas.scaleFactor, t3.y, 3);
        // Three columns of 300 with 20 between, centred in 1000: 30 units from the left edge.
        Assert.Equal(grid.ScreenRect.x + 30 * rig.Canvas.scaleFactor, t0.x, 3);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_with_the_children()
    {
        Image panel = null!, child = null!;
        using var rig = new UiRig((r, s) =>
        {
            panel = UiFactory.CreatePanel("Panel", r.Root, Color.White);
            panel.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            child = UiFactory.CreatePanel("Child", panel.Transform, Color.White);
            child.Rect().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));
        });
        var before = child.Rect().ScreenRect;
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        rig.Step();
        var after = child.Rect().ScreenRect;
        // The child is 100 units at canvas scale 0.5, so 50 pixels before and 100 after. Anchored
        // to the panel's top right corner, it keeps its right edge on the panel's.
        Assert.Equal(before.width * 2, after.width, 3);
        Assert.Equal(panel.Rect().ScreenRect.xMax, after.xMax, 3);
        // The pivot is the panel's centre, so doubling the size leaves it in the middle of the 540
        // by 960 window.
        Assert.Equal(new Vector2(270, 480), panel.Rect().ScreenCenter);
    }

    [Fact]
    public void World_position_of_an_interface_object_is_its_pivot_in_screen_pixels()
    {
        Image panel = null!, child = null!;
        using var rig = new UiRig((r, s) =>
        {
            panel = UiFactory.CreatePanel("Panel", r.Root, Color.White);
            panel.Rect().Place(new Vector2(0.25f, 0.75f), new Vector2(40, -60), new Vector2(300, 200));
            child = UiFactory.CreatePanel("Child", panel.Transform, Color.White);
            child.Rect().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(50, 50));
        });
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        rig.Step();
        // The panel's pivot lands at (0.25 * 540 + 20, 0.75 * 960 - 30) = (155, 690), and its own
        // scale does not move it. The child's pivot is the panel's bottom right corner, so its
        // place does depend on the parent's scale of 1.5.
        foreach (var rt in new[] { panel.Rect(), child.Rect() })
        {
            var world = rt.Transform.Position;
            Assert.Equal(rt.ScreenPivot.X, world.X, 2);
            Assert.Equal(rt.ScreenPivot.Y, world.Y, 2);
        }
    }
}
