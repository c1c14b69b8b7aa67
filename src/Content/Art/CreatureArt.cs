/*
 * Turns the monster and pet rows of the game's tables into picture recipes for the parts that
 * creature rigs are assembled from. AddTo is the way in: it lists the distinct monster skins, lets
 * Kind choose between blob and beast, then handles the pets, and AddBlob or AddBeast adds one
 * recipe per body part. Two-legged families get no recipe here; BipedMonsters hands out their
 * looks instead. A recipe only stores a drawing delegate, which runs later and possibly on several
 * worker threads at once, so the drawing methods keep no shared state and the static tables must
 * not change after start-up. A changed drawing shows over an already cached one only once
 * ContentArt.RecipeVersion is bumped.
 */
using System.Numerics;
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>A four-legged or winged creature: dragons of the last world map and every pet.</summary>
internal sealed record BeastLook(string kind, SKColor main, SKColor belly, SKColor accent, bool wings);

/// <summary>
/// Monster and pet looks and their parts. Goblins, skeletons, golems and demons are two-legged looks drawn by
/// <see cref="CharacterArt"/>; slimes and the dungeon targets are blobs; dragons and pets are beasts.
/// Each monster family's skins are the skin names the monster table uses.
/// </summary>
internal static class CreatureArt
{
    /// <summary>
    /// These colours must stay above the tables that use them. Static initialisers run from top to
    /// bottom, so a table placed earlier would read Bone or Gold while it is still the zero, fully
    /// transparent colour.
    /// </summary>
    private static readonly SKColor Bone = new(236, 228, 204), Brown = new(130, 90, 56), Gold = new(255, 204, 70);

    /// <summary>
    /// Looks by family, then by skin, matched exactly and with case. Adding a family also changes
    /// what Kind answers for it, from "blob" to "biped", so AddTo stops drawing it as a blob and
    /// BipedMonsters starts to return it.
    /// </summary>
    public static readonly Dictionary<string, Dictionary<string, Look>> BipedFamilies = new()
    {
        ["Goblin"] = new()
        {
            ["scout"] = new(new(120, 190, 80), default, new(150, 110, 70), new(100, 70, 40), new(80, 56, 36), "goblin", "tunic", held: "club"),
            ["archer"] = new(new(140, 170, 70), default, new(90, 120, 60), new(100, 70, 40), new(80, 56, 36), "goblin", "tunic", held: "bow"),
            ["brute"] = new(new(80, 150, 70), default, new(130, 80, 50), new(80, 60, 50), new(70, 50, 36), "goblin", "tunic", held: "club"),
            ["shaman"] = new(new(110, 170, 120), default, new(120, 60, 140), new(240, 200, 90), new(70, 40, 80), "goblin", "robe", held: "staff"),
            ["chief"] = new(new(90, 160, 60), default, new(170, 50, 40), Gold, new(70, 40, 30), "goblin", "tunic", new SKColor(150, 30, 30), "crown"),
        },
        ["Skeleton"] = new()
        {
            ["soldier"] = new(Bone, default, new(120, 100, 80), new(255, 80, 60), Bone, "skull", "bones", held: "sword"),
            ["archer"] = new(Bone, default, new(90, 110, 70), new(120, 255, 120), Bone, "skull", "bones", held: "bow"),
            ["mage"] = new(Bone, default, new(70, 50, 110), new(120, 200, 255), Bone, "skull", "robe", held: "staff"),
            ["knight"] = new(Bone, default, new(70, 74, 90), new(255, 60, 60), new(50, 50, 60), "skull", "plate", held: "sword"),
            ["lord"] = new(Bone, default, new(90, 40, 110), new(255, 220, 80), Bone, "skull", "bones", new SKColor(100, 30, 120), "crown"),
        },
        ["Golem"] = new()
        {
            ["snow"] = new(new(240, 246, 255), default, default, new(120, 180, 255), default, "golem", "rock"),
            ["ice"] = new(new(170, 220, 250), default, default, new(255, 255, 255), default, "golem", "rock"),
            ["stone"] = new(new(150, 146, 140), default, default, new(255, 160, 60), default, "golem", "rock"),
            ["crystal"] = new(new(170, 130, 230), default, default, new(120, 255, 240), default, "golem", "rock"),
            ["ancient"] = new(new(176, 140, 90), default, default, new(90, 255, 180), default, "golem", "rock", held: "crown"),
        },
        ["Demon"] = new()
        {
            ["imp"] = new(new(230, 80, 70), default, new(120, 30, 30), new(60, 20, 20), new(60, 20, 20), "demon", "tunic", held: "fire", wings: true, tail: true),
            ["hound"] = new(new(150, 40, 40), default, new(90, 20, 20), new(240, 200, 160), new(50, 10, 10), "demon", "tunic", tail: true),
            ["fiend"] = new(new(150, 70, 170), default, new(80, 30, 100), new(50, 20, 40), new(40, 10, 40), "demon", "tunic", held: "club", wings: true, tail: true),
            ["warlock"] = new(new(200, 90, 90), default, new(50, 30, 60), new(255, 120, 40), new(40, 20, 40), "demon", "robe", held: "staff", wings: false, tail: true),
            ["overlord"] = new(new(170, 30, 40), default, new(40, 20, 30), Gold, new(30, 10, 20), "demon", "plate", new SKColor(60, 10, 20), "crown", wings: true, tail: true),
        },
    };

