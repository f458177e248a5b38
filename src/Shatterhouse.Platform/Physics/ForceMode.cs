namespace Shatterhouse.Platform.Physics;

/// <summary>How a force or torque passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton metres), applied over the next physics step; depends on mass.</summary>
    Force = 0,

    /// <summary>An instant change of momentum (newton seconds); depends on mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration over the next physics step; ignores mass.</summary>
    Acceleration = 5,
}
