/*
 * Turns the rows of the "world_info" table into art recipes that paint battle fields and map cards
 * in code. AddTo picks a theme per row and registers up to two recipes, whose delegates call Card
 * or Field with that theme; FieldThemes repeats the same choice to report which theme a field has.
 * Both painters seed one Scatter with the picture's path and hand it by ref to the helpers that
 * draw from it, so the order of the draws is part of the picture. The theme's detail string
 * selects props, trails, floor and border, and IsTall must agree with Detail.
 */
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// Battle backgrounds ("BgSprite/Field…", seen from above, calm enough that units stay readable on them) and the
/// map cards of the stage select and dungeon list ("BgSprite/W…", "BgSprite/Dungeon…", a small landscape).
/// Each world map gets a theme by its order in the map table; dungeons get their own three.
/// </summary>
internal static class SceneryArt
{
    /// <summary>
    /// A field's 1024 pixels span 40 units at 25.6 pixels each, so 880 pixels come to 34.375 units.
    /// Many sizes in the painters are fixed pixel counts, so changing these numbers does not scale
    /// the drawing with them.
    /// </summary>
    public const int FieldWidth = 1024, FieldHeight = 880, CardWidth = 512, CardHeight = 256;

    /// <summary>
    /// Only cards use sky and far; near colours their front hills and also the tree crowns and the
    /// tree-line border. The detail word is the key the switches match on: one they don't know
    /// draws no props and takes the default trail and border colours.
    /// </summary>
    internal sealed record Theme(string name, SKColor groundTop, SKColor groundBottom, SKColor patch, SKColor sky, SKColor far, SKColor near, string detail);

    /// <summary>
    /// The part of a field picture (as shares of its width and height from the top-left) that units walk on: the
    /// battle's roaming and spawn box on the 40 by 34.4 unit field. Tall props stay outside it so nothing in play
    /// hides behind a tree; only flat details lie inside.
    /// </summary>
    public static readonly SKRect PlayArea = new(205f / FieldWidth, 184f / FieldHeight, 819f / FieldWidth, 696f / FieldHeight);

    /// <summary>The themes of the battle fields by background name, in table order; for the gallery and the battle's ambience.</summary>
    public static IReadOnlyList<(string background, string theme)> FieldThemes(ArtTables tables)
    {
        var list = new List<(string, string)>();
        // These counters must advance exactly as in AddTo, or the theme reported here would differ
        // from the one painted.
        int world = 0, dungeon = 0;
        foreach (var row in tables.Rows("world_info"))
        {
            bool isDungeon = ArtTables.Text(row, "type") == "DG";
            var theme = isDungeon ? Dungeons[dungeon++ % Dungeons.Length] : Worlds[world++ % Worlds.Length];
            string bg = ArtTables.Text(row, "bg");
            // The name test is the one AddTo applies to fields. Rows that share a background each
            // add an entry, and those entries can carry different themes.
            if (bg.Length > 0 && ArtCache.IsSafePath("BgSprite/" + bg)) list.Add(("BgSprite/" + bg, theme.name));
        }
        return list;
    }

    /// <summary>
    /// Position decides which map gets which theme, so inserting or reordering entries repaints
    /// existing maps. The list wraps: the seventh world takes index 6 % 6 = 0, meadow again.
    /// </summary>
    private static readonly Theme[] Worlds =
    {
        new("meadow", new(120, 190, 90), new(84, 150, 64), new(150, 210, 110), new(150, 210, 255), new(120, 180, 120), new(80, 150, 70), "flowers"),
        new("woods", new(70, 130, 70), new(44, 96, 50), new(96, 150, 80), new(120, 170, 150), new(40, 90, 60), new(30, 70, 44), "trees"),
        new("desert", new(232, 200, 130), new(206, 164, 96), new(246, 220, 160), new(255, 200, 130), new(220, 160, 100), new(190, 130, 80), "bones"),
        new("frost", new(226, 238, 250), new(180, 206, 232), new(250, 252, 255), new(170, 200, 240), new(200, 220, 245), new(150, 180, 220), "ice"),
        new("ember", new(90, 56, 50), new(58, 34, 34), new(120, 70, 56), new(90, 30, 30), new(70, 40, 40), new(50, 26, 26), "lava"),
        new("sky", new(196, 200, 220), new(150, 156, 186), new(220, 224, 240), new(120, 170, 255), new(230, 240, 255), new(180, 190, 220), "tiles"),
    };

