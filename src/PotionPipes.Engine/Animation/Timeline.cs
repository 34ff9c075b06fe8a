namespace PotionPipes.Engine.Animation;

/// <summary>
/// The keys of one property (a bone's rotation, translation or scale, a slot's colour or attachment) in one
/// animation. Applying poses the skeleton at a time, blended by alpha into what it holds: 1 replaces it.
/// </summary>
internal abstract class Timeline
{
    protected Timeline(int propertyId, float[] times)
    {
        PropertyId = propertyId;
        Times = times;
    }

    /// <summary>Which property: see <see cref="BoneProperty"/> and <see cref="SlotProperty"/>.</summary>
    public int PropertyId { get; }

    public float[] Times { get; }

    public float LastTime => Times[^1];

    /// <summary>Property id of a bone's rotation (0), translation (1) or scale (2).</summary>
    public static int BoneProperty(int boneIndex, int kind) => (boneIndex * 3) + kind;

    /// <summary>Property id of a slot's colour (0) or attachment (1), after all bone properties.</summary>
    public static int SlotProperty(int boneCount, int slotIndex, int kind) => (boneCount * 3) + (slotIndex * 2) + kind;

    public abstract void Apply(Skeleton skeleton, float time, float alpha, bool attachments);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected static int Search(float[] times, float time)
    {
        if (time < times[0])
        {
            return -1;
        }

        int hi = times.Length - 1;
        if (time >= times[hi])
        {
            return hi;
        }

        int lo = 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>
    /// Where <paramref name="time"/> falls between keys: key <paramref name="from"/> and the next, and the eased
    /// fraction of the way. Before the first key and after the last the fraction is 0 on that key.
    /// </summary>
    protected void Locate(float time, Curve[] curves, out int from, out float fraction)
    {
        int i = Search(Times, time);
        if (i < 0)
        {
            from = 0;
            fraction = 0f;
            return;
        }

        from = i;
        if (i == Times.Length - 1)
        {
            fraction = 0f;
            return;
        }

        float span = Times[i + 1] - Times[i];
        float p = span > 0f ? (time - Times[i]) / span : 1f;
        fraction = curves[i].Apply(p);
    }

    protected static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Moves an angle towards another by the shorter way round.</summary>
    protected internal static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return from + (delta * t);
    }
}
