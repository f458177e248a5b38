using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The player's hand in the house: one ray a frame through the middle of the view (the cursor is captured in
/// play) finds what is aimed at; when that is something usable in reach, the prompt says what the use key
/// does, and the use key or fire works it.
/// </summary>
[ExecutionOrder(-20)]
public class PlayerUse : Component
{
    // The player's own body, the gun and flying pieces never stand in the way; keys are triggers and not aimed at.
    private const int Mask = ~((1 << GameLayers.Player) | (1 << GameLayers.Weapon) | (1 << GameLayers.Debris) | (1 << GameLayers.IgnoreRaycast));

    /// <summary>The view the ray leaves from, along its forward axis.</summary>
    public Transform? view;

    /// <summary>The prompt label.</summary>
    public Text? prompt;

    /// <summary>What holds the prompt: hidden while nothing usable is aimed at.</summary>
    public GameObject? promptPanel;

    [NonSerialized] private IUsable? aimed;
    [NonSerialized] private EventSystem? events;

    /// <summary>What the player aims at and could use this frame, if anything.</summary>
    public IUsable? Aimed => aimed;

    protected override void Update()
    {
        aimed = null;
        Platform.Input.InputState input = Engine.Input;
        PhysicsWorld? world = GameObject.Scene?.Physics;
        if (view != null && world != null && input.CursorLocked && !LevelsController.IsDecided)
        {
            Vector3 origin = view.Position, direction = view.Forward;
            if (world.Raycast(origin, direction, out RaycastHit hit, float.PositiveInfinity, Mask, hitTriggers: false))
            {
                IUsable? usable = Find(hit.Transform);
                if (usable is Door && !hit.GameObject.CompareTag(Door.Tag)) usable = null;
                Vector3 user = Transform.Position;
                if (usable != null && usable.InReach(user))
                {
                    aimed = usable;
                    bool fire = input.GetButtonDown(Controls.Fire1) && !(events ??= Engine.Interface).IsPointerOverUI();
                    if (fire || input.GetButtonDown(Controls.Use))
                    {
                        if (usable is Door door) door.ray = (origin, direction);
                        usable.Use(user);
                    }
                }
            }
        }
        ShowPrompt(aimed?.Prompt);
    }

    private void ShowPrompt(string? text)
    {
        if (prompt == null) return;
        bool show = text != null;
        GameObject panel = promptPanel ?? prompt.GameObject;
        if (panel.ActiveSelf != show) panel.SetActive(show);
        if (show && !ReferenceEquals(prompt.Value, text)) prompt.Value = text!;
    }

    /// <summary>The usable component on the hit object or above it.</summary>
    private static IUsable? Find(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IUsable usable || !comps[i].IsActiveAndEnabled) continue;
                return usable;
            }
        }
        return null;
    }
}
