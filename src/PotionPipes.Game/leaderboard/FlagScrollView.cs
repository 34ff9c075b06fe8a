using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// One cell of the flag picker: a country's flag and name; the chosen one carries a check mark and a tint. A tap
/// chooses the country, clears the mark of every other cell, and stores the choice at once.
/// </summary>
public sealed class FlagScrollView : CellView<FlagScrollData>
{
    /// <summary>The tint's opacity on the chosen cell.</summary>
    public const float ChosenAlpha = 0.3f;

    /// <summary>The selection tint over the cell.</summary>
    public Image? foreground;

    public Image? imgIconCountry;

    public Label? txtNameCountry;

    public Image? checkmark;

    [NotCopied]
    private Button? button;

    [NotCopied]
    private string countryCode = string.Empty;

    [NotCopied]
    private FlagModal? modal;

    /// <summary>The code of the country this cell shows; empty until it is drawn.</summary>
    public string CountryCodeShown => countryCode;

    /// <summary>Whether the cell shows its check mark.</summary>
    public bool IsChosen => checkmark is not null && checkmark.GameObject.ActiveSelf;

    /// <summary>Draws row <paramref name="dataIndex"/>; without an accessor or a row the cell stays as it is.</summary>
    public override void Initialized(Func<int, FlagScrollData?> funcDataByIndex, int index, int dataIndex)
    {
        base.Initialized(funcDataByIndex, index, dataIndex);
        if (Data is not { } row)
        {
            return;
        }

        if (imgIconCountry is not null)
        {
            imgIconCountry.Sprite = row.iconCountry;
            imgIconCountry.GameObject.SetActive(row.iconCountry is not null);
        }

        if (txtNameCountry is not null)
        {
            txtNameCountry.Text = row.nameCountry;
        }

        countryCode = row.countryCode;
        Mark(false);
        string chosen = Utils.TempCountryCode;
        if (chosen.Length > 0 && chosen == row.countryCode)
        {
            Mark(true);
        }
    }

    /// <summary>Clears the check mark and the tint.</summary>
    public override void Refresh() => Mark(false);

    /// <summary>Chooses this cell's country: the only mark, stored at once, shown in the name form.</summary>
    public void OnClickButtonPressed()
    {
        Utils.TempCountryCode = countryCode;
        if (Transform.Parent is { } parent)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                parent.GetChild(i).GameObject.GetComponent<FlagScrollView>()?.Refresh();
            }
        }

        Mark(true);
        modal ??= FindModal();
        modal?.OnOkButtonPresed();
    }

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick -= OnClickButtonPressed;
            button.OnClick += OnClickButtonPressed;
        }

        modal = FindModal();
    }

    private void Mark(bool chosen)
    {
        checkmark?.GameObject.SetActive(chosen);
        if (foreground is not null)
        {
            foreground.Color = Utils.ChangeAlpha(foreground.Color, chosen ? ChosenAlpha : 0f);
        }
    }

    private FlagModal? FindModal()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FlagModal>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
