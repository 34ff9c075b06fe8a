namespace PotionPipes.Engine.Particles;

/// <summary>Where a particle system's particles are born and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter's origin, in any direction.</summary>
    Point,

    /// <summary>Anywhere inside a disc of the shape radius, outwards from its centre.</summary>
    Circle,

    /// <summary>Along a base of twice the shape radius across the emitter's up axis, within the cone angle of up.</summary>
    Cone,
}
