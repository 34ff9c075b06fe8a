using System.Text.Json.Serialization;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// What the hero and princess skin catalogues share: a main list whose first entry is the default skin, a Christmas
/// list, and the look-ups of the skin screens. Ids are unique across both lists, and every skin names a skin of the
/// catalogue's rig; a file that breaks either is refused on load (see <see cref="LoadChecked{T}"/>).
/// </summary>
public abstract class SkinCatalogue : ISkinCatalogue, IValidatable
{
    public List<SkinData> skins = [];

    public List<SkinData> skinsXmas = [];

    /// <summary>The main list, in display order; the first entry is <see cref="DefaultSkin"/>.</summary>
    [JsonIgnore]
    public IReadOnlyList<SkinData> Skins => skins;

    /// <summary>The Christmas outfits.</summary>
    [JsonIgnore]
    public IReadOnlyList<SkinData> SkinsXmas => skinsXmas;

    /// <summary>The first skin of the main list; null only for an empty catalogue, which loading refuses.</summary>
    [JsonIgnore]
    public SkinData? DefaultSkin => skins.Count > 0 ? skins[0] : null;

    /// <summary>The rig these skins dress, once the catalogue has been checked against it; null for a rig that cannot be read.</summary>
    [JsonIgnore]
    public SkeletonData? SkeletonData { get; private set; }

    /// <summary>Content name of the rig (such as "rigs/hero.json").</summary>
    [JsonIgnore]
    public abstract string RigName { get; }

    /// <summary>The id of the skin worn, as saved.</summary>
    [JsonIgnore]
    protected abstract string CurrentId { get; }

    /// <summary>Whether <see cref="SkinType"/> <paramref name="type"/> is one of the three Christmas outfits.</summary>
    public static bool IsSkinChristmas(SkinType type) => type is SkinType.Christmas1 or SkinType.Christmas2 or SkinType.Christmas3;

    public static bool IsSkinLunarNewYear(SkinType type) => type == SkinType.LunarNewYear;

    /// <summary>Whether the player owns <paramref name="skin"/> (as saved for this character).</summary>
    public abstract bool IsOwned(SkinData skin);

    /// <summary>Saves <paramref name="skin"/> as owned by this character; ownership only grows.</summary>
    public abstract void SetOwned(SkinData skin);

    /// <summary>Saves <paramref name="skin"/> as the one this character wears.</summary>
    public abstract void Wear(SkinData skin);

    /// <summary>Marks the default skin owned; safe to call on every start.</summary>
    public void Init()
    {
        if (DefaultSkin is { } first)
        {
            SetOwned(first);
        }
    }

    /// <summary>The skin with <paramref name="id"/> in the main list, else in the Christmas list; null if neither has it.</summary>
    public SkinData? GetSkinData(string? id)
    {
        if (id is null)
        {
            return null;
        }

        return skins.Find(skin => skin is not null && skin.id == id) ?? skinsXmas.Find(skin => skin is not null && skin.id == id);
    }

    /// <summary>The skin worn, or null when the saved id matches no skin.</summary>
    public SkinData? GetCurrentSkinData() => GetSkinData(CurrentId);

    /// <summary>The first skin of the main list named <paramref name="name"/> in the rig, or null.</summary>
    public SkinData? GetSkinByName(string? name) => skins.Find(skin => skin is not null && skin.skinName == name);

    /// <summary>The first Christmas skin named <paramref name="name"/> in the rig, or null.</summary>
    public SkinData? GetSkinXmasByName(string? name) => skinsXmas.Find(skin => skin is not null && skin.skinName == name);

    /// <summary>The first Christmas skin of <paramref name="type"/>, or null.</summary>
    public SkinData? GetSkinXmasByType(SkinType type) => skinsXmas.Find(skin => skin is not null && skin.type == type);

    /// <summary>Whether some coin skin of the main list is not owned and costs no more than <paramref name="coins"/>.</summary>
    public bool HasSkinCanBuy(float coins) =>
        skins.Exists(skin => skin is not null && skin.type == SkinType.CoinSkin && !IsOwned(skin) && skin.cost <= coins);

    /// <summary>Every skin of both lists, main list first.</summary>
    public IEnumerable<SkinData> AllSkins() => skins.Concat(skinsXmas).Where(skin => skin is not null);

