namespace PotionPipes.Game.State;

/// <summary>One outfit of the hero or the princess, an entry of a skin catalogue.</summary>
public sealed class SkinData
{
    /// <summary>The skin's name in the skeleton data; also used to look skins up by name.</summary>
    public string skinName = string.Empty;

    public SkinType type;

    /// <summary>Price in coins of a coin skin.</summary>
    public float cost;

    /// <summary>Shown by the daily reward view.</summary>
    public string Description = string.Empty;

    /// <summary>Unique within its catalogue; the key under which ownership is saved.</summary>
    public string id = string.Empty;

    public override string ToString() => $"SkinData({id}, {skinName}, {type})";
}
