/*
 * Registers the drawing recipes for table-driven icons and for the swords the hero holds. AddTo
 * walks the data tables one after another and gives the art book, for each picture, a path and a
 * callback that holds that row's values; the drawing happens in the callbacks. Equipment callbacks
 * take colours from Material and a shape tier from the key, while grade adds details such as gems
 * and sparkles. The icon callbacks ignore the width and height they receive and use fixed
 * coordinates, whereas the held sword is laid out from both. Nothing here writes to shared state;
 * the colour table is only read.
 */
using System.Numerics;
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// The table icons: stats, level buffs, equipment of every line and key (and the swords the hero holds),
/// treasures, skills, pets, goods and grade badges. Each row's picture follows its table: equipment takes its
/// material from its key and its glow from its grade, so a new row gets a fitting icon without a new recipe.
/// </summary>
internal static class IconArt
{
    /// <summary>Blade, trim and accent colours of the 24 materials, in key order (Wooden … Divine).</summary>
    internal static readonly (SKColor main, SKColor trim, SKColor accent)[] Materials =
    {
        (new(168, 116, 70), new(120, 80, 48), new(200, 160, 110)),     // Wooden
        (new(214, 132, 78), new(150, 86, 50), new(240, 180, 120)),     // Copper
        (new(150, 156, 168), new(96, 100, 112), new(190, 196, 206)),   // Iron
        (new(188, 198, 214), new(110, 120, 140), new(90, 140, 210)),   // Steel
        (new(226, 230, 240), new(160, 166, 180), new(120, 200, 255)),  // Silver
        (new(206, 212, 224), new(60, 90, 170), new(255, 210, 80)),     // Knight's
        (new(170, 226, 236), new(70, 150, 170), new(220, 255, 255)),   // Mithril
        (new(170, 226, 150), new(70, 140, 70), new(255, 240, 150)),    // Elven
        (new(170, 220, 255), new(80, 130, 200), new(240, 250, 255)),   // Crystal
        (new(255, 140, 70), new(170, 50, 30), new(255, 220, 90)),      // Flame
        (new(170, 220, 255), new(60, 120, 200), new(255, 255, 255)),   // Frost
        (new(140, 150, 230), new(60, 60, 140), new(255, 230, 90)),     // Storm
        (new(100, 88, 130), new(40, 30, 60), new(190, 120, 255)),      // Shadow
        (new(255, 244, 200), new(220, 170, 60), new(255, 255, 240)),   // Holy
        (new(236, 226, 196), new(150, 130, 100), new(220, 60, 60)),    // Dragonbone
        (new(110, 170, 210), new(40, 70, 110), new(90, 255, 230)),     // Runic
        (new(210, 226, 255), new(120, 140, 220), new(255, 240, 150)),  // Celestial
        (new(80, 56, 110), new(30, 16, 50), new(220, 70, 200)),        // Abyssal
        (new(255, 160, 70), new(200, 50, 40), new(255, 240, 120)),     // Phoenix
        (new(170, 160, 150), new(100, 90, 80), new(255, 200, 60)),     // Titan
        (new(90, 100, 170), new(30, 36, 80), new(255, 255, 220)),      // Starforged
        (new(60, 30, 80), new(20, 8, 30), new(255, 60, 220)),          // Void
        (new(240, 236, 255), new(140, 130, 220), new(90, 240, 255)),   // Eternal
        (new(255, 224, 100), new(200, 140, 20), new(255, 255, 255)),   // Divine
    };

    /// <summary>Where the hand holds a held sword, as a share of its height from the bottom.</summary>
    public const float HeldGripPivot = 0.17f;

    /// <summary>
    /// Keys count from 1, so key 1 reads index 0 and key 24 reads index 23. Keys below 1 are raised
    /// to 1, and keys past the table wrap round: key 25 gets the Wooden colours again. The order of
    /// the rows in Materials is therefore part of the data contract.
    /// </summary>
    public static (SKColor main, SKColor trim, SKColor accent) Material(int key) => Materials[(Math.Max(key, 1) - 1) % Materials.Length];

