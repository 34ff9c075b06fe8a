using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Leaderboard;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// The game's client against the leaderboard server we ship, over loopback, once per storage (the two classes at the
/// end of the file): scores go in, and the pages, the player's own rank and the country list come back as the popup
/// reads them.
/// </summary>
public abstract class ClientAgainstServerTests(ServerFixture fixture)
{
    [Fact]
    public async Task Submitted_scores_come_back_as_pages_an_own_rank_and_a_country_list()
    {
        AccessCodes board = await fixture.Server.CreateBoardAsync();
        using var rig = Rig(board);
        DreamloLeaderBoard client = rig.Client;

        // 25 players, levels 100 down to 76, every third in Viet Nam; the player "a/b|c" is stored as "abc"
        var players = Enumerable.Range(0, 25).Select(i => (Name: i == 7 ? "a/b|c" : $"Player {i:00}", Level: 100 - i, Country: i % 3 == 0 ? "VN" : "US")).ToList();
        int answered = 0;
        int refused = 0;
        foreach ((string name, int level, string country) in players)
        {
            client.Add(name, level, 0, country, ok =>
            {
                answered++;
                refused += ok ? 0 : 1;
            });
        }

        rig.StepUntil(() => answered == players.Count);
        Assert.Equal(0, refused);

        client.ResetData();
        var pages = new Dictionary<int, string>();
        for (int page = 0; page <= 3; page++)
        {
            int asked = page;
            client.Get(asked, body => pages[asked] = body);
            rig.StepUntil(() => pages.ContainsKey(asked));
        }

        Assert.Equal(string.Empty, pages[3]);
        Assert.False(client.IsPageFailed(3));
        List<DreamloLeaderBoard.Score> first = client.ToScoreList(0)!;
        List<DreamloLeaderBoard.Score> third = client.ToScoreList(2)!;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 7 ? "abc" : $"Player {i:00}"), first.Select(s => s.playerName));
        Assert.Equal(Enumerable.Range(0, 10), first.Select(s => s.rank));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 100 - i), first.Select(s => s.score));
        Assert.Equal(["Player 20", "Player 21", "Player 22", "Player 23", "Player 24"], third.Select(s => s.playerName));
        Assert.False(client.IsHasData(3));

        // the page shows page × 10 + rank + 1; the player's own rank is the service's place plus 1
        DreamloLeaderBoard.Score? own = null;
        client.GetAttachRank("a/b|c", score => own = score);
        rig.StepUntil(() => own is not null);
        Assert.Equal(("abc", 93, "US", 7), (own!.playerName, own.score, own.shortText, own.rank));

        PlayerLookup? taken = null;
        PlayerLookup? free = null;
        client.LookUp("Player 03", found => taken = found);
        rig.StepUntil(() => taken is not null);
        client.LookUp("Nobody", found => free = found);
        rig.StepUntil(() => free is not null);
        Assert.Equal(PlayerLookupOutcome.Taken, taken!.Value.Outcome);
        Assert.Equal(PlayerLookupOutcome.Free, free!.Value.Outcome);

        client.Get1000(null);
        rig.StepUntil(client.IsFetchCountryDone);
        List<DreamloLeaderBoard.Score> vn = client.FilterCountry("VN");
        Assert.Equal(players.Where(p => p.Country == "VN").Select(p => p.Name), vn.Select(s => s.playerName));
        Assert.Equal(Enumerable.Range(0, 9), vn.Select(s => s.rank));
        Assert.False(client.HasCountryFetchFailures);
    }

    [Fact]
    public async Task A_lower_score_changes_nothing_and_a_higher_one_moves_the_player_up()
    {
        AccessCodes board = await fixture.Server.CreateBoardAsync();
        using var rig = Rig(board);
        DreamloLeaderBoard client = rig.Client;
        int answered = 0;
        client.Add("Ann", 10, 0, "GB", _ => answered++);
        client.Add("Bob", 20, 0, "GB", _ => answered++);
        rig.StepUntil(() => answered == 2);
        client.Add("Ann", 5, 0, "GB", _ => answered++);
        rig.StepUntil(() => answered == 3);

        DreamloLeaderBoard.Score? ann = null;
        client.GetAttachRank("Ann", score => ann = score);
        rig.StepUntil(() => ann is not null);
        Assert.Equal((10, 1), (ann!.score, ann.rank));

        client.Add("Ann", 30, 0, "GB", _ => answered++);
        rig.StepUntil(() => answered == 4);
        ann = null;
        client.GetAttachRank("Ann", score => ann = score);
        rig.StepUntil(() => ann is not null);
        Assert.Equal((30, 0), (ann!.score, ann.rank));
    }

    // the 25 adds go out at once and the board writes them one by one: on a loaded machine that can outlast the
    // client's usual time-out, which is not what these tests are about
    private ClientRig Rig(AccessCodes board) => new(fixture.Server.BaseUrl.ToString(), client => client.requestTimeoutSeconds = 30f, host =>
    {
        HostSettings settings = host.Runtime.Services.Get<HostSettings>();
        settings.Set(DreamloLeaderBoard.PrivateCodeSetting, board.PrivateCode);
        settings.Set(DreamloLeaderBoard.PublicCodeSetting, board.PublicCode);
    });
}

public sealed class SqliteClientAgainstServerTests(SqliteServerFixture fixture) : ClientAgainstServerTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresClientAgainstServerTests(PostgresServerFixture fixture) : ClientAgainstServerTests(fixture), IClassFixture<PostgresServerFixture>;
