/*
 * Builds the list of board layouts that the stage planner draws from. Several lazy iterators
 * supply candidates: drawn pictures, words set in small letters, rules that answer yes or no for a
 * row and column, and full boards with figures cut out. The public entry point runs them in a
 * fixed order, evens out each tile count, and drops small boards and repeats. Many rules hold
 * literal edges and centres (7, 14, 3.5), so they fit only a board of 8 rows by 15 columns. The
 * family name given to each layout matters later, because the planner uses it to space out similar
 * boards and to keep intricate ones out of the early stages.
 */
namespace Twinlink.Tools.StageGen;

/// <summary>The catalogue of layouts the stages are picked from: drawn figures and ruled families.</summary>
public static class Shapes
{
    /// <summary>
    /// Rows run from 0 to 7, so the centre lies between rows 3 and 4. The distance of a row from it
    /// is 0.5, 1.5, 2.5 or 3.5 and never 0, which the thresholds in the rules below count on.
    /// </summary>
    private const double MidRow = 3.5;
    private const int MidCol = 7;

    /// <summary>
    /// StagePlanner.Plan removes each layout it picks, so the catalogue must hold at least 100 with
    /// sizes along the whole target curve. If entries are taken out, Pick may find nothing near a
    /// target and throw.
    /// </summary>
    public static List<Layout> All()
    {
        var all = new List<Layout>();
        all.AddRange(Pictures());
        all.AddRange(Words());
        all.AddRange(Ruled());
        all.AddRange(Carved());
        var seen = new HashSet<string>();
        var result = new List<Layout>();
        foreach (var layout in all)
        {
            // Tiles are cleared in pairs, so the count has to be even. The size test and the key
            // below must see the evened layout, since evening may change its cells.
            var even = layout.WithEvenCount();
            // 24 is also the smallest count the planner's first search accepts for stage 1 (target
            // 28, window 4). Of layouts that share a key the first one stays, so the order of the
            // AddRange calls decides which family name survives.
            if (even.Count >= 24 && seen.Add(even.Key))
            {
                result.Add(even);
            }
        }
        return result;
    }

