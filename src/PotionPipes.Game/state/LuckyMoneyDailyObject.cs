using System.Globalization;
using System.Text;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.State;

/// <summary>
/// One of the day's lucky-money envelopes, and the text the day's envelopes are saved as: three fields per
/// envelope (coins as a decimal number, skin name, "True"/"False" for opened), all separated by single commas.
/// </summary>
public sealed record LuckyMoneyDailyObject
{
    public LuckyMoneyDailyObject()
    {
    }

    public LuckyMoneyDailyObject(int coinNumber, string skinName, bool isOpen)
    {
        CoinNumber = coinNumber;
        SkinName = skinName;
        IsOpen = isOpen;
    }

    /// <summary>Coins in the envelope; 0 for a skin envelope.</summary>
    public int CoinNumber { get; set; }

    /// <summary>Skin name of a skin envelope; "none" for a coin envelope.</summary>
    public string SkinName { get; set; } = string.Empty;

    public bool IsOpen { get; set; }

    /// <summary>
    /// The saved text of <paramref name="objects"/>, in order; the empty text for no envelopes. A skin name
    /// that is empty or holds a comma would shift or cut every later field when read back, so it is refused.
    /// </summary>
    public static string FormatList(IEnumerable<LuckyMoneyDailyObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var text = new StringBuilder();
        foreach (LuckyMoneyDailyObject? item in objects)
        {
            if (item is null)
            {
                throw new ArgumentException("An envelope list cannot hold a missing envelope.", nameof(objects));
            }

            if (string.IsNullOrEmpty(item.SkinName) || item.SkinName.Contains(','))
            {
                throw new ArgumentException(
                    $"The skin name \"{item.SkinName}\" cannot be saved: it must be non-empty and free of commas.", nameof(objects));
            }

            if (text.Length > 0)
            {
                text.Append(',');
            }

            text.Append(item.CoinNumber.ToString(CultureInfo.InvariantCulture))
                .Append(',')
                .Append(item.SkinName)
                .Append(',')
                .Append(item.IsOpen ? bool.TrueString : bool.FalseString);
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads saved text back. Reading stops at the first empty field (so a trailing comma is harmless), and an
    /// incomplete last envelope is dropped. An envelope whose coins are not a whole number or whose opened
    /// field is not a boolean word is left out, with one log line per distinct text.
    /// </summary>
    public static List<LuckyMoneyDailyObject> ParseList(string? text)
    {
        List<LuckyMoneyDailyObject> result = Read(text, out int unreadable);
        if (unreadable > 0)
        {
            // the getter is read by several screens; one line per distinct bad text is enough to find it
            Log.Once(
                "lucky-money-daily-objects:" + text,
                string.Create(CultureInfo.InvariantCulture, $"Saved lucky-money envelopes: left out {unreadable} unreadable envelope(s) of \"{text}\"."));
        }

        return result;
    }

    /// <summary>
    /// Reads saved text back as <see cref="ParseList"/> does, but gives false, and no envelopes, when any envelope
    /// of it cannot be read: a damaged list is then set aside whole rather than shown with envelopes missing.
    /// </summary>
    public static bool TryParseList(string? text, out List<LuckyMoneyDailyObject> objects)
    {
        objects = Read(text, out int unreadable);
        if (unreadable == 0)
        {
            return true;
        }

        objects = [];
        return false;
    }

    private static List<LuckyMoneyDailyObject> Read(string? text, out int unreadable)
    {
        var result = new List<LuckyMoneyDailyObject>();
        unreadable = 0;
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }

        string[] fields = text.Split(',');
        int coinNumber = 0;
        bool coinRead = false;
        string skinName = string.Empty;
        for (int i = 0; i < fields.Length; i++)
        {
            string field = fields[i];
            if (field.Length == 0)
            {
                break;
            }

            switch (i % 3)
            {
                case 0:
                    coinRead = int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out coinNumber);
                    break;
                case 1:
                    skinName = field;
                    break;
                default:
                    if (coinRead && bool.TryParse(field, out bool isOpen))
                    {
                        result.Add(new LuckyMoneyDailyObject(coinNumber, skinName, isOpen));
                    }
                    else
                    {
                        unreadable++;
                    }

                    break;
            }
        }

        return result;
    }
}
