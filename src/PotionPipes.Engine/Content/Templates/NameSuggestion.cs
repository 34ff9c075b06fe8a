namespace PotionPipes.Engine.Content.Templates;

/// <summary>A near miss for a misspelt name, so a designer sees "did you mean 'neighbours'?".</summary>
internal static class NameSuggestion
{
    /// <summary>" (did you mean 'x'?)" for the closest candidate within a few edits, or an empty string.</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        int bestPrefix = -1;
        int allowed = name.Length <= 3 ? 1 : Math.Max(2, name.Length / 3);
        string lower = name.ToLowerInvariant();
        foreach (string candidate in candidates)
        {
            string other = candidate.ToLowerInvariant();
            int distance = Distance(lower, other, allowed);
            int prefix = CommonPrefix(lower, other);

            // of two equally near names, the one that starts the same way is the likelier intent
            if (distance <= allowed && (distance < bestDistance || (distance == bestDistance && prefix > bestPrefix)))
            {
                best = candidate;
                bestDistance = distance;
                bestPrefix = prefix;
            }
        }

        return best is null ? string.Empty : $" Did you mean '{best}'?";
    }

    private static int CommonPrefix(string a, string b)
    {
        int n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n])
        {
            n++;
        }

        return n;
    }

    /// <summary>Edit distance (insert, delete, replace), cut short once it passes <paramref name="limit"/>.</summary>
    private static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit)
        {
            return int.MaxValue;
        }

        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            int rowBest = current[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
                rowBest = Math.Min(rowBest, current[j]);
            }

            if (rowBest > limit)
            {
                return int.MaxValue;
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
