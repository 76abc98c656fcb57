/*
 * Plays the opening of the game with scripted mouse taps and checks the log output, the pixels of
 * screenshots taken on the way, and the files the game writes. The two long tests hand
 * GameWindowScript one script for the splash and one for what follows, and turn off its own answer
 * to the consent dialog so that the dialog can be tested. ReturningPlayer and WriteNotifications
 * write the saved state before the game starts, and its dates are relative to now so that they do
 * not go stale. Keep copies the pictures out of the temporary folder before that is deleted.
 */
using System.Globalization;
using System.Text.Json;
using Zest.Desktop.Tests.Support;
using Zest.Platform.Storage;

namespace Zest.Desktop.Tests;

/// <summary>
/// The first minute of the real game in a window: a fresh install (splash, consent dialog, game) and a returning
/// player (terms popup on the splash, the reminder of a declined consent, the privacy notice, a due notification).
/// Screenshots are kept in screenshots/ beside the test assembly.
/// </summary>
public sealed class FirstMinuteWindowTests
{
    private const string Sky = "#8FD3FF";

    /// <summary>
    /// Shell functions for the scripts. tap takes a point inside the window and holds the button
    /// for 0.6 s. shot needs $shots to be set by the script first. waitlog gives up after about 15
    /// s, prints "never logged" and lets the script go on, so a missing line has to be caught by an
    /// assertion.
    /// </summary>
    private const string Tap = """
        tap() { xdotool mousemove --window "$wid" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1; }
        shot() { import -window "$wid" "PNG24:$shots/$1.png"; }
        waitlog() { for i in $(seq 1 150); do grep -q "$1" "$log" && return 0; sleep 0.1; done; echo "never logged: $1"; }
        """;

    [XdotoolFact]
    public void A_fresh_install_goes_from_the_splash_through_the_consent_dialog_into_the_game()
    {
        using var folder = new TempFolder("zest-first-minute-");
        var shots = folder["shots"];
        // The folder has to exist before the scripts write pictures into it.
        Directory.CreateDirectory(shots);
        // Both log lines are awaited before the first picture, so the level is loaded behind the
        // dialog. The taps go on through the info and settings pages to the answer. The look for
        // analytics.log has to come before the first tap, because it shows that nothing was
        // written while the question stood open.
        var (exitCode, output) = GameWindowScript.Run(folder.Path, $$"""
            shots="{{shots}}"
            {{Tap}}
            waitlog "Asking for data consent"
            waitlog "LoadCallback inner resource: Level 1 loaded"
            sleep 0.5; shot fresh-2-consent
            [ -e "{{folder["data"]}}/analytics.log" ] && echo "play events were written before the answer"
            tap 270 720
            sleep 0.5; shot fresh-3-info
            tap 270 720
            sleep 0.5; shot fresh-4-settings
            tap 270 642
            waitlog "Data consent answered"
            sleep 1; shot fresh-5-game
            """, TimeSpan.FromSeconds(150), answerConsent: false, beforeGame: $$"""
            sleep 1; import -window "$wid" "PNG24:{{shots}}/fresh-1-splash.png"
            """);
        Assert.True(exitCode == 0, output);
        // Done ahead of the detailed checks, so that a failed one still leaves its pictures to
        // look at.
        Keep(shots, "fresh");

        // The play events wait for the answer, then go out in their order, one strict JSON line each.
        Assert.DoesNotContain("play events were written before the answer", output);
        var events = File.ReadAllBytes(folder["data/analytics.log"]);
        // A byte order mark at the head of the file would make the first byte something other than
        // a brace.
        Assert.Equal((byte)'{', events[0]);
        var names = new List<string?>();
        // Takes one line at a time, each up to its newline: after a newline at 40 the next line
        // starts at 41. Text after the last newline would not be read, and a search from the very
        // end of the array gives -1, which ends the loop.
        for (int start = 0, end; (end = Array.IndexOf(events, (byte)'\n', start)) >= 0; start = end + 1)
        {
            // The parser's default settings refuse comments, trailing commas and a second value on
            // the same line.
            using var line = JsonDocument.Parse(events.AsMemory(start, end - start));
            names.Add(line.RootElement.GetProperty("event").GetString());
        }
        // Only the first three events are fixed; more may follow.
        Assert.Equal(["first_ad", "peel_ad_intensity_type", "Level Started"], names[..3]);

        var splash = PngImage.Load(Path.Combine(shots, "fresh-1-splash.png"))[20, 20];
        // Ranges take the place of one exact colour here: strong red and green with little blue is
        // what counts as the splash's yellow.
        Assert.True(splash.R > 200 && splash.G > 150 && splash.B < 140, $"the splash's warm yellow, not {splash}");
        Assert.Contains("Start-up gate open after", output);
        Assert.Contains("HAS KEY False", output);
        Assert.Contains("Asking for data consent: no answer is stored yet", output);
        Assert.Contains("Data consent answered: consented (analytics True, ads True)", output);
        Assert.Contains("[PrivacyPolicy] Saving the ad SDK's start time", output);
        Assert.Contains("android app was not opened with notification!", output);

        // The dialog's white card over the dimmed game, then the game itself in its sky colour.
        var consent = PngImage.Load(Path.Combine(shots, "fresh-2-consent.png"));
        // Left of the welcome text, inside the card, which grows up from its foot to fit the page.
        Assert.True(consent[60, 500].Near("#FFFFFF", 6), $"the dialog's card, not {consent[60, 500]}");
        // The same corner is compared with the same sky colour again after the answer, so the pair
        // shows the veil there and then gone.
        Assert.False(consent[10, 10].Near(Sky, 6), "the game is veiled behind the dialog");
        var game = PngImage.Load(Path.Combine(shots, "fresh-5-game.png"));
        Assert.True(game[10, 10].Near(Sky, 24), $"the game's sky, not {game[10, 10]}");
    }