    /// <summary>
    /// Each callback captures locals declared inside its own loop pass, so it keeps its row's
    /// values even if it is run after the loops have ended. The path prefixes are the names by
    /// which the pictures are registered, so changing one changes the lookup name too.
    /// </summary>
    public static void AddTo(ArtBook art, ArtTables tables)
    {
        // The file name comes from the sprite column but the symbol and colour come from the key
        // column, so the two may differ. Rows without a sprite get no icon.
        foreach (var row in tables.Rows("stats"))
        {
            string stat = ArtTables.Text(row, "key"), sprite = ArtTables.Text(row, "sprite");
            if (sprite.Length == 0) continue;
            art.Icon("Stats/" + sprite, (p, w, h) => StatBadge(p, stat));
        }
        // Here the sprite name itself is used as the stat name when the symbol is chosen. Symbol
        // and background are separate pictures, and a row may supply either one alone.
        foreach (var row in tables.Rows("levelBuff"))
        {
            string sprite = ArtTables.Text(row, "sprite");
            if (sprite.Length > 0) art.Icon("StatsIcon/" + sprite, (p, w, h) => Symbols.Draw(p, Symbols.ForStat(sprite), 50, 50, 36));
            // Rows that share a background register the same path again, which is harmless to the
            // picture because the drawing depends on the bg name alone.
            string bg = ArtTables.Text(row, "spriteBg");
            if (bg.Length > 0) art.Icon("StatsIcon/bg/" + bg, (p, w, h) => BuffBackground(p, bg));
        }

        // Key picks material and shape, grade picks the glow. The type decides the folder, so a
        // weapon and an armour may share a key; rows of other types register nothing.
        foreach (var row in tables.Rows("items"))
        {
            string type = ArtTables.Text(row, "type");
            int key = ArtTables.Int(row, "key"), grade = ArtTables.Int(row, "grade");
            var glow = tables.GradeColor(grade);
            switch (type)
            {
                case "Weapon":
                    // The glow is painted first so that it lies behind the sword. The armour,
                    // ring, treasure and pet callbacks keep the same order.
                    art.Icon($"EquipSprite/Weapon/{key}", (p, w, h) => { p.Glow(50, 50, 48, glow, 120); WeaponIcon(p, key, grade); });
                    // A second picture for the same weapon row, 64 by 192 with the pivot in the
                    // grip. It shares DrawSword with the icon, so a change to the blade or guard
                    // shows in both.
                    art.Add(new ArtRecipe($"EquipSprite/WeaponSprite/{key}", 64, 192, (p, w, h) => HeldSword(p, key, grade, w, h),
                        designWidth: 64, pivot: new Vector2(0.5f, HeldGripPivot), pixelsPerUnit: 128));
                    break;
                case "Armor":
                    art.Icon($"EquipSprite/Armor/{key}", (p, w, h) => { p.Glow(50, 50, 48, glow, 120); ArmorIcon(p, key, grade); });
                    break;
                case "Acc":
                    art.Icon($"EquipSprite/Acc/{key}", (p, w, h) => { p.Glow(50, 50, 48, glow, 120); RingIcon(p, key, grade, glow); });
                    break;
            }
        }

        // The symbol is found from words in the exp column rather than from the key, so renaming a
        // treasure there can change its picture.
        foreach (var row in tables.Rows("treasure"))
        {
            int key = ArtTables.Int(row, "key"), grade = ArtTables.Int(row, "grade");
            string name = ArtTables.Text(row, "exp");
            var glow = tables.GradeColor(grade);
            art.Icon($"EquipSprite/Treasure/{key}", (p, w, h) => { p.Glow(50, 52, 48, glow, 130); Symbols.Draw(p, TreasureSymbol(name), 50, 52, 34); });
        }

        // Only passive skills hand over a stat; for the others the argument is null and the
        // particle name is what tells the drawing apart.
        foreach (var row in tables.Rows("skill"))
        {
            int key = ArtTables.Int(row, "key"), grade = ArtTables.Int(row, "grade");
            string particle = ArtTables.Text(row, "particle"), type = ArtTables.Text(row, "type"), stats = ArtTables.Text(row, "statsEnable");
            var frame = tables.GradeColor(grade);
            art.Icon($"Skill/{key}", (p, w, h) => SkillArt.Icon(p, particle, type == "Passive" ? FirstStat(stats) : null, frame));
        }

        foreach (var row in tables.Rows("pet2"))
        {
            string sprite = ArtTables.Text(row, "sprite"), spine = ArtTables.Text(row, "spine");
            var glow = tables.GradeColor(ArtTables.Int(row, "grade"));
            // The sprite column is used as the whole path with no prefix added, so an empty path
            // or one that IsSafePath refuses is skipped.
            if (sprite.Length > 0 && ArtCache.IsSafePath(sprite))
                art.Icon(sprite, (p, w, h) => { p.Glow(50, 52, 48, glow, 120); CreatureArt.PetFace(p, PetKind(spine), 50, 54, 34); });
        }

        // GoodsNames returns names without the folder, which is put back here. The same bare name
        // is what the switch in Goods matches on.
        foreach (var name in GoodsNames(tables))
            art.Icon("Goods/" + name, (p, w, h) => Goods(p, name, 50, 52, 36));

        for (int grade = 1; grade <= tables.GradeCount; grade++)
        {
            // A for loop has one variable for all its passes, so a callback capturing grade
            // directly would see GradeCount + 1 once the loop had ended. The copy gives each
            // callback its own number.
            int g = grade;
            var color = tables.GradeColor(g);
            art.Icon($"Grade/{g}", (p, w, h) => GradeBadge(p, g, color), 96);
        }
    }

