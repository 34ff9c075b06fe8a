using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.UI.Gallery;

/// <summary>A ranking row: its place (a medal for the first three), flag, name and score; the player's row stands out.</summary>
public sealed class GalleryRankCell : CellView<GalleryRankRow>
{
    private static readonly Color Bronze = new(0.92f, 0.6f, 0.4f);
    private static readonly Color PlayerTint = new(0.62f, 1f, 0.55f);

    public Image? background;

    public Image? medal;

    /// <summary>The medal's art for the first place (also the third's, tinted bronze) and for the second.</summary>
    public Sprite? gold;

    public Sprite? silver;

    public Label? rank;

    public Image? flag;

    public Label? playerName;

    public Label? score;

    public override void Refresh()
    {
        GalleryRankRow? row = Data;
        if (row is null)
        {
            return;
        }

        bool podium = row.Place <= 3;
        if (medal is not null)
        {
            medal.GameObject.SetActive(podium);
            medal.Sprite = row.Place == 2 ? silver : gold;
            medal.Color = row.Place == 3 ? Bronze : Color.White;
        }

        if (rank is not null)
        {
            rank.Text = row.Rank;
            rank.Color = podium ? UiTheme.Ink : UiTheme.LightInk;
        }

        if (flag is not null)
        {
            flag.Sprite = row.Flag;
        }

        if (playerName is not null)
        {
            playerName.Text = row.Name;
            playerName.Color = row.IsPlayer ? UiTheme.GoldLight : UiTheme.LightInk;
        }

        if (score is not null)
        {
            score.Text = row.Score;
        }

        if (background is not null)
        {
            background.Color = row.IsPlayer ? PlayerTint : Color.White;
        }
    }
}