    /// <summary>
    /// Each picture is 8 strings of 15 characters, top row first, with # for a tile. The iterator
    /// is run twice, once for the catalogue itself and once by Carved, which turns the sparse
    /// pictures inside out, so a new sparse picture adds two candidates.
    /// </summary>
    private static IEnumerable<Layout> Pictures()
    {
        yield return Layout.FromPicture("heart",
            "...###...###...",
            "..#####.#####..",
            "..###########..",
            "...#########...",
            "....#######....",
            ".....#####.....",
            "......###......",
            ".......#.......");
        // Shares its family name with the heart above, so the planner treats the two as the same
        // figure and normally keeps them some stages apart.
        yield return Layout.FromPicture("heart",
            "...............",
            "....##...##....",
            "...####.####...",
            "...#########...",
            "....#######....",
            ".....#####.....",
            "......###......",
            ".......#.......");
        yield return Layout.FromPicture("star",
            ".......#.......",
            "......###......",
            "###############",
            ".#############.",
            "...#########...",
            "...#########...",
            "..####...####..",
            ".###.......###.");
        yield return Layout.FromPicture("smile",
            "....#######....",
            "..##.......##..",
            ".#...##.##...#.",
            ".#...........#.",
            ".#..#.....#..#.",
            ".#...#####...#.",
            "..##.......##..",
            "....#######....");
        yield return Layout.FromPicture("house",
            ".......#.......",
            ".....#####.....",
            "...#########...",
            ".#############.",
            "..###########..",
            "..##.##.##.##..",
            "..##.##.##.##..",
            "..###########..");
        yield return Layout.FromPicture("tree",
            ".......#.......",
            "......###......",
            ".....#####.....",
            "....#######....",
            "...#########...",
            "..###########..",
            ".......#.......",
            "......###......");
        yield return Layout.FromPicture("mushroom",
            ".....#####.....",
            "...#########...",
            "..###.###.###..",
            ".#############.",
            "......###......",
            "......###......",
            ".....#####.....",
            "...............");
        yield return Layout.FromPicture("cat",
            "..#.........#..",
            "..##.......##..",
            "..###########..",
            ".#############.",
            ".###.#####.###.",
            ".#############.",
            "..#####.#####..",
            "....#######....");
        yield return Layout.FromPicture("fish",
            "......####.....",
            "....#######...#",
            "..##########.##",
            ".###.##########",
            ".##############",
            "..##########.##",
            "....#######...#",
            "......####.....");
        yield return Layout.FromPicture("crown",
            "#......#......#",
            "##....###....##",
            "###..#####..###",
            "###############",
            "####.#####.####",
            ".#############.",
            ".#############.",
            "...............");
        yield return Layout.FromPicture("butterfly",
            "###.........###",
            "#####.....#####",
            "######.#.######",
            "..####.#.####..",
            "..####.#.####..",
            "######.#.######",
            "#####.....#####",
            "###.........###");
        yield return Layout.FromPicture("rocket",
            ".......#.......",
            "......###......",
            ".....#####.....",
            "....#######....",
            "...#########...",
            "......###......",
            "......###......",
            "......###......");
        yield return Layout.FromPicture("arrow",
            "........#......",
            "........##.....",
            "###########....",
            "############...",
            "############...",
            "###########....",
            "........##.....",
            "........#......");
        yield return Layout.FromPicture("arrows",
            "...#.......#...",
            "..##.......##..",
            ".#############.",
            "###############",
            "###############",
            ".#############.",
            "..##.......##..",
            "...#.......#...");
        // This family name is in the planner's Intricate set, which holds it back until after
        // stage 15. Renaming it here alone would let it into the opening stages.
        yield return Layout.FromPicture("chevrons",
            "#...#...#...#..",
            ".#...#...#...#.",
            "..#...#...#...#",
            "...#...#...#...",
            "...#...#...#...",
            "..#...#...#...#",
            ".#...#...#...#.",
            "#...#...#...#..");
        yield return Layout.FromPicture("chevrons",
            "##..##..##..##.",
            ".##..##..##..##",
            "..##..##..##..#",
            "...##..##..##..",
            "...##..##..##..",
            "..##..##..##..#",
            ".##..##..##..##",
            "##..##..##..##.");
        yield return Layout.FromPicture("flower",
            "......###......",
            "....#######....",
            "...###.#.###...",
            "....##...##....",
            "...###.#.###...",
            "....#######....",
            "......###......",
            "......###......");
        yield return Layout.FromPicture("hourglass",
            "###############",
            ".#############.",
            "...#########...",
            ".....#####.....",
            ".....#####.....",
            "...#########...",
            ".#############.",
            "###############");
        yield return Layout.FromPicture("cup",
            ".#############.",
            ".##########.###",
            ".##########..##",
            "..#########.##.",
            "...#######.....",
            ".....###.......",
            "......#........",
            "....#####......");
        yield return Layout.FromPicture("ghost",
            ".....#####.....",
            "...#########...",
            "..###########..",
            "..###..#..###..",
            "..###########..",
            "..###########..",
            "..###########..",
            "..##.##.##.##..");
        yield return Layout.FromPicture("spiral",
            "###############",
            "..............#",
            "###########...#",
            "#.........#...#",
            "#...####..#...#",
            "#......#..#...#",
            "########..#####",
            "...............");
        yield return Layout.FromPicture("maze",
            "###############",
            "#.....#.#.....#",
            "#.###.#.#.###.#",
            "#.#.........#.#",
            "#.#.#######.#.#",
            "#...#.....#...#",
            "###.#.###.#.###",
            "....#.#.#.#....");
        yield return Layout.FromPicture("gem",
            "...#########...",
            "..##.#####.##..",
            ".#############.",
            "..###########..",
            "...#########...",
            ".....#####.....",
            "......###......",
            ".......#.......");
        yield return Layout.FromPicture("anchor",
            "......###......",
            "......#.#......",
            "......###......",
            "...#########...",
            ".......#.......",
            ".#.....#.....#.",
            ".###...#...###.",
            "...#########...");
    }

