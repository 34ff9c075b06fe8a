using System.Globalization;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// One row of the leaderboard: place, flag, name and level on a background whose colour says first, second, third,
/// the player's own row or any other. The first place wears the crown and its shine.
/// </summary>
public sealed class LeaderboardElement : Component
{
    public Label? rank;

    public Image? countryIcon;

    public Label? userName;

    public Label? userLevel;

    public Image? itemImg;

    /// <summary>Shown on the first place only.</summary>
    public GameObject? effect;

    /// <summary>The row's shine and animation (optional), switched on for the first place.</summary>
    public GameObject? shine;

    public Component? animation;

    /// <summary>The country icon's shine and animation (optional), switched on for the first place.</summary>
    public GameObject? iconShine;

    public Component? iconAnimation;

    /// <summary>The place shown, page × 10 + <paramref name="rank"/>.</summary>
    [field: NotCopied]
    public int Place { get; private set; }

    /// <summary>Draws the row; <paramref name="colors"/> are first, second, third, any other, the player's own.</summary>
    public void Initialize(int page, int rank, Sprite? icon, string userName, string userLevel, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        int r = rank + (page * DreamloLeaderBoard.COUNT_IN_PAGE);
        Place = r;
        if (this.rank is not null)
        {
            this.rank.Text = r.ToString(CultureInfo.InvariantCulture);
        }

        if (this.userName is not null)
        {
            this.userName.Text = Printable(userName);
        }

        effect?.SetActive(r == 1);
        switch (r)
        {
            case 3:
                Background(colors, 2);
                break;
            case 2:
                Background(colors, 1);
                break;
            case 1:
                Background(colors, 0);
                Shine(true);
                break;
            default:
                Background(colors, string.Equals(userName, Utils.UserName, StringComparison.Ordinal) ? 4 : 3);
                Shine(false);
                break;
        }

        if (userLevel is not null && this.userLevel is not null)
        {
            this.userLevel.Text = userLevel;
        }

        if (countryIcon is not null)
        {
            countryIcon.Sprite = icon;
            countryIcon.GameObject.SetActive(true);
        }
    }

    /// <summary>A name as the service gave it, without the characters a label cannot show on one line.</summary>
    internal static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return text.Any(char.IsControl) ? new string([.. text.Where(c => !char.IsControl(c))]) : text;
    }

    private void Background(Color[] colors, int entry)
    {
        if (itemImg is not null && entry < colors.Length)
        {
            itemImg.Color = colors[entry];
        }
    }

    private void Shine(bool on)
    {
        shine?.SetActive(on);
        iconShine?.SetActive(on);
        if (animation is not null)
        {
            animation.Enabled = on;
        }

        if (iconAnimation is not null)
        {
            iconAnimation.Enabled = on;
        }
    }
}
