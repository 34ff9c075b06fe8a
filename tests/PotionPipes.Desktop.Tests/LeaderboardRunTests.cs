/*
 * Plays the leaderboard from the home screen to the country list in one test. It seeds a new
 * board, writes settings that point the game at the local server and geolocation responder, then
 * drives the window from the callback that GameRun.Start invokes while the game runs. Steps wait
 * for a log line or for enough pixels of an expected colour, because the time a screen takes to
 * appear is not fixed. The saved screenshots are examined closely only after the game has exited,
 * using colour predicates at pixel positions that fit a 540 × 960 window.
 */
using System.Diagnostics;
using System.Globalization;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.TestSupport.Http;
using PotionPipes.TestSupport.Leaderboard;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The leaderboard in the real window, played with the mouse and the keyboard against the leaderboard server we
/// ship (SQLite, on loopback) and a local geolocation responder: the name form with the detected country (Viet Nam),
/// the flag picker where the player picks Albania, the world list after a name is chosen, and Albania's list. Each
/// screen is saved as it is reached.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class LeaderboardRunTests(VirtualDisplay xvfb, SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    /// <summary>
    /// Passed to the game as --size. The click points and sampled rectangles below are plain window
    /// pixels that do not scale with it, so a new size means measuring them again.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Albania's row in the flag picker, the third, and the picker's Done.</summary>
    private const int AlbaniaY = 372;
    private const int DoneY = 818;

    /// <summary>Where the first row of the list sits, and the distance from one row to the next, in window pixels.</summary>
    private const int FirstRowY = 290;
    private const int RowStep = 49;

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Listed from the highest level down, so the expected ranks can be read off. Fourteen entries
    /// are more than the ten rows checked in the world list, and exactly four carry AL, which puts
    /// the player fifth in Albania's list.
    /// </summary>
    private static readonly (string Name, int Level, string Country)[] Players =
    [
        ("Mira Quill", 403, "US"), ("Arben Hoxha", 386, "AL"), ("Lena Sky", 369, "GB"), ("Elira Dushi", 352, "AL"),
        ("Anh Tran", 335, "VN"), ("Sven Berg", 318, "FR"), ("Genti Kola", 301, "AL"), ("Hiro Tanaka", 284, "DE"),
        ("Amara Obi", 267, "NG"), ("Pierre Lune", 250, "FR"), ("Drita Leka", 233, "AL"), ("Chen Wei", 216, "CN"),
        ("Ivy Hart", 199, "US"), ("Tomás Ruiz", 182, "ES"),
    ];

    [Fact]
    public async Task The_name_form_the_world_list_and_the_country_list_are_played_through_against_the_real_server()
    {
        AccessCodes board = await server.Server.CreateBoardAsync();
        foreach ((string name, int level, string country) in Players)
        {
            // The name is a path segment, so it is escaped: "Mira Quill" goes out as Mira%20Quill.
            string added = await server.Server.Client.GetStringAsync(string.Create(CultureInfo.InvariantCulture, $"{board.PrivateCode}/add-pipe/{Uri.EscapeDataString(name)}/{level}/0/{country}"));
            Assert.Equal("OK", added.Trim());
        }

        using var geolocation = new HttpResponder(_ => HttpScript.Json("""{"status":"success","country":"Viet Nam","countryCode":"VN"}"""));
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        // Has to be on disk before the game starts on this folder. With two dollar signs only
        // doubled braces are filled in, so the single ones stay as JSON.
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""
            { "deployment": {
                "leaderboard.baseUrl": "{{server.Server.BaseUrl}}",
                "leaderboard.privateCode": "{{board.PrivateCode}}",
                "leaderboard.publicCode": "{{board.PublicCode}}",
                "geolocation.baseUrl": "{{geolocation.Url}}"
            } }
            """);
        // Filled in the callback and read after the run. GameRun invokes the callback on the
        // thread that called Start, so no lock is needed.
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "First frame drawn", game);
            // the country is fixed by the first look at it: the popup opens once the detection has answered
            WaitForLog(log, "Country detection: the service answered \"VN\"", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            // The sampled square spans 45 to 85 across and 270 to 310 down, centred on the point
            // clicked next. Over 600 of its 1600 pixels must be blue, which holds the click back
            // until the button is drawn.
            ShootWhen(window, data, "home", image => image.Count(IsBlue, 45, 270, 40, 40) > 600);

            // the Ranks button on the left under the title
            Click(window, 65, 290);
            shots["name"] = ShootWhen(window, data, "name", image => image.Count(IsFlagRed, 105, 533, 60, 34) > 1200);

            // the country row opens the picker; Albania, third in the list, is chosen and marked
            Click(window, 270, 550);
            // Only a gate, so its path is not kept: Albania's row must be drawn before it is
            // clicked.
            ShootWhen(window, data, "picker-open", image => image.Count(IsFlagRed, 80, AlbaniaY - 12, 40, 24) > 300);
            Click(window, 260, AlbaniaY);
            shots["picker"] = ShootWhen(window, data, "picker", image => image.Count(IsCheckGreen, 400, AlbaniaY - 15, 50, 30) > 60);
            Click(window, 270, DoneY);
            // Both flags are red, so red alone could not tell Albania from Viet Nam. The green
            // button shows that the form is back, and the dark pixels show the eagle.
            shots["albania"] = ShootWhen(window, data, "albania", image => image.Count(IsGreen, 190, 640, 160, 40) > 3000 && image.Count(IsDark, 105, 533, 60, 34) > 80);

            Click(window, 270, 400);
            X11Window.TypeText(xvfb.Display, window, "Nova Star");
            // The middle of the OK button, whose rectangle is sampled as 190 to 350 across and 640
            // to 680 down.
            Click(window, 270, 660);
            WaitForLog(log, "the lookup of the chosen name answered", game);
            shots["world"] = ShootWhen(window, data, "world", image => image.Count(IsGold, 100, FirstRowY - 10, 300, 20) > 3000);

            Click(window, 382, 170);
            // Waits for the player's own row rather than for the tab, so the list itself must be
            // drawn. RowY(4) is 486, so the band covers 476 to 496, and over half of its 6000
            // pixels must be blue.
            shots["country"] = ShootWhen(window, data, "country", image => image.Count(IsBlue, 100, RowY(4) - 10, 300, 20) > 3000);

            // No --frames count is passed, so this request is what ends the run. GameRun waits 60
            // s after the callback returns, then kills the game and fails the test.
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("Leaderboard: GET", run.Log, StringComparison.Ordinal);
        // The private code is part of request paths such as the add-pipe one above, so a logged
        // URL would give it away.
        Assert.DoesNotContain(board.PrivateCode, run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(board.PrivateCode, run.Error, StringComparison.Ordinal);
        // Compares the whole list of requests, so a second lookup fails the test just as a missing
        // one does.
        Assert.Equal(["/json"], geolocation.Targets);

        using (Screenshot picker = Screenshot.Load(shots["picker"]))
        {
            picker.AssertShare("the green Done button", IsGreen, (200, DoneY - 15, 140, 30), 0.4);
            picker.AssertShare("Albania's red flag", IsFlagRed, (80, AlbaniaY - 12, 40, 24), 0.4);
            Assert.True(picker.Count(IsCheckGreen, 400, AlbaniaY - 15, 50, 30) > 60, $"the check mark on Albania ({shots["picker"]})");
            // Picker rows are 64 pixels apart: with Albania at 372, its neighbours are sampled
            // around 308 and 436.
            Assert.True(picker.Count(IsCheckGreen, 400, AlbaniaY - 64 - 15, 50, 30) < 20, $"no check mark on the row above ({shots["picker"]})");
            Assert.True(picker.Count(IsCheckGreen, 400, AlbaniaY + 64 - 15, 50, 30) < 20, $"no check mark on the row below ({shots["picker"]})");
        }

        using (Screenshot albania = Screenshot.Load(shots["albania"]))
        {
            // the name form is back and shows the chosen country: a red flag with the black eagle, not the yellow star
            albania.AssertShare("the green OK button", IsGreen, (190, 640, 160, 40), 0.4);
            Assert.True(albania.Count(IsDark, 105, 533, 60, 34) > 80, $"the eagle of Albania's flag ({shots["albania"]})");
            Assert.True(albania.Count(IsGold, 105, 533, 60, 34) < 20, $"no yellow star of Viet Nam ({shots["albania"]})");
        }

        using (Screenshot name = Screenshot.Load(shots["name"]))
        {
            name.AssertShare("the gold trophy over the form", IsGold, (245, 195, 50, 40), 0.2);
            name.AssertShare("the red of the detected country's flag", IsFlagRed, (105, 533, 60, 34), 0.6);
            name.AssertShare("the green OK button", IsGreen, (190, 640, 160, 40), 0.4);
        }

        using (Screenshot world = Screenshot.Load(shots["world"]))
        {
            world.AssertShare("the gold first place", IsGold, (180, RowY(0) - 10, 240, 20), 0.3);
            world.AssertShare("the steel second place", IsSteel, (180, RowY(1) - 8, 200, 16), 0.3);
            world.AssertShare("the copper third place", IsCopper, (180, RowY(2) - 8, 200, 16), 0.3);
            world.AssertShare("the blue World tab, selected", IsBlue, (80, 160, 150, 20), 0.3);
            for (int row = 3; row < 10; row++)
            {
                // Drawn text brings many shades into the band, while an evenly filled row would
                // give only a few.
                Assert.True(world.DistinctColours(160, RowY(row) - 12, 200, 24) > 20, $"row {row + 1} holds a name ({shots["world"]})");
            }
        }

        using (Screenshot country = Screenshot.Load(shots["country"]))
        {
            // four players of Albania, then the player: five rows, the player's own in blue
            country.AssertShare("the gold first place", IsGold, (180, RowY(0) - 10, 240, 20), 0.3);
            country.AssertShare("the player's own row", IsBlue, (180, RowY(4) - 10, 240, 20), 0.3);
            country.AssertShare("the blue Country tab, selected", IsBlue, (310, 160, 150, 20), 0.3);
            Assert.True(country.DistinctColours(100, RowY(6) - 12, 300, 24) < 12, $"no sixth row ({shots["country"]})");
        }
    }

    /// <summary>
    /// Rows count from zero: row 0 is at 290 and row 4 at 290 + 4 × 49 = 486.
    /// </summary>
    private static int RowY(int row) => FirstRowY + (row * RowStep);

    /// <summary>
    /// Green above 130 keeps this apart from IsFlagRed, which needs green below 90, so the flag's
    /// red is never counted as the star.
    /// </summary>
    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    /// <summary>
    /// The lead over red keeps yellows out: (120, 200, 50) passes, (185, 200, 50) does not.
    /// </summary>
    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 190 && c.Blue < 110 && c.Green > c.Red + 20;

    private static bool IsBlue(SKColor c) => c.Blue > 180 && c.Red < 120 && c.Green is > 80 and < 200;

    /// <summary>
    /// Red above 140 excludes whatever IsBlue accepts, and blue no lower than red rules out warm
    /// greys.
    /// </summary>
    private static bool IsSteel(SKColor c) => c.Red > 140 && c.Green > 150 && c.Blue > 170 && c.Blue >= c.Red;

    private static bool IsCopper(SKColor c) => c.Red > 170 && c.Green is > 80 and < 160 && c.Blue < 110;

    private static bool IsFlagRed(SKColor c) => c.Red > 180 && c.Green < 90 && c.Blue < 90;

    /// <summary>
    /// Sets no fixed ceiling on red and allows more blue than IsGreen, so a pale (200, 230, 140)
    /// counts here but not there.
    /// </summary>
    private static bool IsCheckGreen(SKColor c) => c.Green > 200 && c.Blue < 150 && c.Green > c.Red + 25;

    private static bool IsDark(SKColor c) => c.Red < 70 && c.Green < 70 && c.Blue < 70;


    private static void WaitForLog(string log, string text, Process game) => LogFile.WaitFor(log, text, game, LogWait);

    private void Click(long window, int x, int y) => X11Window.Click(xvfb.Display, window, x, y);

    /// <summary>
    /// Returns the saved image's path for the closer checks after the run; "world" is saved as
    /// leaderboard-world.png in the data folder.
    /// </summary>
    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"leaderboard-{name}.png"), ready, TimeSpan.FromMilliseconds(200));
}