    // 3 x 5 letters; four letters and three gaps fill the 15 columns.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["###", "#.#", "###", "#.#", "#.#"],
        ['E'] = ["###", "#..", "###", "#..", "###"],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = ["###", "#..", "#.#", "#.#", "###"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['J'] = ["..#", "..#", "..#", "#.#", "###"],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['P'] = ["###", "#.#", "###", "#..", "#.."],
        ['R'] = ["###", "#.#", "##.", "#.#", "#.#"],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"],
        ['Y'] = ["#.#", "#.#", "###", ".#.", ".#."],
    };

    /// <summary>
    /// Yields each word twice, plain and with a dotted underline. Every letter must have an entry
    /// in Glyphs, or the lookup throws, and a word may have at most four letters.
    /// </summary>
    private static IEnumerable<Layout> Words()
    {
        string[] words = ["TWIN", "LINK", "PAIR", "PLAY", "JOIN", "FUN", "WIN", "TILE", "HOPE", "YES"];
        foreach (var word in words)
        {
            foreach (var underline in new[] { false, true })
            {
                var layout = new Layout("letters");
                // Each letter takes three columns and a gap, less the gap after the last. Four
                // letters give 15 columns starting at 0, three give 11 starting at 2; five would
                // need 19 and start at column -2, off the board.
                var width = word.Length * 4 - 1;
                var left = (Layout.Cols - width) / 2;
                for (var i = 0; i < word.Length; i++)
                {
                    var glyph = Glyphs[word[i]];
                    for (var r = 0; r < 5; r++)
                    {
                        for (var c = 0; c < 3; c++)
                        {
                            // Letters fill rows 1 to 5, which leaves row 0 empty above them and
                            // row 6 empty before the underline in row 7.
                            layout[r + 1, left + i * 4 + c] = glyph[r][c] == '#';
                        }
                    }
                }
                if (underline)
                {
                    for (var c = left; c < left + width; c++)
                    {
                        // Every second cell counted from the left end of the word, so both ends
                        // are set because the width is odd: 8 tiles under four letters, 6 under
                        // three.
                        layout[7, c] = (c - left) % 2 == 0;
                    }
                }
                yield return layout;
            }
        }
    }

