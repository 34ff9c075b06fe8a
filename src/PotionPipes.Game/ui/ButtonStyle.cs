namespace PotionPipes.Game.UI;

/// <summary>The faces of the UI kit's buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Green: play, claim, next — the main action of a screen.</summary>
    Primary = 0,

    /// <summary>Blue: retry, skins, shop.</summary>
    Secondary = 1,

    /// <summary>Orange: a second action that must stand apart from the blue one.</summary>
    Warm = 2,

    /// <summary>Violet with a video mark: plays a rewarded video.</summary>
    Reward = 3,

    /// <summary>Red: close, cancel.</summary>
    Danger = 4,

    /// <summary>Grey: a button that cannot be used now.</summary>
    Disabled = 5,
}