    /// <summary>The animal a pet's rig name stands for ("Pet/Cat" → "Cat").</summary>
    public static string PetKind(string spine)
    {
        // Cuts at the last slash, so deeper paths also give their final part, and a name without a
        // slash is returned whole.
        int slash = spine.LastIndexOf('/');
        return slash >= 0 ? spine[(slash + 1)..] : spine;
    }

    private static string? FirstStat(string statsEnable)
    {
        // Keeps the text before the first slash, so "atk/5" gives "atk". With no slash, or with
        // one at the very start, there is no stat to name and the result is null.
        int slash = statsEnable.IndexOf('/');
        return slash > 0 ? statsEnable[..slash] : null;
    }

    /// <summary>Goods named by the item-kind and pet-draw tables ("Goods/gold", "Goods/PetStone01", …).</summary>
    private static IEnumerable<string> GoodsNames(ArtTables tables)
    {
        // A list rather than a set keeps the order in which the names were first seen; Take drops
        // repeats.
        var names = new List<string>();
        void Take(string sprite)
        {
            // The index 6 is the length of "Goods/", so the two must change together. Sprites from
            // other folders are ignored, and the path check runs on the full sprite, not on the
            // shortened name.
            if (sprite.StartsWith("Goods/", StringComparison.Ordinal) && !names.Contains(sprite[6..]) && ArtCache.IsSafePath(sprite)) names.Add(sprite[6..]);
        }
        foreach (var row in tables.Rows("ItemEtc")) Take(ArtTables.Text(row, "sprite"));
        foreach (var row in tables.Rows("petOpen")) Take(ArtTables.Text(row, "sprite"));
        // These four are added even when no table row mentions them. Other goods, box1 and box2
        // included, get an icon only if a row names them.
        foreach (string always in new[] { "gold", "dia", "ruby", "goldKey" })
            if (!names.Contains(always)) names.Add(always);
        return names;
    }

