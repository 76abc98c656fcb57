/*
 * Feeds small handwritten tables to a catalogue and checks both the definitions it yields and the
 * errors it logs. The sequence table drives the list: each row's first column is looked up as a
 * key in the details, so one key may appear in several rows.
 */
using Zest.Game.Levels.Catalogue;

namespace Zest.Game.Tests.Levels.Catalogue;

public sealed class LevelTablesTests
{
    [Fact]
    public void Windows_line_ends_and_a_final_line_feed_read_as_the_rows_written()
    {
        // A carriage return left on the last column would spoil the timing "42.5" or the remote
        // path "pack/one".
        const string details = "key,title,trivia,time\r\n1,Banana,Bananas are berries| not nuts.,42.5\r\n12,Beetroot,Red.,60\r\n";
        const string sequence = "n,note,variant,remote\r\n1,Banana,,\r\n12,Beet,b,\r\n1,Banana,,pack/one\r\n";
        using var rig = new CatalogueRig(details, sequence);

        // The tables read clean; only the beetroot variant has no content file, which the catalogue names.
        var missing = Assert.Single(rig.Errors);
        Assert.Contains("Level 12_b.json is missing", missing);
        Assert.Contains("catalogue level 2 'Beetroot' is skipped", missing);
        // prefab_LI is the content number less one (12 gives 11), while sequence_LI counts rows
        // from 0. A variant is appended to the path, as in "Level 12_b".
        Assert.Collection(rig.Definitions,
            d => Assert.Equal(("Banana", "Bananas are berries, not nuts.", 42.5f, 0, 0, "", "", "Levels/Level 1"),
                (d.title, d.detail, d.standardTiming, d.prefab_LI, d.sequence_LI, d.variant, d.remoteSubPath, d.ContentPath)),
            d => Assert.Equal(("Beetroot", "Red.", 60f, 11, 1, "b", "", "Levels/Level 12_b"),
                (d.title, d.detail, d.standardTiming, d.prefab_LI, d.sequence_LI, d.variant, d.remoteSubPath, d.ContentPath)),
            d => Assert.Equal(("pack/one", 2), (d.remoteSubPath, d.sequence_LI)));
        // The level with the missing file still counts towards the cap.
        Assert.Equal(3, LevelLoader.GetCumulativeLevelCap());
    }

    [Fact]
    public void A_bad_row_is_left_out_with_its_key_logged_and_later_rows_keep_their_sequence_index()
    {
        // Row 1 has no details, row 2 a timing with a comma (not a number here), row 3 no remote column,
        // row 4 no whole number; the blank line in the middle holds nothing.
        const string details = "key,title,trivia,time\n1,A,a,30\n3,C,c,4|5\n4,D,d,35\n5,E,e\n";
        const string sequence = "n,note,variant,remote\n1,,,\n2,,,\n3,,,\n4,,\nfive,,,\n\n5,,,\n";
        using var rig = new CatalogueRig(details, sequence);

        // Each line takes an index, even the blank one: keys 1 to 4 take 0 to 3, "five" 4, the
        // blank 5 and key 5 index 6. Key 5 has no time column and reads as 0 without an error.
        Assert.Equal([(0, 30f), (6, 0f)], rig.Definitions.Select(d => (d.sequence_LI, d.standardTiming)));
        var errors = rig.Errors.ToList();
        // Keys 2, 3 and 4 each log the bare key and then a message, "five" logs one line and the
        // blank none: 3 x 2 + 1 = 7. The timing "4|5" is quoted as '4,5' because the mark is
        // converted before the number is read.
        Assert.Equal("2", errors[0]);
        Assert.Contains("'2'", errors[1]);
        Assert.Equal("3", errors[2]);
        Assert.Contains("'4,5'", errors[3]);
        Assert.Equal("4", errors[4]);
        Assert.Contains("five", errors[6]);
        Assert.Equal(7, errors.Count);
    }

    [Fact]
    public void Missing_tables_give_an_empty_catalogue_that_answers_without_throwing()
    {
        using var rig = new CatalogueRig("", "");
        Assert.Empty(rig.Definitions);
        Assert.Null(LevelLoader.FetchAppropriateDefinition(0));
        Assert.Equal(0, LevelLoader.GetNextLevel_li(0));
        // Completing level 0 still moves progress to 1, although there is no level to draw as a
        // replay.
        rig.Loader.LevelRandomizer(0, 0);
        Assert.Equal(1, LevelLoader.Last_li);
    }
}
