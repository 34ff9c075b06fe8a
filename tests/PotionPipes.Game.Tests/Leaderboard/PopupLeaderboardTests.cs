/*
 * Opens PopupLeaderboard through PopupRig, types and clicks as a player would, and checks which
 * objects are visible and what the labels and rows show. A FakeBoard seeded with records answers
 * the requests and lists the submitted scores in Adds; where its Override returns a script, that
 * script is the answer instead. Because answers arrive over several frames, a test steps the rig
 * until a button can be pressed again or the content appears, and only then asserts. The player's
 * name and country live in the static Utils, outside the popup, so they outlast its closing.
 */
using PotionPipes.Engine.UI;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>The leaderboard popup against a board in memory: the name form, the two tabs, paging and the rows.</summary>
public sealed class PopupLeaderboardTests
{
    /// <summary>
    /// The ways in which a name lookup can end without a usable answer. Refused comes from an
    /// address where nobody listens, the others from a script built by Failing.
    /// </summary>
    public enum LookupFailure
    {
        Refused,
        ServerError,
        Busy,
        TimedOut,
        TooLarge,
    }

    [Fact]
    public void A_first_time_player_sees_the_name_form_with_the_country_and_the_warnings_of_an_empty_and_a_long_name()
    {
        using var rig = new PopupRig(country: "VN");
        rig.Open();
        PopupLeaderboard popup = rig.Popup;

        Assert.True(rig.Shows(popup.enterNameObj));
        Assert.False(rig.Shows(popup.leaderboardObj));
        Assert.Equal("Viet Nam", popup.countryName!.Text);
        Assert.Equal("flags/VN.svg", popup.iconCountry!.Sprite?.Asset);
        Assert.True(rig.Shows(popup.iconCountry.GameObject));
        Assert.False(rig.Shows(popup.waringName!.GameObject));

        // Pressing OK on an empty field only warns. The button stays usable, as no lookup was
        // started that would have to finish first.
        rig.Click(popup.btnOk!);
        Assert.Equal(PopupLeaderboard.NameEmpty, popup.waringName.Text);
        Assert.True(rig.Shows(popup.waringName.GameObject));
        Assert.True(popup.btnOk!.Interactable);

        // Fifteen letters are the longest name accepted and the sixteenth brings the warning. The
        // check runs as the text is set, without a frame in between, and an acceptable text also
        // hides the earlier warning about the empty name.
        popup.inputName!.Text = "abcdefghijklmno";
        Assert.False(rig.Shows(popup.waringName.GameObject));
        popup.inputName.Text = "abcdefghijklmnop";
        Assert.Equal(PopupLeaderboard.NameTooLong, popup.waringName.Text);
        Assert.True(rig.Shows(popup.waringName.GameObject));
        popup.inputName.Text = "abcdefghijklmno";
        Assert.False(rig.Shows(popup.waringName.GameObject));
        Assert.Empty(rig.Board.Adds);
    }

    [Fact]
    public void A_name_the_service_holds_is_refused_and_the_form_comes_back_on_the_next_opening()
    {
        using var rig = new PopupRig(new FakeBoard().With("Ann", 40, "US"));
        rig.Open();
        PopupLeaderboard popup = rig.Popup;

        popup.inputName!.Text = "Ann";
        rig.Click(popup.btnOk!);
        // The button is locked while the lookup runs, so its release is the sign that the answer
        // was handled.
        Assert.False(popup.btnOk!.Interactable);
        rig.StepUntil(() => popup.btnOk!.Interactable);

        Assert.Equal(PopupLeaderboard.NameTaken, popup.waringName!.Text);
        Assert.Equal(string.Empty, Utils.UserName);
        Assert.Empty(rig.Board.Adds);
        // As no name was stored, opening the popup again has to lead back to the form instead of
        // the board.
        rig.Close();
        rig.Open();
        Assert.True(rig.Shows(popup.enterNameObj));
    }

