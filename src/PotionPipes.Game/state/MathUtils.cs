namespace PotionPipes.Game.State;

public static class MathUtils
{
    /// <summary><paramref name="value"/> brought into [0, count) by wrapping, negatives upward (-1 of 4 is 3); 0 when count ≤ 0.</summary>
    public static int Repeat(int value, int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        int remainder = value % count;
        return remainder < 0 ? remainder + count : remainder;
    }
}
