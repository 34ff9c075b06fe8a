using System.Diagnostics;
using PotionPipes.TestSupport.Http;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The update prompt in the real window: the remote configuration, served from this machine, names a newer version;
/// the settings offer the update, and the update popup shows the remote note and a check box that works.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class UpdatePopupRunTests(VirtualDisplay xvfb)
{
    private const string Note = "Version 9.10 brings forty new levels in the Frozen Peaks.";

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_settings_offer_a_newer_version_and_the_update_popup_shows_its_note_and_a_working_check_box()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        using var remote = new LocalHttpServer(_ => LocalHttpAnswer.Text(
            $$"""{ "CURRENT_VERSION_ANDROID": "9.10", "ANDROID_UPDATE_DESCRIPTION": "{{Note}}" }""", "application/json"));
        string url = remote.Url("/config");
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "deployment": { "remoteConfig.url": "{{url}}" } }""");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, LogWait);
            LogFile.WaitFor(log, "Remote configuration: 2 values fetched and applied.", game, LogWait);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));

            // the gear at the home screen's top right, then the settings' green Update button under the switches
            X11Window.Click(xvfb.Display, window, 494, 56);
            shots["settings"] = ShootWhen(window, data, "settings", image => image.Count(IsGreen, 200, 610, 140, 40) > 1500);
            X11Window.Click(xvfb.Display, window, 269, 633);
            shots["update"] = ShootWhen(window, data, "update", image => image.Count(IsCheckGreen, 100, 525, 50, 50) > 100);

            // the row's text works the check box too
            X11Window.Click(xvfb.Display, window, 248, 550);
            shots["unchecked"] = ShootWhen(window, data, "unchecked", image => image.Count(IsCheckGreen, 100, 525, 50, 50) < 20);
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", "540x960", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        using (Screenshot settings = Screenshot.Load(shots["settings"]))
        {
            int green = settings.Count(IsGreen, 200, 610, 140, 40);
            Assert.True(green > 1500, $"the Update button is offered in the settings ({green} green pixels, {shots["settings"]})");
        }

        using (Screenshot update = Screenshot.Load(shots["update"]))
        {
            int check = update.Count(IsCheckGreen, 100, 525, 50, 50);
            int ribbon = update.Count(IsPink, 100, 205, 340, 40);
            int note = update.Count(IsLightText, 110, 330, 320, 160);
            int button = update.Count(IsGreen, 200, 620, 140, 40);
            string seen = $"check {check}, ribbon {ribbon}, note {note}, button {button} ({shots["update"]})";
            Assert.True(check > 100, $"the check mark is on: {seen}");
            Assert.True(ribbon > 4000, $"the pink title ribbon is across the top: {seen}");

            // the remote note is drawn in light text inside the dark note panel
            Assert.True(note > 800, $"the note is written in the panel: {seen}");
            Assert.True(button > 1500, $"the Update button is green: {seen}");
        }

        using (Screenshot cleared = Screenshot.Load(shots["unchecked"]))
        {
            Assert.True(cleared.Count(IsCheckGreen, 100, 525, 50, 50) < 20, $"the check mark is off after a click ({shots["unchecked"]})");
        }
    }

    private static bool IsGreen(SKColor c) => c.Green > 160 && c.Red < 170 && c.Blue < 90;

    private static bool IsCheckGreen(SKColor c) => c.Red is > 170 and < 225 && c.Green > 220 && c.Blue is > 70 and < 140;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green < 120 && c.Blue is > 90 and < 170;

    private static bool IsLightText(SKColor c) => c.Red > 190 && c.Green > 200 && c.Blue > 210;

    /// <summary>Saves the window again and again until <paramref name="ready"/> holds for the picture (or 15 s have passed); gives the last file.</summary>
    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"update-{name}.png"), ready);
}