    [Theory]
    [InlineData(LookupFailure.Refused)]
    [InlineData(LookupFailure.ServerError)]
    [InlineData(LookupFailure.Busy)]
    [InlineData(LookupFailure.TimedOut)]
    [InlineData(LookupFailure.TooLarge)]
    public void A_lookup_that_fails_does_not_take_the_name_for_free(LookupFailure failure)
    {
        // Only the lookups are made to fail. Other requests still get the board's normal answer,
        // so an add sent by mistake would show up in Adds.
        var board = new FakeBoard { Override = target => target.Contains("/pipe-get/", StringComparison.Ordinal) ? Failing(failure) : null };
        string? url = failure == LookupFailure.Refused ? HttpResponder.ClosedUrl() + "lb/" : null;
        // The timed-out case gives up after 0.5 seconds, far sooner than the 30 seconds its script
        // waits. The other cases keep the usual limit so that a slow machine does not turn them
        // into time-outs.
        using var rig = new PopupRig(board, url, timeoutSeconds: failure == LookupFailure.TimedOut ? 0.5f : RealTime.AnswerTimeoutSeconds);
        rig.Open();
        PopupLeaderboard popup = rig.Popup;

        popup.inputName!.Text = "Ann";
        rig.Click(popup.btnOk!);
        rig.StepUntil(() => popup.btnOk!.Interactable);

        // The warning differs from NameTaken because a failed lookup says nothing about whether
        // the name is held.
        Assert.Equal(PopupLeaderboard.NameUnchecked, popup.waringName!.Text);
        Assert.Equal(string.Empty, Utils.UserName);
        Assert.True(rig.Shows(popup.enterNameObj));
        Assert.Empty(board.Adds);
    }

    [Fact]
    public void A_free_name_is_stored_as_every_request_sends_it_and_its_score_submitted_with_the_country()
    {
        var board = new FakeBoard().With("Bob", 90, "US");
        using var rig = new PopupRig(board, country: "VN", level: 12);
        rig.Open();
        PopupLeaderboard popup = rig.Popup;

        popup.inputName!.Text = "a/b|c";
        rig.Click(popup.btnOk!);
        // The rows and the rank label are waited for separately, since one being ready does not
        // show that the other is.
        rig.StepUntil(() => rig.Shows(popup.leaderboardContentObj) && popup.txtRank!.Text.Length > 0);

        // The name is stored after cleaning, so later lookups ask for the same "abc" that the add
        // was filed under.
        Assert.Equal("abc", Utils.UserName);
        // The level, 12, is submitted as the score, followed by a zero and the country.
        Assert.Equal(["abc/12/0/VN"], board.Adds);
        Assert.False(rig.Shows(popup.enterNameObj));
        // Bob's 90 beats the new 12, which puts the player second and makes the rank label read 2.
        Assert.Equal(["Bob", "abc"], popup.CurrentPageDatas.Select(s => s.playerName));
        Assert.Equal("2", popup.txtRank!.Text);
        Assert.Equal("abc", popup.txtName!.Text);
        // the player's own row, second: silver rather than the own colour
        Assert.Equal(popup.fiveColors[1], popup.datas[1].itemImg!.Color);
    }

    /// <summary>
    /// The two cases fail at different points: ".." holds no separator to take out and consists
    /// only of dots, while "/|/" has nothing left after cleaning.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("/|/")]
    public void A_name_of_nothing_but_dots_and_separators_is_refused_before_anything_is_sent(string typed)
    {
        using var rig = new PopupRig();
        rig.Open();
        rig.Popup.inputName!.Text = typed;
        rig.Click(rig.Popup.btnOk!);
        // If a lookup had been started, its result would have time to replace the warning during
        // this wait.
        rig.StepFor(0.2);

        Assert.Equal(PopupLeaderboard.NameUnusable, rig.Popup.waringName!.Text);
        Assert.Equal(string.Empty, Utils.UserName);
        Assert.True(rig.Popup.btnOk!.Interactable);
    }

    /// <summary>
    /// The service counts ranks from zero, so 0 is shown as 1 and 41 as 42. A rank of -1 gives no
    /// place and is shown as 10000+.
    /// </summary>
    [Theory]
    [InlineData(-1, "10000+")]
    [InlineData(41, "42")]
    [InlineData(0, "1")]
    public void The_rank_label_shows_the_own_record_plus_one_or_10000_plus(int rank, string shown)
    {
        // LookupRank sets the rank in the lookup's answer apart from the order of the records. Ann
        // leads this board and still gets the label 42 in the second case, so the label follows
        // the lookup and not the rows.
        var board = new FakeBoard { LookupRank = rank }.With("Ann", 40, "US").With("Bob", 30, "GB");
        using var rig = new PopupRig(board, name: "Ann");
        rig.Open();

        rig.StepUntil(() => rig.Popup.txtRank!.Text.Length > 0);

        Assert.Equal(shown, rig.Popup.txtRank!.Text);
    }

