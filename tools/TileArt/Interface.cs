/*
 * Draws the interface pictures in code and writes them as PNG files, together with
 * nine_slice.json, which holds the margins of the stretchable ones. Write drives everything: it
 * passes a drawing method to Art.Canvas for most pictures, and its local Put saves each bitmap and
 * disposes it. Margins gather in the static NineSlice table along the way and are written last, so
 * two calls to Write must not overlap. The drawing methods use fixed pixel positions that match
 * the canvas sizes chosen in Write, except the gauge methods, which read the size from the canvas.
 * Changing a canvas size or a corner radius therefore means checking the matching coordinates and
 * margins too.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Twinlink.Tools.TileArt;

/// <summary>The interface art: tile faces, cursors, panels, buttons, icons, gauges, backgrounds and the logo.</summary>
public static class Interface
{
    /// <summary>
    /// Margins in pixels from each side of the picture, keyed by file name. Ordinal sorting keeps
    /// the order of the JSON independent of the order of the calls and of the machine's culture.
    /// </summary>
    private static readonly SortedDictionary<string, (int L, int T, int R, int B)> NineSlice = new(StringComparer.Ordinal);

    /// <summary>
    /// An icon name missing from its set throws and ends the run before nine_slice.json is written,
    /// though the pictures saved up to then remain. The tile_face.png made here is also read back
    /// by Tiles.ContactSheet, so this has to run first.
    /// </summary>
    public static void Write(IconSet fluent, IconSet mdi, string folder, string fontDir)
    {
        Directory.CreateDirectory(folder);
        NineSlice.Clear();
        // Takes ownership of the bitmap; the caller must not use it afterwards.
        void Put(string name, SKBitmap bitmap)
        {
            Art.Save(bitmap, Path.Combine(folder, name));
            bitmap.Dispose();
        }

        // TileFace opens its own canvas on the bitmap, so it is handed an empty transparent one.
        // It returns that same bitmap, which Put then disposes.
        Put("tile_face.png", TileFace(Art.Canvas(128, 128, _ => { }), pressed: false, selected: false));
        Put("tile_face_selected.png", TileFace(Art.Canvas(128, 128, _ => { }), pressed: false, selected: true));
        Put("tile_face_pressed.png", TileFace(Art.Canvas(128, 128, _ => { }), pressed: true, selected: false));
        Put("cursor.png", Art.Canvas(128, 128, Cursor));
        Put("cursor_focus.png", Art.Canvas(128, 128, Focus));
        Put("dot.png", Art.Canvas(24, 24, Dot));

        Put("panel.png", Art.Canvas(128, 128, c => Panel(c, Art.AccentLight, Art.Accent, Art.AccentDark)));
        // The left margin has to take in the whole rounded corner, or stretching would distort it:
        // Panel starts at 8 and has radius 30, so its outer corner ends at 38, within 40. The key
        // must equal the name given to Put, since nothing checks that they agree.
        NineSlice["panel.png"] = (40, 40, 40, 44);
        Put("panel_light.png", Art.Canvas(128, 128, c => Panel(c, SKColor.Parse("#FFFDF8"), Art.Cream, SKColor.Parse("#E7C9A4"))));
        NineSlice["panel_light.png"] = (40, 40, 40, 44);
        Put("button_primary.png", Art.Canvas(128, 88, c => Button(c, SKColor.Parse("#FF9A6B"), Art.Coral, Art.CoralDark)));
        Put("button_secondary.png", Art.Canvas(128, 88, c => Button(c, Art.AccentLight, Art.Accent, Art.AccentDark)));
        Put("button_green.png", Art.Canvas(128, 88, c => Button(c, SKColor.Parse("#5ED9A8"), Art.Mint, Art.MintDark)));
        Put("button_yellow.png", Art.Canvas(128, 88, c => Button(c, SKColor.Parse("#FFD966"), Art.Highlight, Art.HighlightDark)));
        foreach (var b in new[] { "button_primary.png", "button_secondary.png", "button_green.png", "button_yellow.png" })
        {
            // Button's outer corner ends at 6 + 24 = 30 from the left and 4 + 24 = 28 from the
            // top. On the 128 × 88 picture these margins leave a middle of 64 × 24 to stretch.
            NineSlice[b] = (32, 28, 32, 36);
        }
        // The round buttons get no margins, because stretching a middle band would turn the circle
        // into a pill.
        Put("button_round.png", Art.Canvas(112, 112, c => RoundButton(c, Art.AccentLight, Art.Accent, Art.AccentDark)));
        Put("button_round_primary.png", Art.Canvas(112, 112, c => RoundButton(c, SKColor.Parse("#FF9A6B"), Art.Coral, Art.CoralDark)));

        // White icons, so the game can tint them (the hint and shuffle icons turn gray when unaffordable).
        var white = new Dictionary<string, string>
        {
            ["icon_hint.png"] = "lightbulb-on", ["icon_shuffle.png"] = "shuffle-variant", ["icon_pause.png"] = "pause",
            ["icon_home.png"] = "home", ["icon_stages.png"] = "view-grid", ["icon_music_on.png"] = "music",
            ["icon_music_off.png"] = "music-off", ["icon_sound_on.png"] = "volume-high", ["icon_sound_off.png"] = "volume-off",
            ["icon_leaderboard.png"] = "podium", ["icon_help.png"] = "help", ["icon_shop.png"] = "cart",
            ["icon_rate.png"] = "thumb-up", ["icon_more_games.png"] = "gamepad-variant", ["icon_play.png"] = "play",
            ["icon_next.png"] = "skip-next", ["icon_replay.png"] = "replay", ["icon_close.png"] = "close",
            ["icon_settings.png"] = "cog", ["icon_star_outline.png"] = "star-outline",
        };
        foreach (var (file, name) in white)
        {
            Put(file, Art.Canvas(96, 96, c => WhiteIcon(c, mdi, name)));
        }
        Put("icon_ruby.png", Art.Canvas(96, 96, c => fluent.Draw(c, "gem-stone", new SKRect(4, 4, 92, 92))));
        Put("icon_star.png", Art.Canvas(96, 96, c => fluent.Draw(c, "star", new SKRect(2, 2, 94, 94))));
        Put("icon_star_empty.png", Art.Canvas(96, 96, c => EmptyStar(c, mdi)));
        Put("icon_star_earned.png", Art.Canvas(96, 96, c => EarnedStar(c, mdi, fluent)));
        Put("icon_lock.png", Art.Canvas(96, 96, c => fluent.Draw(c, "locked", new SKRect(6, 6, 90, 90))));
        Put("icon_trophy.png", Art.Canvas(96, 96, c => fluent.Draw(c, "trophy", new SKRect(4, 4, 92, 92))));

        Put("gauge_frame.png", Art.Canvas(128, 44, GaugeFrame));
        // The side margins equal the round end caps: GaugeFrame insets by 2 and its radius is (44
        // − 4) / 2 = 20, which makes 22. The loading frame gives 2 + 26 = 28 in the same way, and
        // the fills, which have no inset, use half their height: 14 and 18.
        NineSlice["gauge_frame.png"] = (22, 16, 22, 16);
        Put("gauge_fill_time.png", Art.Canvas(64, 28, c => GaugeFill(c, SKColor.Parse("#7BE3B4"), Art.Mint)));
        Put("gauge_fill_combo.png", Art.Canvas(64, 28, c => GaugeFill(c, SKColor.Parse("#FFE07A"), SKColor.Parse("#FF9F1C"))));
        NineSlice["gauge_fill_time.png"] = (14, 10, 14, 10);
        NineSlice["gauge_fill_combo.png"] = (14, 10, 14, 10);
        Put("loading_frame.png", Art.Canvas(160, 56, GaugeFrame));
        NineSlice["loading_frame.png"] = (28, 20, 28, 20);
        Put("loading_fill.png", Art.Canvas(80, 36, c => GaugeFill(c, SKColor.Parse("#FFE07A"), Art.Coral)));
        NineSlice["loading_fill.png"] = (18, 12, 18, 12);

        using var bold = SKTypeface.FromFile(Path.Combine(fontDir, "Fredoka-Bold.ttf"));
        Put("bg_title.png", Art.Canvas(1280, 720, c => Backdrop(c, fluent, rays: true)));
        Put("bg_lobby.png", Art.Canvas(1280, 720, c => Backdrop(c, fluent, rays: false)));
        Put("bg_board.png", Art.Canvas(1280, 720, BoardBackdrop));
        Put("logo.png", Art.Canvas(800, 240, c => Logo(c, bold, fluent)));

        var json = new StringBuilder("{\n");
        var i = 0;
        foreach (var (name, (l, t, r, b)) in NineSlice)
        {
            // Names go into the JSON unescaped, so a picture name must not contain quotes or
            // backslashes.
            json.Append(CultureInfo.InvariantCulture, $"  \"{name}\": {{ \"left\": {l}, \"top\": {t}, \"right\": {r}, \"bottom\": {b} }}");
            // The counter rises before the comparison, so each entry but the last is followed by a
            // comma: with 11 entries, the eleventh compares 11 < 11 and gets only the line break.
            json.Append(++i < NineSlice.Count ? ",\n" : "\n");
        }
        json.Append("}\n");
        File.WriteAllText(Path.Combine(folder, "nine_slice.json"), json.ToString());
    }

    private static SKBitmap TileFace(SKBitmap bitmap, bool pressed, bool selected)
    {
        using var c = new SKCanvas(bitmap);
        // Pressing moves the top down while the bottom stays at 124, and thins the base. The face
        // goes from 4–114 to 9–120, so it seems to sink into a tile that keeps its place.
        var top = pressed ? 9f : 4f;
        var depth = pressed ? 4f : 10f;
        var rect = new SKRect(6, top, 122, 124);
        Art.Shadow(c, rect, 20, pressed ? 1 : 2, pressed ? 2 : 3, 70);
        // Selected is tested first, so it decides the colours even if pressed is also set; pressed
        // would still change the geometry.
        var faceTop = selected ? SKColor.Parse("#FFF3C4") : pressed ? SKColor.Parse("#F6E7CF") : SKColor.Parse("#FFFFFB");
        var faceBottom = selected ? SKColor.Parse("#FFE08A") : pressed ? SKColor.Parse("#EBD6B5") : SKColor.Parse("#FBEBD2");
        Art.Slab(c, rect, 20, faceTop, faceBottom, selected ? Art.HighlightDark : SKColor.Parse("#D9A977"), depth);
        if (selected)
        {
            using var ring = Art.Stroke(Art.Highlight, 6);
            // The ring is inset by 3, half its width, so its outer side meets the edge of the
            // face: the bottom line lies at 124 − 10 − 3 = 111 and reaches down to 114. The radius
            // shrinks by the same 3, from 20 to 17, to keep the corners parallel.
            c.DrawRoundRect(new SKRect(9, top + 3, 119, 124 - depth - 3), 17, 17, ring);
        }
        return bitmap;
    }

    private static void Cursor(SKCanvas c)
    {
        var rect = new SKRect(8, 8, 120, 120);
        // The wide blurred stroke goes first and the sharp ring follows on the same path, so only
        // the glow's spill shows around it.
        using var glow = Art.Stroke(Art.Highlight.WithAlpha(150), 12);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawRoundRect(rect, 22, 22, glow);
        using var ring = Art.Stroke(Art.Highlight, 7);
        c.DrawRoundRect(rect, 22, 22, ring);
        using var inner = Art.Stroke(SKColors.White.WithAlpha(200), 2);
        // The yellow ring reaches in to 8 + 3.5 = 11.5, and this white line covers 11 to 13, so it
        // closes up against the ring with no gap.
        c.DrawRoundRect(new SKRect(12, 12, 116, 116), 18, 18, inner);
    }

    private static void Focus(SKCanvas c)
    {
        // Corner brackets around the tile that the next tap pairs with.
        using var shadow = Art.Stroke(new SKColor(60, 30, 0, 110), 9);
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        using var bracket = Art.Stroke(SKColors.White, 7);
        // The outer loop goes over the paints, so the four shadows are down before any white
        // bracket is drawn.
        foreach (var paint in new[] { shadow, bracket })
        {
            var d = paint == shadow ? 2f : 0f;
            // Each entry is a corner and the directions that lead inwards from it. For (122, 6,
            // -1, 1) the line rises from (122, 36) to (122, 16), bends round the corner to (112,
            // 6) and runs left to (92, 6). The shadow takes the same route 2 pixels lower.
            foreach (var (x, y, sx, sy) in new[] { (6f, 6f, 1f, 1f), (122f, 6f, -1f, 1f), (6f, 122f, 1f, -1f), (122f, 122f, -1f, -1f) })
            {
                using var b = new SKPathBuilder();
                b.MoveTo(x, y + sy * 30 + d);
                b.LineTo(x, y + sy * 10 + d);
                b.QuadTo(x, y + d, x + sx * 10, y + d);
                b.LineTo(x + sx * 30, y + d);
                using var path = b.Detach();
                c.DrawPath(path, paint);
            }
        }
    }

    private static void Dot(SKCanvas c)
    {
        // White turns to yellow at 0.45 × 12 = 5.4 pixels from the centre. The last stop is the
        // same yellow with zero alpha, so towards the rim only the opacity changes, not the hue.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(12, 12), 12,
                [SKColors.White, Art.Highlight, Art.Highlight.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(12, 12, 12, paint);
    }

    private static void Panel(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        var rect = new SKRect(8, 6, 120, 118);
        Art.Shadow(c, rect, 30, 5, 4, 90);
        Art.Slab(c, rect, 30, top, bottom, edge, 6);
        using var rim = Art.Stroke(SKColors.White.WithAlpha(60), 2);
        // The rim follows the face, not the whole slab: the face ends at 118 − 6 = 112, and 2
        // pixels further in gives 110, with radius 30 − 2 = 28.
        c.DrawRoundRect(new SKRect(10, 8, 118, 110), 28, 28, rim);
    }

    private static void Button(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        // The 8 pixels left free below the button hold its shadow, which is shifted down by 4 and
        // blurred; a taller rectangle would cut it off.
        var rect = new SKRect(6, 4, 122, 80);
        Art.Shadow(c, rect, 24, 4, 3, 90);
        Art.Slab(c, rect, 24, top, bottom, edge, 8);
    }

    private static void RoundButton(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        // A radius of 48 is half the side of 96, which makes a circle. The face is only 88 high,
        // so Skia reduces its corner radius to 44 and it comes out slightly flattened above the
        // base.
        Art.Shadow(c, new SKRect(8, 6, 104, 102), 48, 4, 3, 90);
        Art.Slab(c, new SKRect(8, 6, 104, 102), 48, top, bottom, edge, 8);
    }

    private static void WhiteIcon(SKCanvas c, IconSet mdi, string name)
    {
        using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 3, 2, 2, new SKColor(30, 20, 60, 120)) };
        // The filter acts on the finished layer when Restore is called, so the shadow follows the
        // outline of the whole icon and not each of its shapes separately.
        c.SaveLayer(shadow);
        mdi.Draw(c, name, new SKRect(8, 6, 88, 86));
        c.Restore();
    }

    private static void EmptyStar(SKCanvas c, IconSet mdi)
    {
        // A sunken star slot: the same outline as the filled star, dimmed.
        mdi.Draw(c, "star", new SKRect(2, 2, 94, 94), "#8C7B9E");
        // The outline is drawn second in the same rectangle; the other way round, the fill would
        // cover its inner part.
        mdi.Draw(c, "star-outline", new SKRect(2, 2, 94, 94), "#5E4F73");
    }

    private static void EarnedStar(SKCanvas c, IconSet mdi, IconSet fluent)
    {
        // The filled star inside a dark rim, so it stands out on any button colour.
        mdi.Draw(c, "star", new SKRect(0, 0, 96, 96), "#2A2870");
        // The inset of 11 on each side leaves a picture 74 pixels wide over the 96 pixel star, and
        // the difference is what shows as the rim.
        fluent.Draw(c, "star", new SKRect(11, 11, 85, 85));
    }

    private static void GaugeFrame(SKCanvas c)
    {
        // Taking the size from the clip lets one method serve both the 128 × 44 and the 160 × 56
        // frame. It relies on the canvas having no narrower clip set.
        var w = c.DeviceClipBounds.Width;
        var h = c.DeviceClipBounds.Height;
        var rect = new SKRect(2, 2, w - 2, h - 2);
        var r = rect.Height / 2;
        using var edge = Art.Fill(Art.AccentDark);
        c.DrawRoundRect(rect, r, r, edge);
        var track = new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5);
        using var trackPaint = Art.Vertical(track, SKColor.Parse("#1B1A4A"), SKColor.Parse("#2E2C6E"));
        // Reducing the radius by the inset keeps the ends concentric: in the 44 pixel frame the
        // track is 30 high and its radius is 20 − 5 = 15, again exactly half.
        c.DrawRoundRect(track, r - 5, r - 5, trackPaint);
    }

    private static void GaugeFill(SKCanvas c, SKColor top, SKColor bottom)
    {
        var w = c.DeviceClipBounds.Width;
        var h = c.DeviceClipBounds.Height;
        var rect = new SKRect(0, 0, w, h);
        var r = h / 2f;
        using var paint = Art.Vertical(rect, top, bottom);
        c.DrawRoundRect(rect, r, r, paint);
        // The shine keeps clear of the round ends. On the 64 × 28 fill, r is 14, so it runs from
        // 8.4 to 55.6 across and from 3 to 12.6 down.
        var gloss = new SKRect(r * 0.6f, 3, w - r * 0.6f, h * 0.45f);
        using var glossPaint = Art.Fill(SKColors.White.WithAlpha(90));
        c.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, glossPaint);
    }

    private static void Backdrop(SKCanvas c, IconSet fluent, bool rays)
    {
        var full = new SKRect(0, 0, 1280, 720);
        using var sky = Art.Vertical(full, SKColor.Parse("#FFF3DE"), SKColor.Parse("#FFD9B0"));
        c.DrawRect(full, sky);
        if (rays)
        {
            using var ray = Art.Fill(SKColors.White.WithAlpha(45));
            for (var i = 0; i < 16; i++)
            {
                using var b = new SKPathBuilder();
                // Rays start every 22.5 degrees and are 11.25 wide, so light and gap alternate
                // evenly; ray 1 spans 22.5 to 33.75. The length of 1400 puts their far ends well
                // off the canvas, whose furthest corner is about 766 from (640, 300).
                var a0 = i * Math.PI / 8;
                var a1 = a0 + Math.PI / 16;
                b.MoveTo(640, 300);
                b.LineTo(640 + (float)Math.Cos(a0) * 1400, 300 + (float)Math.Sin(a0) * 1400);
                b.LineTo(640 + (float)Math.Cos(a1) * 1400, 300 + (float)Math.Sin(a1) * 1400);
                b.Close();
                using var path = b.Detach();
                c.DrawPath(path, ray);
            }
        }
        // Soft floating bubbles and a rolling hill give depth without competing with the panels.
        var rng = new Random(rays ? 7 : 11);
        for (var i = 0; i < 18; i++)
        {
            // The generator has a fixed seed for each backdrop, so reruns place the bubbles alike.
            // Each bubble takes four numbers in the order alpha, x, y, radius; adding or
            // reordering a draw moves the bubbles that follow. Upper bounds are exclusive, so
            // alpha runs from 25 to 59.
            using var bubble = Art.Fill(SKColors.White.WithAlpha((byte)rng.Next(25, 60)));
            c.DrawCircle(rng.Next(0, 1280), rng.Next(0, 520), rng.Next(20, 90), bubble);
        }
        // The hill is opaque and drawn after the bubbles, so it hides those that hang below its
        // crest. The control points on either side of (800, 610) lie nearly in line with it, which
        // joins the two curves without a visible kink; move them together.
        using var hb = new SKPathBuilder();
        hb.MoveTo(0, 600);
        hb.CubicTo(320, 540, 520, 660, 800, 610);
        hb.CubicTo(1000, 575, 1150, 590, 1280, 560);
        hb.LineTo(1280, 720);
        hb.LineTo(0, 720);
        hb.Close();
        using var hill = hb.Detach();
        using var hillPaint = Art.Vertical(new SKRect(0, 540, 1280, 720), SKColor.Parse("#FFC48E"), SKColor.Parse("#F6A86E"));
        c.DrawPath(hill, hillPaint);
        if (!rays)
        {
            // A few faded tile pictures drift in the corners of the lobby.
            string[] deco = ["cherries", "four-leaf-clover", "tulip", "crown", "rainbow", "butterfly"];
            (float X, float Y, float S)[] spots = [(70, 80, 110), (1110, 70, 120), (60, 420, 100), (1140, 400, 110), (280, 600, 90), (960, 610, 90)];
            for (var i = 0; i < deco.Length; i++)
            {
                using var fade = new SKPaint { Color = SKColors.White.WithAlpha(90) };
                // Fading the layer as a whole, to 90 of 255, keeps overlapping parts of an icon
                // from showing through one another. Picture and spot are paired by index, so a new
                // picture needs a spot as well.
                c.SaveLayer(fade);
                var (x, y, s) = spots[i];
                fluent.Draw(c, deco[i], new SKRect(x, y, x + s, y + s));
                c.Restore();
            }
        }
    }

    private static void BoardBackdrop(SKCanvas c)
    {
        var full = new SKRect(0, 0, 1280, 720);
        using var sky = Art.Vertical(full, SKColor.Parse("#FFF6E8"), SKColor.Parse("#FFE6C8"));
        c.DrawRect(full, sky);
        // A faint diamond lattice: texture behind the tiles that never reads as a tile edge.
        using var line = Art.Stroke(SKColor.Parse("#F2CFA4").WithAlpha(110), 2);
        // Each step draws one line falling to the right and its mirror image, both at 45 degrees.
        // Starting at -720 fills the lower left: that first line ends exactly at (0, 720), and the
        // following ones enter 80 pixels apart.
        for (var x = -720; x < 1280 + 720; x += 80)
        {
            c.DrawLine(x, 0, x + 720, 720, line);
            c.DrawLine(x + 720, 0, x, 720, line);
        }
        using var vignette = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(640, 360), 800,
                [SKColors.Transparent, SKColor.Parse("#E9A86A").WithAlpha(70)], [0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(full, vignette);
    }

    private static void Logo(SKCanvas c, SKTypeface bold, IconSet fluent)
    {
        const string name = "Twinlink";
        using var font = new SKFont(bold, 150);
        var width = font.MeasureText(name);
        // The text and 120 pixels reserved for the tiles are centred as one block. A text 600 wide
        // gives (800 − 720) / 2 + 120 = 160, and the tile pair, 94 wide, then spans 48 to 142.
        var x = (800 - (width + 120)) / 2 + 120;
        const float y = 170;
        TilePair(c, fluent, x - 112, 62);
        using var shadow = Art.Fill(new SKColor(40, 20, 70, 90));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawText(name, x + 4, y + 10, SKTextAlign.Left, font, shadow);
        // The strokes go from widest to narrowest, each covering the middle of the one before.
        // They reach 11 and 7 pixels beyond the letters, which leaves a dark border of 4 around
        // the lighter one, and the face finally covers their inner halves.
        using var outline = Art.Stroke(Art.AccentDark, 22);
        c.DrawText(name, x, y, SKTextAlign.Left, font, outline);
        using var edge = Art.Stroke(Art.Accent, 14);
        c.DrawText(name, x, y, SKTextAlign.Left, font, edge);
        using var face = Art.Vertical(new SKRect(0, 60, 800, 180), SKColors.White, SKColor.Parse("#FFE07A"));
        c.DrawText(name, x, y, SKTextAlign.Left, font, face);
    }

    /// <summary>The logo's two linked tiles, 94 × 110 from their top-left corner; the app icon draws them too.</summary>
    public static void TilePair(SKCanvas c, IconSet fluent, float left, float top)
    {
        // Both tiles are drawn before either picture, because the second tile overlaps the first
        // and would cover part of its cherries. The pictures stay upright, and the tilted corners
        // and shadows reach slightly beyond the stated size, so leave some room around it.
        DrawMiniTile(c, new SKRect(left, top, left + 68, top + 68), -8);
        DrawMiniTile(c, new SKRect(left + 26, top + 42, left + 94, top + 110), 8);
        fluent.Draw(c, "cherries", new SKRect(left + 8, top + 8, left + 60, top + 60));
        fluent.Draw(c, "cherries", new SKRect(left + 34, top + 50, left + 86, top + 102));
    }

    private static void DrawMiniTile(SKCanvas c, SKRect rect, float degrees)
    {
        c.Save();
        // Turning about the tile's own centre tilts it in place. The shadow is drawn under the
        // same rotation, so its offset tilts along with the tile.
        c.RotateDegrees(degrees, rect.MidX, rect.MidY);
        Art.Shadow(c, rect, 12, 3, 3, 80);
        Art.Slab(c, rect, 12, SKColor.Parse("#FFFFFB"), SKColor.Parse("#FBEBD2"), SKColor.Parse("#D9A977"), 6);
        c.Restore();
    }
}
