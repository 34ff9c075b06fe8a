/*
 * Drives the country picker as a player would, by clicks on the popup, and compares its rows with
 * the country codes held in Utils and the name and flag shown in the name form. OpenPicker brings
 * every test to the same start, and Cells reads the rows that currently have a cell. Clicks and
 * jumps need host steps before their effect can be read. The codes in Utils are static, so a test
 * can change the pick behind the picker's back.
 */
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.State;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>The flag picker inside the leaderboard popup's name form.</summary>
public sealed class FlagPickerTests
{
    [Fact]
    public void The_picker_lists_every_country_in_the_table_order_with_a_small_pool_of_cells()
    {
        using var rig = OpenPicker();
        FlagModal modal = rig.Popup.flagModal!.GetComponent<FlagModal>()!;
        Scroller scroller = modal.scroller!.Scroller!;

        // The scroller counts every country, yet only 10 to 40 cells may exist, both here and
        // after the jump: a cell for each row would fail the range.
        Assert.Equal(230, modal.scroller.Count);
        Assert.Equal(["Afghanistan", "Aland Islands", "Albania"], Cells(rig).Take(3).Select(cell => cell.txtNameCountry!.Text));
        Assert.Equal("flags/AF.svg", Cells(rig)[0].imgIconCountry!.Sprite?.Asset);
        Assert.InRange(Cells(rig).Count, 10, 40);

        // Index 229 is the last of 230 rows, so the jump also shows that cells get filled for the
        // far end of the list.
        scroller.JumpToIndex(229);
        rig.Host.Step(2);
        Assert.Contains(Cells(rig), cell => cell.CountryCodeShown == "ZW" && cell.txtNameCountry!.Text == "Zimbabwe");
        Assert.InRange(Cells(rig).Count, 10, 40);
    }

    [Fact]
    public void Tapping_a_country_marks_it_alone_stores_it_at_once_and_shows_it_in_the_name_form()
    {
        using var rig = OpenPicker();
        // The list is taken once and nothing scrolls afterwards, so cells[1] is still the Aland
        // Islands row when its highlight is checked after the second tap.
        List<FlagScrollView> cells = Cells(rig);

        rig.Click(cells[1].GetComponent<Engine.UI.Button>()!);
        // Both codes change with the tap itself, before Done is pressed.
        Assert.Equal("AX", Utils.UserCountryCode);
        Assert.Equal("AX", Utils.TempCountryCode);
        Assert.Equal(["AX"], Cells(rig).Where(cell => cell.IsChosen).Select(cell => cell.CountryCodeShown));
        Assert.Equal(FlagScrollView.ChosenAlpha, cells[1].foreground!.Color.A);

        rig.Click(cells[2].GetComponent<Engine.UI.Button>()!);
        Assert.Equal("AL", Utils.UserCountryCode);
        Assert.Equal(["AL"], Cells(rig).Where(cell => cell.IsChosen).Select(cell => cell.CountryCodeShown));
        Assert.Equal(0f, cells[1].foreground!.Color.A);
        Assert.Equal("Albania", rig.Popup.countryName!.Text);
        Assert.Equal("flags/AL.svg", rig.Popup.iconCountry!.Sprite?.Asset);

        // Done closes the picker over the name form, which keeps the choice
        rig.Click(rig.Popup.btnFlagDone!);
        rig.Host.Step();
        Assert.False(rig.Popup.flagModal!.ActiveSelf);
        Assert.Equal("Albania", rig.Popup.countryName.Text);
    }

    [Fact]
    public void Opening_the_picker_with_a_country_picked_marks_that_row_and_no_other_on_fresh_cells()
    {
        using var rig = OpenPicker();
        // Kept from the first opening, so that its destruction can be checked after the second.
        GameObject firstCell = Cells(rig)[0].GameObject;
        // Changed while the picker is open, so the mark has to come from the code read at the next
        // opening. The picked country must lie near the top, because only rows with a cell can be
        // found below.
        Utils.TempCountryCode = "AD";
        rig.Click(rig.Popup.btnFlagDone!);
        rig.Click(rig.Popup.btnFlag!);
        rig.Host.Step(2);

        List<FlagScrollView> cells = Cells(rig);
        Assert.True(firstCell.IsDestroyed, "the cells are made afresh at each opening");
        FlagScrollView andorra = Assert.Single(cells, cell => cell.IsChosen);
        Assert.Equal("AD", andorra.CountryCodeShown);
        Assert.Equal(FlagScrollView.ChosenAlpha, andorra.foreground!.Color.A);
        Assert.All(cells.Where(cell => !cell.IsChosen), cell => Assert.Equal(0f, cell.foreground!.Color.A));
    }

    [Fact]
    public void Confirming_with_nothing_picked_falls_back_to_the_detected_country_and_Esc_closes_the_picker_first()
    {
        using var rig = OpenPicker();
        FlagModal modal = rig.Popup.flagModal!.GetComponent<FlagModal>()!;
        // An empty code means that nothing is picked.
        Utils.TempCountryCode = string.Empty;

        modal.OnOkButtonPresed();
        Assert.Equal("US", Utils.UserCountryCode);
        Assert.Equal("United States", rig.Popup.countryName!.Text);

        // The press goes through the scheduler so that it happens within a host step; the steps
        // that follow let the picker react. A single press may close only the picker, not the
        // popup beneath it.
        rig.Host.Runtime.Scheduler.Invoke(() => rig.Host.Runtime.Input.PressBack(), 0f);
        rig.Host.Step(3);
        Assert.False(rig.Popup.flagModal.ActiveSelf);
        Assert.True(rig.Popup.IsInteractable, "the popup stays open");
    }

    /// <summary>
    /// The caller owns the returned rig and disposes it. The assertion makes a picker that failed
    /// to open show up here, not as an empty list of cells later.
    /// </summary>
    private static PopupRig OpenPicker()
    {
        var rig = new PopupRig(country: "VN");
        rig.Open();
        rig.Click(rig.Popup.btnFlag!);
        rig.Host.Step(2);
        Assert.True(rig.Popup.flagModal!.ActiveSelf);
        return rig;
    }

    /// <summary>The picker's cells, top first.</summary>
    private static List<FlagScrollView> Cells(PopupRig rig)
    {
        Transform content = rig.Popup.flagModal!.GetComponent<FlagModal>()!.container!;
        var cells = new List<FlagScrollView>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            // Children without the cell component are passed over, and so are cells that are no
            // longer alive.
            if (content.GetChild(i).GameObject.GetComponent<FlagScrollView>() is { IsAlive: true } cell)
            {
                cells.Add(cell);
            }
        }

        // Child order is not relied on to follow row order, so the cells are sorted by height,
        // with the greatest Y first.
        return [.. cells.OrderByDescending(cell => cell.Transform.Position.Y)];
    }
}