    [Fact]
    public void Pages_show_their_places_next_past_the_last_page_stays_and_back_brings_next_again()
    {
        var board = new FakeBoard();
        // Twenty records fill exactly two pages of ten. A full second page does not reveal that it
        // is the last, so the end is found only by asking for a third.
        for (int i = 0; i < 20; i++)
        {
            board.With($"P{i:00}", 100 - i, i % 2 == 0 ? "VN" : "US");
        }

        // The level 95 equals the score P05 already has, 100 - 5, so submitting it again leaves
        // the player in sixth place.
        using var rig = new PopupRig(board, name: "P05", level: 95);
        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        rig.StepUntil(() => rig.Shows(popup.leaderboardContentObj));
        Assert.False(rig.Shows(popup.btnBackPage!.GameObject));
        Assert.True(rig.Shows(popup.btnNextPage!.GameObject));
        Assert.Equal(popup.fiveColors[4], popup.datas[5].itemImg!.Color);

        rig.Click(popup.btnNextPage!);
        rig.StepUntil(() => popup.IsNextPageDone);
        // CurrentPage counts from zero while the label counts from one, so page 1 reads "Page: 2"
        // and its places run from 11 to 20.
        Assert.Equal(1, popup.CurrentPage);
        Assert.Equal(Enumerable.Range(11, 10), popup.datas.Select(row => row.Place));
        Assert.Equal("Page: 2", popup.txtCurrentPage!.Text);
        Assert.True(rig.Shows(popup.btnBackPage!.GameObject));

        // the third page is empty: the end of the list
        rig.Click(popup.btnNextPage!);
        rig.StepUntil(() => popup.IsNextPageDone);
        // The page number moves only when the next page has records, so an empty answer leaves
        // both the number and the label where they were.
        Assert.Equal(1, popup.CurrentPage);
        Assert.True(popup.IsReachEnd);
        Assert.False(rig.Shows(popup.btnNextPage!.GameObject));
        Assert.Equal("Page: 2", popup.txtCurrentPage.Text);

        rig.Click(popup.btnBackPage!);
        rig.StepUntil(() => popup.IsNextPageDone);
        Assert.Equal(0, popup.CurrentPage);
        // Going back must offer the next button again even though the end was reached before, or
        // the second page could no longer be opened.
        Assert.True(rig.Shows(popup.btnNextPage!.GameObject));
        Assert.False(rig.Shows(popup.btnBackPage!.GameObject));
        Assert.Equal(Enumerable.Range(1, 10), popup.datas.Select(row => row.Place));
    }

