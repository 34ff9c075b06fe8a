using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Particles;

/// <summary>One live particle, in the space its system simulates in (see <see cref="ParticleSimulationSpace"/>).</summary>
public struct Particle
{
    public Vector2 Position;

    /// <summary>Units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Size at birth, in world units, before the size over lifetime.</summary>
    public float StartSize;

    /// <summary>Colour at birth, before the colour over lifetime.</summary>
    public Color StartColor;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>How far through its life the particle is, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