    /// <summary>
    /// The crown flag adds a third part to the slime: "king" gets body, top and crown, the others
    /// only body and top. "green" must stay, because AddBlob reads it as the fallback on each
    /// slime, even when the skin is found.
    /// </summary>
    public static readonly Dictionary<string, (SKColor body, bool crown)> Slimes = new()
    {
        ["green"] = (new(110, 210, 90), false), ["blue"] = (new(90, 160, 250), false), ["pink"] = (new(250, 140, 190), false),
        ["gold"] = (new(250, 204, 60), false), ["king"] = (new(150, 100, 240), true),
    };

    /// <summary>
    /// The first value of a look is its kind, which selects the shapes; the key only selects the
    /// look. "drake" must stay, since AddTo reads it as the fallback for each dragon before it
    /// knows whether the skin exists.
    /// </summary>
    public static readonly Dictionary<string, BeastLook> Dragons = new()
    {
        ["whelp"] = new("dragon", new(110, 190, 90), new(230, 220, 150), new(250, 230, 120), true),
        ["drake"] = new("dragon", new(210, 70, 50), new(250, 200, 120), new(255, 220, 90), true),
        ["wyvern"] = new("dragon", new(100, 120, 150), new(200, 210, 220), new(150, 230, 255), true),
        ["elder"] = new("dragon", new(220, 170, 60), new(250, 236, 180), new(255, 255, 220), true),
        ["emperor"] = new("dragon", new(60, 40, 80), new(150, 120, 180), Gold, true),
    };

    /// <summary>
    /// Keys are the names IconArt.PetKind yields, with a capital, while the kind inside the look is
    /// lower case and is what the drawing methods compare. "Cat" must stay as the fallback for an
    /// unknown pet, both in AddTo and in PetFace.
    /// </summary>
    public static readonly Dictionary<string, BeastLook> Pets = new()
    {
        ["Cat"] = new("cat", new(245, 170, 80), new(255, 240, 220), new(250, 120, 140), false),
        ["Bat"] = new("bat", new(120, 90, 150), new(170, 140, 200), new(255, 100, 120), true),
        ["Fox"] = new("fox", new(240, 110, 40), new(255, 245, 230), new(255, 200, 60), false),
        ["Owl"] = new("owl", new(236, 240, 250), new(200, 210, 230), new(250, 190, 60), true),
        ["Wolf"] = new("wolf", new(120, 140, 180), new(220, 230, 245), new(120, 220, 255), false),
        ["Turtle"] = new("turtle", new(120, 180, 90), new(230, 220, 150), new(150, 110, 60), false),
        ["Griffin"] = new("griffin", new(220, 170, 80), new(250, 250, 250), new(250, 210, 90), true),
        ["Dragon"] = new("dragon", new(250, 120, 80), new(255, 220, 160), new(255, 240, 120), true),
    };

    /// <summary>
    /// Pivots are fractions counted up from the bottom edge, while the drawing counts down from the
    /// top. Wing draws its root at 0.15 across and 0.7 down, hence the pivot (0.15, 0.3); the leg's
    /// 0.88 lies near its upper end, so it swings from the hip. Move a joint in a drawing and its
    /// pivot has to move too.
    /// </summary>
    public static readonly Dictionary<string, (int w, int h, Vector2 pivot)> BeastParts = new()
    {
        ["body"] = (120, 80, new Vector2(0.5f, 0.4f)),
        ["head"] = (92, 92, new Vector2(0.3f, 0.3f)),
        ["leg"] = (28, 44, new Vector2(0.5f, 0.88f)),
        ["tail"] = (84, 52, new Vector2(0.92f, 0.55f)),
        ["wing"] = (100, 100, new Vector2(0.15f, 0.3f)),
    };

