/*
 * Checks the rectangles, turns and draw order worked out for canvas elements from their anchors,
 * pivots, offsets, parents and the window size. Each test builds a scene with UiScene, usually
 * keeping references to elements made in the build callback, and then asks UiLayout or the canvas
 * for the result. Expected rectangles are in canvas units, with y growing downwards from the
 * top-left corner. Window changes reach the canvas either directly through SetWindowSize or
 * through the input state followed by a frame.
 */
using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas size is the window
    /// divided by it. For 1440 × 1080 that is min(1.125, 1.5) = 1.125, giving a canvas of 1280 ×
    /// 960, so neither side falls below the reference area.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(640, 360, 0.5f, 1280f, 720f)]
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]   // taller window: the canvas grows downwards
    [InlineData(2560, 720, 1f, 2560f, 720f)]     // wider window: the canvas grows sideways
    [InlineData(1440, 1080, 1.125f, 1280f, 960f)]
    public void CanvasFitsTheReferenceAreaInAnyWindow(int w, int h, float scale, float cw, float ch)
    {
        using var ui = UiScene.Build((_, _, _) => { });
        ui.Canvas.SetWindowSize(w, h);
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Assert.Equal(cw, ui.Canvas.Size.X, 3);
        Assert.Equal(ch, ui.Canvas.Size.Y, 3);
        // The canvas's far corner must map back to the window's far corner, which ties Scale and
        // Size together.
        Assert.Equal(new Vector2(w, h), ui.Canvas.CanvasToWindow(ui.Canvas.Size));
    }

    /// <summary>
    /// The columns are anchor min, anchor max, pivot, position, size delta, window width and
    /// height, and the expected rectangle. In the first row the anchor point is (1280, 720), the
    /// offset moves it to (1270, 710), and a pivot of (1, 1) puts the bottom-right corner there, so
    /// the top-left is (1170, 660). Where the anchors are apart, the size delta is added to the
    /// span between them: 1280 - 20 = 1260.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, int, int, CanvasRect> Anchored => new()
    {
        // corner-anchored: stays 10 units in from the bottom-right corner, whatever the window's shape
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), 1280, 720, new(1170, 660, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), 2560, 720, new(2450, 660, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), 1280, 1024, new(1170, 964, 100, 50) },
        // centred
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), 1280, 720, new(540, 310, 200, 100) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), 1920, 1080, new(540, 310, 200, 100) },
        // stretched with a 10-unit inset
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), 1280, 720, new(10, 10, 1260, 700) },
        // a bar across the top, 60 high
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, 60), 2560, 720, new(0, 0, 2560, 60) },
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void AnchoredRectangles(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, int w, int h, CanvasRect expected)
    {
        UiRect? r = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            r = s.CreateObject("e", root).AddComponent<UiRect>();
            r.anchorMin = aMin; r.anchorMax = aMax; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size;
        });
        // The window is sized after the element was set up and no frame follows, so RectOf has to
        // work from the current canvas size.
        ui.Canvas.SetWindowSize(w, h);
        Assert.Equal(expected, UiLayout.RectOf(r!.Owner));
    }

    [Fact]
    public void ChildrenFollowTheirParentsChangesAndScale()
    {
        SceneObject? panel = null, child = null, plain = null, grandchild = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            panel = UiScene.Place(s, root, "panel", 100, 100, 400, 300);
            child = UiScene.Place(s, panel, "child", 10, 20, 50, 40);
            plain = s.CreateObject("plain", panel);               // no rectangle: fills its parent
            grandchild = UiScene.Place(s, plain, "grandchild", 5, 5, 10, 10);
        });
        // Offsets add up down the tree: 100 + 10 and 100 + 20 for the child. The grandchild starts
        // from the plain object's rectangle, which equals the panel's, so it lands at 100 + 5.
        Assert.Equal(new CanvasRect(110, 120, 50, 40), UiLayout.RectOf(child!));
        Assert.Equal(new CanvasRect(100, 100, 400, 300), UiLayout.RectOf(plain!));
        Assert.Equal(new CanvasRect(105, 105, 10, 10), UiLayout.RectOf(grandchild!));

        // cached rectangles must notice a field written directly, as game code does
        panel!.GetComponent<UiRect>()!.anchoredPosition = new Vector2(200, 100);
        // The panel moved 100 to the right, so both descendants must move by 100 without a frame
        // in between, including the one below the object that has no rectangle of its own.
        Assert.Equal(new CanvasRect(210, 120, 50, 40), UiLayout.RectOf(child!));
        Assert.Equal(new CanvasRect(205, 105, 10, 10), UiLayout.RectOf(grandchild!));

        // scaling the panel about its top-left pivot scales the child's offset and size too
        panel.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new CanvasRect(200, 100, 800, 600), UiLayout.RectOf(panel));
        // The child's offset (10, 20) doubles to (20, 40) from the panel's corner at (200, 100),
        // and its 50 × 40 size becomes 100 × 80.
        Assert.Equal(new CanvasRect(220, 140, 100, 80), UiLayout.RectOf(child!));

        // moving the child under another parent re-lays it out there
        child!.SetParent(ui.Canvas.Owner);
        // The canvas is not scaled like the panel, so the child returns to its own offset and
        // size.
        Assert.Equal(new CanvasRect(10, 20, 50, 40), UiLayout.RectOf(child));
    }

    [Fact]
    public void RectanglesFollowTheWindowSize()
    {
        SceneObject? corner = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            corner = s.CreateObject("corner", root);
            var r = corner.AddComponent<UiRect>();
            // Anchors and pivot at (1, 1) pin the element's bottom-right corner to that of the
            // canvas.
            r.anchorMin = r.anchorMax = r.pivot = Vector2.One;
            r.sizeDelta = new Vector2(100, 100);
        });
        Assert.Equal(new CanvasRect(1180, 620, 100, 100), UiLayout.RectOf(corner!));
        ui.Input.WindowWidth = 2560;
        ui.Input.WindowHeight = 720;
        // The window size set on the input reaches the canvas only when a frame runs. The height
        // still limits the scale to 1, so the canvas becomes 2560 wide and the corner moves to
        // 2560 - 100 = 2460.
        ui.Stepper.Frame();
        Assert.Equal(new CanvasRect(2460, 620, 100, 100), UiLayout.RectOf(corner!));
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderOfActiveObjects()
    {
        using var ui = UiScene.Build((_, s, root) =>
        {
            var a = s.CreateObject("a", root);
            s.CreateObject("a1", a);
            var hidden = s.CreateObject("hidden", root);
            s.CreateObject("h1", hidden);
            hidden.SetActive(false);
            s.CreateObject("b", root);
        });
        // Parents come before their children and siblings in the order they were created. h1 is
        // left out although only its parent was switched off.
        Assert.Equal(new[] { "Canvas", "a", "a1", "b" }, ui.Canvas.DrawOrder().Select(o => o.Name));
    }

    /// <summary>
    /// The sum is brought into the range around zero: 0 + 350 becomes -10, and 200 + 200 = 400
    /// becomes 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 75f)]
    [InlineData(0f, 350f, -10f)]   // read as the shorter way round
    [InlineData(200f, 200f, 40f)]
    public void TurnAddsUpToTheCanvas(float parentZ, float childZ, float expected)
    {
        SceneObject? child = null;
        using var ui = UiScene.Build((_, s, root) =>
        {
            root.LocalEulerAngles = new Vector3(0, 0, 90); // the canvas's own turn is not the element's
            var parent = UiScene.Place(s, root, "parent", 0, 0, 100, 100);
            parent.LocalEulerAngles = new Vector3(0, 0, parentZ);
            child = UiScene.Place(s, parent, "child", 0, 0, 10, 10);
            child.LocalEulerAngles = new Vector3(0, 0, childZ);
        });
        Assert.Equal(expected, UiLayout.TurnOf(child!), 2);
    }
}
