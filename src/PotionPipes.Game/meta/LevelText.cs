using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Meta;

/// <summary>Shows "Level N" for the stored current level, rewriting the text only when the level changes.</summary>
public sealed class LevelText : Component
{
    public const string Format = "Level {0}";

    public Label? text;

    /// <summary>The level last shown; −1 until the first frame shows one.</summary>
    [NotCopied]
    public int level = -1;

    /// <summary>The words for <paramref name="number"/>.</summary>
    public static string TextFor(int number) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, number);

    protected override void OnUpdate()
    {
        if (LevelManager.Instance?.Custom is { } custom)
        {
            // the player's own level goes by its name; the number is shown again once it is left
            if (text is not null && level != -2)
            {
                text.Text = custom.Name;
                level = -2;
            }

            return;
        }

        int current = GameBase.CurrentLevel;
        if (current == level)
        {
            return;
        }

        level = current;
        if (text is not null)
        {
            text.Text = TextFor(current);
        }
    }
}
