using System.Globalization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Events;

/// <summary>
/// The dates of the seasonal events, year by year, loaded by the name "SeasonCalendar" on first use and shared: a
/// season runs while the device's local clock lies in one of its windows. A calendar that breaks a rule (a date that
/// does not read, a window that ends before it starts, two windows that overlap, an unknown season, a Lunar New Year
/// without its gift day or with one outside its window) is refused with its file and JSON path, and the game then
/// runs with no seasonal event rather than a wrong one.
/// <para>
/// A season that comes round again opens the same event again, on the same saved state: what is once-only stays
/// once-only (the Christmas gift, the Lunar New Year start and gift popups, every milestone reward once claimed), and
/// the socks and lucky money gathered keep counting on from last season's totals. The daily lucky-money draw is per
/// day, so every day of every window has its own.
/// </para>
/// </summary>
public sealed class SeasonCalendar : IValidatable, IRuntimeService<SeasonCalendar>
{
    public List<SeasonWindow> seasons = [];

    /// <summary>The shipped calendar, or one without seasons when the file is refused (logged once).</summary>
    public static SeasonCalendar Instance => CatalogueCache.Current<SeasonCalendar>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static SeasonCalendar Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => LoadOrNone(loader));

    /// <summary>Whether a window of <paramref name="kind"/> holds <paramref name="now"/>, its first and last moments included.</summary>
    public bool IsOpen(SeasonKind kind, DateTime now) => Find(kind, now) is not null;

    /// <summary>The window of <paramref name="kind"/> holding <paramref name="now"/>, or null.</summary>
    public SeasonWindow? Find(SeasonKind kind, DateTime now) => seasons.Find(window => window is not null && window.Contains(kind, now));

    /// <summary>Whether <paramref name="now"/>'s date is the gift day of a Lunar New Year.</summary>
    public bool IsGiftDay(DateTime now)
    {
        var today = DateOnly.FromDateTime(now);
        return seasons.Exists(window => window is not null && window.Kind == SeasonKind.LunarNewYear && window.GiftDay == today);
    }

    internal static SeasonCalendar LoadOrNone(ContentLoader loader)
    {
        try
        {
            return loader.LoadCatalogue<SeasonCalendar>();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} No seasonal event runs.");
            return new SeasonCalendar();
        }
    }

    void IValidatable.Validate(ValidationContext context)
    {
        var readable = new List<(int Index, DateTime Start, DateTime End)>();
        for (int i = 0; i < seasons.Count; i++)
        {
            string at = $"seasons[{i}]";
            if (seasons[i] is not { } window)
            {
                context.Error(at, "A season is missing.");
                continue;
            }

            if (Check(context, at, window) is { } span)
            {
                readable.Add((i, span.Start, span.End));
            }
        }

        // both bounds are included, so two windows that share a moment overlap
        readable.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (int i = 1; i < readable.Count; i++)
        {
            (int earlier, _, DateTime earlierEnd) = readable[i - 1];
            (int later, DateTime laterStart, _) = readable[i];
            if (laterStart <= earlierEnd)
            {
                context.Error(
                    $"seasons[{later}].start",
                    $"The window starting {Text(laterStart)} overlaps seasons[{earlier}], which runs until {Text(earlierEnd)}.");
            }
        }
    }

    private static (DateTime Start, DateTime End)? Check(ValidationContext context, string at, SeasonWindow window)
    {
        SeasonKind? kind = window.Kind;
        if (kind is null)
        {
            context.Error(at + ".season", $"Unknown season '{window.season}': one of {string.Join(", ", Enum.GetNames<SeasonKind>())}.");
        }

        DateTime? start = window.Start;
        DateTime? end = window.End;
        if (start is null)
        {
            context.Error(at + ".start", NotAMoment(window.start));
        }

        if (end is null)
        {
            context.Error(at + ".end", NotAMoment(window.end));
        }

        if (start is { } first && end is { } last && last < first)
        {
            context.Error(at + ".end", $"The window ends ({Text(last)}) before it starts ({Text(first)}).");
            return null;
        }

        if (kind == SeasonKind.LunarNewYear)
        {
            if (window.GiftDay is not { } gift)
            {
                context.Error(at + ".giftDay", window.giftDay is null
                    ? "A Lunar New Year needs its gift day."
                    : $"'{window.giftDay}' is not a day ({SeasonWindow.DayFormat}).");
            }
            else if (start is { } s && end is { } e && (gift < DateOnly.FromDateTime(s) || gift > DateOnly.FromDateTime(e)))
            {
                context.Error(at + ".giftDay", $"The gift day {gift.ToString(SeasonWindow.DayFormat, CultureInfo.InvariantCulture)} lies outside its window.");
            }
        }
        else if (kind == SeasonKind.Christmas && window.giftDay is not null)
        {
            context.Error(at + ".giftDay", "Only a Lunar New Year has a gift day.");
        }

        return start is { } a && end is { } b ? (a, b) : null;
    }

    private static string NotAMoment(string? text) =>
        $"'{text}' is not a date ({SeasonWindow.MomentFormats[0]}) or a moment ({SeasonWindow.MomentFormats[1]}).";

    private static string Text(DateTime moment) => moment.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
