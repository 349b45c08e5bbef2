/*
 * Tests StageFileChecker on small map texts and on the delivered stage files. Map, Good and
 * WithRow build the texts from one sound layout of eight rows with two tiles each, so a broken
 * case differs from it in few places. The checker is handed the number of tile pictures, a
 * constant for the texts and the real count for the delivered folder. The last test skips the
 * checker and reads the stage attributes itself, to compare the stages with one another.
 */
using System.Globalization;
using System.Xml;
using Twinlink.Rules;

namespace Twinlink.Tools.Tests;

public class StageFileTests
{
    private const int Kinds = 40;

    // Two tiles at the start of each of the eight rows: 16 tiles.
    private static readonly string[] TwoPerRow = Enumerable.Repeat("1,1,0,0,0,0,0,0,0,0,0,0,0,0,0", 8).ToArray();

    /// <summary>
    /// A row that starts with '&lt;' goes in as it stands, which lets a case place a comment or
    /// CDATA among the rows; the others are wrapped in a row element.
    /// </summary>
    private static string Map(string attrs, params string[] rows) =>
        $"<map {attrs}>{string.Concat(rows.Select(r => r.StartsWith('<') ? r : $"<row>{r}</row>"))}</map>";

    /// <summary>
    /// The default numbers agree with TwoPerRow: 4 kinds of 4 tiles make 16, with no remainder.
    /// </summary>
    private static string Good(string attrs = "row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"") => Map(attrs, TwoPerRow);

    private static string[] WithRow(int index, string row)
    {
        // The copy keeps the shared array intact; writing into TwoPerRow itself would spoil every
        // other case built from it.
        var rows = (string[])TwoPerRow.Clone();
        rows[index] = row;
        return rows;
    }

    /// <summary>
    /// Places count from 0, so "row 5 item 2" is the third item of the sixth row. The last four
    /// cases turn on sameTile * pairTile against 16 marked tiles: a total of 18 contradicts the
    /// marks, 4 * 5 = 20 is too many, 3 * 5 = 15 leaves one tile without a partner, and 3 * 4 = 12
    /// leaves an even 4 but gives each main kind 3 tiles, which cannot all pair up.
    /// </summary>
    public static TheoryData<string, StageRule, string> BrokenStages => new()
    {
        { "<map row=\"8\"", StageRule.NotWellFormed, "line 1" },
        { "<stage row=\"8\" col=\"15\" totalTile=\"0\" sameTile=\"0\" pairTile=\"0\"/>", StageRule.RootNotMap, "root" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\"", TwoPerRow), StageRule.MissingAttribute, "pairTile" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"four\" pairTile=\"4\"", TwoPerRow), StageRule.NonIntegerAttribute, "sameTile" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"-2\"", TwoPerRow), StageRule.NegativeAttribute, "pairTile" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", [.. TwoPerRow[..3], "<!-- note -->", .. TwoPerRow[3..]]), StageRule.NonElementChild, "child 3" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", [.. TwoPerRow, "<![CDATA[1]]>"]), StageRule.NonElementChild, "child 8" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", WithRow(2, "1,1,,0")), StageRule.EmptyItem, "row 2 item 2" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", WithRow(5, "1,1,256")), StageRule.BadPiece, "row 5 item 2" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", WithRow(0, "1,x1")), StageRule.BadPiece, "row 0 item 1" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", [.. TwoPerRow, "0"]), StageRule.TooManyRows, "row 8" },
        { Map("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", WithRow(4, "1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0")), StageRule.TooManyItems, "row 4" },
        { Map("row=\"7\" col=\"15\" totalTile=\"14\" sameTile=\"4\" pairTile=\"3\"", TwoPerRow[..7]), StageRule.WindowTooSmall, "row" },
        { Map("row=\"8\" col=\"14\" totalTile=\"16\" sameTile=\"4\" pairTile=\"4\"", TwoPerRow.Select(r => r[..^2]).ToArray()), StageRule.WindowTooSmall, "col" },
        { Good("row=\"8\" col=\"15\" totalTile=\"18\" sameTile=\"4\" pairTile=\"4\""), StageRule.TotalTileMismatch, "totalTile" },
        { Good("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"4\" pairTile=\"5\""), StageRule.MixTooLarge, "sameTile" },
        { Good("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"3\" pairTile=\"5\""), StageRule.OddRemainder, "totalTile" },
        { Good("row=\"8\" col=\"15\" totalTile=\"16\" sameTile=\"3\" pairTile=\"4\""), StageRule.OddKindCount, "sameTile" },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void EachBrokenRuleIsReportedWithItsPlace(string text, StageRule rule, string place)
    {
        var faults = StageFileChecker.Check("fixture.xml", text, Kinds);

        // Contains lets a text raise further faults besides the expected one, since one broken
        // spot can upset several rules.
        Assert.Contains(faults, f => f.Rule == rule && f.Place == place && f.File == "fixture.xml");
    }

    [Fact]
    public void AGoodStageHasNoFaultsAndOnlyTheWindowCounts()
    {
        // Spaced-out rows, a tile value other than 1, and marks outside the 8 x 15 window
        // (a ninth row and a sixteenth column) that the game ignores.
        var rows = WithRow(0, " 7 , 1 ,0,0,0,0,0,0,0,0,0,0,0,0,0,1");
        // The text marks 21 tiles: 16 in the window, one in the sixteenth column and four in the
        // ninth row. With totalTile at 16, counting the outer marks would report a mismatch. The
        // spaces in " 9 " must be accepted as well.
        var text = "<?xml version=\"1.0\"?>\n<map row=\" 9 \" col=\"16\" totalTile=\"16\" sameTile=\"2\" pairTile=\"6\">\n"
            + string.Concat(rows.Select(r => $"  <row>{r}</row>\n")) + "  <row>1,1,1,1</row>\n</map>\n";

        Assert.Empty(StageFileChecker.Check("good.xml", text, Kinds));
    }

    [Fact]
    public void KindCountsWrapAroundThePictureList()
    {
        // 24 tiles two by two over 12 main kinds and 0 + 6 remainder kinds, but only 10 pictures:
        // positions 10 and 11 wrap onto kinds 0 and 1.
        var counts = StageFileChecker.KindCounts(sameTile: 2, pairTile: 12, totalTile: 24, tileKinds: 10);

        // The values are compared in sequence, so kinds 0 and 1, which take the wrapped positions,
        // have to come first.
        Assert.Equal([4, 4, 2, 2, 2, 2, 2, 2, 2, 2], counts.Values);
        Assert.Equal(24, counts.Values.Sum());
    }

    [Fact]
    public void AllDeliveredStagesPassWithTheDeliveredPictures()
    {
        var tileNum = Repo.TilePictures().Length;
        // Guards the next check: with a wrong picture count the stages would be judged against the
        // wrong number of kinds.
        Assert.InRange(tileNum, 36, 99);

        var faults = StageFileChecker.CheckFolder(Repo.Resources("Xmls"), tileNum);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void DifficultyRisesFromAnEasyFirstStageToAFullLastStage()
    {
        var stages = Enumerable.Range(1, 100).Select(n =>
        {
            var doc = new XmlDocument();
            doc.Load(Repo.Resources("Xmls", $"{n}.xml"));
            // A missing attribute reads as an empty string, which int.Parse rejects, so it throws
            // instead of counting as 0.
            int Attr(string name) => int.Parse(doc.DocumentElement!.GetAttribute(name), CultureInfo.InvariantCulture);
            return (Total: Attr("totalTile"), Same: Attr("sameTile"), Pair: Attr("pairTile"));
        }).ToList();

        var first = stages[0];
        Assert.InRange(first.Total, 24, 32);
        // Counts the kinds in play: the main kinds plus one for each pair left over. With 24
        // tiles, sameTile 4 and pairTile 4, 16 tiles are main ones and the other 8 make 4 pairs,
        // so 8 kinds.
        Assert.InRange(first.Pair + (first.Total - first.Same * first.Pair) / 2, 6, 8);
        Assert.Equal(4, first.Same);
        // 120 is the full window of 8 x 15 cells.
        Assert.Equal((120, 2), (stages[^1].Total, stages[^1].Same));
        // Tile counts climb: each block of ten stages has more tiles on average than the one before.
        var means = stages.Chunk(10).Select(c => c.Average(s => s.Total)).ToList();
        // Zipping the list with itself shifted by one sets each of the ten means beside its
        // successor, nine comparisons in all. A single stage may still have fewer tiles than the
        // one before it.
        Assert.All(means.Zip(means.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.First} then {p.Second}"));
    }
}
