using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// Where one character's skins are saved: the id it wears and the skins it owns, and the skin worn when its
/// catalogue cannot be used.
/// </summary>
public sealed record SkinWearer(
    string FallbackId,
    Func<string> CurrentId,
    Action<string> Wear,
    Func<SkinData, bool> IsOwned,
    Action<SkinData> SetOwned);