    private static IEnumerable<Layout> Ruled()
    {
        // Centred blocks: the open, easy layouts of the first stages, and the full board at the end.
        for (var w = 5; w <= 15; w += 2)
        {
            // Odd widths and even heights leave equal margins on a 15 by 8 board, so the halved
            // differences are exact, and every block has an even count. The 5 x 4 block has only
            // 20 tiles and falls below the minimum in All.
            for (var h = 4; h <= 8; h += 2)
            {
                int left = (Layout.Cols - w) / 2, top = (Layout.Rows - h) / 2;
                yield return Layout.FromRule("block", (r, c) => c >= left && c < left + w && r >= top && r < top + h);
            }
        }

        // Twin blocks with a corridor between them.
        for (var w = 3; w <= 7; w++)
        {
            for (var h = 4; h <= 8; h += 2)
            {
                var top = (Layout.Rows - h) / 2;
                // The corridor narrows from 9 columns at w = 3 to 1 at w = 7. At w = 8 the blocks
                // would overlap, which the test below guards against if the loop is widened.
                var gap = 15 - 2 * w;
                if (gap < 1)
                {
                    continue;
                }
                yield return Layout.FromRule("twins", (r, c) => r >= top && r < top + h && (c < w || c >= Layout.Cols - w));
            }
        }

        // Rings: one or two nested frames.
        for (var w = 7; w <= 15; w += 2)
        {
            for (var h = 4; h <= 8; h += 2)
            {
                for (var t = 1; t <= 2; t++)
                {
                    // A frame whose two horizontal bars meet has no hole and would only repeat a
                    // solid block. This skips h = 4 with t = 2.
                    if (2 * t >= h)
                    {
                        continue;
                    }
                    var frame = Frame(w, h, t);
                    yield return Layout.FromRule("ring", frame);
                    // Only a thin frame of full height has room for a second one inside: the outer
                    // frame uses rows 0 and 7, the inner rows 2 to 5, with one free row or column
                    // all round between them.
                    if (w >= 11 && h == 8 && t == 1)
                    {
                        var inner = Frame(w - 4, 4, 1);
                        yield return Layout.FromRule("rings", (r, c) => frame(r, c) || inner(r, c));
                        // Two rows high, so the core is solid and fills rows 3 and 4 inside the
                        // inner frame. At w = 11 the rule below leaves it out, so that layout has
                        // the same cells as the one before it.
                        var core = Frame(w - 8, 2, 1);
                        yield return Layout.FromRule("rings", (r, c) => frame(r, c) || inner(r, c) || (w >= 13 && core(r, c)));
                    }
                }
            }
        }

        // Diamonds, solid and hollow.
        for (var size = 3.0; size <= 9.0; size += 1.0)
        {
            // A for variable is shared by all lambdas made in its loop, so the rule gets a copy of
            // its own. The other short copies inside for loops below serve the same end.
            var s = size;
            // The added 0.5 cancels the half-row distance of rows 3 and 4, so these reach exactly
            // s columns to each side: columns 4 to 10 for s = 3. From s = 8 the points run past
            // the board and are cut off.
            yield return Smooth(Layout.FromRule("diamond", (r, c) => Math.Abs(c - MidCol) * 0.55 + Math.Abs(r - MidRow) <= s * 0.55 + 0.5));
            if (s >= 6)
            {
                yield return Smooth(Layout.FromRule("diamonds", (r, c) =>
                {
                    var d = Math.Abs(c - MidCol) * 0.55 + Math.Abs(r - MidRow);
                    // Keeps a band along the outline. For s = 6 the limits are 3.8 and 2.1, so the
                    // middle rows hold the cells 3 to 6 columns from the centre and leave five
                    // open between them.
                    return d <= s * 0.55 + 0.5 && d > s * 0.55 - 1.2;
                }));
            }
        }

        // Ovals and oval rings.
        for (var a = 4.0; a <= 8.0; a += 1.0)
        {
            // Gives the half-heights 2.5, 3.25 and 4. With 2.5 the oval touches rows 1 and 6 only
            // in the centre column, and Smooth then removes those single cells.
            for (var b = 2.5; b <= 4.0; b += 0.75)
            {
                double ra = a, rb = b;
                yield return Smooth(Layout.FromRule("oval", (r, c) => Sq((c - MidCol) / ra) + Sq((r - MidRow) / rb) <= 1.0));
                if (a >= 6)
                {
                    yield return Smooth(Layout.FromRule("halo", (r, c) =>
                    {
                        var d = Sq((c - MidCol) / ra) + Sq((r - MidRow) / rb);
                        // The lower bound opens the hole. It is measured on the squared scale, so
                        // 0.35 clears the figure out to about 0.59 of its radius.
                        return d <= 1.0 && d >= 0.35;
                    }));
                }
            }
        }

        // Islands: a grid of small blocks with corridors between them.
        foreach (var (bw, bh, gw, gh) in new[] { (2, 2, 1, 1), (3, 2, 1, 1), (2, 3, 1, 2), (3, 3, 1, 2), (1, 2, 1, 1), (2, 1, 1, 1), (2, 2, 2, 2), (3, 2, 3, 2), (1, 1, 1, 1) })
        {
            int pw = bw + gw, ph = bh + gh;
            // The last block needs no gap after it, so one gap is added to the board width before
            // dividing.
            var cols = (Layout.Cols + gw) / pw;
            var rows = (Layout.Rows + gh) / ph;
            // Drops columns of blocks until the space left over splits evenly. Blocks of 2 with
            // gaps of 1 fit 5 times and span 14, leaving 1; with 4 they span 11, leaving 4, so the
            // grid starts at column 2. The rows are treated the same way below.
            while (cols > 1 && (Layout.Cols - (cols * pw - gw)) % 2 != 0)
            {
                cols--;
            }
            while (rows > 1 && (Layout.Rows - (rows * ph - gh)) % 2 != 0)
            {
                rows--;
            }
            var left = (Layout.Cols - (cols * pw - gw)) / 2;
            var top = (Layout.Rows - (rows * ph - gh)) / 2;
            yield return Layout.FromRule("islands", (r, c) =>
            {
                int x = c - left, y = r - top;
                // The tests against 0 are needed because % keeps the sign in C#: for x = -1, x %
                // pw is negative and so less than bw, which would put tiles in the left margin.
                return x >= 0 && y >= 0 && x < cols * pw - gw && y < rows * ph - gh && x % pw < bw && y % ph < bh;
            });
        }

        // Checkers: single cells and 2 x 2 blocks, alone or around a solid core.
        for (var w = 7; w <= 15; w += 2)
        {
            for (var phase = 0; phase < 2; phase++)
            {
                int left = (Layout.Cols - w) / 2, p = phase;
                // The two phases are each other turned upside down, because row r and row 7 - r
                // differ in parity. Both have 4 * w tiles, from 28 up to 60.
                yield return Layout.FromRule("checker", (r, c) => c >= left && c < left + w && (r + c + p) % 2 == 0);
            }
        }
        // The blocks start at column 0, so the last column holds halves of blocks. The next rule
        // is this pattern mirrored left to right, with the halves in column 0.
        yield return Layout.FromRule("checker", (r, c) => ((r / 2) + (c / 2)) % 2 == 0);
        yield return Layout.FromRule("checker", (r, c) => ((r / 2) + ((c + 1) / 2)) % 2 == 1);
        yield return Layout.FromRule("checker", (r, c) => (r + c) % 2 == 0 || (r >= 2 && r <= 5 && c >= 4 && c <= 10));
        // The odd-parity checker inside a closed border: 42 border cells and 39 inner ones make
        // 81, an odd count that All has to even out.
        yield return Layout.FromRule("checker", (r, c) => (r + c) % 2 == 1 || r == 0 || r == 7 || c == 0 || c == 14);

        // Stripes across and down.
        for (var period = 2; period <= 3; period++)
        {
            for (var band = 1; band < period; band++)
            {
                int pp = period, bb = band;
                yield return Layout.FromRule("bars", (r, c) => r % pp < bb);
                // Counting from the centre column keeps the stripes symmetric. With period 3 and
                // band 2 the middle stripe is three columns wide and the others two.
                yield return Layout.FromRule("pillars", (r, c) => Math.Abs(c - MidCol) % pp < bb);
                yield return Layout.FromRule("pillars", (r, c) => Math.Abs(c - MidCol) % pp < bb && r >= 1 && r <= 6);
            }
        }

        // Crosses and saltires.
        for (var t = 1; t <= 3; t++)
        {
            var tt = t;
            // The upright bar is 2t - 1 columns wide and the crossbar 2t rows high, because the
            // centre is a real column but lies between two rows. For t = 1 that is column 7 with
            // rows 3 and 4.
            yield return Layout.FromRule("cross", (r, c) => Math.Abs(c - MidCol) < tt || Math.Abs(r - MidRow) < tt);
            yield return Layout.FromRule("saltire", (r, c) =>
            {
                // Halving maps the 7 columns beside the centre onto the 3.5 rows above or below
                // it, so the diagonals end in the corners of the board.
                var u = (c - MidCol) * 0.5;
                return Math.Abs(Math.Abs(u) - Math.Abs(r - MidRow)) < tt * 0.6;
            });
        }

        // Zigzags: waves of given thickness.
        for (var t = 1; t <= 4; t++)
        {
            var tt = t;
            yield return Layout.FromRule("wave", (r, c) =>
            {
                // The upper edge falls from row 4 at column 0 to row 0 at column 4 and is back at
                // row 4 at column 8. The test below fills t + 1 rows from there, so t = 1 gives
                // rows 4 and 5 at column 0; what passes row 7 is cut off.
                var y = Math.Abs((c % 8) - 4) * 1.0 + 0.5;
                return r >= y - 0.5 && r < y - 0.5 + tt + 0.5;
            });
        }

        // Perforated boards: the full board with regular holes, the hardest layouts.
        foreach (var (pr, pc, or, oc) in new[] { (3, 4, 1, 1), (3, 3, 1, 1), (4, 4, 1, 3), (2, 4, 0, 1), (4, 3, 2, 1), (4, 7, 1, 0), (8, 4, 3, 3), (3, 7, 1, 3) })
        {
            // Holes repeat every pr rows and, counted outwards from the centre, every pc columns,
            // so they mirror left to right. The set (3, 4, 1, 1) opens rows 1, 4 and 7 at columns
            // 2, 6, 8 and 12: 12 holes, 108 tiles.
            yield return Layout.FromRule("windows", (r, c) => !((r % pr) == or && (Math.Abs(c - MidCol) % pc) == oc));
        }
        for (var cut = 1; cut <= 4; cut++)
        {
            var k = cut;
            yield return Layout.FromRule("octagon", (r, c) =>
            {
                int dr = Math.Min(r, 7 - r), dc = Math.Min(c, 14 - c);
                // The distances to the two nearest edges add up to less than k only in the
                // corners, so each loses k(k + 1) / 2 cells. The boards have 116, 108, 96 and 80
                // tiles.
                return dr + dc >= k;
            });
        }
        foreach (var (len, gapCol) in new[] { (4, 3), (6, 3), (4, 5), (6, 5), (2, 7), (6, 7), (4, 1) })
        {
            int l = len, g = gapCol, top = (Layout.Rows - len) / 2;
            // Cuts a centred slot of l rows at g columns to each side of the centre; g = 7 notches
            // the outer columns.
            yield return Layout.FromRule("slits", (r, c) => !(Math.Abs(c - MidCol) == g && r >= top && r < top + l));
            // The counterpart with slots that enter from the top and bottom edges, (8 - l) / 2 + 1
            // rows deep: rows 0 to 2 and 5 to 7 for l = 4. For l = 2 they would meet and split the
            // board, so rows 3 and 4 are kept whatever the slot depth.
            yield return Layout.FromRule("slits", (r, c) => !(Math.Abs(c - MidCol) == g && (r < (8 - l) / 2 + 1 || r >= 8 - (8 - l) / 2 - 1)) || r == 3 || r == 4);
        }
        // The planner's last stage takes a layout that covers all 120 cells and throws if the
        // catalogue has none. The 15 x 8 block above has the same cells.
        yield return Layout.FromRule("full", (r, c) => true);
        // The nested minimum is the distance to the nearest edge, so this empties the ring one
        // step inside the border and leaves 86 tiles. The next rule empties the ring two steps in
        // and leaves 94.
        yield return Layout.FromRule("frames", (r, c) => Math.Min(Math.Min(r, 7 - r), Math.Min(c, 14 - c)) != 1);
        yield return Layout.FromRule("frames", (r, c) => Math.Min(Math.Min(r, 7 - r), Math.Min(c, 14 - c)) != 2);
        yield return Layout.FromRule("frames", (r, c) =>
        {
            var d = Math.Min(Math.Min(r, 7 - r), Math.Min(c, 14 - c));
            // Bridges the empty ring at four cells, in column 7 at top and bottom and in row 3 at
            // both sides, which joins border and middle: 90 tiles.
            return d != 1 || c == MidCol || r == 3;
        });
        yield return Layout.FromRule("gapcross", (r, c) => c != MidCol && r != 3 && r != 4);
        yield return Layout.FromRule("gapcross", (r, c) => c != MidCol && c != 3 && c != 11);
        // Fills the cross-shaped gap of the first gapcross with every second cell in place of
        // leaving it empty.
        yield return Layout.FromRule("gapcross", (r, c) => !(c == MidCol || r == 3 || r == 4) || (r + c) % 2 == 0);
    }