    /// <summary>
    /// Counted separately from the worlds, so a dungeon row never shifts a world's theme; the
    /// fourth dungeon wraps round to training.
    /// </summary>
    private static readonly Theme[] Dungeons =
    {
        new("training", new(176, 140, 96), new(140, 104, 70), new(196, 160, 110), new(160, 200, 240), new(140, 110, 80), new(110, 80, 56), "planks"),
        new("vault", new(110, 100, 96), new(76, 68, 66), new(130, 120, 110), new(60, 50, 50), new(90, 80, 76), new(70, 60, 56), "coins"),
        new("mine", new(60, 60, 90), new(36, 36, 60), new(80, 80, 120), new(30, 30, 60), new(50, 50, 80), new(36, 36, 60), "crystals"),
    };

    /// <summary>
    /// Registers the recipes without painting anything here. Theme and names are locals of the loop
    /// body, so each delegate keeps the values of its own row.
    /// </summary>
    public static void AddTo(ArtBook art, ArtTables tables)
    {
        // Both counters move on the row's type alone, before the names are checked, so a row with
        // an empty or rejected name still uses up its theme.
        int world = 0, dungeon = 0;
        foreach (var row in tables.Rows("world_info"))
        {
            bool isDungeon = ArtTables.Text(row, "type") == "DG";
            var theme = isDungeon ? Dungeons[dungeon++ % Dungeons.Length] : Worlds[world++ % Worlds.Length];
            // Dungeon cards are named by the "sprite" column and world cards by "key"; the field
            // name comes from "bg" for both.
            string card = isDungeon ? ArtTables.Text(row, "sprite") : ArtTables.Text(row, "key");
            string bg = ArtTables.Text(row, "bg");
            // The path serves as recipe name and as Scatter seed, so renaming a picture also
            // changes its layout.
            if (card.Length > 0 && ArtCache.IsSafePath("BgSprite/" + card))
                art.Add(new ArtRecipe("BgSprite/" + card, CardWidth, CardHeight, (p, w, h) => Card(p, theme, w, h, "BgSprite/" + card), designWidth: CardWidth, pixelsPerUnit: 100));
            // 1024 / 40 gives 25.6 pixels per unit, which makes the picture as wide as the 40 unit
            // field.
            if (bg.Length > 0 && ArtCache.IsSafePath("BgSprite/" + bg))
                art.Add(new ArtRecipe("BgSprite/" + bg, FieldWidth, FieldHeight, (p, w, h) => Field(p, theme, w, h, "BgSprite/" + bg), designWidth: FieldWidth, pixelsPerUnit: FieldWidth / 40f));
        }
    }

