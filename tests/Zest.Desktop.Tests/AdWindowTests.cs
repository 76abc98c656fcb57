/*
 * Plays three levels of the real game through a shell script, then judges the run by its exit
 * code, log and screenshots. Play builds the script and hands it to GameWindowScript.Run; the
 * script leaves one PNG per name in Shots in a temporary folder. The test copies those pictures to
 * kept files before it checks log text, the order of events and single pixels, and deletes the
 * folder whether it passes or fails.
 */
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// Ads in the real window: the banner under the game scene, a rewarded ad watched to the end at level 1,
/// one skipped at level 2, the interstitial that Next then brings, closed by its cross, and level 3 after it.
/// </summary>
public sealed class AdWindowTests
{
    [XdotoolFact]
    public void Three_levels_with_the_banner_a_paid_rewarded_ad_and_an_interstitial_between_levels_2_and_3()
    {
        var folder = Directory.CreateTempSubdirectory("zest-ad-window-").FullName;
        try
        {
            var (exitCode, output) = Play(folder);
            Assert.True(exitCode == 0, output);
            // Copying comes before the log and pixel checks, so the pictures outlive a failed one;
            // a missing shot throws here.
            foreach (var name in Shots) File.Copy(Path.Combine(folder, name + ".png"), WindowRunner.KeptFile($"ads-{name}.png"), true);

            Assert.Contains("OnRewardAdCallback(success=True)", output);
            Assert.Contains("OnRewardAdCallback(success=False)", output);
            Assert.Contains("Simulated ads: interstitial", output);
            Assert.Contains("LoadCallback inner resource: Level 3 loaded", output);
            // The search starts at the completion of level 2, so earlier mentions of an
            // interstitial do not count. The position must also lie before the first "Level 3
            // loaded", and the test for more than zero refuses the -1 of a failed search.
            var shown = output.IndexOf("interstitial " , output.IndexOf("Level 2 'Orange' (normal) completed", StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.True(shown > 0 && shown < output.IndexOf("Level 3 loaded", StringComparison.Ordinal), "the interstitial came before level 3");
            Assert.Equal(1, Count(output, "closed", "Simulated ads: interstitial"));

            // The banner: a white strip across the bottom centre, the tool button whole above it.
            var level1 = PngImage.Load(Path.Combine(folder, "level1.png"));
            Assert.True(level1[45, 945].Near("#FFFFFF", 12) && level1[495, 900].Near("#FFFFFF", 12), "the banner strip at the bottom");
            // White at y 945 and none at y 860 in the same column puts the strip's top edge
            // between the two.
            Assert.False(level1[45, 860].Near("#FFFFFF", 12), "nothing of the banner above its strip");
            Assert.True(level1[112, 880].Near("#2F6FD6", 40), "the tool button's foot just above the banner");

            var interstitial = PngImage.Load(Path.Combine(folder, "interstitial.png"));
            Assert.True(interstitial[20, 480].Near("#253B71", 12), "the interstitial covers the game");
            Assert.True(interstitial[100, 450].Near("#FFC94D", 16), "the interstitial's creative");
            var closable = PngImage.Load(Path.Combine(folder, "interstitial-close.png"));
            Assert.True(closable[455, 62].Near("#FFFFFF", 12), "the close button after the countdown");

            var level3 = PngImage.Load(Path.Combine(folder, "level3.png"));
            Assert.False(level3[20, 480].Near("#253B71", 30), "the interstitial is gone at level 3");
            Assert.True(level3[45, 945].Near("#FFFFFF", 12), "the banner stays at level 3");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Counts lines that hold both texts, not occurrences, so a line with the word twice counts
    /// once.
    /// </summary>
    private static int Count(string text, string word, string prefix) =>
        text.Split('\n').Count(line => line.Contains(prefix, StringComparison.Ordinal) && line.Contains(word, StringComparison.Ordinal));

    /// <summary>
    /// Each name must match a shot call in the script, which writes name.png to the folder.
    /// </summary>
    private static readonly string[] Shots = ["level1", "rewarded", "level2", "interstitial", "interstitial-close", "level3"];

    /// <summary>
    /// tap_until looks in the log before each tap and stops once the text stands on n lines. Counts
    /// run over the whole log, so the second rewarded ad waits for 2 where the first waited for 1.
    /// After eight tries it simply goes on, so a missed step shows up later, in the test's checks.
    /// finish_level works the same way with the End key and six tries. Doubled braces insert C#
    /// values; single ones belong to the shell.
    /// </summary>
    private static (int ExitCode, string Output) Play(string folder) =>
        GameWindowScript.Run(folder, $$"""
            shot() { import -window "$wid" "PNG24:{{folder}}/$1.png"; }
            tap() { xdotool mousemove --window "$wid" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1; }
            seen() { [ "$(grep -c "$1" "$log")" -ge "$2" ]; }
            # A tap inside one long software-drawn frame is lost: tap until the game has logged the n-th answer.
            tap_until() { for i in $(seq 1 8); do seen "$1" $2 && return; tap $3 $4; sleep 1.5; done; }
            finish_level() { for i in $(seq 1 6); do seen "completed with" $1 && return; xdotool windowfocus "$wid"; xdotool keydown End; sleep 0.4; xdotool keyup End; sleep 2; done; }
            for i in $(seq 1 100); do grep -q "VeskAds.IsBannerReady is true" "$log" && break; sleep 0.1; done
            sleep 1
            shot level1
            finish_level 1; sleep 4
            tap_until "ActivateRewardAdButton" 1 270 767
            tap_until "OnRewardAdClick" 1 270 570
            sleep 2; shot rewarded
            sleep 4
            tap_until "OnRewardAdCallback(success=True)" 1 270 630
            sleep 3
            # The gift box: open it, decline the tool, then Next (a paid reward skips the interstitial).
            for i in $(seq 1 6); do seen "Level 2 loaded" 1 && break; tap 270 654; sleep 2; tap 170 657; sleep 1.5; tap 270 680; sleep 2; done
            sleep 2; shot level2
            finish_level 2; sleep 4
            tap_until "ActivateRewardAdButton" 2 270 767
            tap_until "OnRewardAdClick" 2 270 570
            sleep 1
            tap_until "OnRewardAdCallback(success=False)" 1 270 630
            sleep 1
            tap_until "Simulated ads: interstitial" 1 270 680
            sleep 1; shot interstitial
            sleep 3; shot interstitial-close
            tap_until "Level 3 loaded" 1 455 85
            sleep 3; shot level3
            """, TimeSpan.FromSeconds(280));
}