    // Carved boards: the full board less a small figure, dense and full of obstacles.
    private static IEnumerable<Layout> Carved()
    {
        for (var w = 5; w <= 11; w += 2)
        {
            // At h = 2 both rows belong to the frame, so a solid bar is cut out and no tiles
            // remain inside it. Taller frames leave an island in the middle.
            for (var h = 2; h <= 6; h += 2)
            {
                var frame = Frame(w, h, 1);
                yield return Layout.FromRule("carvedring", (r, c) => !frame(r, c));
            }
        }
        for (var size = 2.0; size <= 5.0; size += 1.0)
        {
            var sz = size;
            yield return Layout.FromRule("carveddiamond", (r, c) =>
            {
                var d = Math.Abs(c - MidCol) * 0.6 + Math.Abs(r - MidRow);
                // Removes a ring one unit thick. For sz = 2 it takes the cells 1 and 2 columns
                // from the centre in rows 3 and 4 and the centre cell of rows 2 and 5, which
                // leaves 110 tiles.
                return !(d <= sz && d > sz - 1);
            });
        }
        foreach (var spots in new[] { new[] { 3, 11 }, new[] { 2, 7, 12 }, new[] { 7 }, new[] { 4, 10 } })
        {
            var set = spots;
            foreach (var row in new[] { 2, 3 })
            {
                var rr = row;
                // Each spot gets a plus of five cells in row rr and its mirror in row 7 - rr. With
                // rr = 2 the two are separate and cost 10 tiles; with rr = 3 they merge into one
                // figure of 8 cells.
                yield return Layout.FromRule("plusholes", (r, c) => !set.Any(x =>
                    (r == rr && Math.Abs(c - x) <= 1) || (c == x && Math.Abs(r - rr) <= 1) || (r == 7 - rr && Math.Abs(c - x) <= 1) || (c == x && Math.Abs(r - (7 - rr)) <= 1)));
            }
        }
        for (var k = 0; k < 4; k++)
        {
            var kk = k;
            yield return Layout.FromRule("notches", (r, c) =>
            {
                var edgeRow = r == 0 || r == 7;
                var edgeCol = c == 0 || c == 14;
                // Case 0 notches the odd columns of the top and bottom rows; case 1 also notches
                // the odd rows of the side columns. Case 2 treats the two rows differently: the
                // top loses all odd columns, the bottom only 1, 5, 9 and 13. The last case removes
                // the even columns, corners included.
                return kk switch
                {
                    0 => !(edgeRow && c % 2 == 1),
                    1 => !((edgeRow && c % 2 == 1) || (edgeCol && r % 2 == 1)),
                    2 => !((edgeRow && c % 4 == 1) || (edgeRow && c % 4 == 3 && (r == 0)) ),
                    _ => !(edgeRow && c % 2 == 0) || c == MidCol,
                };
            });
        }
        foreach (var picture in Pictures())
        {
            // The inverse of a picture with at most 40 tiles keeps at least 80, which makes it a
            // dense board. The tree just passes, with 40 tiles against 80.
            if (picture.Count <= 40)
            {
                yield return Layout.FromRule("negative", (r, c) => !picture[r, c]);
            }
        }
    }

