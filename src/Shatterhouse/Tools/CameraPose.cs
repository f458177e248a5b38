using System.Globalization;
using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tools;

/// <summary>
/// Holds the player at a fixed place and view for screenshots (--pose X,Y,Z,YAW[,PITCH]): the feet at X,Y,Z,
/// facing YAW degrees (0 looks along -Z, 90 along -X) and PITCH degrees up. The player is made invulnerable so
/// a burglar in view cannot end the shot early.
/// </summary>
internal sealed class CameraPose : Component
{
    public Vector3 feet;
    public float yaw;
    public float pitch;

    protected override void LateUpdate()
    {
        FPSPlayer? player = UIController.instence?.player;
        if (player == null) return;
        player.hitPoints = player.maximumHitPoints;
        player.GetComponent<CharacterMotor>()?.Teleport(feet);
        if (player.GetComponent<SmoothMouseLook>() is { } look)
        {
            look.rotationX = -yaw;
            look.rotationY = pitch;
        }
    }

    /// <summary>Reads "X,Y,Z,YAW[,PITCH]"; false when it is not that.</summary>
    public static bool TryParse(string? text, out Vector3 feet, out float yaw, out float pitch)
    {
        feet = default;
        yaw = pitch = 0f;
        string[] parts = (text ?? "").Split(',');
        if (parts.Length is not (4 or 5)) return false;
        var v = new float[5];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        feet = new Vector3(v[0], v[1], v[2]);
        yaw = v[3];
        pitch = v[4];
        return true;
    }
}