    /// <summary>
    /// Paints from the ground up: gradient, patches, floor lines or trails, worn spots, specks,
    /// props, border. Each layer covers the ones before, and an extra random draw in one shifts the
    /// random layout of those after it.
    /// </summary>
    private static void Field(Painter p, Theme theme, float w, float h, string seed)
    {
        var c = p.canvas;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { theme.groundTop, theme.groundBottom }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, w, h, paint);
        var rnd = new Scatter(seed);
        // Large soft patches break up the ground without competing with the units.
        using (var soft = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
            for (int i = 0; i < 26; i++)
            {
                // Even turns take the patch colour and odd turns a darkened ground, 13 of each;
                // the alpha applies to both.
                soft.Color = (i % 2 == 0 ? theme.patch : Painter.Darker(theme.groundBottom, 0.12f)).WithAlpha(120);
                float x = rnd.Range(0, w), y = rnd.Range(0, h), rx = rnd.Range(40, 140), ry = rx * rnd.Range(0.4f, 0.8f);
                c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), soft);
            }
        // Floor lines are regular and use no random numbers, while Paths advances the shared
        // sequence.
        if (theme.detail == "tiles" || theme.detail == "planks") Floor(p, theme, w, h);
        else Paths(p, theme, w, h, ref rnd);
        WornSpots(p, theme, w, h, ref rnd);
        Speckle(p, theme, w, h, ref rnd);
        // PlayArea holds shares, so this turns them back into pixels: at 1024 by 880 the box runs
        // from (205, 184) to (819, 696).
        var play = new SKRect(PlayArea.Left * w, PlayArea.Top * h, PlayArea.Right * w, PlayArea.Bottom * h);
        int details = 150;
        for (int i = 0; i < details; i++)
        {
            // Position and size are drawn before any skip, so a skipped prop still uses up its
            // three numbers.
            float x = rnd.Range(10, w - 10), y = rnd.Range(10, h - 10), s = rnd.Range(0.55f, 0.95f);
            bool tall = IsTall(theme, i);
            // Tall props keep out of the box units walk in (with a margin for their own size); flat ones are
            // thinned out inside it so the ground stays calm under a fight.
            if (tall && x > play.Left - 24 && x < play.Right + 24 && y > play.Top - 30 && y < play.Bottom + 24) continue;
            // Even indexes are dropped inside the box. With flowers, tuft 1 and flower 5 stay
            // while flower 2 and tuft 4 go; coins and clouds sit on even indexes only, so none is
            // placed there.
            if (!tall && play.Contains(x, y) && i % 2 == 0) continue;
            // Comes before the prop so the shadow lies beneath it.
            if (tall) PropShadow(p, theme, x, y, s, i);
            Detail(p, theme, x, y, s, ref rnd, i);
        }
        // Goes last so the edge band covers props and trails that reach the rim.
        Border(p, theme, w, h, ref rnd);
    }

    /// <summary>Whether the detail drawn at <paramref name="index"/> stands up from the ground (and casts a shadow).</summary>
    private static bool IsTall(Theme theme, int index) => theme.detail switch
    {
        "flowers" => index % 3 == 0,
        "trees" => index % 4 is 0 or 1,
        "bones" => index % 3 is 1 or 2,
        "ice" => true,
        "lava" => index % 3 != 0,
        "tiles" => index % 4 == 1,
        "planks" => index % 6 == 0 || index % 3 == 0,
        "coins" => index % 2 == 1,
        "crystals" => true,
        _ => false,
    };

    /// <summary>
    /// Throws a blurred oval down and to the right of the prop. A tree with s = 0.8 has r = 24, so
    /// the oval runs from x - 13.2 to x + 30 and from y + 2.4 to y + 18, with a blur of 7.6.
    /// </summary>
    private static void PropShadow(Painter p, Theme theme, float x, float y, float s, int index)
    {
        // The tree test repeats the index rule in Detail, so the wide shadow goes to crowns and
        // the small one to stumps and other props.
        float r = theme.detail == "trees" && index % 4 == 0 ? 30 * s : 16 * s;
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 + r * 0.15f) };
        p.canvas.DrawOval(new SKRect(x - r * 0.9f + r * 0.35f, y + r * 0.1f, x + r * 0.9f + r * 0.35f, y + r * 0.75f), paint);
    }

    /// <summary>One or two worn trails across the field, lighter or darker than the ground by theme.</summary>
    private static void Paths(Painter p, Theme theme, float w, float h, ref Scatter rnd)
    {
        // Tiles and planks get Floor instead and don't come here; of the present themes, the
        // default serves coins and crystals.
        var tone = theme.detail switch
        {
            "flowers" or "trees" => new SKColor(176, 150, 100, 110),
            "bones" => Painter.Darker(theme.groundBottom, 0.12f).WithAlpha(110),
            "ice" => new SKColor(190, 210, 235, 120),
            "lava" => new SKColor(40, 22, 22, 130),
            _ => Painter.Darker(theme.groundBottom, 0.15f).WithAlpha(110),
        };
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = tone, StrokeWidth = 46, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        for (int k = 0; k < 2; k++)
        {
            using var path = new SKPath();
            // Both ends stay within the middle 60 percent of the height, while the two control
            // points may lie at any height and give the bend.
            float y0 = rnd.Range(h * 0.2f, h * 0.8f), y1 = rnd.Range(h * 0.2f, h * 0.8f);
            // Starting 20 pixels outside, and ending as far beyond the other side, keeps the
            // trail's ends out of view.
            path.MoveTo(-20, y0);
            path.CubicTo(w * 0.3f, rnd.Range(0, h), w * 0.7f, rnd.Range(0, h), w + 20, y1);
            paint.StrokeWidth = k == 0 ? 46 : 28;
            p.canvas.DrawPath(path, paint);
        }
    }

    /// <summary>Bare or trodden spots: small darker ovals with soft edges.</summary>
    private static void WornSpots(Painter p, Theme theme, float w, float h, ref Scatter rnd)
    {
        using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        for (int i = 0; i < 18; i++)
        {
            paint.Color = Painter.Darker(theme.groundBottom, 0.22f).WithAlpha(90);
            float x = rnd.Range(0, w), y = rnd.Range(0, h), rx = rnd.Range(14, 36), ry = rx * rnd.Range(0.45f, 0.7f);
            p.canvas.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), paint);
        }
    }

    /// <summary>A fine grain of light and dark specks, so the ground never reads as a flat plane.</summary>
    private static void Speckle(Painter p, Theme theme, float w, float h, ref Scatter rnd)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Light specks build on the top colour of the gradient and dark ones on the bottom colour,
        // 450 of each.
        var light = Painter.Lighter(theme.groundTop, 0.18f).WithAlpha(110);
        var dark = Painter.Darker(theme.groundBottom, 0.2f).WithAlpha(110);
        for (int i = 0; i < 900; i++)
        {
            paint.Color = i % 2 == 0 ? light : dark;
            p.canvas.DrawCircle(rnd.Range(0, w), rnd.Range(0, h), rnd.Range(1f, 2.6f), paint);
        }
    }

    /// <summary>
    /// The field's edge: a band of the map's own kind (a hedge, a tree line, dunes, snowbanks, rock walls, a stone
    /// rail, a fence, brick, cave rock) instead of a dark fade, so the camera's view ends on something of the place.
    /// </summary>
    private static void Border(Painter p, Theme theme, float w, float h, ref Scatter rnd)
    {
        // Pieces are centred on the picture's edge, so about half of each falls outside. A block
        // reaches inwards by its depth, 25.5 to 42.5 pixels.
        const float band = 34;
        var main = theme.detail switch
        {
            "flowers" => new SKColor(70, 140, 60),
            "trees" => theme.near,
            "bones" => new SKColor(214, 170, 104),
            "ice" => new SKColor(248, 252, 255),
            "lava" => new SKColor(46, 30, 30),
            "tiles" => new SKColor(132, 138, 170),
            "planks" => new SKColor(150, 104, 62),
            "coins" => new SKColor(96, 88, 84),
            _ => new SKColor(92, 88, 118),
        };
        bool round = theme.detail is "flowers" or "trees" or "ice" or "bones";
        // The spacing has to stay below the size of a piece. The smallest circle has a radius of
        // 34 * 0.75 * 0.9 = 22.95, so two of them 40 apart still overlap.
        float step = round ? 40 : 64;
        // Along the four sides, pieces overlap so the band reads as one edge.
        for (int side = 0; side < 4; side++)
        {
            float length = side % 2 == 0 ? w : h;
            // Begins half a step before the corner and runs past the far one, so the corners are
            // covered from both sides.
            for (float t = -step / 2; t < length + step; t += step * rnd.Range(0.7f, 1f))
            {
                float depth = band * rnd.Range(0.75f, 1.25f);
                // Walks clockwise: top to the right, right side down, bottom to the left, left
                // side up.
                var (x, y) = side switch
                {
                    0 => (t, 0f),
                    1 => (w, t),
                    2 => (w - t, h),
                    _ => (0f, h - t),
                };
                if (round)
                {
                    float r = depth * rnd.Range(0.9f, 1.3f);
                    p.Circle(x, y, r, rnd.Next() < 0.5f ? main : Painter.Lighter(main, 0.12f), 3);
                    if (theme.detail == "flowers" && rnd.Next() < 0.4f) Flower(p, x + rnd.Range(-10, 10), y + rnd.Range(-10, 10), 0.9f, rnd.Next() < 0.5f ? new SKColor(255, 240, 120) : new SKColor(255, 150, 190));
                    if (theme.detail == "trees") p.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.5f, Painter.Lighter(main, 0.22f), 2);
                }
                else
                {
                    // The long side follows the edge and is 1.04 steps, 66.56 pixels, so blocks a
                    // full 64 apart still overlap by 2.56.
                    var rect = side % 2 == 0
                        ? new SKRect(x - step * 0.52f, y - depth, x + step * 0.52f, y + depth)
                        : new SKRect(x - depth, y - step * 0.52f, x + depth, y + step * 0.52f);
                    p.RoundRect(rect, theme.detail == "lava" || theme.detail == "crystals" ? 14 : 5, rnd.Next() < 0.5f ? main : Painter.Lighter(main, 0.1f), 3);
                    // The theme test comes first, so only lava spends a random number here; the
                    // crystal test below works the same way.
                    if (theme.detail == "lava" && rnd.Next() < 0.5f)
                        p.Line(rect.MidX - 8, rect.MidY - 6, rect.MidX + 6, rect.MidY + 8, new SKColor(255, 120, 30), 3);
                    if (theme.detail == "crystals" && rnd.Next() < 0.35f)
                        Crystal(p, rect.MidX, rect.MidY + 6, 0.9f, rnd.Next() < 0.5f ? new SKColor(150, 120, 255) : new SKColor(90, 220, 230));
                }
            }
        }
    }

    /// <summary>
    /// Draws full-width rows and staggers the upright joints like brickwork: 96 by 128 for tiles,
    /// 60 by 220 for planks.
    /// </summary>
    private static void Floor(Painter p, Theme theme, float w, float h)
    {
        var line = Painter.Darker(theme.groundBottom, 0.25f).WithAlpha(150);
        if (theme.detail == "tiles")
        {
            for (float y = 0; y < h; y += 96) p.Line(0, y, w, y, line, 3);
            for (float y = 0; y < h; y += 96)
                for (float x = (y / 96) % 2 == 0 ? 0 : 64; x < w; x += 128) p.Line(x, y, x, y + 96, line, 3);
        }
        else
        {
            for (float y = 0; y < h; y += 60) p.Line(0, y, w, y, line, 3);
            for (float y = 0; y < h; y += 60)
                for (float x = (y / 60) % 2 == 0 ? 0 : 110; x < w; x += 220) p.Line(x, y, x, y + 60, line, 3);
        }
    }

    /// <summary>
    /// The index alone picks the kind of prop, and only bones and cracks use the random sequence. A
    /// changed case needs the same change in IsTall, or shadows and the clear box go wrong.
    /// </summary>
    private static void Detail(Painter p, Theme theme, float x, float y, float s, ref Scatter rnd, int index)
    {
        switch (theme.detail)
        {
            case "flowers":
                if (index % 3 == 0) Rock(p, x, y, 14 * s, new SKColor(150, 150, 140));
                else if (index % 3 == 1) Tuft(p, x, y, s, new SKColor(70, 140, 50));
                else Flower(p, x, y, s, index % 2 == 0 ? new SKColor(255, 240, 120) : new SKColor(255, 150, 190));
                break;
            case "trees":
                if (index % 4 == 0) Tree(p, x, y, s, theme.near);
                else if (index % 4 == 1) Stump(p, x, y, s);
                else Tuft(p, x, y, s, new SKColor(50, 110, 50));
                break;
            case "bones":
                if (index % 3 == 0) Bone(p, x, y, s, rnd.Range(0, 180));
                else if (index % 3 == 1) Rock(p, x, y, 16 * s, new SKColor(190, 150, 100));
                else Cactus(p, x, y, s);
                break;
            case "ice":
                if (index % 2 == 0) Crystal(p, x, y, s, new SKColor(180, 220, 250));
                else Rock(p, x, y, 18 * s, new SKColor(240, 246, 255));
                break;
            case "lava":
                if (index % 3 == 0) Crack(p, x, y, s, ref rnd);
                else Rock(p, x, y, 16 * s, new SKColor(70, 50, 50));
                break;
            case "tiles":
                // Indexes with remainder 2 or 3 draw nothing, which leaves half the turns empty.
                if (index % 4 == 0) Cloud(p, x, y, s);
                else if (index % 4 == 1) Rock(p, x, y, 10 * s, new SKColor(170, 176, 200));
                break;
            case "planks":
                // Multiples of 6 are also multiples of 3, so this test has to come first: 0 and 6
                // give a dummy, 3 and 9 a rock, the rest nothing.
                if (index % 6 == 0) Dummy(p, x, y, s);
                else if (index % 3 == 0) Rock(p, x, y, 10 * s, new SKColor(150, 120, 90));
                break;
            case "coins":
                if (index % 2 == 0) p.Coin(x, y, 10 * s, Symbols.Gold);
                else Rock(p, x, y, 14 * s, new SKColor(120, 110, 104));
                break;
            case "crystals":
                Crystal(p, x, y, s, index % 2 == 0 ? new SKColor(150, 120, 255) : new SKColor(90, 220, 230));
                break;
        }
    }

    /// <summary>
    /// Stacks sky, far hills, near hills, ground and props inside a rounded frame. Props here get
    /// no PropShadow.
    /// </summary>
    private static void Card(Painter p, Theme theme, float w, float h, string seed)
    {
        var c = p.canvas;
        var rnd = new Scatter(seed);
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(4, 4, w - 4, h - 4), 22, 22);
        c.Save();
        // Holds the scene inside the rounded corners until Restore.
        c.ClipPath(frame, antialias: true);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.6f), new[] { Painter.Lighter(theme.sky, 0.3f), theme.sky }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
            c.DrawRect(0, 0, w, h, paint);
        // Far hills go first so the near ones, based lower at 0.72 of the height, overlap them;
        // the ground strip then covers both from 0.8 down.
        Hills(p, theme.far, w, h * 0.55f, 40, ref rnd);
        Hills(p, theme.near, w, h * 0.72f, 30, ref rnd);
        using (var ground = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.78f), new SKPoint(0, h), new[] { theme.groundTop, theme.groundBottom }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = ground })
            c.DrawRect(0, h * 0.8f, w, h * 0.2f, paint);
        // Nine props at 2.2 scale, with y from about 215 to 236 on a 256 high card. Indexes 0 to 8
        // include every kind a theme has.
        for (int i = 0; i < 9; i++) Detail(p, theme, rnd.Range(30, w - 30), rnd.Range(h * 0.84f, h - 20), 2.2f, ref rnd, i);
        c.Restore();
        // Follows Restore, as the clip would cut away the outer half of the strokes. The thin gold
        // line goes on top of the wider one.
        p.Outline(frame, 8);
        p.Outline(frame, 3, new SKColor(255, 230, 160));
    }

    /// <summary>
    /// Fills everything below a row of humps. A curve rises only half as high as its control point,
    /// so an amplitude of 40 gives peaks 8 to 28 above baseY.
    /// </summary>
    private static void Hills(Painter p, SKColor color, float w, float baseY, float amplitude, ref Scatter rnd)
    {
        using var path = new SKPath();
        path.MoveTo(0, baseY);
        float x = 0;
        // The last hump ends at or beyond w, so the closing edge on the right stays out of view.
        while (x < w)
        {
            float step = rnd.Range(60, 140);
            path.QuadTo(x + step / 2, baseY - rnd.Range(amplitude * 0.4f, amplitude * 1.4f), x + step, baseY);
            x += step;
        }
        // The depth of 9999 puts the lower outline far below the picture.
        path.LineTo(w, 9999);
        path.LineTo(0, 9999);
        path.Close();
        p.Shape(path, color, 3);
    }

    /// <summary>
    /// Here r is half the width: r = 10 gives a stone 20 wide and 12 high, reaching 7 above y and 5
    /// below.
    /// </summary>
    private static void Rock(Painter p, float x, float y, float r, SKColor color)
    {
        using var path = Painter.PolygonPath(x - r, y + r * 0.4f, x - r * 0.6f, y - r * 0.5f, x + r * 0.3f, y - r * 0.7f, x + r, y, x + r * 0.7f, y + r * 0.5f);
        p.Shape(path, color, 2.5f);
    }

    private static void Tuft(Painter p, float x, float y, float s, SKColor color)
    {
        // Three blades share one root at (x, y) and fan out to the left, straight up and to the
        // right.
        for (int i = -1; i <= 1; i++) p.Line(x, y, x + i * 7 * s, y - 14 * s, color, 3.5f * s);
    }

    private static void Flower(Painter p, float x, float y, float s, SKColor color)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72 * MathF.PI / 180f;
            p.Circle(x + MathF.Cos(a) * 5 * s, y + MathF.Sin(a) * 5 * s, 4 * s, color, 1.5f);
        }
        // Drawn after the five petals to cover their inner edges.
        p.Circle(x, y, 3 * s, new SKColor(255, 200, 60), 1.2f);
    }

    private static void Tree(Painter p, float x, float y, float s, SKColor leaves)
    {
        // The tree brings its own ground shadow, the only one it has on cards.
        p.Ellipse(x + 6 * s, y + 10 * s, 30 * s, 12 * s, new SKColor(0, 0, 0, 60), 0);
        p.Circle(x, y, 28 * s, leaves, 3);
        p.Circle(x - 10 * s, y - 8 * s, 16 * s, Painter.Lighter(leaves, 0.2f), 2.5f);
    }

    private static void Stump(Painter p, float x, float y, float s)
    {
        p.Ellipse(x, y, 14 * s, 10 * s, new SKColor(130, 90, 56), 2.5f);
        p.Ellipse(x, y, 8 * s, 5 * s, new SKColor(190, 150, 100), 1.5f);
    }

    private static void Bone(Painter p, float x, float y, float s, float degrees)
    {
        // Save and Restore confine the rotation to this bone; without them later props would turn
        // too.
        p.canvas.Save();
        p.canvas.RotateDegrees(degrees, x, y);
        p.InkedLine(x - 14 * s, y, x + 14 * s, y, Symbols.Bone, 5 * s);
        p.Circle(x - 15 * s, y - 3 * s, 4 * s, Symbols.Bone, 2);
        p.Circle(x - 15 * s, y + 3 * s, 4 * s, Symbols.Bone, 2);
        p.Circle(x + 15 * s, y - 3 * s, 4 * s, Symbols.Bone, 2);
        p.Circle(x + 15 * s, y + 3 * s, 4 * s, Symbols.Bone, 2);
        p.canvas.Restore();
    }

    private static void Cactus(Painter p, float x, float y, float s)
    {
        p.RoundRect(new SKRect(x - 6 * s, y - 26 * s, x + 6 * s, y + 6 * s), 6 * s, new SKColor(80, 160, 90), 2.5f);
        // The arm starts 2 * s inside the trunk, so no gap shows at the joint.
        p.RoundRect(new SKRect(x + 4 * s, y - 14 * s, x + 16 * s, y - 8 * s), 3 * s, new SKColor(80, 160, 90), 2);
        p.RoundRect(new SKRect(x + 10 * s, y - 22 * s, x + 16 * s, y - 8 * s), 3 * s, new SKColor(80, 160, 90), 2);
    }

    private static void Crystal(Painter p, float x, float y, float s, SKColor color)
    {
        p.Polygon(color, 2.5f, x - 8 * s, y + 6 * s, x - 4 * s, y - 20 * s, x + 2 * s, y - 26 * s, x + 8 * s, y - 16 * s, x + 8 * s, y + 6 * s);
        // The smaller shard shares the base line y + 6 * s and overlaps the right edge of the
        // large one by 2 * s.
        p.Polygon(Painter.Lighter(color, 0.3f), 2, x + 6 * s, y + 6 * s, x + 10 * s, y - 8 * s, x + 16 * s, y - 4 * s, x + 16 * s, y + 6 * s);
    }

    /// <summary>
    /// Each of the four pieces starts where the last ended and always heads down, so the crack
    /// drops 32 to 88 times s in all.
    /// </summary>
    private static void Crack(Painter p, float x, float y, float s, ref Scatter rnd)
    {
        float px = x, py = y;
        for (int i = 0; i < 4; i++)
        {
            float nx = px + rnd.Range(-24, 24) * s, ny = py + rnd.Range(8, 22) * s;
            // The wide dark stroke goes under the narrow orange one and leaves a dark rim on both
            // sides.
            p.Line(px, py, nx, ny, new SKColor(40, 10, 10), 9 * s);
            p.Line(px, py, nx, ny, new SKColor(255, 120, 30), 4 * s);
            px = nx; py = ny;
        }
    }

    private static void Cloud(Painter p, float x, float y, float s)
    {
        using var path = new SKPath();
        path.AddCircle(x, y, 18 * s);
        path.AddCircle(x + 18 * s, y + 4 * s, 14 * s);
        path.AddCircle(x - 18 * s, y + 4 * s, 13 * s);
        // Merges the three overlapping circles so the outline follows only the outer edge; if that
        // yields null, the unmerged path is drawn.
        using var simplified = path.Simplify();
        p.Shape(simplified ?? path, new SKColor(255, 255, 255, 220), 2);
    }

    private static void Dummy(Painter p, float x, float y, float s)
    {
        p.InkedLine(x, y - 20 * s, x, y + 16 * s, new SKColor(150, 110, 70), 5 * s);
        p.InkedLine(x - 14 * s, y - 8 * s, x + 14 * s, y - 8 * s, new SKColor(150, 110, 70), 4 * s);
        // Comes last so the head hides the top of the post, which reaches 4 * s into it.
        p.Circle(x, y - 24 * s, 8 * s, new SKColor(220, 190, 140), 2);
    }
}
