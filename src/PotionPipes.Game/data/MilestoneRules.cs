using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Data;

/// <summary>
/// What a seasonal milestone catalogue must hold, whichever event it counts for: at least one milestone, none missing,
/// each reward known and claimed by one milestone only, the counts rising, and a last milestone above 0, since the
/// progress bar is measured by it.
/// </summary>
internal static class MilestoneRules
{
    /// <summary>
    /// Checks <paramref name="milestones"/>, the list in the field <paramref name="listField"/>, whose rewards are read
    /// by <paramref name="rewardOf"/> from the field <paramref name="rewardField"/> and counts (in
    /// <paramref name="unit"/>) by <paramref name="countOf"/> from <paramref name="countField"/>;
    /// <paramref name="checkReward"/> adds the event's own rules for a milestone at its path.
    /// </summary>
    public static void Check<TMilestone, TReward>(
        ValidationContext context,
        string listField,
        List<TMilestone> milestones,
        string rewardField,
        Func<TMilestone, TReward> rewardOf,
        string countField,
        Func<TMilestone, int> countOf,
        string unit,
        Action<string, TMilestone> checkReward)
        where TMilestone : class
        where TReward : struct, Enum
    {
        if (milestones.Count == 0)
        {
            context.Error(listField, "There are no milestones: the progress bar needs a last one to measure by.");
            return;
        }

        var seen = new Dictionary<TReward, int>();
        int previous = int.MinValue;
        for (int i = 0; i < milestones.Count; i++)
        {
            string at = $"{listField}[{i}]";
            if (milestones[i] is not { } milestone)
            {
                context.Error(at, "A milestone is missing.");
                continue;
            }

            TReward reward = rewardOf(milestone);
            if (!Enum.IsDefined(reward))
            {
                context.Error($"{at}.{rewardField}", $"Unknown reward {Convert.ToInt32(reward, System.Globalization.CultureInfo.InvariantCulture)}.");
            }
            else if (seen.TryGetValue(reward, out int first))
            {
                context.Error($"{at}.{rewardField}", $"{reward} is already the reward of {listField}[{first}]; each is claimed once.");
            }
            else
            {
                seen.Add(reward, i);
            }

            int count = countOf(milestone);
            if (count < previous)
            {
                context.Error($"{at}.{countField}", $"{count} {unit} is below the milestone before ({previous}); milestones rise.");
            }

            previous = count;
            checkReward(at, milestone);
        }

        if (milestones[^1] is { } last && countOf(last) <= 0)
        {
            context.Error($"{listField}[{milestones.Count - 1}].{countField}", $"The last milestone needs more than 0 {unit}, not {countOf(last)}: the bar is measured by it.");
        }
    }
}
