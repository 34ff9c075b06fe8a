namespace PotionPipes.Game.State;

public static class ArrayExtensions
{
    /// <summary>The element at index <paramref name="i"/> wrapped around the list's length; the list must not be empty.</summary>
    public static T GetRepeat<T>(this IReadOnlyList<T> list, int i)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[MathUtils.Repeat(i, list.Count)];
    }
}
