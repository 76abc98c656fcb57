/*
 * Runs the game scene in a GameRig, acts on it with taps and a drag, and reads the outcome from
 * components found in the world. Each test builds its own rig and disposes it. The tutorial test
 * builds two over one data folder, so the second start sees what the first one stored. The star
 * test sets the static balance in StarGazer and follows it through the counters, the tool menu and
 * the shared dialog.
 */
using System.Numerics;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The one-time tutorial, the settings panel, the star counters and the tool menu's questions where a player meets them.</summary>
public sealed class GameScenePlacementTests
{
    [Fact]
    public void The_tutorial_shows_on_a_fresh_install_steps_on_with_the_first_stroke_and_once_closed_is_stored_and_never_shown_again()
    {
        // Declared outside both rigs, so the folder outlives the first game and the second launch
        // opens the same store.
        using var data = new SqliteDataFolder();
        using (var game = new GameRig(data.Options))
        {
            var tutorial = game.Host.World.FindComponent<BulletStyleTutorial>()!;
            Assert.True(tutorial.root!.ActiveInHierarchy);
            Assert.False(tutorial.prompt!.ActiveInHierarchy);
            Assert.False(game.Host.Store.HasKey(BulletStyleTutorial.ShownKey));

            // A stroke over the produce peels and also moves the tutorial on.
            var centre = new Vector2(270f, 560f);
            game.Host.Pointer.Drag(centre, centre + new Vector2(60f, -40f), 12);
            game.Host.Step();
            Assert.True(tutorial.prompt.ActiveInHierarchy);

            game.Tap(tutorial.promptedButton!);
            Assert.False(tutorial.SceneObject.ActiveInHierarchy);
            Assert.True(game.Host.Store.HasKey(BulletStyleTutorial.ShownKey));
        }
        using (var game = new GameRig(data.Options))
        {
            // The search is passed true because the tutorial is expected to be inactive on this
            // launch, unlike on the first.
            Assert.False(game.Host.World.FindComponent<BulletStyleTutorial>(true)!.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_settings_button_opens_the_menu_and_its_close_button_closes_it()
    {
        using var game = new GameRig();
        var open = SceneObject.Find("Settings Button")!.GetComponent<Button>()!;
        var panel = open.GetComponent<EasyButtonMenuController>()!;
        game.Tap(open);
        Assert.True(panel.content!.ActiveInHierarchy);
        // Counts the calls, so a close that raises the event twice fails as well as one that never
        // raises it.
        var closed = 0;
        panel.onClose.AddListener(() => closed++);
        game.Tap(panel.cancelButton!);
        Assert.False(panel.content.ActiveInHierarchy);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_wallet_shows_in_the_level_and_the_tool_menu_and_a_star_tool_is_bought_through_the_shared_dialog()
    {
        using var game = new GameRig();
        StarGazer.StarsAvailable = 3;
        var counters = new List<StarGazer>();
        game.Host.World.FindComponents(counters);
        var inLevel = Assert.Single(counters);
        Assert.Equal("3", inLevel.starCountText!.text);

        var menu = game.Host.World.FindComponent<ToolSelectionManager>()!;
        game.Tap(menu.openMenuButton!);
        Assert.True(menu.IsOpen);
        // Emptied first, so the count of two comes from this search alone and not from the counter
        // found before the menu opened.
        counters.Clear();
        game.Host.World.FindComponents(counters);
        Assert.Equal(2, counters.Count);
        Assert.All(counters, c => Assert.Equal("3", c.starCountText!.text));

        var knife = menu.selectionItems.Single(i => i.Profile!.type == ToolType.Knife);
        // One instance asks both questions, so the title tells the refusal from the offer: the
        // refusal is left by okayButton, the offer taken by acceptButton.
        var dialog = DialogueAcceptReject.instance!;
        game.Tap(knife.selectButton!);
        Assert.True(dialog.IsOpen);
        Assert.Equal("Not enough stars!", dialog.title!.text);
        game.Tap(dialog.okayButton!);
        Assert.False(dialog.IsOpen);
        Assert.False(knife.Profile!.IsUnlocked);

        // Six covers the price exactly, as the balance ends at 0; the three stars set earlier were
        // refused.
        StarGazer.StarsAvailable = 6;
        game.Tap(knife.selectButton!);
        Assert.Equal("Unlock Tool", dialog.title.text);
        game.Tap(dialog.acceptButton!);
        Assert.True(knife.Profile.IsUnlocked);
        // Accepting also selects the tool: no further tap on the knife comes before this check.
        Assert.Equal(ToolType.Knife, ToolSelectionManager.mode);
        Assert.Equal("0", inLevel.starCountText.text);
    }
}