    /// <summary>
    /// Returns a new layout of the same family and leaves the one passed in unchanged.
    /// </summary>
    private static Layout Smooth(Layout layout)
    {
        // Curved figures drop lone nubs that stick out of their outline.
        var copy = Layout.FromRule(layout.Family, (r, c) => layout[r, c]);
        for (var r = 0; r < Layout.Rows; r++)
        {
            for (var c = 0; c < Layout.Cols; c++)
            {
                // Counts the tiles beside the cell in the four directions, reading the unchanged
                // input and not the copy. Removals therefore don't set off further ones, and the
                // scan order doesn't matter. Off the board counts as empty.
                var n = (r > 0 && layout[r - 1, c] ? 1 : 0) + (r < Layout.Rows - 1 && layout[r + 1, c] ? 1 : 0)
                    + (c > 0 && layout[r, c - 1] ? 1 : 0) + (c < Layout.Cols - 1 && layout[r, c + 1] ? 1 : 0);
                // A cell with fewer than two neighbours is the tip of a point. The diamond of size
                // 4 has one tile in row 1, with a neighbour only below it, so it goes, as does its
                // mirror in row 6, leaving 28 tiles.
                if (n < 2)
                {
                    copy[r, c] = false;
                }
            }
        }
        return copy;
    }

    /// <summary>
    /// Hands back a test and not a layout, so callers can join several frames or negate one to
    /// carve it out. Width should be odd and height even, or the frame sits off centre. Once 2 * t
    /// reaches w or h, the frame is a solid block.
    /// </summary>
    private static Func<int, int, bool> Frame(int w, int h, int t)
    {
        int left = (Layout.Cols - w) / 2, top = (Layout.Rows - h) / 2;
        return (r, c) =>
        {
            if (c < left || c >= left + w || r < top || r >= top + h)
            {
                return false;
            }
            return c < left + t || c >= left + w - t || r < top + t || r >= top + h - t;
        };
    }

    private static double Sq(double v) => v * v;
}