    /// <summary>
    /// Positions in the blob drawings are partly fractions of the size and partly fixed numbers,
    /// such as eye radii and the teeth's spacing. Changing a size here therefore shifts some
    /// features without scaling the others, so the drawing needs checking as well.
    /// </summary>
    public static readonly Dictionary<string, (int w, int h, Vector2 pivot)> BlobParts = new()
    {
        ["body"] = (128, 112, new Vector2(0.5f, 0.06f)),
        ["top"] = (112, 72, new Vector2(0.5f, 0.2f)),
        ["crown"] = (64, 48, new Vector2(0.5f, 0.1f)),
    };

    /// <summary>
    /// Yields the monsters that have a two-legged look. It is an iterator, so the monster table is
    /// read when the caller enumerates, and again on each new enumeration.
    /// </summary>
    public static IEnumerable<(string family, string skin, Look look)> BipedMonsters(ArtTables tables)
    {
        // Both family and skin must be known. There is no fallback look as there is for slimes,
        // dragons and pets, so a row with an unknown skin is left out.
        foreach (var (family, skin) in MonsterSkins(tables))
            if (BipedFamilies.TryGetValue(family, out var looks) && looks.TryGetValue(skin, out var look)) yield return (family, skin, look);
    }

    /// <summary>Each (rig, skin) the monster table names, in table order without repeats; the rig is its spinePath.</summary>
    public static List<(string family, string skin)> MonsterSkins(ArtTables tables)
    {
        // A list rather than a set, because the order of first appearance decides the order in
        // which recipes are added. The repeat check scans the whole list for each row.
        var list = new List<(string, string)>();
        foreach (var row in tables.Rows("monster"))
        {
            string family = ArtTables.Text(row, "spinePath"), skin = ArtTables.Text(row, "skin");
            // The names become part of a picture path, so a row whose names fail the path check is
            // skipped. An empty skin is checked as "default" but goes into the list still empty,
            // and later takes the fallback look of its family.
            if (family.Length == 0 || !ArtCache.IsSafePath(family + "/" + (skin.Length == 0 ? "default" : skin))) continue;
            if (!list.Contains((family, skin))) list.Add((family, skin));
        }
        return list;
    }

    /// <summary>
    /// Picks the way a family is drawn. A family that is not known at all counts as a blob, so it
    /// still gets pictures: "Ghost" with skin "x" would end in AddBlob's default case as a target
    /// on a post.
    /// </summary>
    public static string Kind(string family) => family switch
    {
        "Slime" or "Dungeon" => "blob",
        "Dragon" => "beast",
        _ => BipedFamilies.ContainsKey(family) ? "biped" : "blob",
    };

    /// <summary>
    /// Adds monsters in table order and then pets, which keeps the order of the recipes the same
    /// from run to run for the same tables.
    /// </summary>
    public static void AddTo(ArtBook art, ArtTables tables)
    {
        foreach (var (family, skin) in MonsterSkins(tables))
        {
            // "biped" has no case on purpose of the split: those looks leave through BipedMonsters
            // and get no recipe in this method.
            switch (Kind(family))
            {
                case "blob": AddBlob(art, family, skin); break;
                case "beast": AddBeast(art, family, skin, Dragons.GetValueOrDefault(skin, Dragons["drake"])); break;
            }
        }
        foreach (var row in tables.Rows("pet2"))
        {
            string kind = IconArt.PetKind(ArtTables.Text(row, "spine"));
            if (kind.Length == 0 || !ArtCache.IsSafePath(kind)) continue;
            // The "Pet" prefix keeps pets apart from monster families: the dragon pet is stored
            // under "PetDragon" and so cannot collide with the monster family "Dragon". A pet has
            // one skin, "default".
            AddBeast(art, "Pet" + kind, "default", Pets.GetValueOrDefault(kind, Pets["Cat"]));
        }
    }

