using System.Globalization;
using System.Text.Json.Serialization;

namespace PotionPipes.Game.Events;

/// <summary>
/// One season of the calendar on the device's local clock: open from <see cref="start"/> to <see cref="end"/>, both
/// included. A bound is a date ("2026-12-23", midnight at the start of that day) or a date and time
/// ("2026-12-23T18:00:00"). A Lunar New Year also names its <see cref="giftDay"/>, the one day of the gift.
/// </summary>
public sealed class SeasonWindow
{
    /// <summary>The formats a bound may be written in.</summary>
    public static readonly string[] MomentFormats = ["yyyy-MM-dd", "yyyy-MM-ddTHH:mm:ss"];

    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>"Christmas" or "LunarNewYear".</summary>
    public string season = string.Empty;

    public string start = string.Empty;

    public string end = string.Empty;

    /// <summary>The gift's day, midnight to midnight; only a Lunar New Year has one.</summary>
    public string? giftDay;

    [JsonIgnore]
    private Parsed? parsed;

    public SeasonWindow()
    {
    }

    private SeasonWindow(SeasonKind kind, DateTime start, DateTime end, DateOnly? giftDay)
    {
        season = kind.ToString();
        this.start = start.ToString(MomentFormats[1], CultureInfo.InvariantCulture);
        this.end = end.ToString(MomentFormats[1], CultureInfo.InvariantCulture);
        this.giftDay = giftDay?.ToString(DayFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>The season this window opens; null for a name that is not a season.</summary>
    [JsonIgnore]
    public SeasonKind? Kind => Read().Kind;

    /// <summary>The first moment of the window; null when the text is not a moment.</summary>
    [JsonIgnore]
    public DateTime? Start => Read().Start;

    /// <summary>The last moment of the window; null when the text is not a moment.</summary>
    [JsonIgnore]
    public DateTime? End => Read().End;

    /// <summary>The gift's day; null when there is none or the text is not a day.</summary>
    [JsonIgnore]
    public DateOnly? GiftDay => Read().GiftDay;

    public static SeasonWindow Christmas(DateTime start, DateTime end) => new(SeasonKind.Christmas, start, end, null);

    public static SeasonWindow LunarNewYear(DateTime start, DateTime end, DateOnly giftDay) => new(SeasonKind.LunarNewYear, start, end, giftDay);

    /// <summary>Whether this is a readable window of <paramref name="kind"/> holding <paramref name="now"/>, its bounds included.</summary>
    public bool Contains(SeasonKind kind, DateTime now)
    {
        Parsed p = Read();
        return p.Kind == kind && p.Start is { } first && p.End is { } last && first <= now && now <= last;
    }

    /// <summary>Reads a season name; null when it is none (names are matched exactly, as written in the enum).</summary>
    public static SeasonKind? ReadKind(string? text) =>
        Array.IndexOf(Enum.GetNames<SeasonKind>(), text) >= 0 ? Enum.Parse<SeasonKind>(text!) : null;

    public static DateTime? ReadMoment(string? text) =>
        DateTime.TryParseExact(text, MomentFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime moment) ? moment : null;

    public static DateOnly? ReadDay(string? text) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day) ? day : null;

    // the texts are read once: the game asks for the season several times a frame on some screens
    private Parsed Read() => parsed ??= new Parsed(ReadKind(season), ReadMoment(start), ReadMoment(end), ReadDay(giftDay));

    private sealed record Parsed(SeasonKind? Kind, DateTime? Start, DateTime? End, DateOnly? GiftDay);
}