    private static void StatBadge(Painter p, string stat)
    {
        // Disc and ring are both shades of the one stat colour, so a new stat needs only its
        // entries in Symbols. The ring's radius of 38 keeps it inside the 44 disc, and the symbol
        // goes on last.
        var color = Symbols.StatColor(stat);
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 44);
        p.Shape(disc, Painter.Darker(color, 0.35f), 4.5f, 0.2f);
        using var ring = new SKPath();
        ring.AddCircle(50, 50, 38);
        p.Outline(ring, 3, Painter.Lighter(color, 0.35f));
        Symbols.Draw(p, Symbols.ForStat(stat), 50, 51, 27);
    }

    private static void BuffBackground(Painter p, string bg)
    {
        // Any name other than bg1, bg2 or bg3 falls through to orange, so an unknown background
        // still gets a picture.
        var color = bg switch
        {
            "bg1" => new SKColor(90, 170, 90),
            "bg2" => new SKColor(70, 140, 230),
            "bg3" => new SKColor(160, 90, 230),
            _ => new SKColor(240, 160, 30),
        };
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(6, 6, 94, 94), 18, 18);
        p.Shape(path, color, 4.5f, 0.35f);
        using var inner = new SKPath();
        inner.AddRoundRect(new SKRect(13, 13, 87, 87), 12, 12);
        p.Outline(inner, 2.5f, Painter.Lighter(color, 0.5f));
        p.Shine(path, 0.35f, 60);
    }

    /// <summary>
    /// The sword is drawn upright and the canvas is turned 45 degrees about the centre, which
    /// carries the tip from (50, 4) to about (82, 18), the upper right.
    /// </summary>
    private static void WeaponIcon(Painter p, int key, int grade)
    {
        var c = p.canvas;
        c.Save();
        c.RotateDegrees(45, 50, 50);
        // The integer division is meant to step: the half width grows by 0.5 every three keys,
        // from 6.5 for keys 1 to 3 up to 10 for keys 22 to 24.
        DrawSword(p, key, grade, cx: 50, tip: 4, guardY: 64, gripLength: 18, half: 6.5f + ((key - 1) / 3) * 0.5f);
        // Restoring before the sparkles keeps their coordinates unturned, which places them in the
        // two corners that the diagonal blade leaves free.
        c.Restore();
        var accent = Material(key).accent;
        if (grade >= 5) p.Sparkle(26, 26, 7, Painter.Lighter(accent, 0.4f));
        if (grade >= 7) p.Sparkle(78, 74, 5, Painter.Lighter(accent, 0.4f));
    }

    /// <summary>The sword as the hero holds it: upright, grip at the pivot, drawn for the rig's "weapon" slot.</summary>
    private static void HeldSword(Painter p, int key, int grade, float w, float h)
    {
        // The glow sits at about the middle of the blade and must come before the sword to stay
        // behind it.
        if (grade >= 6) p.Glow(w / 2, h * 0.35f, 30, Material(key).accent, 70);
        // These shares must agree with HeldGripPivot. At a height of 192 the guard is at 138.2 and
        // the grip runs from 145.2 to 172.1, while the pivot lies 0.17 up from the bottom, at
        // 159.4, close to the grip's middle. Moving the guard or grip alone would shift the sword
        // in the hand.
        DrawSword(p, key, grade, cx: w / 2, tip: 6, guardY: h * 0.72f, gripLength: h * 0.14f, half: 7.5f + ((key - 1) / 3) * 0.45f);
    }

    /// <summary>
    /// An upright sword. The blade's shape climbs with the line's tier (three keys per tier: straight, fullered,
    /// leaf, wavy, curved, serrated, broad, ornate) and the key within a tier picks the guard, so the 24 swords of
    /// the line differ in outline as well as in material.
    /// </summary>
    private static void DrawSword(Painter p, int key, int grade, float cx, float tip, float guardY, float gripLength, float half)
    {
        var (main, trim, accent) = Material(key);
        // Key 11 gives tier 3 and variant 1: a wavy blade with the second guard. Keys above 24
        // stay at tier 7 although their variant goes on cycling and their material wraps.
        int tier = Math.Clamp((key - 1) / 3, 0, 7), variant = (key - 1) % 3;
        // Tier 6 shares the straight outline in the default branch and differs by this extra
        // width. It is applied before anything is measured, so the guard widens with the blade.
        if (tier == 6) half *= 1.35f;
        float len = guardY - tip;
        using var blade = new SKPath();
        blade.MoveTo(cx, tip);
        switch (tier)
        {
            // Leaf blade: both edges swell to the control points at 1.8 half widths near the tip
            // and narrow to 0.8 at the guard. The left edge mirrors the right.
            case 2:
                blade.CubicTo(cx + half * 1.8f, tip + len * 0.3f, cx + half, tip + len * 0.7f, cx + half * 0.8f, guardY);
                blade.LineTo(cx - half * 0.8f, guardY);
                blade.CubicTo(cx - half, tip + len * 0.7f, cx - half * 1.8f, tip + len * 0.3f, cx, tip);
                break;
            case 3:
                // Four waves of 0.22 follow a shoulder at 0.12, and 0.12 + 4 × 0.22 = 1, so the
                // last one ends exactly at the guard. Changing the count or a share means changing
                // the others. The left edge runs the waves backwards to meet the same shoulder
                // height.
                blade.LineTo(cx + half, tip + len * 0.12f);
                for (int i = 1; i <= 4; i++) blade.QuadTo(cx + half * 1.6f, tip + len * (0.12f + 0.22f * (i - 0.5f)), cx + half, tip + len * (0.12f + 0.22f * i));
                blade.LineTo(cx - half, guardY);
                for (int i = 4; i >= 1; i--) blade.QuadTo(cx - half * 1.6f, tip + len * (0.12f + 0.22f * (i - 0.5f)), cx - half, tip + len * (0.12f + 0.22f * (i - 1)));
                break;
            case 4:
                // The edges are deliberately unequal: the right one bulges out while the left one
                // is drawn towards the centre line near the tip, and that gives the bend.
                blade.CubicTo(cx + half * 2.2f, tip + len * 0.25f, cx + half * 1.2f, tip + len * 0.7f, cx + half, guardY);
                blade.LineTo(cx - half, guardY);
                blade.CubicTo(cx - half * 0.6f, tip + len * 0.6f, cx, tip + len * 0.3f, cx, tip);
                break;
            case 5:
                blade.LineTo(cx + half, tip + len * 0.15f);
                blade.LineTo(cx + half, guardY);
                blade.LineTo(cx - half, guardY);
                // Cuts five teeth into the left edge from the guard upwards. Each pass goes to the
                // blade's edge and then out to a point; the points lie 0.15 to 0.75 of the length
                // above the guard, so the last stays below the shoulder.
                for (int i = 0; i < 5; i++)
                {
                    float y = guardY - len * 0.15f * (i + 1);
                    blade.LineTo(cx - half, y + len * 0.07f);
                    blade.LineTo(cx - half * 1.6f, y);
                }
                blade.LineTo(cx - half, tip + len * 0.15f);
                break;
            // Tiers 0, 1, 6 and 7 land here. The shoulder depth follows the half width, so a
            // broader blade gets a longer point at the same angle.
            default:
                blade.LineTo(cx + half, tip + half * 2.2f);
                blade.LineTo(cx + half, guardY);
                blade.LineTo(cx - half, guardY);
                blade.LineTo(cx - half, tip + half * 2.2f);
                break;
        }
        // Draws the missing edge from the left shoulder back to the tip in the branches that stop
        // there.
        blade.Close();
        p.Shape(blade, main);
        if (tier >= 1) p.Line(cx, tip + len * 0.14f, cx, guardY - 3, Painter.Lighter(main, 0.55f), Math.Max(2f, half * 0.35f));
        // Three studs on the centre line, at 0.35, 0.53 and 0.71 of the blade, painted over the
        // fuller line.
        if (tier is 5 or 7)
            for (int i = 0; i < 3; i++) p.Circle(cx, tip + len * (0.35f + i * 0.18f), half * 0.28f, accent, 0);

        // Guard width shows both the blade's width and the grade. For the icon of key 1 at grade 1
        // it is 6.5 × 1.8 + 1.4 = 13.1 to each side.
        float guardHalf = half * 1.8f + grade * 1.4f;
        switch (variant)
        {
            case 0:
                p.RoundRect(new SKRect(cx - guardHalf, guardY, cx + guardHalf, guardY + 7), 3, trim);
                break;
            case 1:
                p.Polygon(trim, -1, cx - guardHalf, guardY - 6, cx - guardHalf * 0.4f, guardY, cx + guardHalf * 0.4f, guardY, cx + guardHalf, guardY - 6,
                    cx + guardHalf * 0.6f, guardY + 7, cx - guardHalf * 0.6f, guardY + 7);
                break;
            default:
                p.Polygon(trim, -1, cx - guardHalf, guardY - 10, cx - guardHalf * 0.3f, guardY, cx + guardHalf * 0.3f, guardY, cx + guardHalf, guardY - 10,
                    cx + guardHalf * 0.5f, guardY + 8, cx - guardHalf * 0.5f, guardY + 8);
                break;
        }
        // The grip starts at guardY + 7, where the plain guard ends, and the pommel is centred 3
        // below the grip's end so that it covers the joint.
        p.RoundRect(new SKRect(cx - 4.5f, guardY + 7, cx + 4.5f, guardY + 7 + gripLength), 2, new SKColor(90, 56, 36));
        p.Line(cx - 4, guardY + 7 + gripLength * 0.35f, cx + 4, guardY + 7 + gripLength * 0.45f, new SKColor(140, 96, 60), 2);
        p.Line(cx - 4, guardY + 7 + gripLength * 0.7f, cx + 4, guardY + 7 + gripLength * 0.8f, new SKColor(140, 96, 60), 2);
        p.Circle(cx, guardY + 10 + gripLength, 5.5f, trim);
        if (grade >= 3) p.Gem(cx, guardY + 3.5f, 5, accent);
    }

    private static void ArmorIcon(Painter p, int key, int grade)
    {
        var (main, trim, accent) = Material(key);
        // Same three-key steps as the swords, without a variant, so the three armours of a tier
        // share an outline and differ by material and grade.
        int tier = Math.Clamp((key - 1) / 3, 0, 7);
        // The top tiers wear wings behind the plate.
        if (tier >= 6)
        {
            // Drawn before the body so the plate covers the wing roots. The second wing is the
            // first with each x replaced by 100 - x; edit them as a pair, like the other left and
            // right parts below.
            p.Polygon(Painter.Lighter(accent, 0.3f), -1, 30, 40, 4, 20, 8, 44, 2, 52, 12, 62, 28, 60);
            p.Polygon(Painter.Lighter(accent, 0.3f), -1, 70, 40, 96, 20, 92, 44, 98, 52, 88, 62, 72, 60);
        }
        using var body = new SKPath();
        body.MoveTo(32, 18);
        body.LineTo(42, 24);
        body.LineTo(58, 24);
        body.LineTo(68, 18);
        body.LineTo(84, 28);
        body.LineTo(78, 48);
        body.LineTo(72, 46);
        body.LineTo(72, 84);
        body.CubicTo(62, 90, 38, 90, 28, 84);
        body.LineTo(28, 46);
        body.LineTo(22, 48);
        body.LineTo(16, 28);
        body.Close();
        p.Shape(body, main);
        // A collar, a centre plate and belt; shoulder plates from grade 2, a crest from grade 4.
        p.Polygon(trim, 3, 42, 24, 58, 24, 54, 34, 46, 34);
        p.Line(50, 36, 50, 78, Painter.Darker(main, 0.25f), 3);
        // Keys 7 to 12 get scale mail: three rows of four rings, the middle row moved by about
        // half a step. The furthest centre is 36 + 27.9 + 4.5 = 68.4, within the body's edge at
        // 72.
        if (tier is 2 or 3)
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++) p.Circle(36 + col * 9.3f + (row % 2) * 4.5f, 42 + row * 8, 2.6f, Painter.Darker(main, 0.3f), 1.2f);
        if (tier >= 4)
        {
            p.Polygon(trim, 3, 30, 40, 44, 46, 44, 62, 30, 60);
            p.Polygon(trim, 3, 70, 40, 56, 46, 56, 62, 70, 60);
        }
        p.RoundRect(new SKRect(30, 68, 70, 75), 2, trim, 3);
        p.Circle(50, 71.5f, 4, accent, 2.5f);
        // Shoulder plates depend on the tier, not the grade, and start at key 4. The spikes
        // further down start at key 13 and are painted over them.
        if (tier >= 1)
        {
            p.Ellipse(24, 30, 11, 8, trim, 3.5f);
            p.Ellipse(76, 30, 11, 8, trim, 3.5f);
        }
        if (tier >= 4)
        {
            p.Polygon(accent, 3, 16, 26, 10, 12, 26, 23);
            p.Polygon(accent, 3, 84, 26, 90, 12, 74, 23);
        }
        // From here on grade alone decides the extras. The gem comes after the centre line and
        // chest plates so that it lies on top.
        if (grade >= 4) p.Gem(50, 48, 7, accent);
        p.Shine(body, 0.3f, 55);
        if (grade >= 6) p.Sparkle(80, 80, 7, Painter.Lighter(accent, 0.4f));
    }

    private static void RingIcon(Painter p, int key, int grade, SKColor gradeColor)
    {
        var (main, trim, accent) = Material(key);
        using var band = new SKPath();
        band.AddOval(new SKRect(24, 40, 76, 88));
        using var hole = new SKPath();
        hole.AddOval(new SKRect(33, 49, 67, 79));
        // Subtracting the inner oval leaves a true hole, so the glow behind shows through the
        // ring. The ovals share a centre and their radii differ by 9 both ways.
        using var ring = band.Op(hole, SKPathOp.Difference);
        p.Shape(ring, main);
        p.Outline(hole, 3, trim);
        // The stone's colour is the grade colour, so rings of one material still read by grade.
        p.RoundRect(new SKRect(38, 30, 62, 44), 4, trim, 3.5f);
        // The gem is drawn over its setting and grows slightly with grade, from size 12.6 at grade
        // 1 to 15 at grade 5.
        p.Gem(50, 28, 12 + grade * 0.6f, gradeColor);
        if (grade >= 4) p.Sparkle(72, 22, 6, Painter.Lighter(accent, 0.3f));
    }

    private static string TreasureSymbol(string englishName)
    {
        // Lower-casing lets the ordinal search ignore case, so words added to the map must be
        // lower case.
        string n = englishName.ToLowerInvariant();
        (string word, string symbol)[] map =
        {
            ("coin", "coin"), ("compass", "compass"), ("whetstone", "stone"), ("patch", "patch"), ("owl", "feather"), ("feather", "feather"),
            ("shard", "gem"), ("shell", "shell"), ("hourglass", "hourglass"), ("dice", "dice"), ("drum", "drum"), ("tooth", "tooth"),
            ("lens", "lens"), ("scroll", "scroll"), ("mirror", "mirror"), ("ledger", "ledger"), ("candle", "candle"), ("crest", "crest"),
            ("scale", "scale"), ("bottle", "bottle"), ("ash", "urn"), ("belt", "belt"), ("map", "map"), ("pearl", "pearl"),
            ("harp", "harp"), ("horn", "horn"), ("flame", "flame"), ("gear", "gear"), ("seed", "seed"), ("crown", "crown"),
        };
        // The first entry in map order wins, not the first word in the name: "Flame Feather" gives
        // "feather" because that entry stands earlier. A match may lie inside a longer word, and a
        // name without any match becomes a gem.
        foreach (var (word, symbol) in map)
            if (n.Contains(word, StringComparison.Ordinal)) return symbol;
        return "gem";
    }

    public static void Goods(Painter p, string name, float cx, float cy, float s)
    {
        switch (name)
        {
            case "gold": p.Coin(cx, cy, s * 0.9f, Symbols.Gold); break;
            case "dia": p.Gem(cx, cy, s * 0.9f, new SKColor(80, 190, 255)); break;
            case "ruby": p.Gem(cx, cy, s * 0.85f, new SKColor(235, 40, 70)); break;
            case "goldKey":
                p.InkedLine(cx - s * 0.2f, cy - s * 0.2f, cx + s * 0.75f, cy + s * 0.75f, Symbols.Gold, s * 0.2f);
                p.InkedLine(cx + s * 0.45f, cy + s * 0.45f, cx + s * 0.25f, cy + s * 0.65f, Symbols.Gold, s * 0.14f);
                p.InkedLine(cx + s * 0.62f, cy + s * 0.62f, cx + s * 0.42f, cy + s * 0.82f, Symbols.Gold, s * 0.14f);
                // The bow is painted after the shaft to hide its end, and the dark circle then
                // marks the hole.
                p.Circle(cx - s * 0.35f, cy - s * 0.35f, s * 0.45f, Symbols.Gold);
                p.Circle(cx - s * 0.35f, cy - s * 0.35f, s * 0.18f, new SKColor(120, 70, 20));
                break;
            case "box1": Chest(p, cx, cy, s, new SKColor(170, 110, 60), new SKColor(150, 156, 168)); break;
            case "box2": Chest(p, cx, cy, s, new SKColor(130, 70, 190), Symbols.Gold); break;
            default:
                if (name.StartsWith("PetStone", StringComparison.Ordinal))
                {
                    // The number after "PetStone" sets both looks: 01 is small and red, 02 large
                    // and red, 03 small and gold, 04 large and gold. A missing or unreadable
                    // number counts as 1.
                    int n = name.Length > 8 && int.TryParse(name[8..], out int v) ? v : 1;
                    var color = n <= 2 ? new SKColor(230, 80, 70) : new SKColor(250, 200, 50);
                    float size = n % 2 == 1 ? 0.7f : 0.95f;
                    PetStone(p, cx, cy, s * size, color);
                }
                else Symbols.Draw(p, "star", cx, cy, s);
                break;
        }
    }

    public static void Chest(Painter p, float cx, float cy, float s, SKColor wood, SKColor metal)
    {
        // The body's top edge is 0.05 s above the lid's lower edge, so they overlap and no gap
        // shows at any size.
        var body = new SKRect(cx - s, cy - s * 0.15f, cx + s, cy + s * 0.8f);
        p.RoundRect(body, s * 0.1f, wood);
        using var lid = new SKPath();
        lid.MoveTo(cx - s, cy - s * 0.1f);
        lid.LineTo(cx - s, cy - s * 0.35f);
        lid.CubicTo(cx - s, cy - s * 0.9f, cx + s, cy - s * 0.9f, cx + s, cy - s * 0.35f);
        lid.LineTo(cx + s, cy - s * 0.1f);
        lid.Close();
        p.Shape(lid, Painter.Lighter(wood, 0.1f));
        // The metal bands come after both wooden parts so that they cross the seam, and they start
        // about where the lid's curve passes at that x. The clasp follows and covers the seam in
        // the middle.
        p.Line(cx - s * 0.6f, cy - s * 0.7f, cx - s * 0.6f, cy + s * 0.78f, metal, s * 0.14f);
        p.Line(cx + s * 0.6f, cy - s * 0.7f, cx + s * 0.6f, cy + s * 0.78f, metal, s * 0.14f);
        p.RoundRect(new SKRect(cx - s * 0.2f, cy - s * 0.3f, cx + s * 0.2f, cy + s * 0.15f), s * 0.06f, metal, s * 0.08f);
        p.Shine(lid, 0.5f, 60);
    }

    private static void PetStone(Painter p, float cx, float cy, float s, SKColor color)
    {
        using var path = Painter.PolygonPath(cx, cy - s, cx + s * 0.8f, cy - s * 0.35f, cx + s * 0.6f, cy + s * 0.75f, cx - s * 0.55f, cy + s * 0.8f, cx - s * 0.85f, cy - s * 0.2f);
        p.Shape(path, color);
        p.Shine(path, 0.4f, 90);
        using var paw = new SKPath();
        // One pad and three toes whose circles do not touch, gathered in a single path and filled
        // with one lighter shade of the stone.
        paw.AddCircle(cx, cy + s * 0.2f, s * 0.22f);
        paw.AddCircle(cx - s * 0.28f, cy - s * 0.12f, s * 0.1f);
        paw.AddCircle(cx, cy - s * 0.22f, s * 0.1f);
        paw.AddCircle(cx + s * 0.28f, cy - s * 0.12f, s * 0.1f);
        p.Flat(paw, Painter.Lighter(color, 0.55f));
    }

    /// <summary>A gem-topped badge in the grade colour with one pip per grade, so grades read without text.</summary>
    private static void GradeBadge(Painter p, int grade, SKColor color)
    {
        using var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // The -90 puts the first corner straight up, at (50, 8), since y grows downwards.
            float a = (i * 60 - 90) * MathF.PI / 180f;
            float x = 50 + MathF.Cos(a) * 42, y = 50 + MathF.Sin(a) * 42;
            if (i == 0) hex.MoveTo(x, y); else hex.LineTo(x, y);
        }
        hex.Close();
        p.Shape(hex, color, 4.5f, 0.35f);
        p.Shine(hex, 0.4f, 70);
        using var star = Painter.StarPath(50, 44, 20, 9);
        p.Shape(star, Painter.Lighter(color, 0.6f), 3);
        int pips = grade;
        // Pips stand 9 apart up to grade 6 and then close up to share 60 units: grade 10 gives 6.
        // Max keeps the divisor from reaching zero.
        float spacing = Math.Min(9f, 60f / Math.Max(1, pips));
        // Half the row's width is taken off so that it stays centred: grade 3 puts pips at 41, 50
        // and 59.
        float start = 50 - spacing * (pips - 1) / 2f;
        for (int i = 0; i < pips; i++) p.Circle(start + i * spacing, 74, 3.2f, new SKColor(255, 255, 255), 1.8f);
    }
}