    [XdotoolFact]
    public void A_returning_player_accepts_the_terms_and_meets_the_reminder_the_privacy_notice_and_a_due_notification()
    {
        using var folder = new TempFolder("zest-first-minute-");
        var shots = folder["shots"];
        Directory.CreateDirectory(shots);
        // The script for the splash waits for the terms popup, takes its picture, and after 4 more
        // seconds looks whether the level loader has started behind it. Only then does it tap OK.
        // The main script closes the privacy notice and takes the last picture with the reminder
        // in view.
        var (exitCode, output) = GameWindowScript.Run(folder.Path, $$"""
            shots="{{shots}}"
            {{Tap}}
            waitlog "Notice displayed"
            # The first level's frame is a long one in a software-drawn window: let it reach the screen.
            waitlog "LoadCallback inner resource: Level 1 loaded"
            sleep 2; shot returning-3-notice-over-game
            tap 270 675
            waitlog "Privacy Policy view completed"
            sleep 0.8; shot returning-4-game-with-reminder
            """, TimeSpan.FromSeconds(150), answerConsent: false, prepareData: ReturningPlayer, beforeGame: $$"""
            {{Tap}}
            for i in $(seq 1 100); do grep -q "HAS KEY True" "$log" && break; sleep 0.1; done
            sleep 1.5; import -window "$wid" "PNG24:{{shots}}/returning-1-terms-and-toast.png"
            sleep 4; grep -q "Scene 'LevelLoader' (1) loaded" "$log" && echo "the gate opened behind the terms popup"
            xdotool mousemove --window "$wid" 370 645; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1
            sleep 1; import -window "$wid" "PNG24:{{shots}}/returning-2-splash-after-ok.png"
            """);
        File.WriteAllText("/tmp/i15-returning.log", output);
        Assert.True(exitCode == 0, output);
        Keep(shots, "returning");

        // The script echoes this line only if the scene was loaded while the terms were still
        // unanswered.
        Assert.DoesNotContain("the gate opened behind the terms popup", output);
        Assert.Contains("HAS KEY True", output);
        Assert.Contains("[PrivacyPolicy] Is Updated Player: True. Install Version 0.9.0", output);
        Assert.Contains("Notification 7 shown: How You Peeling Today?", output);
        // The notification was shown but not tapped, so this start must not count as one from a
        // notification.
        Assert.Contains("android app was not opened with notification!", output);
        // A declined consent is stored as CONSENT_STATUS 0, which is an answer too: the player
        // gets the reminder button and is not asked again.
        Assert.DoesNotContain("Asking for data consent", output);

        var terms = PngImage.Load(Path.Combine(shots, "returning-1-terms-and-toast.png"));
        Assert.True(terms[270, 300].Near("#FFFFFF", 6), $"the terms card, not {terms[270, 300]}");
        // The notice over the game: the sky, dimmed by the notice's veil, not the splash's yellow.
        var notice = PngImage.Load(Path.Combine(shots, "returning-3-notice-over-game.png"));
        // Dimming changes the brightness but keeps the order of the channels. The sky has blue 255
        // over red 143, while the splash's yellow has far more red than blue.
        Assert.True(notice[10, 10].B > notice[10, 10].R, $"the game behind the notice, not {notice[10, 10]}");
        var game = PngImage.Load(Path.Combine(shots, "returning-4-game-with-reminder.png"));
        Assert.True(game[10, 500].Near(Sky, 24), $"the game's sky, not {game[10, 500]}");
        // The reminder of the declined consent: a white button below the left column.
        Assert.True(game[100, 401].Near("#FFFFFF", 10), $"the reminder button, not {game[100, 401]}");
    }

