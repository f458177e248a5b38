using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

public partial class EnemyBehavior
{
    /// <summary>Upper arm, shoulder to elbow, and forearm, elbow to the middle of the palm.</summary>
    private const float UpperArmLength = 0.27f, ForearmLength = 0.3f;

    /// <summary>Where a long gun's butt rests, in the torso's space: his right shoulder, a little in from the joint.</summary>
    private static readonly Vector3 ShoulderPocket = new(0.08f, 0.5f, -0.04f);

    /// <summary>He stands side-on to a long gun, the left shoulder forward, so his left hand reaches its fore-end.</summary>
    private const float Blade = 24f;

    /// <summary>From the butt to the gun's origin (the top of its grip), and from the origin to the right palm.</summary>
    private static readonly Vector3 ButtToGrip = new(0f, -0.02f, -0.27f), Grip = new(0f, -0.05f, 0.02f);

    /// <summary>
    /// On guard the long gun points down and across his body; aiming, at the player, butt to the shoulder.
    /// Both hands are then reached onto it, so the gun points where he looks whatever his arms are doing.
    /// </summary>
    private void HoldLongGun(float elevation)
    {
        if (IsDead || torso == null) return;
        torso.LocalRotation *= MathUtil.Euler(0f, -Blade, 0f);
        if (head != null) head.LocalRotation = MathUtil.Euler(0f, Blade, 0f) * head.LocalRotation;
        Quaternion turn = MathUtil.Euler(MathUtil.Lerp(-32f, elevation, aim), yaw + 30f * (1f - aim), 0f);
        Vector3 butt = torso.TransformPoint(ShoulderPocket);
        heldGun!.SetPositionAndRotation(butt + Vector3.Transform(ButtToGrip, turn), turn);
        if (rightArm != null && rightForearm != null) Reach(rightArm, rightForearm, heldGun.TransformPoint(Grip), 1.5f);
        if (leftArm != null && leftForearm != null) Reach(leftArm, leftForearm, heldGun.TransformPoint(foreEnd), -0.3f);
    }

    /// <summary>
    /// Turns the shoulder and bends the elbow so the palm comes to <paramref name="palm"/> (as near as the arm
    /// reaches), the elbow dropping down and out to the side by <paramref name="out"/> (positive right, negative
    /// left; the trigger arm's elbow winged out, the other tucked under the gun) as a person's does.
    /// The arm hangs along its −Y and bends forwards about its X.
    /// </summary>
    private static void Reach(Transform arm, Transform forearm, Vector3 palm, float @out)
    {
        Transform parent = arm.Parent!;
        Vector3 to = parent.InverseTransformPoint(palm) - arm.LocalPosition;
        float d = Math.Clamp(to.Length(), 0.05f, UpperArmLength + ForearmLength - 0.002f);
        Vector3 t = Vector3.Normalize(to);
        var pole = new Vector3(@out, -1f, 0.25f);
        Vector3 across = pole - Vector3.Dot(pole, t) * t;
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : new Vector3(MathF.Sign(@out), 0f, 0f);
        const float a = UpperArmLength, b = ForearmLength;
        float off = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
        float bend = MathF.PI - MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        Vector3 upper = MathF.Cos(off) * t + MathF.Sin(off) * across;
        Vector3 fore = Vector3.Normalize(t * d - upper * a);
        // The forearm bends away from the upper arm towards the arm's −Z.
        Vector3 front = fore - Vector3.Dot(fore, upper) * upper;
        front = front.LengthSquared() > 1e-8f ? Vector3.Normalize(front) : -across;
        Vector3 y = -upper, z = -front, x = Vector3.Cross(y, z);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        arm.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        forearm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend);
    }
}
