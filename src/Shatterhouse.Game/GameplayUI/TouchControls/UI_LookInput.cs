using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI.TouchControls;

/// <summary>
/// A drag area that steers the view directly: while a pointer drags on it, the view may turn, and each frame the
/// drag's movement goes to the look component as its pointer input.
/// </summary>
public class UI_LookInput : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SmoothMouseLook? PlayerAim;
    public bool canMouseLook;
    public PointerEventData? myData;
    public Vector2 deltaOfPointer;

    [NonSerialized] private Vector2 lastPosition;
    [NonSerialized] private bool fresh;

    protected override void Awake() => PlayerAim ??= Engine.FindObjectOfType<SmoothMouseLook>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        canMouseLook = true;
        Keep(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Keep(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        Keep(eventData);
        canMouseLook = false;
    }

    private void Keep(PointerEventData eventData)
    {
        if (myData != eventData) fresh = true;
        myData = eventData;
    }

    protected override void Update()
    {
        if (PlayerAim == null) return;
        PlayerAim.canMouseLook = canMouseLook;
        if (myData == null) return;
        // The pointer's movement since the previous frame; a new pointer starts from where it is.
        Vector2 at = myData.Position;
        if (fresh)
        {
            lastPosition = at;
            fresh = false;
        }
        // Screen Y grows downwards; the look's pitch grows upwards.
        Vector2 moved = at - lastPosition;
        deltaOfPointer = new Vector2(moved.X, -moved.Y);
        lastPosition = at;
        PlayerAim.setMouseData(deltaOfPointer);
    }
}