    /// <summary>
    /// Reads the catalogue <typeparamref name="T"/> from <paramref name="loader"/> and checks every skin name against
    /// the rig it names. A fault anywhere is a <see cref="ContentException"/> naming the catalogue file and the field.
    /// </summary>
    public static T LoadChecked<T>(ContentLoader loader)
        where T : SkinCatalogue
    {
        ArgumentNullException.ThrowIfNull(loader);
        string file = ContentLoader.CatalogueName(typeof(T));
        T catalogue = loader.LoadCatalogue<T>();
        SkeletonData rig;
        try
        {
            rig = RigLibrary.Load(loader, catalogue.RigName);
        }
        catch (ContentException e)
        {
            throw new ContentException(file, "$." + catalogue.RigFieldName, $"The rig cannot be read: {e.Message}", e);
        }

        List<ContentError> errors = [];
        CheckNames(catalogue.skins, "skins", rig, errors);
        CheckNames(catalogue.skinsXmas, "skinsXmas", rig, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(file, errors);
        }

        catalogue.SkeletonData = rig;
        return catalogue;
    }

    /// <summary>The JSON field that names the rig.</summary>
    [JsonIgnore]
    protected abstract string RigFieldName { get; }

    /// <summary>A catalogue holding only <paramref name="defaultSkin"/>, dressed on its rig if that rig can be read.</summary>
    protected static T Fallback<T>(T catalogue, ContentLoader loader, SkinData defaultSkin)
        where T : SkinCatalogue
    {
        catalogue.skins = [defaultSkin];
        catalogue.skinsXmas = [];
        if (RigLibrary.TryLoad(loader, catalogue.RigName, out SkeletonData? rig))
        {
            catalogue.SkeletonData = rig;
        }

        return catalogue;
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (string.IsNullOrWhiteSpace(RigName))
        {
            context.Error(RigFieldName, "No rig is named.");
        }

        if (skins.Count == 0)
        {
            context.Error("skins", "The list is empty: its first skin is the default skin, so it needs one.");
        }

        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        CheckEntries(context, skins, "skins", seen);
        CheckEntries(context, skinsXmas, "skinsXmas", seen);
    }

    private static void CheckEntries(ValidationContext context, List<SkinData> list, string field, Dictionary<string, string> seen)
    {
        for (int i = 0; i < list.Count; i++)
        {
            string at = $"{field}[{i}]";
            if (list[i] is not { } skin)
            {
                context.Error(at, "A skin entry is missing.");
                continue;
            }

            if (string.IsNullOrWhiteSpace(skin.id))
            {
                context.Error(at + ".id", "The id is empty; it is the key ownership is saved under.");
            }
            else if (seen.TryGetValue(skin.id, out string? first))
            {
                context.Error(at + ".id", $"The id '{skin.id}' is already used by {first}.");
            }
            else
            {
                seen.Add(skin.id, at);
            }

            if (string.IsNullOrWhiteSpace(skin.skinName))
            {
                context.Error(at + ".skinName", "The skin name is empty.");
            }

            if (!Enum.IsDefined(skin.type))
            {
                context.Error(at + ".type", $"Unknown skin type {(int)skin.type}.");
            }

            if (!float.IsFinite(skin.cost) || skin.cost < 0f)
            {
                context.Error(at + ".cost", $"The cost {skin.cost} is not a price.");
            }
        }
    }

    private static void CheckNames(List<SkinData> list, string field, SkeletonData rig, List<ContentError> errors)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } skin && rig.FindSkin(skin.skinName) is null)
            {
                string known = string.Join(", ", rig.Skins.Keys.Order(StringComparer.Ordinal));
                errors.Add(new ContentError($"$.{field}[{i}].skinName", $"The rig {rig.Name} has no skin '{skin.skinName}'. Known: {known}."));
            }
        }
    }

    /// <summary>Logs why the shipped catalogue was refused; the caller carries on with the fallback.</summary>
    internal static void LogRefused(Type type, ContentException e) =>
        Log.Error($"{e.Message} The {type.Name} with only the default skin is used instead.");

    /// <summary>
    /// The checked catalogue <typeparamref name="T"/> of <paramref name="runtime"/>'s content folder, read once per
    /// folder and shared, or <paramref name="fallback"/>'s after logging why the file was refused.
    /// </summary>
    internal static T Shared<T>(Runtime runtime, Func<ContentLoader, T> fallback)
        where T : SkinCatalogue =>
        CatalogueCache.For(runtime, loader =>
        {
            try
            {
                return LoadChecked<T>(loader);
            }
            catch (ContentException e)
            {
                LogRefused(typeof(T), e);
                return fallback(loader);
            }
        });
}
