using System.Numerics;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// Delivers pointer events to the interface of every loaded scene. One lives per engine (<see cref="Engine.Interface"/>);
/// the engine runs it right after the input is latched at the start of each frame, before any update, and on
/// unscaled time, so the interface works while the time scale is 0.
/// Pointers: each touch is one (its finger id); without a touch screen the mouse is pointer 0 and hovers even
/// with no button down. While the cursor is captured for mouse look the mouse is no pointer at all.
/// Hit testing runs in canvas space, topmost first by draw order (canvas sort order, then hierarchy order).
/// Events go to the nearest object, from the hit one upwards, with a component handling them.
/// </summary>
public sealed class EventSystem
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, e) => h.OnEndDrag(e);

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<PointerEventData> pointers = new();
    private readonly List<PointerEventData> spare = new();
    private readonly List<GameObject> chain = new();
    private long registrations;
    private bool processing;

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>A press must move this many screen pixels before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>True when pointer <paramref name="pointerId"/> (a finger id; the mouse is 0) is over an interface element.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        foreach (PointerEventData p in pointers)
        {
            if (p.PointerId == pointerId) return p.CurrentHit != null;
        }
        return false;
    }

    /// <summary>True when any pointer is over an interface element.</summary>
    public bool IsPointerOverUI()
    {
        foreach (PointerEventData p in pointers)
        {
            if (p.CurrentHit != null) return true;
        }
        return false;
    }

    /// <summary>The pointer with this id as of this frame, if it exists.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (PointerEventData p in pointers)
        {
            if (p.PointerId == pointerId) return p;
        }
        return null;
    }

    /// <summary>
    /// The topmost graphic under a screen point, as of the canvases' last refresh (graphics in groups that do not
    /// block raycasts are skipped). <paramref name="interactable"/> tells whether its canvas groups allow events.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint, out bool interactable)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            Vector2 p = canvas.ScreenToCanvas(screenPoint);
            ReadOnlySpan<UiDrawItem> items = canvas.DrawItems;
            for (int i = items.Length - 1; i >= 0; i--)
            {
                UiDrawItem item = items[i];
                if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || item.Graphic.IsDestroyed) continue;
                if (item.Graphic.RectTransform.ContainsCanvasPoint(p))
                {
                    interactable = item.Interactable;
                    return item.Graphic;
                }
            }
        }
        interactable = false;
        return null;
    }

    /// <summary>
    /// Lays out every canvas for the current screen size and delivers this frame's pointer events. The engine
    /// calls it after latching input; a test may call it between frames after changing widgets.
    /// </summary>
    public void Process()
    {
        if (processing) return;
        processing = true;
        try
        {
            InputState input = engine.Input;
            for (int i = 0; i < canvases.Count; i++) canvases[i].Refresh(input.ScreenSize);
            DropEndedPointers();
            foreach (PointerEventData p in pointers) p.Seen = false;

            if (input.TouchScreenDetected)
            {
                foreach (Touch t in input.Touches)
                {
                    bool began = t.Phase == TouchPhase.Began;
                    bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                    Step(Pointer(t.FingerId), t.Position, began, ended, t.Phase == TouchPhase.Canceled, hovers: false);
                }
            }
            else if (!input.CursorLocked)
            {
                Step(Pointer(0), input.MousePosition, input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), cancelled: false, hovers: true);
            }

            // Pointers that vanished without an end (cursor captured, touches gone): cancel them.
            foreach (PointerEventData p in pointers)
            {
                if (!p.Seen && !p.Ended) Step(p, p.Position, false, true, cancelled: true, hovers: false);
            }
        }
        finally
        {
            processing = false;
        }
    }

    internal void Clear()
    {
        canvases.Clear();
        pointers.Clear();
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registrationOrder = ++registrations;
        Insert(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Resort(Canvas canvas)
    {
        if (!canvases.Remove(canvas)) return;
        Insert(canvas);
    }

    private void Insert(Canvas canvas)
    {
        int i = canvases.Count;
        while (i > 0 && Below(canvas, canvases[i - 1])) i--;
        canvases.Insert(i, canvas);
    }

    private static bool Below(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registrationOrder < b.registrationOrder);

    private PointerEventData Pointer(int id)
    {
        PointerEventData? p = GetPointer(id);
        if (p == null || p.Ended)
        {
            if (p != null) Recycle(p);
            if (spare.Count > 0)
            {
                p = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                p.PointerId = id;
            }
            else
            {
                p = new PointerEventData(id);
            }
            p.Ended = false;
            p.Delta = Vector2.Zero;
            p.CurrentHit = null;
            pointers.Add(p);
            p.Position = new Vector2(float.NaN);
        }
        p.Seen = true;
        return p;
    }

    private void DropEndedPointers()
    {
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Ended) Recycle(pointers[i]);
        }
    }

    private void Recycle(PointerEventData p)
    {
        pointers.Remove(p);
        p.hovered.Clear();
        p.PointerPress = null;
        p.PointerDrag = null;
        p.CurrentHit = null;
        p.IsPressed = false;
        p.Dragging = false;
        spare.Add(p);
    }

    private void Step(PointerEventData p, Vector2 position, bool pressed, bool released, bool cancelled, bool hovers)
    {
        p.Delta = float.IsNaN(p.Position.X) ? Vector2.Zero : position - p.Position;
        p.Position = position;
        bool interactable = false;
        Graphic? hit = cancelled ? null : Raycast(position, out interactable);
        p.CurrentHit = hit?.GameObject;
        // A hit inside a non-interactable group blocks what lies behind but receives nothing.
        GameObject? target = hit != null && interactable ? hit.GameObject : null;

        if (hovers || p.IsPressed || pressed) UpdateHover(p, target);

        if (pressed && !p.IsPressed)
        {
            p.IsPressed = true;
            p.PressPosition = position;
            p.PressTime = engine.Clock.UnscaledTime;
            p.EligibleForClick = true;
            p.Dragging = false;
            p.UseDragThreshold = true;
            p.Button = MouseButton.Left;
            p.PointerPress = Execute(target, p, down) ?? FindHandler<IPointerClickHandler>(target);
            p.PointerDrag = FindHandler<IDragHandler>(target);
        }

        if (p.IsPressed && !released && p.PointerDrag != null)
        {
            if (!p.Dragging && (!p.UseDragThreshold || Vector2.Distance(position, p.PressPosition) >= DragThreshold))
            {
                Execute(p.PointerDrag, p, beginDrag);
                p.Dragging = true;
                if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
                {
                    // The drag takes the press elsewhere (a list scrolled from a button): the button lets go without a click.
                    Execute(p.PointerPress, p, up);
                    p.PointerPress = null;
                    p.EligibleForClick = false;
                }
            }
            if (p.Dragging && p.Delta != Vector2.Zero) Execute(p.PointerDrag, p, drag);
        }

        if (released && p.IsPressed)
        {
            GameObject? pressObj = p.PointerPress;
            if (pressObj != null) Execute(pressObj, p, up);
            GameObject? clickObj = FindHandler<IPointerClickHandler>(target);
            if (!cancelled && pressObj != null && clickObj == pressObj && p.EligibleForClick) Execute(clickObj, p, click);
            if (p.Dragging && p.PointerDrag != null) Execute(p.PointerDrag, p, endDrag);
            p.IsPressed = false;
            p.Dragging = false;
            p.PointerPress = null;
            p.PointerDrag = null;
            p.EligibleForClick = false;
        }

        if (released && !hovers)
        {
            // A lifted finger hovers nothing.
            UpdateHover(p, null);
            p.Ended = true;
        }
    }

    private void UpdateHover(PointerEventData p, GameObject? target)
    {
        chain.Clear();
        for (Transform? t = target?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        List<GameObject> old = p.hovered;
        for (int i = 0; i < old.Count; i++)
        {
            if (!chain.Contains(old[i])) ExecuteOn(old[i], p, exit);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(chain[i])) ExecuteOn(chain[i], p, enter);
        }
        old.Clear();
        old.AddRange(chain);
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Runs the handler on the nearest object from <paramref name="start"/> upwards that has one; returns that object.</summary>
    private GameObject? Execute<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        GameObject? obj = FindHandler<T>(start);
        if (obj != null) ExecuteOn(obj, data, call);
        return obj;
    }

    private void ExecuteOn<T>(GameObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (obj.IsDestroyed) return;
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                engine.ReportException(c, typeof(T).Name, e);
            }
        }
    }
}