    /// <summary>
    /// Adds the parts of a slime, or of a dungeon target chosen by skin alone. Family matters only
    /// for the slime test, so any other family with the skin "crystal" gets the crystal drawing.
    /// </summary>
    private static void AddBlob(ArtBook art, string family, string skin)
    {
        void Part(string part, Action<Painter, float, float> draw)
        {
            // The part name must be a key of BlobParts, otherwise this throws while the book is
            // being built. The delegate is only stored here; nothing is drawn yet.
            var (w, h, pivot) = BlobParts[part];
            art.Add(new ArtRecipe(CharacterArt.PartPath(family, skin, part), w, h, draw, designWidth: w, pivot: pivot, pixelsPerUnit: CharacterArt.PartsPerUnit));
        }
        if (family == "Slime")
        {
            var (color, crown) = Slimes.GetValueOrDefault(skin, Slimes["green"]);
            Part("body", (p, w, h) => SlimeBody(p, color, w, h));
            Part("top", (p, w, h) => SlimeFace(p, w, h));
            if (crown) Part("crown", (p, w, h) => Symbols.Crown(p, w / 2, h * 0.5f, 26, Gold));
            return;
        }
        switch (skin)
        {
            case "goldmimic":
                Part("body", (p, w, h) =>
                {
                    p.RoundRect(new SKRect(10, 40, w - 10, h - 6), 10, new SKColor(190, 130, 50));
                    p.Line(30, 40, 30, h - 6, Gold, 8);
                    p.Line(w - 30, 40, w - 30, h - 6, Gold, 8);
                    // Six teeth, each 16 wide and 16 apart, so they touch: the first spans 18 to
                    // 34 and the last 98 to 114, inside the chest's 10 to 118. They point down
                    // from the chest's upper edge at 40.
                    for (int i = 0; i < 6; i++) p.Polygon(SKColors.White, 2, 18 + i * 16, 40, 26 + i * 16, 54, 34 + i * 16, 40);
                });
                Part("top", (p, w, h) =>
                {
                    using var lid = new SKPath();
                    lid.MoveTo(6, h * 0.8f);
                    lid.CubicTo(6, 6, w - 6, 6, w - 6, h * 0.8f);
                    lid.Close();
                    p.Shape(lid, new SKColor(210, 150, 60));
                    // The lid's teeth point up from its lower edge. They are 14 wide at a step of
                    // 15, from 12 to 101, which fits the lid's 6 to 106.
                    for (int i = 0; i < 6; i++) p.Polygon(SKColors.White, 2, 12 + i * 15, h * 0.8f, 19 + i * 15, h * 0.62f, 26 + i * 15, h * 0.8f);
                    p.Ellipse(w * 0.35f, h * 0.45f, 7, 9, new SKColor(255, 60, 60), 2.5f);
                    p.Ellipse(w * 0.65f, h * 0.45f, 7, 9, new SKColor(255, 60, 60), 2.5f);
                });
                break;
            case "crystal":
                Part("body", (p, w, h) =>
                {
                    var purple = new SKColor(150, 120, 255);
                    p.Polygon(Painter.Darker(purple, 0.2f), -1, 20, h - 6, 30, 40, 46, 20, 54, h - 6);
                    p.Polygon(new SKColor(110, 230, 240), -1, 44, h - 6, 60, 10, 78, 30, 86, h - 6);
                    p.Polygon(purple, -1, 76, h - 6, 92, 46, 110, 60, 112, h - 6);
                    // Drawn last so that it covers the feet of the three shards. At a width of 128
                    // it reaches from 8 to 120, while the shards stand between 20 and 112.
                    p.Ellipse(w / 2, h - 8, 56, 8, new SKColor(60, 60, 80), 3);
                });
                Part("top", (p, w, h) => { p.Glow(w / 2, h / 2, 34, new SKColor(200, 240, 255), 170); p.Gem(w / 2, h / 2, 18, new SKColor(200, 250, 255)); });
                break;
            // Takes each remaining skin, including an empty one and those of unknown families: a
            // post with a crossbar and a round target.
            default:
                Part("body", (p, w, h) =>
                {
                    p.InkedLine(w / 2, 30, w / 2, h - 10, Brown, 12);
                    p.InkedLine(20, 52, w - 20, 52, Brown, 10);
                    p.Ellipse(w / 2, h - 8, 30, 7, new SKColor(100, 70, 40), 3);
                });
                Part("top", (p, w, h) =>
                {
                    // The rings are painted from the largest to the smallest, radius 30, 20, then
                    // 9; in another order the big disc would hide the others.
                    p.Circle(w / 2, h * 0.5f, 30, new SKColor(230, 200, 140));
                    p.Circle(w / 2, h * 0.5f, 20, new SKColor(230, 60, 60), 3);
                    p.Circle(w / 2, h * 0.5f, 9, SKColors.White, 3);
                });
                break;
        }
    }

