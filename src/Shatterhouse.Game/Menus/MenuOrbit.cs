using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Menus;

/// <summary>Turns its object slowly around a point, looking at it: the menu's view of the house.</summary>
public class MenuOrbit : Component
{
    public Vector3 center;
    public float radius = 24f;
    public float height = 9f;
    public float degreesPerSecond = 4f;
    public float yaw = 30f;

    /// <summary>Degrees the view is turned away from the centre, so the house sits beside the menu rather than behind it.</summary>
    public float aside = 16f;

    protected override void Start() => Place();

    protected override void Update()
    {
        yaw = (yaw + degreesPerSecond * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = yaw * MathF.PI / 180f;
        Vector3 eye = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.Position = eye;
        Transform.Rotation = MathUtil.Euler(0f, aside, 0f) * MathUtil.LookRotation(Vector3.Normalize(center - eye), Vector3.UnitY);
    }
}