    [Fact]
    public void The_rows_wear_the_first_three_colours_the_crown_on_the_first_and_the_own_colour_elsewhere()
    {
        var board = new FakeBoard();
        for (int i = 0; i < 10; i++)
        {
            board.With($"P{i}", 100 - i, "US");
        }

        using var rig = new PopupRig(board, name: "P6", level: 94);
        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        rig.StepUntil(() => rig.Shows(popup.leaderboardContentObj));

        // Each row's colour is turned into its index in fiveColors, which keeps the expectation
        // readable. IndexOf returns the first match, so this relies on the five colours being
        // different.
        int[] colours = [.. popup.datas.Select(row => Array.IndexOf(popup.fiveColors, row.itemImg!.Color))];
        // Indexes 0 to 2 belong to the first three places, 4 to the player's own row and 3 to the
        // rest. P6 is the seventh row, hence the single 4.
        Assert.Equal([0, 1, 2, 3, 3, 3, 4, 3, 3, 3], colours);
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], popup.datas.Select(row => row.effect!.ActiveSelf));
        Assert.True(popup.datas[0].shine!.ActiveSelf);
        Assert.True(popup.datas[0].iconAnimation!.Enabled);
        Assert.False(popup.datas[6].shine!.ActiveSelf);
        Assert.Equal("flags/US.svg", popup.datas[3].countryIcon!.Sprite?.Asset);
        // The level column shows the record's score, 100 - 3 for the fourth row.
        Assert.Equal("97", popup.datas[3].userLevel!.Text);
    }

    [Fact]
    public void Twenty_three_country_records_make_three_pages_and_the_player_has_a_place_among_them()
    {
        var board = new FakeBoard();
        // P00 to P22 are from VN and the other seventeen from US. Twenty-three records at ten a
        // page need three pages, and P10 is eleventh in its country's list.
        for (int i = 0; i < 40; i++)
        {
            board.With($"P{i:00}", 1000 - i, i < 23 ? "VN" : "US");
        }

        using var rig = new PopupRig(board, name: "P10", country: "VN", level: 990);
        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        // The country button opens up only after the world tab has finished loading, so a click
        // before this wait would come too early.
        rig.StepUntil(() => popup.btnCountry!.Interactable);

        rig.Click(popup.btnCountry!);
        rig.StepUntil(() => popup.btnWorld!.Interactable);
        Assert.False(popup.IsWorldTab);
        Assert.Equal(3, popup.TotalCountryPage);
        Assert.Equal(23, popup.CurrentAllCountryScores.Count);
        Assert.Equal("11", popup.txtRank!.Text);
        Assert.False(rig.Shows(popup.btnBackPage!.GameObject));
        Assert.True(rig.Shows(popup.btnNextPage!.GameObject));

        // Two clicks can follow each other without a wait because country pages are cut from the
        // list already held, whereas each world page is a request of its own.
        rig.Click(popup.btnNextPage!);
        rig.Click(popup.btnNextPage!);
        Assert.Equal(2, popup.CurrentCountryPage);
        // The last page has 23 - 20 = 3 records. Unused rows are hidden and not removed from
        // datas, so the places are read from the active rows only.
        Assert.Equal(3, popup.datas.Count(row => row.GameObject.ActiveSelf));
        Assert.Equal([21, 22, 23], popup.datas.Where(row => row.GameObject.ActiveSelf).Select(row => row.Place));
        Assert.False(rig.Shows(popup.btnNextPage!.GameObject));
        Assert.True(rig.Shows(popup.btnBackPage!.GameObject));

        // back on the world tab the first page is shown again, from the cache
        rig.Click(popup.btnWorld!);
        rig.StepUntil(() => popup.btnCountry!.Interactable);
        Assert.True(popup.IsWorldTab);
        Assert.Equal(Enumerable.Range(1, 10), popup.datas.Select(row => row.Place));
    }

    /// <summary>
    /// With GB the list has Ann and Bob but not Cy, so two rows appear and the player is out of
    /// rank. With VN no record matches, so the rows stay hidden and the line about an empty country
    /// appears as well.
    /// </summary>
    [Theory]
    [InlineData("GB", false)]
    [InlineData("VN", true)]
    public void A_country_list_without_the_player_says_Out_Rank_and_an_empty_one_says_so(string country, bool empty)
    {
        var board = new FakeBoard().With("Ann", 50, "GB").With("Bob", 40, "GB");
        using var rig = new PopupRig(board, name: "Cy", country: country, level: 1);
        Utils.UserCountryCode = country;
        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        rig.StepUntil(() => popup.btnCountry!.Interactable);

        // the player's own add goes in under their country: take it out of the lists
        board.Override = target => target.EndsWith("/pipe/0/100", StringComparison.Ordinal) ? HttpScript.Text("Ann|50|0|GB|d|0\nBob|40|0|GB|d|1\n")
            : target.Contains("/pipe/", StringComparison.Ordinal) ? HttpScript.Text(string.Empty)
            : null;
        // The override is set only after the world tab has loaded, so that opening still uses the
        // board's own answers. It matches "/pipe/" with both slashes, which leaves lookups under
        // "/pipe-get/" to the board.
        rig.Click(popup.btnCountry!);
        rig.StepUntil(() => popup.btnWorld!.Interactable);

        Assert.Equal(PopupLeaderboard.OutRank, popup.txtRank!.Text);
        Assert.Equal(empty, rig.Shows(popup.txtNoCountryRank));
        Assert.Equal(empty ? 0 : 2, popup.datas.Count(row => row.GameObject.ActiveSelf));
    }

    /// <summary>
    /// ServerError sends a well-formed record for Ann along with status 500. If the body were read
    /// regardless of the status, the name would be reported as taken. Refused falls to the last
    /// arm, whose script plays no part because the client is pointed at a closed address.
    /// </summary>
    private static HttpScript Failing(LookupFailure failure) => failure switch
    {
        LookupFailure.ServerError => HttpScript.Text("Ann|1|0|US|d|0\n", 500),
        LookupFailure.Busy => HttpScript.Text("HTTP Error 503", 503),
        LookupFailure.TimedOut => HttpScript.Text(string.Empty).After(TimeSpan.FromSeconds(30)),
        LookupFailure.TooLarge => HttpScript.Huge(10),
        _ => HttpScript.Text(string.Empty),
    };
}