    /// <summary>
    /// A slime's jelly: a drop that leans forward with a curled tip, a rippled hem that spreads on the ground and a
    /// darker core, so it reads as something soft and alive rather than a dome.
    /// </summary>
    private static void SlimeBody(Painter p, SKColor color, float w, float h)
    {
        using var body = new SKPath();
        float foot = h - 8;
        body.MoveTo(6, foot);
        body.CubicTo(2, h * 0.55f, w * 0.2f, h * 0.22f, w * 0.46f, h * 0.14f);
        // The tip curls back over the crown.
        body.CubicTo(w * 0.56f, h * 0.1f, w * 0.6f, 2, w * 0.5f, 4);
        body.CubicTo(w * 0.68f, 2, w * 0.74f, h * 0.16f, w * 0.7f, h * 0.2f);
        body.CubicTo(w * 0.9f, h * 0.32f, w - 2, h * 0.6f, w - 6, foot);
        // A rippled hem: three soft lobes where the jelly meets the ground.
        body.QuadTo(w * 0.84f, h - 1, w * 0.7f, foot - 2);
        // The control points lie below the picture, but a curve only goes halfway to them. With h
        // = 112 the ends are at 102 and the control at 113, so the lowest point is (102 + 226 +
        // 102) / 4 = 107.5, still inside.
        body.QuadTo(w * 0.6f, h + 1, w * 0.5f, foot - 2);
        body.QuadTo(w * 0.4f, h + 1, w * 0.3f, foot - 2);
        body.QuadTo(w * 0.16f, h - 1, 6, foot);
        body.Close();
        p.Shape(body, color, -1, 0.4f);
        // The clip keeps the core inside the jelly. The core ellipse reaches down to 0.8h + 0.2h =
        // h, past the foot at h - 8, and would otherwise stain the ground. Restore must follow
        // before the shine and highlights, or they would be clipped too.
        p.canvas.Save();
        p.canvas.ClipPath(body, antialias: true);
        // A darker core low in the body gives it volume; bubbles float inside.
        p.Ellipse(w * 0.52f, h * 0.8f, w * 0.36f, h * 0.2f, Painter.Darker(color, 0.18f).WithAlpha(150), 0);
        p.Circle(w * 0.7f, h * 0.62f, 5, Painter.Lighter(color, 0.35f).WithAlpha(170), 0);
        p.Circle(w * 0.78f, h * 0.72f, 3, Painter.Lighter(color, 0.35f).WithAlpha(150), 0);
        p.canvas.Restore();
        p.Shine(body, 0.35f, 90);
        p.Ellipse(w * 0.28f, h * 0.36f, 11, 6, new SKColor(255, 255, 255, 190), 0);
        p.Circle(w * 0.2f, h * 0.5f, 3.5f, new SKColor(255, 255, 255, 170), 0);
    }

    /// <summary>The face on its own part, so it bobs and leans against the body as the slime hops.</summary>
    private static void SlimeFace(Painter p, float w, float h)
    {
        // White, pupil and glint are drawn in that order, each a little further right (0, 0.02 and
        // 0.04 of the width), so the slime looks the way it leans.
        foreach (float x in new[] { 0.36f, 0.64f })
        {
            p.Ellipse(w * x, h * 0.44f, 9, 13, SKColors.White, 2.5f);
            p.Ellipse(w * (x + 0.02f), h * 0.47f, 6, 9, Painter.Ink, 0);
            p.Circle(w * (x + 0.04f), h * 0.38f, 2.5f, SKColors.White, 0);
        }
        // Cheeks and an open mouth.
        p.Ellipse(w * 0.22f, h * 0.66f, 7, 4, new SKColor(255, 120, 140, 130), 0);
        p.Ellipse(w * 0.78f, h * 0.66f, 7, 4, new SKColor(255, 120, 140, 130), 0);
        using var mouth = new SKPath();
        mouth.MoveTo(w * 0.43f, h * 0.7f);
        mouth.QuadTo(w * 0.5f, h * 0.9f, w * 0.57f, h * 0.7f);
        mouth.Close();
        p.Shape(mouth, new SKColor(120, 30, 50), 2.5f, 0);
    }