    [WindowFact]
    public void A_launch_from_a_notification_logs_what_it_carried()
    {
        using var folder = new TempFolder("zest-first-minute-");
        var data = folder["data"];
        Directory.CreateDirectory(data);
        // Due in two hours, so the notification is still pending and the log line must come from
        // the command line's id 7, not from its being shown.
        WriteNotifications(data, DateTime.Now.AddHours(2));
        var (exitCode, output) = WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", "5", "--from-notification", "7"],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = data });
        Assert.True(exitCode == 0, output);
        // The line is put together from the stored entry: Text is printed as the description and
        // IntentData as the extra data.
        Assert.Contains("android app opened with notification! Printing.... id:7 description: A fresh cucumber is waiting title: How You Peeling Today? extra data: magic550", output);
    }

    /// <summary>A player of an earlier version who saw the tutorial, declined consent, has a notification due and an updated policy to read.</summary>
    private static void ReturningPlayer(string data)
    {
        using (var store = SqlitePreferenceStore.Open(data))
        {
            store.SetInt("BulletStyleTutShown", 1);
            store.SetInt("CONSENT_STATUS", 0);
            store.SetInt("AD_ENABLED", 0);
            // Stored as text in Unix seconds. DateTimeOffset takes the local offset from
            // DateTime.Now, so the count is right in any time zone.
            store.SetString("vk_MaxSdkInitialized", new DateTimeOffset(DateTime.Now.AddDays(-40)).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        }
        // An install 40 days ago lies before the policy's date of two days ago, so the change is
        // news to this player. The version 0.9.0 is expected again in the log.
        File.WriteAllText(Path.Combine(data, "publisher_install.json"), JsonSerializer.Serialize(new
        {
            InstallDateUtc = DateTime.UtcNow.AddDays(-40).ToString("O", CultureInfo.InvariantCulture),
            InstallVersion = "0.9.0",
        }));
        File.WriteAllText(Path.Combine(data, "remote_settings.json"), JsonSerializer.Serialize(new
        {
            privacyPolicy = new
            {
                Enable = true,
                Id = "window-test",
                Date = DateTime.Now.AddDays(-2).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                Url = "https://zest.example/privacy",
                Header = new Dictionary<string, string> { ["EN"] = "Our privacy policy changed" },
                Details = new Dictionary<string, string> { ["EN"] = "{APP_NAME} now says plainly which play events it writes to its log file. Nothing leaves this computer." },
            },
        }));
        // Already 30 seconds past, so it is due as soon as the game looks.
        WriteNotifications(data, DateTime.Now.AddSeconds(-30));
    }

    /// <summary>
    /// Replaces the file with one pending notification; fireTime alone decides whether it is due.
    /// The folder must exist. The property names become the JSON names unchanged, so renaming one
    /// changes the file's format.
    /// </summary>
    private static void WriteNotifications(string data, DateTime fireTime) =>
        File.WriteAllText(Path.Combine(data, "notifications.json"), JsonSerializer.Serialize(new
        {
            NextId = 8,
            Pending = new[]
            {
                new
                {
                    // Tests look for the id and these texts in the output, so they have to change
                    // together.
                    Id = 7, ChannelId = "ch_id", Title = "How You Peeling Today?", Text = "A fresh cucumber is waiting",
                    SmallIcon = "small_icon", LargeIcon = "big_icon", IntentData = "magic550", FireTime = fireTime,
                },
            },
            Shown = Array.Empty<object>(),
        }));

    private static void Keep(string shots, string prefix)
    {
        // The prefix keeps to one test's pictures: "fresh" takes fresh-1-splash.png and its like.
        // Copies from an earlier run are replaced.
        foreach (var file in Directory.GetFiles(shots, prefix + "-*.png")) File.Copy(file, WindowRunner.KeptFile(Path.GetFileName(file)), true);
    }
}
