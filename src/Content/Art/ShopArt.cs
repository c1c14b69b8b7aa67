/*
 * Gives the art book a drawing callback for each shop row whose sprite path qualifies. AddTo cuts
 * the folder off the path and passes the rest to Draw, which picks a chest, a package or a special
 * layout by exact name. Names that Draw does not list go to Pile, which reads a kind and an amount
 * out of the name itself. Positions are fixed numbers on a canvas of about 100 by 100 units, so
 * the width and height handed to the callback go unused.
 */
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// Shop pictures: each shop row's "Shop/…" sprite, a card-sized picture of what the entry sells (a draw chest
/// with the line's item on it, a ribboned package, a pile of gems, coins or rubies growing with the amount).
/// </summary>
internal static class ShopArt
{
    public static void AddTo(ArtBook art, ArtTables tables)
    {
        foreach (var row in tables.Rows("Shop"))
        {
            string sprite = ArtTables.Text(row, "sprite");
            // The prefix test has to come before the slice below, which relies on the five
            // characters of "Shop/" being there. A row that fails either test is skipped without
            // an error.
            if (!sprite.StartsWith("Shop/", StringComparison.Ordinal) || !ArtCache.IsSafePath(sprite)) continue;
            string entry = sprite[5..];
            art.Icon(sprite, (p, w, h) => Draw(p, entry), 160);
        }
    }

    private static void Draw(Painter p, string entry)
    {
        // The glow goes first because everything painted later covers it.
        p.Glow(50, 55, 48, new SKColor(255, 230, 150), 90);
        switch (entry)
        {
            case "RandomWeapon": DrawChest(p, new SKColor(160, 60, 50)); Symbols.Sword(p, 50, 28, 20, new SKColor(220, 226, 236), -45); break;
            case "RandomArmor": DrawChest(p, new SKColor(60, 90, 170)); Symbols.Draw(p, "shield", 50, 28, 19); break;
            case "RandomAcc": DrawChest(p, new SKColor(70, 140, 80)); p.Gem(50, 30, 16, new SKColor(180, 108, 255)); break;
            case "RandomSkill": DrawChest(p, new SKColor(110, 60, 170)); Symbols.Draw(p, "wand", 50, 28, 20); break;
            case "Package1": Package(p, new SKColor(70, 150, 230), 1); break;
            case "Package2": Package(p, new SKColor(170, 90, 230), 2); break;
            case "Package3": Package(p, new SKColor(240, 150, 30), 3); break;
            case "PackageWeekly":
                Package(p, new SKColor(80, 180, 120), 0);
                p.RoundRect(new SKRect(56, 14, 90, 44), 4, new SKColor(250, 250, 255), 3);
                p.RoundRect(new SKRect(56, 14, 90, 22), 3, new SKColor(230, 70, 70), 3);
                p.Circle(73, 33, 5, new SKColor(230, 70, 70), 2);
                break;
            case "PackagePet":
                Package(p, new SKColor(240, 120, 160), 0);
                CreatureArt.PetFace(p, "Wolf", 74, 28, 18);
                break;
            case "Special":
                IconArt.Chest(p, 50, 58, 34, new SKColor(200, 150, 40), new SKColor(255, 240, 180));
                IconArt.Goods(p, "goldKey", 76, 26, 18);
                p.Sparkle(22, 24, 9, new SKColor(255, 255, 220));
                p.Sparkle(30, 84, 6, new SKColor(255, 255, 220));
                break;
            default:
                // An unlisted name still gets a picture: one with no known kind and no digits ends
                // up as three coins.
                Pile(p, entry);
                break;
        }
    }

    private static void DrawChest(Painter p, SKColor color) => IconArt.Chest(p, 50, 64, 34, color, new SKColor(255, 210, 90));

    private static void Package(Painter p, SKColor color, int tier)
    {
        var box = new SKRect(18, 40, 82, 88);
        p.RoundRect(box, 6, color);
        p.RoundRect(new SKRect(14, 30, 86, 46), 5, Painter.Lighter(color, 0.15f));
        p.Line(50, 30, 50, 88, new SKColor(255, 230, 120), 9);
        p.Line(50, 30, 50, 88, Painter.Ink, 1.5f);
        // Both loops share one path and meet at x 50, over the ribbon. They reach down to y 32,
        // two units past the lid's top edge, so the bow sits on the lid.
        using var bow = new SKPath();
        bow.AddOval(new SKRect(32, 16, 50, 32));
        bow.AddOval(new SKRect(50, 16, 68, 32));
        p.Shape(bow, new SKColor(255, 220, 100), 3.5f);
        // Tier stars tell the three ad-free packages apart.
        for (int i = 0; i < tier; i++)
        {
            // Centres the row on x 50 with 16 units between stars: tier 2 gives x 42 and 58, tier
            // 3 gives 34, 50 and 66. Tier 0 skips the loop.
            using var star = Painter.StarPath(50 + (i - (tier - 1) / 2f) * 16, 66, 7, 3);
            p.Shape(star, new SKColor(255, 240, 150), 2.5f);
        }
    }

    private static void Pile(Painter p, string entry)
    {
        // "Dia3" splits into the kind "Dia" and the amount 3. A name without trailing digits, or
        // with a number too large for an int, counts as amount 1.
        string kind = entry.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        int amount = int.TryParse(entry[kind.Length..], out int n) ? n : 1;
        // Amounts 0 and 1 give 3 pieces, 2 gives 5, 3 gives 7 and 4 reaches the cap of 9, which
        // fills the rows of 4, 3 and 2 laid out below.
        int count = Math.Clamp(1 + amount * 2, 3, 9);
        var scatter = new Scatter("Shop/" + entry);
        for (int i = 0; i < count; i++)
        {
            float row = i < 4 ? 0 : i < 7 ? 1 : 2;
            float inRow = row == 0 ? i : row == 1 ? i - 4 : i - 7;
            float rowCount = row == 0 ? Math.Min(4, count) : row == 1 ? Math.Min(3, count - 4) : count - 7;
            // Centres each row by its own length, 21 units apart: before the jitter, four pieces
            // stand at x 18.5, 39.5, 60.5 and 81.5, and three at 29, 50 and 71. Rows are painted
            // from the bottom up, so higher pieces overlap lower ones.
            float x = 50 + (inRow - (rowCount - 1) / 2f) * 21 + scatter.Range(-2, 2);
            float y = 74 - row * 19 + scatter.Range(-2, 2);
            switch (kind)
            {
                case "Dia": p.Gem(x, y, 14, new SKColor(80, 190, 255)); break;
                case "Ruby": p.Gem(x, y, 14, new SKColor(235, 40, 70)); break;
                default: p.Coin(x, y, 14, new SKColor(255, 210, 70)); break;
            }
        }
    }
}