    /// <summary>
    /// Adds a beast's parts, but only those its look has. Code that puts the rig together must
    /// follow the same conditions, because ContentArt.LoadSprite returns null for a part without a
    /// recipe.
    /// </summary>
    private static void AddBeast(ArtBook art, string rig, string skin, BeastLook look)
    {
        void Part(string part, Action<Painter, float, float> draw)
        {
            var (w, h, pivot) = BeastParts[part];
            art.Add(new ArtRecipe(CharacterArt.PartPath(rig, skin, part), w, h, draw, designWidth: w, pivot: pivot, pixelsPerUnit: CharacterArt.PartsPerUnit));
        }
        Part("body", (p, w, h) => BeastBody(p, look, w, h));
        // The centre sits left of the middle to leave room for a muzzle on the right. In the 92
        // wide picture it is at 41.4, and the dragon's muzzle ends at 41.4 + 1.08 * 34, about 78.
        Part("head", (p, w, h) => BeastHead(p, look, w * 0.45f, h * 0.5f, 34));
        if (look.kind is not ("bat" or "owl")) Part("leg", (p, w, h) => BeastLeg(p, look, w, h));
        Part("tail", (p, w, h) => Tail(p, look.main, w, h, look.kind));
        // Owl and griffin wings take the belly colour and the feathered outline; bat and dragon
        // wings take the main colour and the webbed outline.
        if (look.wings) Part("wing", (p, w, h) => Wing(p, look.kind is "owl" or "griffin" ? look.belly : look.main, w, h, bat: look.kind is "bat" or "dragon"));
    }

    private static void BeastBody(Painter p, BeastLook look, float w, float h)
    {
        if (look.kind == "turtle")
        {
            p.Ellipse(w / 2, h * 0.6f, w * 0.42f, h * 0.3f, look.belly);
            using var shell = new SKPath();
            // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, and Close
            // adds the flat edge at its middle, 0.55 of the height. The belly was painted first,
            // so it shows only below that edge.
            shell.AddArc(new SKRect(w * 0.1f, h * 0.1f, w * 0.9f, h * 1.0f), 180, 180);
            shell.Close();
            p.Shape(shell, look.accent);
            for (int i = 0; i < 3; i++) p.Polygon(Painter.Lighter(look.accent, 0.25f), 2.5f, w * (0.28f + i * 0.22f) - 10, h * 0.45f, w * (0.28f + i * 0.22f), h * 0.3f, w * (0.28f + i * 0.22f) + 10, h * 0.45f, w * (0.28f + i * 0.22f), h * 0.55f);
            return;
        }
        if (look.kind is "bat" or "owl")
        {
            // Both radii come from the height, so the body is nearly round (33.6 by 35.2 at h =
            // 80) although the picture is wider than high.
            p.Ellipse(w / 2, h / 2, h * 0.42f, h * 0.44f, look.main);
            p.Ellipse(w / 2, h * 0.58f, h * 0.26f, h * 0.28f, look.belly, 2.5f);
            return;
        }
        p.Ellipse(w / 2, h * 0.5f, w * 0.42f, h * 0.34f, look.main);
        p.Ellipse(w * 0.55f, h * 0.62f, w * 0.28f, h * 0.18f, look.belly, 0);
        if (look.kind == "dragon")
            for (int i = 0; i < 4; i++) p.Polygon(look.accent, 2.5f, w * (0.25f + i * 0.14f), h * 0.2f, w * (0.3f + i * 0.14f), h * 0.02f, w * (0.35f + i * 0.14f), h * 0.2f);
    }

