using System.Globalization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The flags of the countries, loaded by the name "CountryCode" on first use and shared: entry n of
/// <see cref="countryCodes"/> is the flag of the <see cref="ECountryCode"/> member numbered n. A file that cannot be
/// used is logged and replaced by an empty list, which draws no flags.
/// </summary>
public sealed class CountryCode : IValidatable, IRuntimeService<CountryCode>
{
    private static readonly Dictionary<string, ECountryCode> Members =
        Enum.GetValues<ECountryCode>().ToDictionary(member => member.ToString(), StringComparer.Ordinal);

    public List<IconCountryCode> countryCodes = [];

    public static CountryCode Instance => CatalogueCache.Current<CountryCode>();

    /// <summary>What a runtime registers on its first lookup: the list of its content folder, read once and shared.</summary>
    public static CountryCode Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => CatalogueCache.Load(loader, static () => new CountryCode()));

    /// <summary>
    /// The flag of <paramref name="code"/>: the member of that exact name (case-sensitive; a decimal number is taken
    /// as a member's number); a code that is neither is read as member 0 (<see cref="ECountryCode.IN"/>). Null when the
    /// list has no entry of that number.
    /// </summary>
    public Sprite? GetIcon(string? code)
    {
        int n = MemberNumber(code);
        return n >= 0 && n < countryCodes.Count ? countryCodes[n]?.icon : null;
    }

    /// <summary>The number <see cref="GetIcon"/> reads <paramref name="code"/> as.</summary>
    public static int MemberNumber(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return 0;
        }

        // not Enum.TryParse, which would also take " US", or "US,RU" as the two members' numbers or'd together
        if (Members.TryGetValue(code, out ECountryCode member))
        {
            return (int)member;
        }

        if (IsDecimal(code) && int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            return number;
        }

        return 0;
    }

    void IValidatable.Validate(ValidationContext context)
    {
        for (int i = 0; i < countryCodes.Count; i++)
        {
            IconCountryCode? entry = countryCodes[i];
            if (entry is null)
            {
                context.Error($"countryCodes[{i}]", "A flag entry is missing.");
                continue;
            }

            if ((int)entry.code != i)
            {
                string expected = Enum.IsDefined((ECountryCode)i) ? ((ECountryCode)i).ToString() : "nothing";
                context.Error($"countryCodes[{i}].code", $"Entry {i} is the flag of the country numbered {i}, {expected}, not {entry.code}.");
            }

            if (entry.icon is null || string.IsNullOrWhiteSpace(entry.icon.Asset))
            {
                context.Error($"countryCodes[{i}].icon", "The flag names no art.");
            }
        }
    }

    private static bool IsDecimal(string code)
    {
        int start = code[0] is '-' or '+' ? 1 : 0;
        if (start == code.Length)
        {
            return false;
        }

        for (int i = start; i < code.Length; i++)
        {
            if (!char.IsAsciiDigit(code[i]))
            {
                return false;
            }
        }

        return true;
    }
}
