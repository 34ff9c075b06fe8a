/*
 * Runs the BridgeData component in a headless host against local HTTP servers and checks which
 * country code the game ends up with. A test adds the component with its address, steps the host
 * so that the request goes out, keeps stepping in real time until the answer or failure is in, and
 * then reads the code. The remaining tests need no answer: they check the request address, the
 * table of country names and the flag catalogue with its art. Each test enters its host's runtime
 * before it touches components, and the log sink is added in the constructor and removed in
 * Dispose.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>The player's country from the geolocation service, its fallback, the country table and the flags.</summary>
public sealed partial class CountryDetectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test reads a log of its own.
    /// </summary>
    private readonly MemoryLogSink log = new(thisThreadOnly: true);

    public CountryDetectionTests() => Log.AddSink(log);

    /// <summary>
    /// The kinds of answer the service can give. Script turns each into a response, except Refused,
    /// for which the test uses an address where nothing listens.
    /// </summary>
    public enum Answer
    {
        Vn,
        Zz,
        Empty,
        LowerCase,
        Number,
        NotJson,
        Truncated,
        Array,
        Binary,
        ServerError,
        Huge,
        Refused,
    }

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void The_first_start_asks_the_service_once_and_a_start_with_a_stored_country_asks_nothing()
    {
        using var responder = new HttpResponder(_ => HttpScript.Json("""{"status":"success","country":"Viet Nam","countryCode":"VN","query":"203.0.113.7"}"""));
        // Both hosts share this store, which is how the second one behaves like a restart of the
        // same game.
        var store = new InMemoryPreferences();

        var first = new HeadlessHost(store);
        using (first.Runtime.Enter())
        {
            BridgeData bridge = Add(first, responder.Url);
            first.Step();
            RealTime.StepUntil(first, () => bridge.CountryData is not null);
            Assert.Equal("VN", bridge.GetCountryCode());
            // The key is spelt out, so renaming it in the game, which would orphan countries
            // already stored, fails here.
            Assert.Equal("VN", store.GetString("user_country_code", string.Empty));
        }

        var second = new HeadlessHost(store);
        using RuntimeEntry entered = second.Runtime.Enter();
        BridgeData again = Add(second, responder.Url);
        second.Step(5);
        // Real time has to pass before the targets are read: a wrongly sent second request would
        // need a moment to reach the responder, and the check below could pass too early.
        RealTime.StepFor(second, 0.2);

        // The responder has served both hosts, so a single target means that only the first one
        // asked.
        Assert.Equal(["/json"], responder.Targets);
        Assert.Null(again.CountryData);
        Assert.Equal("VN", again.GetCountryCode());
    }

    /// <summary>
    /// The last column tells whether CountryData is set, which separates two roads to US. ZZ, the
    /// empty code, "vn" and the number 84 are parsed but match nothing in the table, where case
    /// counts; the later rows give no data at all.
    /// </summary>
    [Theory]
    [InlineData(Answer.Vn, "VN", true)]
    [InlineData(Answer.Zz, "US", true)]
    [InlineData(Answer.Empty, "US", true)]
    [InlineData(Answer.LowerCase, "US", true)]
    [InlineData(Answer.Number, "US", true)]
    [InlineData(Answer.NotJson, "US", false)]
    [InlineData(Answer.Truncated, "US", false)]
    [InlineData(Answer.Array, "US", false)]
    [InlineData(Answer.Binary, "US", false)]
    [InlineData(Answer.ServerError, "US", false)]
    [InlineData(Answer.Huge, "US", false)]
    [InlineData(Answer.Refused, "US", false)]
    public void A_country_outside_the_table_or_an_answer_that_is_not_one_falls_back_to_US(Answer answer, string stored, bool parsed)
    {
        using var responder = new HttpResponder(_ => Script(answer));
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        BridgeData bridge = Add(host, answer == Answer.Refused ? HttpResponder.ClosedUrl() : responder.Url);
        host.Step();
        // Waits for the end of detection and not for CountryData, which stays null after a failed
        // answer and would keep the loop running until its time limit.
        RealTime.StepUntil(host, () => bridge.IsDetectionDone);
        host.Step();

        Assert.Equal(parsed, bridge.CountryData is not null);
        Assert.Equal(stored, bridge.GetCountryCode());
        Assert.Equal(stored, Utils.UserCountryCode);
        // Only these three are required to leave an error line; for bodies that arrive but cannot
        // be parsed the test makes no claim about the log.
        if (answer is Answer.Refused or Answer.ServerError or Answer.Huge)
        {
            Assert.Contains(log.Lines, line => line.Contains(BridgeData.ErrorPrefix, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Asking_before_the_answer_fixes_US_and_the_answer_changes_nothing()
    {
        // the service answers only once the game has asked for the country
        using var asked = new ManualResetEventSlim();
        // The handler holds its answer until the event is set, so VN cannot arrive before the code
        // is first read. The wait is bounded, so a test that fails early does not block the
        // handler for good. The event is declared before the server and therefore disposed after
        // it, while a handler may still be using it.
        using var server = new LocalHttpServer(_ =>
        {
            asked.Wait(TimeSpan.FromSeconds(30));
            return LocalHttpAnswer.Json("""{"countryCode":"VN"}""");
        });
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        BridgeData bridge = Add(host, server.Url());
        host.Step();

        // This read is what settles the country: with no answer yet it returns US, and the later
        // answer fills CountryData without changing the code.
        Assert.Equal("US", bridge.GetCountryCode());
        asked.Set();
        RealTime.StepUntil(host, () => bridge.CountryData is not null);

        Assert.Equal("VN", bridge.CountryData!.countryCode);
        Assert.Equal("US", bridge.GetCountryCode());
        Assert.Equal("US", Utils.UserCountryCode);
    }

    /// <summary>
    /// Both settings must lead to the same address: a trailing slash is not doubled before "json",
    /// and a bare host name gets https in front.
    /// </summary>
    [Theory]
    [InlineData("https://geo.example.org/", "https://geo.example.org/json")]
    [InlineData("geo.example.org", "https://geo.example.org/json")]
    public void Detection_asks_over_https_unless_the_setting_writes_http(string setting, string expected)
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        host.Runtime.Services.Get<HostSettings>().Set(BridgeData.HostSetting, setting);
        // Made without the Add helper, which would set geolocationUrl; here the address has to
        // come from the host setting, stored before the component exists.
        BridgeData bridge = new GameObject(BridgeData.ObjectName, host.Runtime.Scenes.ActiveScene).AddComponent<BridgeData>();
        host.Step();

        // One step is enough to choose the address, so the test ends with the request still open
        // and depends on no answer.
        Assert.False(bridge.IsDetectionDone);
        Assert.Equal(expected, bridge.DetectionUrl);
    }

    /// <summary>
    /// Names are found by exact code, so "gb" has none, and a code without a name gives an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData("GB", "United Kingdom")]
    [InlineData("VN", "Viet Nam")]
    [InlineData("AX", "Aland Islands")]
    [InlineData("gb", "")]
    [InlineData("ZZ", "")]
    [InlineData("", "")]
    public void A_code_has_its_name_from_the_table_and_an_unlisted_one_none(string code, string name)
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        BridgeData bridge = new GameObject(BridgeData.ObjectName, host.Runtime.Scenes.ActiveScene).AddComponent<BridgeData>();

        Assert.Equal(name, bridge.GetCountryName(code));
    }

    /// <summary>
    /// A name must match exactly: " US" and "US,RU", forms that Enum.TryParse accepts, give India,
    /// as does "vn". A number is taken as the member's value, so "1" is US and "229" is AX, while
    /// 230 and -1 are numbers without a flag and give null instead of India.
    /// </summary>
    [Theory]
    [InlineData("VN", "flags/VN.svg")]
    [InlineData("IN", "flags/IN.svg")]
    [InlineData("AX", "flags/AX.svg")]
    [InlineData("vn", "flags/IN.svg")]
    [InlineData(" US", "flags/IN.svg")]
    [InlineData("US,RU", "flags/IN.svg")]
    [InlineData("", "flags/IN.svg")]
    [InlineData("1", "flags/US.svg")]
    [InlineData("229", "flags/AX.svg")]
    [InlineData("230", null)]
    [InlineData("-1", null)]
    public void A_code_finds_its_flag_by_member_name_or_number_and_anything_else_is_India(string code, string? asset)
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();

        Assert.Equal(asset, CountryCode.Instance.GetIcon(code)?.Asset);
    }

    [Fact]
    public void The_shipped_flags_are_the_230_countries_in_number_order_each_sized_to_its_art_in_a_48_by_32_box()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        CountryCode flags = CountryCode.Instance;

        Assert.Equal(230, flags.countryCodes.Count);
        // Enum.GetValues returns members in ascending order of value, so this fixes the order of
        // the flag entries as well as their completeness.
        Assert.Equal(Enum.GetValues<ECountryCode>(), flags.countryCodes.Select(entry => entry.code));
        Assert.Equal(CountryTable.Codes.Order(), Enum.GetNames<ECountryCode>().Order());
        Assert.Equal(230, CountryTable.Names.Count);
        foreach (IconCountryCode entry in flags.countryCodes)
        {
            Sprite icon = entry.icon!;
            Assert.Equal($"flags/{entry.code}.svg", icon.Asset);
            string svg = File.ReadAllText(Path.Combine(host.Runtime.ContentRoot, "art", icon.Asset));
            // An SVG without a plain width followed by a height leaves the groups empty, and the
            // parse below then throws, so new art must state both in that order.
            Match size = SvgSize().Match(svg);
            float width = float.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture);
            float height = float.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture);
            // Three checks together mean "scaled to fit": inside the box, touching it on at least
            // one axis, and in the proportions of the art. Art of 60 x 30 must become 48 x 24, and
            // art of 64 x 48 about 42.67 x 32.
            Assert.True(icon.Size.X <= 48.001f && icon.Size.Y <= 32.001f, $"{entry.code} is {icon.Size}");
            Assert.True(Math.Abs(icon.Size.X - 48f) < 0.01f || Math.Abs(icon.Size.Y - 32f) < 0.01f, $"{entry.code} does not fill its box: {icon.Size}");
            Assert.True(Math.Abs((icon.Size.X / icon.Size.Y) - (width / height)) < 0.01f, $"{entry.code} is {icon.Size}, its art {width} x {height}");
        }
    }

    /// <summary>
    /// The address and time-out are set before the caller's first step of the host, so they are in
    /// place when detection starts.
    /// </summary>
    private static BridgeData Add(HeadlessHost host, string url)
    {
        BridgeData bridge = new GameObject(BridgeData.ObjectName, host.Runtime.Scenes.ActiveScene).AddComponent<BridgeData>();
        bridge.geolocationUrl = url;
        bridge.requestTimeoutSeconds = RealTime.AnswerTimeoutSeconds;
        return bridge;
    }

    /// <summary>
    /// The 500 answer carries a well-formed VN body on purpose: falling back to US then proves that
    /// the status counts, not just the body. Refused reaches the default arm, which is never
    /// served.
    /// </summary>
    private static HttpScript Script(Answer answer) => answer switch
    {
        Answer.Vn => HttpScript.Json("""{"businessName":"","city":"Hanoi","continent":"Asia","country":"Viet Nam","countryCode":"VN","isp":"x","lat":"21.0","lon":"105.8","status":"success"}"""),
        Answer.Zz => HttpScript.Json("""{"countryCode":"ZZ"}"""),
        Answer.Empty => HttpScript.Json("""{"countryCode":""}"""),
        Answer.LowerCase => HttpScript.Json("""{"countryCode":"vn"}"""),
        Answer.Number => HttpScript.Json("""{"countryCode":84}"""),
        Answer.NotJson => HttpScript.Text("<html>rate limited</html>"),
        Answer.Truncated => HttpScript.Json("""{"country":"Viet Nam","countryCode":"V"""),
        Answer.Array => HttpScript.Json("""[{"countryCode":"VN"}]"""),
        Answer.Binary => HttpScript.Bytes([0xFF, 0xFE, 0x00, 0x7B, 0x22, 0x01, 0x02, 0x80]),
        Answer.ServerError => HttpScript.Json("""{"countryCode":"VN"}""", 500),
        Answer.Huge => HttpScript.Huge(10),
        _ => HttpScript.Text(string.Empty),
    };

    /// <summary>
    /// The match stays inside the opening svg tag, and the whitespace demanded before width keeps
    /// an attribute such as stroke-width from being taken for it.
    /// </summary>
    [GeneratedRegex("<svg[^>]*\\swidth=\"([0-9.]+)\"\\s+height=\"([0-9.]+)\"")]
    private static partial Regex SvgSize();
}
