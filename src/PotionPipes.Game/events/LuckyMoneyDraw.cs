using System.Globalization;
using PotionPipes.Engine.Platform;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Events;

/// <summary>
/// The rules of the daily lucky-money draw, apart from its screen: dealing a day's envelopes with their pool of
/// prizes, and drawing what a tapped envelope holds from that pool. The pool is saved as one text of entries
/// separated by ",": a coin amount in decimal, or the skin name of an outfit.
/// </summary>
public static class LuckyMoneyDraw
{
    /// <summary>The skin name of a coin envelope.</summary>
    public const string NoSkin = "none";

    /// <summary>
    /// One envelope per prize, in order, all closed, and the pool of their prizes. A skin prize holds an outfit drawn at
    /// random from <paramref name="notOwned"/>; with none left to draw it holds the prize's stand-in coins instead.
    /// </summary>
    public static (List<LuckyMoneyDailyObject> Envelopes, string Pool) Deal(IReadOnlyList<LuckyMoneyDailyData> prizes, IReadOnlyList<SkinData> notOwned, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        ArgumentNullException.ThrowIfNull(notOwned);
        ArgumentNullException.ThrowIfNull(random);
        var envelopes = new List<LuckyMoneyDailyObject>(prizes.Count);
        var pool = new List<string>(prizes.Count);
        foreach (LuckyMoneyDailyData prize in prizes)
        {
            if (prize is null)
            {
                continue;
            }

            if (prize.IsCoin || notOwned.Count == 0)
            {
                envelopes.Add(new LuckyMoneyDailyObject(prize.CoinNumber, NoSkin, false));
                pool.Add(prize.CoinNumber.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            SkinData skin = notOwned[random.Range(0, notOwned.Count)];
            envelopes.Add(new LuckyMoneyDailyObject(0, skin.skinName, false));
            pool.Add(skin.skinName);
        }

        return (envelopes, string.Join(',', pool));
    }

    /// <summary>The entries of a saved pool, without empty ones.</summary>
    public static List<string> Entries(string? pool) =>
        string.IsNullOrEmpty(pool) ? [] : [.. pool.Split(',').Where(entry => entry.Length > 0)];

    /// <summary>Whether a pool entry is a coin amount, and which.</summary>
    public static bool IsCoins(string entry, out int coins) =>
        int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out coins);

    /// <summary>The outfit names left in <paramref name="pool"/>: what the draw's preview and the countdown show.</summary>
    public static List<string> SkinNames(string? pool) => [.. Entries(pool).Where(entry => !IsCoins(entry, out _))];

    /// <summary>
    /// Draws one entry of <paramref name="pool"/> uniformly and gives the pool without it (the others in their order).
    /// While <paramref name="skinsAllowed"/> is false only coin entries can come out: the same as drawing again until
    /// a coin does, in one draw, so a pool holding no coins cannot keep it drawing for ever. False when nothing can be
    /// drawn (an empty pool, or only outfits while they are not allowed).
    /// </summary>
    public static bool TryDraw(string? pool, bool skinsAllowed, IRandomSource random, out string entry, out string rest)
    {
        ArgumentNullException.ThrowIfNull(random);
        List<string> entries = Entries(pool);
        List<int> drawable = [.. Enumerable.Range(0, entries.Count).Where(i => skinsAllowed || IsCoins(entries[i], out _))];
        if (drawable.Count == 0)
        {
            entry = string.Empty;
            rest = pool ?? string.Empty;
            return false;
        }

        int index = drawable[random.Range(0, drawable.Count)];
        entry = entries[index];
        entries.RemoveAt(index);
        rest = string.Join(',', entries);
        return true;
    }

    /// <summary>
    /// What an envelope holds for a drawn <paramref name="entry"/>: its coins, or its outfit. An outfit the player has
    /// come to own since the deal (or one the catalogue no longer has) is swapped for another outfit not owned, drawn
    /// from <paramref name="notOwned"/>, or for <paramref name="standInCoins"/> when there is none.
    /// </summary>
    public static LuckyMoneyDailyObject Prize(string entry, Func<string, bool> isAvailableSkin, IReadOnlyList<SkinData> notOwned, int standInCoins, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(isAvailableSkin);
        ArgumentNullException.ThrowIfNull(notOwned);
        ArgumentNullException.ThrowIfNull(random);
        if (IsCoins(entry, out int coins))
        {
            return new LuckyMoneyDailyObject(coins, NoSkin, true);
        }

        if (isAvailableSkin(entry))
        {
            return new LuckyMoneyDailyObject(0, entry, true);
        }

        if (notOwned.Count > 0)
        {
            return new LuckyMoneyDailyObject(0, notOwned[random.Range(0, notOwned.Count)].skinName, true);
        }

        return new LuckyMoneyDailyObject(standInCoins, NoSkin, true);
    }
}
