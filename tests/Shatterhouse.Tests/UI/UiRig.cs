using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

/// <summary>A live scene with one canvas on a window of the given size, and a mouse that clicks through real frames.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width, int height)
    {
        Engine = new Engine(Log.Silent(), seed: 1) { RethrowComponentExceptions = true };
        Engine.Input.ScreenSize = new Vector2(width, height);
        Scene = Engine.Scenes.CreateScene("ui");
        Canvas = UiFactory.CreateCanvas(Scene, "Canvas");
        Runner = FrameRunner.Fixed(Engine);
        Runner.RunFrame();
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }
    public FrameRunner Runner { get; }
    public InputState Input => Engine.Input;
    public EventSystem Events => Engine.Interface;
    public Transform Root => Canvas.Transform;

    public void MoveMouse(Vector2 to)
    {
        Input.SetMousePosition(to);
        Runner.RunFrame();
    }

    public void Press(Vector2 at)
    {
        Input.SetMousePosition(at);
        Input.SetMouseButton(MouseButton.Left, true);
        Runner.RunFrame();
    }

    public void Release()
    {
        Input.SetMouseButton(MouseButton.Left, false);
        Runner.RunFrame();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>A button pinned to an anchor point of the canvas; returns it with a counter of its clicks.</summary>
    public (Button Button, Func<int> Clicks) AddButton(string name, Vector2 anchor, Vector2 size, Vector2 offset, Transform? parent = null)
    {
        Button b = UiFactory.CreateButton(parent ?? Root, name, name, size);
        b.GetComponent<RectTransform>()!.Place(anchor, size, offset);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    public void Dispose() => Engine.Dispose();
}
