using System.Numerics;

namespace Shatterhouse.Platform.Input;

public sealed partial class InputState
{
    /// <summary>At most this many fingers are tracked; further ones are ignored.</summary>
    public const int MaxTouches = 16;

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastPosition;
        public bool Reported;
        public bool Released;
        public bool Cancelled;
        public bool Emulated;
    }

    private readonly Finger[] fingers = new Finger[MaxTouches];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private int fingerCount;
    private int touchCount;

    /// <summary>A real touch screen has reported at least one touch; from then on the mouse no longer acts as touch 0.</summary>
    public bool TouchScreenDetected { get; private set; }

    /// <summary>Touches of this frame, in the order the fingers went down.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {touchCount} touches");
        return touches[index];
    }

    /// <summary>The touch of <paramref name="fingerId"/> this frame, if that finger is down or just lifted.</summary>
    public bool TryGetTouchByFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                touch = touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>A real finger is down at <paramref name="position"/> (first report: it touched down; later: it moved).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (!TouchScreenDetected)
        {
            TouchScreenDetected = true;
            for (int i = 0; i < fingerCount; i++)
            {
                if (fingers[i].Emulated) { fingers[i].Released = true; fingers[i].Cancelled = true; }
            }
        }
        PlaceFinger(fingerId, position, emulated: false);
    }

    /// <summary>The finger lifted; its touch ends in the next frame.</summary>
    public void ReleaseTouch(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i >= 0) fingers[i].Released = true;
    }

    /// <summary>The system took the touch away; it ends as cancelled in the next frame.</summary>
    public void CancelTouch(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i < 0) return;
        fingers[i].Released = true;
        fingers[i].Cancelled = true;
    }

    private void PlaceFinger(int fingerId, Vector2 position, bool emulated)
    {
        int i = FindFinger(fingerId);
        if (i < 0)
        {
            if (fingerCount == MaxTouches) return;
            i = fingerCount++;
            fingers[i] = new Finger { Id = fingerId, LastPosition = position, Emulated = emulated };
        }
        fingers[i].Position = position;
        fingers[i].Released = false;
        fingers[i].Cancelled = false;
    }

    private int FindFinger(int fingerId)
    {
        for (int i = 0; i < fingerCount; i++)
        {
            if (fingers[i].Id == fingerId) return i;
        }
        return -1;
    }

    private void EmulateTouchFromMouse()
    {
        // Latched mouse state already counts a click shorter than a frame as held for this frame.
        if (mouseButtons.Held((int)MouseButton.Left)) PlaceFinger(0, MousePosition, emulated: true);
        else ReleaseTouch(0);
    }

    private void LatchTouches(float deltaTime)
    {
        touchCount = 0;
        for (int i = 0; i < fingerCount; i++)
        {
            ref Finger f = ref fingers[i];
            Vector2 delta = f.Position - f.LastPosition;
            TouchPhase phase;
            float dt = deltaTime;
            if (!f.Reported)
            {
                // A finger that went down and up between two frames still begins here and ends in the next one.
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                dt = 0f;
                f.Reported = true;
            }
            else if (f.Released)
            {
                phase = f.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            f.LastPosition = f.Position;
            touches[touchCount++] = new Touch(f.Id, phase, f.Position, delta, dt);
        }
        // Drop the fingers whose end has now been reported.
        int kept = 0;
        for (int i = 0; i < fingerCount; i++)
        {
            bool ended = touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!ended) fingers[kept++] = fingers[i];
        }
        fingerCount = kept;
    }
}
