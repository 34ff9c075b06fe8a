namespace PotionPipes.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds from the start of the cycle; a burst at or past the cycle's duration never fires.</summary>
    public float Time;

    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
