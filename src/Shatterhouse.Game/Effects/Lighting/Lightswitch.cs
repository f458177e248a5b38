using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Effects.Lighting;

/// <summary>
/// A wall switch for a room lamp: each use toggles the lamp's light and its glowing material, clicks, and refreshes
/// the room's reflections. <see cref="itsOn"/>'s scene value is the starting state and must agree with the lamp.
/// </summary>
public class Lightswitch : Component, IUsable
{
    /// <summary>How close the player must stand to reach the switch, in metres.</summary>
    public const float Reach = 2f;

    public const string OnPrompt = "E: light on";
    public const string OffPrompt = "E: light off";

    public AudioClip? lightOn;
    public AudioClip? lightOff;
    public ReflectionProbe? probe;
    public GameObject? lamp;
    public Light? roomLight;
    public MeshRenderer? r;
    public Material? lampsMat;
    public Material? lampsEmissionMat;
    public Material[] offStateMaterials = [];
    public Material[] onStateMaterials = [];
    public bool itsOn = true;

    protected override void Start()
    {
        if (lightOn == null || lightOff == null || probe == null || lamp == null || lampsMat == null || lampsEmissionMat == null)
        {
            Log.Warning("Lightswitch has missing assignments in inspector. Ignoring this lightswitch: " + InstanceId);
            Destroy(this);
            return;
        }
        roomLight = lamp.GetComponentInChildren<Light>(includeInactive: true);
        r = lamp.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        offStateMaterials = [lampsMat, lampsMat];
        onStateMaterials = [lampsMat, lampsEmissionMat];
    }

    /// <summary>Toggles the lamp.</summary>
    public void SwitchLight()
    {
        // Not started yet, or taken out for a missing assignment.
        if (IsDestroyed || lampsMat == null || offStateMaterials.Length == 0) return;
        if (itsOn)
        {
            Engine.Audio.PlayAtPoint(lightOff!, Transform.Position);
            if (roomLight != null) roomLight.Enabled = false;
            if (r != null) r.Materials = offStateMaterials;
        }
        else
        {
            Engine.Audio.PlayAtPoint(lightOn!, Transform.Position);
            if (roomLight != null) roomLight.Enabled = true;
            if (r != null) r.Materials = onStateMaterials;
        }
        probe!.RenderProbe();
        itsOn = !itsOn;
    }

    public string Prompt => itsOn ? OffPrompt : OnPrompt;

    public bool InReach(Vector3 user) => Vector3.Distance(user, Transform.Position) < Reach;

    public void Use(Vector3 user) => SwitchLight();
}
