namespace Shatterhouse.Platform.Input;

/// <summary>
/// Held, pressed and released flags for a set of buttons. Feeders write the raw state at any time; once per
/// frame <see cref="Latch"/> turns it into this frame's view. A press and release that both happen between two
/// latches still count: the button reads as pressed (and held) this frame and as released the next.
/// </summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] raw = new bool[count];
    private readonly bool[] wentDown = new bool[count];
    private readonly bool[] held = new bool[count];
    private readonly bool[] pressed = new bool[count];
    private readonly bool[] released = new bool[count];

    public void Set(int index, bool down)
    {
        if ((uint)index >= (uint)raw.Length) return;
        if (down && !raw[index]) wentDown[index] = true;
        raw[index] = down;
    }

    public bool RawDown(int index) => (uint)index < (uint)raw.Length && raw[index];

    public void Latch()
    {
        for (int i = 0; i < raw.Length; i++)
        {
            bool now = raw[i] || wentDown[i];
            pressed[i] = now && !held[i];
            released[i] = !now && held[i];
            held[i] = now;
            wentDown[i] = false;
        }
    }

    public void ReleaseAll()
    {
        Array.Clear(raw);
        Array.Clear(wentDown);
    }

    public bool Held(int index) => (uint)index < (uint)held.Length && held[index];

    public bool Pressed(int index) => (uint)index < (uint)pressed.Length && pressed[index];

    public bool Released(int index) => (uint)index < (uint)released.Length && released[index];

    public enum Query
    {
        Held,
        Pressed,
        Released,
    }

    public bool Get(int index, Query query) => query switch
    {
        Query.Held => Held(index),
        Query.Pressed => Pressed(index),
        _ => Released(index),
    };

    public bool AnyPressed()
    {
        foreach (bool p in pressed)
        {
            if (p) return true;
        }
        return false;
    }
}
