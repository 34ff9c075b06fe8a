using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The skin catalogue of one character, loaded by its class name on first use and shared; ownership and the worn
/// skin are that character's saved values (its <see cref="SkinWearer"/>).
/// </summary>
public abstract class CharacterSkins<TSelf> : SkinCatalogue, IRuntimeService<TSelf>
    where TSelf : CharacterSkins<TSelf>, new()
{
    private readonly SkinWearer wearer;

    protected CharacterSkins(SkinWearer wearer)
    {
        ArgumentNullException.ThrowIfNull(wearer);
        this.wearer = wearer;
    }

    /// <summary>The shipped catalogue, or one with only the default skin when the file is refused (logged).</summary>
    public static TSelf Instance => CatalogueCache.Current<TSelf>();

    protected override string CurrentId => wearer.CurrentId();

    /// <summary>What a runtime registers on its first lookup: the checked catalogue of its content folder, read once and shared.</summary>
    public static TSelf Create(Runtime runtime) => Shared(runtime, BuiltIn);

    public override bool IsOwned(SkinData skin) => wearer.IsOwned(skin);

    public override void SetOwned(SkinData skin) => wearer.SetOwned(skin);

    public override void Wear(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        wearer.Wear(skin.id);
    }

    internal static TSelf BuiltIn(ContentLoader loader)
    {
        var catalogue = new TSelf();
        var fallback = new SkinData { id = catalogue.wearer.FallbackId, skinName = "default", type = SkinType.Default };
        return Fallback(catalogue, loader, fallback);
    }
}