    /// <summary>A beast's head facing right, centred at (cx, cy) with a size s (about its radius).</summary>
    public static void BeastHead(Painter p, BeastLook look, float cx, float cy, float s)
    {
        // Parts are painted from back to front: ears or horns first, so the skull covers their
        // bases, then muzzle and eyes. The default case draws the dragon and also any kind without
        // its own case.
        switch (look.kind)
        {
            case "cat" or "fox" or "wolf":
                // The fox's ears nearly fill the head picture: with cy = 46 and s = 34 the tip is
                // at 46 - 34 * 1.05 * 1.25, about 1.4 from the top. A factor above roughly 1.28
                // would cut them off.
                float ear = look.kind == "fox" ? 1.25f : 1f;
                p.Polygon(look.main, -1, cx - s * 0.7f, cy - s * 0.3f, cx - s * 0.55f, cy - s * 1.05f * ear, cx - s * 0.1f, cy - s * 0.6f);
                p.Polygon(look.main, -1, cx + s * 0.2f, cy - s * 0.6f, cx + s * 0.6f, cy - s * 1.05f * ear, cx + s * 0.75f, cy - s * 0.3f);
                p.Ellipse(cx, cy, s * 0.82f, s * 0.72f, look.main);
                if (look.kind != "cat") p.Ellipse(cx + s * 0.45f, cy + s * 0.25f, s * 0.45f, s * 0.3f, look.belly);
                else p.Ellipse(cx + s * 0.1f, cy + s * 0.3f, s * 0.4f, s * 0.28f, look.belly, 0);
                // The nose follows the muzzle: near the middle of the face for the cat, and at
                // 0.82s for fox and wolf, whose muzzle ends at 0.9s.
                p.Circle(cx + (look.kind == "cat" ? s * 0.1f : s * 0.82f), cy + s * (look.kind == "cat" ? 0.18f : 0.15f), s * 0.1f, Painter.Ink, 0);
                Eyes(p, cx - s * 0.25f, cx + s * 0.3f, cy - s * 0.1f, s * 0.13f, look.kind == "wolf" ? look.accent : Painter.Ink);
                break;
            case "bat":
                p.Polygon(look.main, -1, cx - s * 0.6f, cy - s * 0.2f, cx - s * 0.5f, cy - s * 1.1f, cx - s * 0.05f, cy - s * 0.5f);
                p.Polygon(look.main, -1, cx + s * 0.05f, cy - s * 0.5f, cx + s * 0.5f, cy - s * 1.1f, cx + s * 0.6f, cy - s * 0.2f);
                p.Ellipse(cx, cy, s * 0.7f, s * 0.62f, look.main);
                Eyes(p, cx - s * 0.25f, cx + s * 0.25f, cy - s * 0.1f, s * 0.14f, look.accent);
                p.Polygon(SKColors.White, 1.5f, cx - s * 0.2f, cy + s * 0.3f, cx - s * 0.12f, cy + s * 0.5f, cx - s * 0.04f, cy + s * 0.3f);
                p.Polygon(SKColors.White, 1.5f, cx + s * 0.04f, cy + s * 0.3f, cx + s * 0.12f, cy + s * 0.5f, cx + s * 0.2f, cy + s * 0.3f);
                break;
            case "owl":
                p.Ellipse(cx, cy, s * 0.85f, s * 0.78f, look.main);
                p.Circle(cx - s * 0.32f, cy - s * 0.05f, s * 0.3f, SKColors.White, 2.5f);
                p.Circle(cx + s * 0.32f, cy - s * 0.05f, s * 0.3f, SKColors.White, 2.5f);
                // The eyes sit 0.02s to the right of the middle of their white discs, so the owl
                // looks ahead. The discs must be painted first.
                Eyes(p, cx - s * 0.3f, cx + s * 0.34f, cy - s * 0.05f, s * 0.15f, Painter.Ink);
                p.Polygon(look.accent, 2, cx - s * 0.1f, cy + s * 0.22f, cx + s * 0.1f, cy + s * 0.22f, cx, cy + s * 0.45f);
                break;
            case "turtle":
                p.Ellipse(cx, cy, s * 0.7f, s * 0.58f, look.main);
                Eyes(p, cx, cx + s * 0.35f, cy - s * 0.12f, s * 0.12f, Painter.Ink);
                p.Line(cx + s * 0.1f, cy + s * 0.25f, cx + s * 0.55f, cy + s * 0.2f, Painter.Ink, 2.5f);
                break;
            case "griffin":
                p.Ellipse(cx, cy, s * 0.78f, s * 0.72f, look.belly);
                p.Polygon(look.accent, -1, cx + s * 0.5f, cy - s * 0.2f, cx + s * 1.05f, cy + s * 0.05f, cx + s * 0.55f, cy + s * 0.4f);
                Eyes(p, cx - s * 0.1f, cx + s * 0.35f, cy - s * 0.2f, s * 0.12f, Painter.Ink);
                p.Polygon(look.main, -1, cx - s * 0.6f, cy - s * 0.4f, cx - s * 0.95f, cy - s * 0.9f, cx - s * 0.2f, cy - s * 0.65f);
                break;
            default:
                p.Polygon(look.accent, -1, cx - s * 0.5f, cy - s * 0.45f, cx - s * 0.85f, cy - s * 1.05f, cx - s * 0.2f, cy - s * 0.65f);
                p.Polygon(look.accent, -1, cx, cy - s * 0.6f, cx + s * 0.1f, cy - s * 1.15f, cx + s * 0.35f, cy - s * 0.55f);
                p.Ellipse(cx, cy, s * 0.75f, s * 0.65f, look.main);
                p.Ellipse(cx + s * 0.6f, cy + s * 0.2f, s * 0.48f, s * 0.32f, look.main);
                p.Circle(cx + s * 0.9f, cy + s * 0.08f, s * 0.07f, Painter.Ink, 0);
                Eyes(p, cx - s * 0.15f, cx + s * 0.25f, cy - s * 0.15f, s * 0.13f, new SKColor(255, 220, 60));
                break;
        }
    }

