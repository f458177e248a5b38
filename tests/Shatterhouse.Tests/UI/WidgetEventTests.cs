/*
 * Checks how widget events reach their handlers: bindings by method name that survive copying, bad
 * bindings that are refused, and press and release events on a held control. Counter is the bound
 * target and records the calls it gets; the click and press tests send real mouse input through a
 * UiRig.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

public sealed class WidgetEventTests
{
    internal sealed class Counter : Component
    {
        public int Hits;
        /// <summary>
        /// Holds plain objects so that numbers and game objects share one list and keep their call
        /// order.
        /// </summary>
        public readonly List<object?> Arguments = new();

        public void Hit() => Hits++;

        public void HitWith(int amount) => Arguments.Add(amount);

        public void Close(GameObject obj) => Arguments.Add(obj);
    }

    [Fact]
    public void BoundHandlersAreCopiedWithTheirWidgetAndPointIntoTheCopy()
    {
        using var rig = new UiRig(1920, 1080);
        var template = new GameObject("Row");
        template.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        template.AddComponent<Image>();
        Button button = template.AddComponent<Button>();
        Counter counter = template.AddComponent<Counter>();
        button.OnClick.AddPersistentListener(counter, nameof(Counter.Hit));
        button.OnClick.AddPersistentListener(counter, nameof(Counter.HitWith), 5);
        // The argument is the template itself, so the copied binding must swap it for the copy,
        // just as it does for the target component.
        button.OnClick.AddPersistentListener(counter, nameof(Counter.Close), template);
        int runtimeCalls = 0;
        // A listener added as a delegate is not carried over to the copy, so this count stays at
        // zero.
        button.OnClick.AddListener(() => runtimeCalls++);

        GameObject copy = rig.Engine.Instantiate(template, rig.Root);
        // The copy sits at the centre of the canvas, which is (960, 540) at this size.
        rig.Click(new Vector2(960, 540));

        Counter copied = copy.GetComponent<Counter>()!;
        Assert.Equal(1, copied.Hits);
        Assert.Equal([5, copy], copied.Arguments);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(0, runtimeCalls);
    }

    [Fact]
    public void BindingAnOperationThatDoesNotExistFailsAtOnce()
    {
        var obj = new GameObject("Row");
        Button button = obj.AddComponent<Button>();
        Counter counter = obj.AddComponent<Counter>();

        // Binding throws, not the later click: first for a name that matches no method, then for a
        // string given to a method that takes an int.
        Assert.Throws<ArgumentException>(() => button.OnClick.AddPersistentListener(counter, "Hti"));
        Assert.Throws<ArgumentException>(() => button.OnClick.AddPersistentListener(counter, nameof(Counter.HitWith), "five"));
    }

    [Fact]
    public void AnEventTriggerReportsPressAndReleaseForHeldControls()
    {
        using var rig = new UiRig(1280, 720);
        Image fire = UiFactory.CreateImage(rig.Root, "Fire", new Vector2(200, 200), Color.White);
        EventTrigger trigger = fire.GameObject.AddComponent<EventTrigger>();
        bool held = false;
        trigger.PointerDown.AddListener(_ => held = true);
        trigger.PointerUp.AddListener(_ => held = false);

        rig.Press(new Vector2(640, 360));
        Assert.True(held);
        rig.MoveMouse(new Vector2(10, 10)); // sliding off keeps the press until release
        Assert.True(held);
        // The pointer is now at (10, 10), off the image, yet the release must still go to the
        // object that took the press, or a held control would stay stuck.
        rig.Release();
        Assert.False(held);
    }
}
