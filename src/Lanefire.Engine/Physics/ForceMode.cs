namespace Lanefire.Engine;

/// <summary>How a force or torque acts on a body.</summary>
public enum ForceMode
{
    /// <summary>A force over the next step: Δv = F / m × step.</summary>
    Force = 0,
    /// <summary>An acceleration over the next step, mass ignored: Δv = a × step.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse: Δv = J / m.</summary>
    Impulse = 1,
    /// <summary>An instant velocity change, mass and inertia ignored: Δv = F (Δω = τ).</summary>
    VelocityChange = 2,
}