    /// <summary>
    /// Draws a pair of eyes with glints. The one at x2 is smaller, which makes the head seem turned
    /// a little, so callers pass the eye on the facing side as x2.
    /// </summary>
    private static void Eyes(Painter p, float x1, float x2, float y, float r, SKColor iris)
    {
        p.Ellipse(x1, y, r, r * 1.3f, iris, 0);
        p.Ellipse(x2, y, r * 0.9f, r * 1.2f, iris, 0);
        p.Circle(x1 + r * 0.3f, y - r * 0.45f, r * 0.38f, SKColors.White, 0);
        p.Circle(x2 + r * 0.3f, y - r * 0.45f, r * 0.34f, SKColors.White, 0);
    }

    private static void BeastLeg(Painter p, BeastLook look, float w, float h)
    {
        var leg = look.kind == "turtle" ? look.main : Painter.Darker(look.main, 0.1f);
        p.RoundRect(new SKRect(w / 2 - 8, 4, w / 2 + 8, h - 6), 7, leg);
        // The foot is set 2 to the right, the way the beast faces. At a width of 28 it spans 5 to
        // 27, so there is hardly room to make it larger.
        p.Ellipse(w / 2 + 2, h - 8, 11, 6, look.kind is "griffin" or "dragon" ? look.accent : look.belly);
    }

    /// <summary>
    /// The root is on the right and the tip on the left, since beasts face right. Leaving kind out
    /// gives the same pointed tip as "dragon"; the fox gets a white tip and other kinds a plain
    /// one.
    /// </summary>
    public static void Tail(Painter p, SKColor color, float w, float h, string kind = "")
    {
        using var tail = new SKPath();
        tail.MoveTo(w * 0.95f, h * 0.4f);
        tail.CubicTo(w * 0.6f, h * 0.2f, w * 0.3f, h * 0.9f, w * 0.05f, h * 0.3f);
        // The way back runs below the first curve. The two start and end 0.3 of the height apart
        // at the root, which gives the tail its thickness there, and meet in a point at the tip.
        tail.CubicTo(w * 0.3f, h * 0.6f, w * 0.6f, h * 0.5f, w * 0.95f, h * 0.7f);
        tail.Close();
        p.Shape(tail, color);
        if (kind == "fox") p.Circle(w * 0.1f, h * 0.35f, h * 0.15f, SKColors.White, 2.5f);
        if (kind is "dragon" or "") p.Polygon(color, 2.5f, w * 0.05f, h * 0.3f, w * 0.02f, h * 0.05f, w * 0.2f, h * 0.3f);
    }

    /// <summary>
    /// Both outlines begin and end at the root (0.15, 0.7), which matches the wing's pivot in
    /// BeastParts. The bat form has straight leading edges and a scalloped rear edge, the other two
    /// smooth curves.
    /// </summary>
    public static void Wing(Painter p, SKColor color, float w, float h, bool bat)
    {
        using var wing = new SKPath();
        wing.MoveTo(w * 0.15f, h * 0.7f);
        if (bat)
        {
            wing.LineTo(w * 0.5f, h * 0.1f);
            wing.LineTo(w * 0.95f, h * 0.25f);
            wing.QuadTo(w * 0.8f, h * 0.45f, w * 0.85f, h * 0.6f);
            wing.QuadTo(w * 0.65f, h * 0.55f, w * 0.6f, h * 0.75f);
            wing.QuadTo(w * 0.4f, h * 0.6f, w * 0.15f, h * 0.7f);
        }
        else
        {
            wing.CubicTo(w * 0.2f, h * 0.2f, w * 0.7f, h * 0.05f, w * 0.95f, h * 0.2f);
            wing.CubicTo(w * 0.8f, h * 0.5f, w * 0.5f, h * 0.75f, w * 0.15f, h * 0.7f);
        }
        wing.Close();
        p.Shape(wing, color);
        // The arm of the wing, painted over the filled shape from the root almost to the tip, so
        // it has to come after Shape.
        p.Line(w * 0.15f, h * 0.7f, w * 0.9f, h * 0.22f, Painter.Darker(color, 0.3f), 3);
    }

    /// <summary>A pet's face for its icon.</summary>
    public static void PetFace(Painter p, string kind, float cx, float cy, float s) => BeastHead(p, Pets.GetValueOrDefault(kind, Pets["Cat"]), cx, cy, s);
}
