/*
 * Checks which graphic a pointer reaches on a scaled canvas, and what canvas groups, a stopped
 * clock and a disabled button do to a click. The tests build a UiRig, put buttons or images on its
 * canvas and drive the mouse through it, where a click is one frame with the button down and a
 * second with it up. Results come from click counters, the pointer-over query, the button's state
 * or the canvas's draw items. Click counters are never reset, so later assertions in a test
 * compare running totals.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

public sealed class HitTestingTests
{
    // A 200×100 button pinned 20 units in from the bottom-right corner of the 1920×1080 reference canvas.
    // Screen points worked out by hand from the match-width-or-height scale (0.5 blend):
    // 1280×720 → scale 2/3, canvas 1920×1080; 1000×1000 → scale 0.6944, canvas 1440×1440.
    public static TheoryData<int, int, Vector2, Vector2, Vector2> CornerCases => new()
    {
        { 1920, 1080, new(1800, 1010), new(1690, 1010), new(1800, 950) },
        { 1280, 720, new(1200, 673), new(1125, 673), new(1200, 634) },
        { 1000, 1000, new(855, 925), new(842, 951), new(917, 911) },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void AButtonPinnedToACornerIsHitWhereTheScaledCanvasPutsIt(int width, int height, Vector2 inside, Vector2 leftOfIt, Vector2 aboveIt)
    {
        using var rig = new UiRig(width, height);
        (Button _, Func<int> clicks) = rig.AddButton("Corner", Vector2.One, new Vector2(200, 100), new Vector2(-20, -20));

        // Both misses lie just outside the edges: at 1280×720 the button starts at x 1700 × 2/3 =
        // 1133.3 and y 960 × 2/3 = 640, so 1125 and 634 fall short by a few pixels.
        rig.Click(leftOfIt);
        rig.Click(aboveIt);
        Assert.Equal(0, clicks());
        rig.Click(inside);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TheTopmostGraphicTakesTheClickBySiblingOrderThenCanvasSortOrder()
    {
        using var rig = new UiRig(1280, 720);
        var centre = new Vector2(640, 360);
        (Button first, Func<int> firstClicks) = rig.AddButton("First", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        (Button _, Func<int> secondClicks) = rig.AddButton("Second", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);

        // The two buttons cover the same rectangle, so sibling order alone decides, and the one
        // added later wins.
        rig.Click(centre);
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));

        first.Transform.SetAsLastSibling();
        rig.Click(centre);
        Assert.Equal((1, 1), (firstClicks(), secondClicks()));

        // Sort order -1 puts this canvas beneath the rig's own, so its button gets nothing
        // although it was created last.
        Canvas overlay = UiFactory.CreateCanvas(rig.Scene, "Overlay", sortOrder: -1);
        (Button _, Func<int> overlayClicks) = rig.AddButton("Overlay", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero, overlay.Transform);
        rig.Click(centre);
        Assert.Equal((2, 0), (firstClicks(), overlayClicks()));

        // Changing the order on a live canvas must take effect by the next click, which now passes
        // over the first button and leaves its count at 2.
        overlay.SortOrder = 5;
        rig.Click(centre);
        Assert.Equal((2, 1), (firstClicks(), overlayClicks()));
    }

    /// <summary>
    /// Open leaves the group as it was created; the other states each switch off one thing on the
    /// cover.
    /// </summary>
    public enum CoverState { Open, NotInteractable, NotBlocking, Inactive }

    [Theory]
    [InlineData(CoverState.Open, 1, 0, true)]
    [InlineData(CoverState.NotInteractable, 0, 0, true)]
    [InlineData(CoverState.NotBlocking, 0, 1, true)]
    [InlineData(CoverState.Inactive, 0, 1, true)]
    public void ACanvasGroupGatesTheClicksOfItsBranch(CoverState state, int insideClicks, int belowClicks, bool overUi)
    {
        using var rig = new UiRig(1000, 1000);
        var centre = new Vector2(500, 500);
        (Button _, Func<int> below) = rig.AddButton("Below", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        Image cover = UiFactory.CreatePanel(rig.Root, "Cover", new Color(0, 0, 0, 0.5f));
        CanvasGroup group = cover.GameObject.AddComponent<CanvasGroup>();
        (Button _, Func<int> inside) = rig.AddButton("Inside", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero, cover.Transform);
        switch (state)
        {
            case CoverState.NotInteractable: group.Interactable = false; break;
            // The cover is made a raycast target itself, so a click that still reaches the button
            // below shows that the group's setting overrides the graphic's own.
            case CoverState.NotBlocking: group.BlocksRaycasts = false; cover.RaycastTarget = true; break;
            case CoverState.Inactive: cover.GameObject.SetActive(false); break;
        }

        rig.Click(centre);

        // A group that is not interactable still blocks: the click is swallowed and neither button
        // counts it. Not blocking, or being inactive, lets it fall through to the button below.
        Assert.Equal((insideClicks, belowClicks), (inside(), below()));
        // This holds in the fall-through cases too, because the button below is then the graphic
        // under the pointer.
        Assert.Equal(overUi, rig.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void NestedGroupsMultiplyAlphaUnlessOneIgnoresItsParents()
    {
        using var rig = new UiRig(1280, 720);
        Image outer = UiFactory.CreatePanel(rig.Root, "Outer", Color.White);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image inner = UiFactory.CreatePanel(outer.Transform, "Inner", Color.White);
        CanvasGroup innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;

        // The draw items are read after a frame has run with the new alphas; the inner panel then
        // shows 0.5 × 0.4 = 0.2.
        rig.Runner.RunFrame();
        Assert.Equal(0.2f, AlphaOf(rig.Canvas, inner), 4);

        // Ignoring its parents drops the outer 0.5 and leaves the group's own 0.4.
        innerGroup.IgnoreParentGroups = true;
        rig.Runner.RunFrame();
        Assert.Equal(0.4f, AlphaOf(rig.Canvas, inner), 4);
    }

    [Fact]
    public void PointerOverInterfaceCountsRaycastTargetsOnly()
    {
        using var rig = new UiRig(1280, 720);
        Image image = UiFactory.CreateImage(rig.Root, "Image", new Vector2(200, 200), Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        Text label = UiFactory.CreateText(rig.Root, "Label", "score", 40, new Vector2(300, 100));
        // Pinned to the bottom-right corner, the label covers canvas x 1620 to 1920 and y 980 to
        // 1080, which is screen x 1080 to 1280 and y 653 to 720.
        label.RectTransform.Place(Vector2.One, new Vector2(300, 100), Vector2.Zero);

        rig.MoveMouse(new Vector2(60, 60)); // inside the image (canvas 0..200 is screen 0..133)
        Assert.True(rig.Events.IsPointerOverUI(0));
        rig.MoveMouse(new Vector2(1250, 700)); // on the label, which catches nothing
        Assert.False(rig.Events.IsPointerOverUI(0));
        label.RaycastTarget = true;
        rig.MoveMouse(new Vector2(1251, 700));
        Assert.True(rig.Events.IsPointerOverUI(0));
        // The centre of the screen lies outside both graphics, so the label's new setting must not
        // count here.
        rig.MoveMouse(new Vector2(640, 360));
        Assert.False(rig.Events.IsPointerOverUI());
    }

    [Fact]
    public void ClicksWorkWhileTheGameIsPaused()
    {
        using var rig = new UiRig(1280, 720);
        (Button _, Func<int> clicks) = rig.AddButton("Resume", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        // Both frames of the click run at time scale zero, so click handling must not wait for
        // scaled time to advance.
        rig.Engine.Clock.TimeScale = 0f;

        rig.Click(new Vector2(640, 360));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AButtonThatIsNotInteractableShowsItsDisabledLookAndTakesNoClick()
    {
        using var rig = new UiRig(1280, 720);
        (Button button, Func<int> clicks) = rig.AddButton("Buy", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        button.Interactable = false;

        rig.Click(new Vector2(640, 360));

        Assert.Equal(0, clicks());
        // The state is read with the pointer still on the button after a press and release, so
        // neither hovering nor pressing may replace the disabled look.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    /// <summary>
    /// Returns the alpha of the first draw item for the graphic. It throws when there is none, so
    /// an undrawn graphic can't pass for a transparent one.
    /// </summary>
    private static float AlphaOf(Canvas canvas, Graphic graphic)
    {
        foreach (UiDrawItem item in canvas.DrawItems)
        {
            if (item.Graphic == graphic) return item.Alpha;
        }
        throw new InvalidOperationException($"{graphic} is not drawn");
    }
}
