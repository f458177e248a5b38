using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

public class CanvasDrawItemsTests
{
    /// <summary>
    /// Panels built hidden under a live canvas (a damage flash, a hint card) and readied once, as the renderer does
    /// after each load: showing them all later lays them out for drawing without growing the canvas's draw list.
    /// </summary>
    [Fact]
    public void HiddenPanelsShownLaterJoinTheDrawListWithoutAllocating()
    {
        using var rig = new UiRig(1280, 720);
        var panels = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            Image panel = UiFactory.CreatePanel(rig.Root, $"Panel {i}", new Color(1f, 0f, 0f, 0.5f));
            UiFactory.CreateText(panel.Transform, "Label", "HIDDEN", 24f, new Vector2(200f, 40f));
            panel.GameObject.SetActive(false);
            panels.Add(panel.GameObject);
        }
        var screen = new Vector2(1280, 720);
        rig.Canvas.ReserveDrawItems();
        rig.Canvas.Refresh(screen);
        int hidden = rig.Canvas.DrawItems.Length;

        foreach (GameObject p in panels) p.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Canvas.Refresh(screen);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(hidden + 80, rig.Canvas.DrawItems.Length);
        Assert.Equal(0, spent);
    }
}
