using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// A player's first minute in the real window, driven by xdotool: peel level 1 to the end, the success screen's
/// two steps, the reward (a simulated ad), the gift box, Next, and level 2 on screen.
/// </summary>
public sealed class LevelRoadWindowTests
{
    private const string Background = "#8FD3FF";

    [XdotoolFact]
    public void Level_1_peeled_to_the_end_leads_through_the_success_screen_and_the_reward_to_level_2()
    {
        var folder = Directory.CreateTempSubdirectory("zest-road-window-").FullName;
        try
        {
            var (exitCode, output) = Play(folder);
            Assert.True(exitCode == 0, output);
            foreach (var name in Shots) File.Copy(Path.Combine(folder, name + ".png"), WindowRunner.KeptFile($"road-{name}.png"), true);

            Assert.Contains("Level 1 'Banana' (normal) completed", output);
            Assert.Contains("OnRewardAdCallback(success=True)", output);
            Assert.Contains("LoadCallback inner resource: Level 2 loaded", output);

            // The success screen: a white card over a dimmed scene, the sky no longer showing.
            var success = PngImage.Load(Path.Combine(folder, "success-step1.png"));
            Assert.True(success[40, 560].Near("#FFFFFF", 8), "the success card across the middle");
            Assert.False(success[10, 480].Near(Background, 20), "the scene dimmed behind the card");

            // Level 2, the orange: the sky is back and an orange-coloured produce fills the middle.
            var level2 = PngImage.Load(Path.Combine(folder, "level2.png"));
            Assert.True(level2[10, 300].Near(Background, 8), "the sky behind level 2");
            var orange = 0;
            for (var y = 150; y < 700; y++)
            {
                for (var x = 100; x < 440; x++)
                {
                    var p = level2[x, y];
                    if (p.R > 200 && p.G is > 90 and < 190 && p.B < 90) orange++;
                }
            }
            Assert.True(orange > 8000, $"{orange} orange pixels");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static readonly string[] Shots = ["peeling", "success-step1", "success-step2", "ad", "gift-box", "level2"];

    // The limit leaves room for a machine busy with the other test projects, which dotnet test runs alongside.
    private static (int ExitCode, string Output) Play(string folder) =>
        // Presses are held over half a second: a press and release within one frame of the software-drawn window is lost.
        GameWindowScript.Run(folder, $$"""
            sleep 1
            shot() { import -window "$wid" "PNG24:{{folder}}/$1.png"; }
            tap() { xdotool mousemove --window "$wid" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1; }
            # A tap that falls inside one long software-drawn frame is lost: tap again until the game says it acted.
            tap_until() { for i in $(seq 1 8); do grep -q "$1" "$log" && return; tap $2 $3; sleep 1.5; done; }
            # Strokes up the produce from below the bowl's rim to above the stem, drifting across its width.
            for stroke in $(seq 0 89); do
              grep -q "completed with" "$log" && break
              x=$(( 235 + (stroke * 37 % 80) ))
              xdotool mousemove --window "$wid" $x 830 mousedown 1
              for i in $(seq 1 20); do xdotool mousemove --window "$wid" $(( x + i / 2 )) $(( 830 - i * 45 / 2 )); sleep 0.04; done
              xdotool mouseup 1
              [ $stroke -eq 6 ] && shot peeling
            done
            sleep 4
            shot success-step1
            tap_until "ActivateRewardAdButton" 270 767
            shot success-step2
            tap_until "OnRewardAdClick" 270 570
            sleep 3
            shot ad
            sleep 3
            tap_until "OnRewardAdCallback(success=True)" 270 630
            sleep 3
            shot gift-box
            # Open the gift box, decline the tool, then Next; again until level 2 is under way.
            for i in $(seq 1 6); do
              grep -q "Level 2 loaded" "$log" && break
              tap 270 654; sleep 2; tap 170 657; sleep 1.5; tap 270 680; sleep 2
            done
            sleep 2
            shot level2
            """, TimeSpan.FromSeconds(420));
}
