/*
 * Checks the tool catalogue that the rig builds: the costs, keys and portraits of its profiles,
 * how a profile reads a table row, and how a selection is stored and announced. A profile's index,
 * its ToolType number and its ToolModelKind number have to agree, because the tests turn one into
 * the other by a cast. Selecting goes through the static ToolSelectionManager.mode, and its effect
 * is read back from ToolProfileManager and the host's store.
 */
using Zest.Assets.Tools;
using Zest.Game.Foundations;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class ToolCatalogueTests
{
    [Fact]
    public void The_catalogue_table_gives_every_tool_its_key_and_costs_and_only_the_peeler_is_owned_from_the_start()
    {
        using var rig = new ControlRig();
        Assert.Equal(14, ToolProfileManager.ProfileCount);
        // Listed in the order of the ToolType numbers, so a key's position is also the index of
        // its profile. Moving an entry breaks the test.
        string[] keys = ["peeler", "knife", "rake", "axe", "cleaver", "pen", "light_saber", "machete", "sword", "sabre", "scalpel", "chainsaw", "scissors", "bottle"];

        for (var i = 0; i < keys.Length; i++)
        {
            var profile = ToolProfileManager.GetProfile(i)!;
            Assert.Equal((ToolType)i, profile.type);
            Assert.Equal(keys[i], profile.sheet_id);
            Assert.Equal(i == 0, profile.IsUnlocked);
            // Nothing has been paid yet, so the pending cost still equals the full direct cost for
            // every tool but the peeler.
            Assert.Equal(i == 0 ? 0 : profile.directCost, profile.CostPending);
            // Peel costs have to rise strictly from tool to tool. Index 0 passes on the first
            // condition, which keeps GetProfile(-1), a null, from being dereferenced.
            Assert.True(i == 0 || (profile.directCost > 0 && profile.peelCost > ToolProfileManager.GetProfile(i - 1)!.peelCost), keys[i]);
            Assert.Equal((UnlockType)profile.unlockType, profile.unlockType == 0 ? UnlockType.STAR : UnlockType.VIDEO);
        }
        // The numbers just outside the valid range of 0 to 13 give null and do not throw.
        Assert.Null(ToolProfileManager.GetProfile(-1));
        Assert.Null(ToolProfileManager.GetProfile(14));
        // Defaults are never written by themselves.
        Assert.False(rig.Host.Store.HasKey("knife_direct_cost_pending"));
    }

    [Fact]
    public void Every_tool_shows_the_portrait_of_its_own_model_in_the_menu_and_on_the_screens()
    {
        using var rig = new ControlRig();
        for (var i = 0; i < ToolProfileManager.ProfileCount; i++)
        {
            var profile = ToolProfileManager.GetProfile(i)!;
            // Same object, not just an equal picture: asking again for a kind at size 256 has to
            // return the sprite that the profile already holds.
            Assert.Same(ToolPortraits.GetSprite((ToolModelKind)i, 256), profile.proPic);
            Assert.Same(profile.proPic, profile.proPic2);
        }
    }

    [Fact]
    public void A_row_with_a_carriage_return_or_a_bad_number_still_reads()
    {
        // The first line is a header, so rows[0] is the knife. Its carriage return follows the
        // last field and must not spoil the 12.5, while the pen has a letter where the unlock type
        // belongs.
        var rows = CSVReader.ReadCSVAsset(new TextAsset("t", "h\r\n1,knife,1,3,12.5\r\n0,pen,x,0,2\n"), '|');
        using var rig = new ControlRig();
        var knife = ToolProfileManager.GetProfile(1)!;
        var pen = ToolProfileManager.GetProfile(5)!;

        knife.Init(rows[0]);
        pen.Init(rows[1]);

        Assert.Equal(("knife", 1, 3, 12.5f, 3), (knife.sheet_id, knife.unlockType, knife.directCost, knife.peelCost, knife.CostPending));
        // The unreadable 'x' becomes 0 with a warning and the row is still used. With a direct
        // cost of 0 the pen counts as unlocked.
        Assert.Equal((0, true), (pen.unlockType, pen.IsUnlocked));
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'x'"));
    }

    [Fact]
    public void Selecting_a_tool_persists_its_index_and_announces_it_and_an_unknown_type_keeps_the_selection()
    {
        using var rig = new ControlRig();
        var announced = new List<ToolProfile>();
        ToolSelectionManager.onToolSelectionChanged += announced.Add;
        Assert.Equal(ToolType.Peeler, ToolSelectionManager.mode);
        Assert.Equal(ToolBehaviourType.Clawing, ToolSelectionManager.behaviourType);

        // Setting the tool that is already selected announces nothing.
        ToolSelectionManager.mode = ToolType.Peeler;
        Assert.Empty(announced);

        ToolSelectionManager.mode = ToolType.Scalpel;
        Assert.Equal(10, ToolProfileManager.SelectedIndex);
        Assert.Equal(10, rig.Host.Store.GetInt(ToolProfileManager.SelectedToolIndexKey));
        Assert.Equal(ToolBehaviourType.Vertical, ToolSelectionManager.behaviourType);
        Assert.Same(ToolProfileManager.GetProfile(10), Assert.Single(announced));

        // No profile has this type. The index stays at 10 and an error is logged, yet listeners
        // are called a second time, with the profile that is still selected.
        ToolSelectionManager.mode = (ToolType)99;
        Assert.Equal(10, ToolProfileManager.SelectedIndex);
        Assert.Equal(1, rig.Host.LogSink.Count(LogLevel.Error, "Invalid Tool Selection"));
        Assert.Equal(2, announced.Count);
        Assert.Same(ToolProfileManager.GetProfile(10), announced[1]);
    }
}
