namespace PotionPipes.Engine.Particles;

/// <summary>Whether live particles move with their emitter or stay where they were born in the world.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles are kept in the emitter's own space: moving or turning it carries them along.</summary>
    Local,

    /// <summary>Particles are kept in world space: they stay behind when the emitter moves.</summary>
    World,
}
