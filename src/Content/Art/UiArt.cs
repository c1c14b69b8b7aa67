/*
 * Registers the interface's pictures in an ArtBook, each as a path, a size and a callback that
 * paints it. AddTo is the entry point and takes one of two routes: Sliced for pictures with a
 * stretchable middle, and art.Icon for the rest, whose callbacks draw around a centre of (50, 50).
 * The private methods keep no state and paint from back to front, so the order of their calls
 * decides what covers what. A new menu icon needs both an entry in MenuIcons and a case in
 * MenuIcon.
 */
using System.Numerics;
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// Interface pictures under "UI/": popup frames and panels, buttons in five colours, bars, item slot frames in each
/// grade colour, tabs, the close button, toggles, the joystick, arrows and small marks. Frames, panels, buttons,
/// bars and tabs carry a nine-slice border so they stretch to any size without blurring their corners.
/// </summary>
internal static class UiArt
{
    public static readonly (string name, SKColor color)[] ButtonColors =
    {
        ("Blue", new SKColor(60, 140, 230)), ("Green", new SKColor(70, 180, 80)), ("Red", new SKColor(220, 70, 70)),
        ("Yellow", new SKColor(245, 180, 40)), ("Gray", new SKColor(130, 136, 150)),
    };

    public static void AddTo(ArtBook art, ArtTables tables)
    {
        // The border has to enclose the corner curve, or stretching would distort it: the popup's
        // outer corner ends 3 + 22 = 25 pixels in, inside its border of 40.
        Sliced(art, "UI/Popup", 128, 128, 40, (p, w, h) => Panel(p, w, h, new SKColor(58, 52, 84), new SKColor(255, 214, 120), 22));
        Sliced(art, "UI/Panel", 96, 96, 28, (p, w, h) => Panel(p, w, h, new SKColor(40, 38, 60), new SKColor(120, 110, 160), 16));
        Sliced(art, "UI/PanelLight", 96, 96, 28, (p, w, h) => Panel(p, w, h, new SKColor(236, 228, 210), new SKColor(160, 130, 90), 16));
        Sliced(art, "UI/TitleBar", 128, 64, 28, (p, w, h) => Panel(p, w, h, new SKColor(170, 60, 60), new SKColor(255, 214, 120), 18));
        foreach (var (name, color) in ButtonColors)
            Sliced(art, "UI/Button/" + name, 96, 64, 24, (p, w, h) => Button(p, w, h, color));
        // Bars are 24 high with a border of 11, which leaves 24 - 22 = 2 rows and 64 - 22 = 42
        // columns to stretch. The back and the fills share size and border, so they line up when
        // stacked.
        Sliced(art, "UI/Bar/Back", 64, 24, 11, (p, w, h) => Bar(p, w, h, new SKColor(30, 26, 40), false));
        Sliced(art, "UI/Bar/Hp", 64, 24, 11, (p, w, h) => Bar(p, w, h, new SKColor(230, 60, 60), true));
        Sliced(art, "UI/Bar/Exp", 64, 24, 11, (p, w, h) => Bar(p, w, h, new SKColor(90, 200, 240), true));
        Sliced(art, "UI/Bar/Time", 64, 24, 11, (p, w, h) => Bar(p, w, h, new SKColor(250, 190, 50), true));
        Sliced(art, "UI/Bar/Boss", 64, 24, 11, (p, w, h) => Bar(p, w, h, new SKColor(170, 70, 220), true));
        Sliced(art, "UI/Tab/On", 96, 56, 22, (p, w, h) => Tab(p, w, h, new SKColor(250, 200, 90)));
        Sliced(art, "UI/Tab/Off", 96, 56, 22, (p, w, h) => Tab(p, w, h, new SKColor(110, 104, 130)));
        Sliced(art, "UI/Slot/Empty", 96, 96, 30, (p, w, h) => Slot(p, new SKColor(90, 90, 110), empty: true));
        for (int grade = 1; grade <= tables.GradeCount; grade++)
        {
            // Declared inside the loop so that each callback captures its own colour. Reading
            // grade in the callback instead would be wrong for a late call, because a for loop has
            // one variable for all its passes.
            var color = tables.GradeColor(grade);
            Sliced(art, $"UI/Slot/{grade}", 96, 96, 30, (p, w, h) => Slot(p, color, empty: false));
        }
        art.Icon("UI/Close", (p, w, h) => Close(p), 96);
        art.Icon("UI/Toggle/On", (p, w, h) => Toggle(p, true), 96);
        art.Icon("UI/Toggle/Off", (p, w, h) => Toggle(p, false), 96);
        art.Icon("UI/Joystick/Ring", (p, w, h) => JoystickRing(p), 256);
        art.Icon("UI/Joystick/Knob", (p, w, h) => p.Circle(50, 50, 40, new SKColor(230, 236, 250, 230), 5), 128);
        art.Icon("UI/Arrow/Left", (p, w, h) => Arrow(p, left: true), 96);
        art.Icon("UI/Arrow/Right", (p, w, h) => Arrow(p, left: false), 96);
        art.Icon("UI/Mark/New", (p, w, h) => { p.Circle(50, 50, 34, new SKColor(240, 50, 60), 6); using var dot = Circle(50, 50, 34); p.Shine(dot); }, 48);
        art.Icon("UI/Mark/Check", (p, w, h) => Check(p), 64);
        art.Icon("UI/Mark/Lock", (p, w, h) => Lock(p), 64);
        art.Icon("UI/Mark/Equipped", (p, w, h) => { p.Circle(50, 50, 36, new SKColor(70, 180, 80), 5); Check(p); }, 48);
        art.Icon("UI/Mark/Star", (p, w, h) => Symbols.Draw(p, "star", 50, 50, 40), 48);
        art.Icon("UI/Balloon", (p, w, h) => Balloon(p), 128);
        foreach (string name in MenuIcons) art.Icon("UI/Icon/" + name, (p, w, h) => MenuIcon(p, name));
    }

    /// <summary>Icons of the screens the interface opens, for menu buttons: "UI/Icon/&lt;name&gt;".</summary>
    public static readonly string[] MenuIcons =
    {
        "Character", "Skill", "Pet", "Treasure", "Ability", "Shop", "Stage", "Dungeon", "Mail", "Rank", "Options",
        "Quest", "Pass", "Attendance", "Inventory", "Skin", "Offline", "Video", "Power",
    };

    /// <summary>
    /// Paints one menu icon by its name in MenuIcons. There is no default case, so a name without a
    /// case here draws nothing and raises no error.
    /// </summary>
    private static void MenuIcon(Painter p, string name)
    {
        switch (name)
        {
            case "Character": CharacterArt.Head(p, CharacterArt.HeroLook("hero"), 50, 56, 0.92f); break;
            case "Skin": CharacterArt.Head(p, CharacterArt.HeroLook("paladin"), 50, 60, 0.85f); break;
            case "Skill": Symbols.Draw(p, "wand", 50, 50, 38); break;
            case "Pet": CreatureArt.PetFace(p, "Cat", 50, 54, 38); break;
            case "Treasure": IconArt.Chest(p, 50, 56, 36, new SKColor(200, 150, 40), new SKColor(255, 240, 180)); break;
            case "Inventory": IconArt.Chest(p, 50, 56, 36, new SKColor(160, 110, 60), new SKColor(160, 166, 180)); break;
            case "Ability": Symbols.Draw(p, "burst", 50, 50, 40); break;
            case "Shop": Symbols.Draw(p, "bag", 50, 52, 38); break;
            case "Stage": Symbols.Draw(p, "map", 50, 50, 40); break;
            case "Dungeon": Symbols.Skull(p, 50, 54, 36, Symbols.Bone, crown: false); break;
            case "Rank": Symbols.Crown(p, 50, 54, 40, Symbols.Gold); break;
            case "Options": Symbols.Draw(p, "gear", 50, 50, 40); break;
            case "Quest": Symbols.Draw(p, "scroll", 50, 50, 40); break;
            case "Pass": Symbols.Draw(p, "crest", 50, 50, 38); break;
            case "Offline": Symbols.Draw(p, "hourglass", 50, 50, 40); break;
            case "Power": Symbols.Draw(p, "burst", 50, 50, 30); Symbols.Sword(p, 50, 50, 30, Symbols.Steel, -45); break;
            case "Mail":
                p.RoundRect(new SKRect(12, 26, 88, 78), 8, new SKColor(250, 246, 236));
                using (var flap = new SKPath())
                {
                    flap.MoveTo(14, 30);
                    flap.LineTo(50, 58);
                    flap.LineTo(86, 30);
                    p.Outline(flap, 4.5f);
                }
                p.Circle(50, 58, 7, new SKColor(220, 60, 60), 3);
                break;
            case "Attendance":
                p.RoundRect(new SKRect(14, 20, 86, 86), 8, new SKColor(250, 250, 255));
                p.RoundRect(new SKRect(14, 20, 86, 38), 6, new SKColor(220, 70, 70));
                // Three rows of four days, with centres from (26, 50) to (26 + 3 * 16, 50 + 2 *
                // 12) = (74, 74); that last one is gold.
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 4; col++) p.Circle(26 + col * 16, 50 + row * 12, 3.5f, row == 2 && col == 3 ? new SKColor(240, 180, 40) : new SKColor(170, 176, 196), 1.5f);
                p.Line(32, 14, 32, 28, Painter.Ink, 6);
                p.Line(68, 14, 68, 28, Painter.Ink, 6);
                break;
            case "Video":
                p.RoundRect(new SKRect(10, 22, 90, 78), 12, new SKColor(70, 160, 240));
                p.Polygon(new SKColor(255, 255, 255), 3.5f, 40, 36, 66, 50, 40, 64);
                break;
        }
    }

    /// <summary>
    /// Uses the same border on all four sides. The design width equals the pixel width, so the
    /// callbacks' coordinates and the border count in the same unit.
    /// </summary>
    private static void Sliced(ArtBook art, string path, int width, int height, int border, Action<Painter, float, float> draw) =>
        art.Add(new ArtRecipe(path, width, height, draw, designWidth: width, border: new Vector4(border, border, border, border)));

    private static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>
    /// The rim sits 6 further in than the outer edge (9 against 3) and its radius is 6 smaller, so
    /// both corners curve around the same point and the gap stays even. For the popup the radii are
    /// 22 and 16, both centred 25 from the edges.
    /// </summary>
    private static void Panel(Painter p, float w, float h, SKColor fill, SKColor rim, float radius)
    {
        using var outer = new SKPath();
        outer.AddRoundRect(new SKRect(3, 3, w - 3, h - 3), radius, radius);
        p.Shape(outer, fill, 5, 0.12f);
        using var inner = new SKPath();
        inner.AddRoundRect(new SKRect(9, 9, w - 9, h - 9), radius - 6, radius - 6);
        p.Outline(inner, 3, rim);
    }

    /// <summary>
    /// The shadow reaches 6 lower than the face, and that strip is the button's visible thickness.
    /// The outline comes last, around the rectangle that spans both. The face's bottom corners
    /// start 8 + 16 = 24 above the lower edge, exactly the border AddTo passes, so a larger radius
    /// needs a larger border.
    /// </summary>
    private static void Button(Painter p, float w, float h, SKColor color)
    {
        using var shadow = new SKPath();
        shadow.AddRoundRect(new SKRect(3, 8, w - 3, h - 2), 16, 16);
        p.Flat(shadow, Painter.Darker(color, 0.45f));
        using var face = new SKPath();
        face.AddRoundRect(new SKRect(3, 3, w - 3, h - 8), 16, 16);
        p.Shape(face, color, 0, 0.25f);
        p.Shine(face, 0.45f, 80);
        using var all = new SKPath();
        all.AddRoundRect(new SKRect(3, 3, w - 3, h - 2), 16, 16);
        p.Outline(all, 4.5f);
    }

    /// <summary>
    /// The radius is half the inner height, (24 - 4) / 2 = 10, so the ends are full half circles.
    /// The shine is kept for the coloured fills; the back goes without.
    /// </summary>
    private static void Bar(Painter p, float w, float h, SKColor color, bool fill)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2 - 2, h / 2 - 2);
        p.Shape(path, color, fill ? 0 : 3.5f, fill ? 0.3f : 0.1f);
        if (fill) p.Shine(path, 0.45f, 90);
    }

    /// <summary>
    /// The rectangle runs 20 below the picture, so its rounded bottom corners begin at h + 20 - 14
    /// = h + 6, past the clip. The tab therefore ends in a straight lower edge with no outline.
    /// Without Restore the clip would stay on the canvas.
    /// </summary>
    private static void Tab(Painter p, float w, float h, SKColor color)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(3, 3, w - 3, h + 20), 14, 14);
        p.canvas.Save();
        p.canvas.ClipRect(new SKRect(0, 0, w, h));
        p.Shape(path, color, 4.5f, 0.2f);
        p.Shine(path, 0.3f, 60);
        p.canvas.Restore();
    }

    /// <summary>
    /// Coordinates are fixed for the 96 by 96 size AddTo passes (92 = 96 - 4, 86 = 96 - 10), so a
    /// new slot size means new numbers here.
    /// </summary>
    private static void Slot(Painter p, SKColor color, bool empty)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(4, 4, 92, 92), 14, 14);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(48, 40), 70, new[] { Painter.Darker(color, empty ? 0.55f : 0.25f), Painter.Darker(color, 0.75f) }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            p.canvas.DrawPath(path, paint);
        // The wide coloured stroke goes first and the narrow one on top, which leaves (8 - 3) / 2
        // = 2.5 of colour on both sides. The path lies 4 from the edge and half of 8 is 4, so a
        // wider stroke would be cut off.
        p.Outline(path, 8, color);
        p.Outline(path, 3);
        using var inner = new SKPath();
        inner.AddRoundRect(new SKRect(10, 10, 86, 86), 9, 9);
        p.Outline(inner, 2, Painter.Lighter(color, 0.5f).WithAlpha(160));
    }

    private static void Close(Painter p)
    {
        p.Circle(50, 50, 40, new SKColor(220, 70, 70), 5);
        using (var disc = Circle(50, 50, 40)) p.Shine(disc);
        p.InkedLine(34, 34, 66, 66, new SKColor(255, 255, 255), 8);
        p.InkedLine(66, 34, 34, 66, new SKColor(255, 255, 255), 8);
    }

    private static void Toggle(Painter p, bool on)
    {
        p.RoundRect(new SKRect(8, 30, 92, 70), 20, on ? new SKColor(80, 190, 90) : new SKColor(110, 110, 125), 4.5f);
        // The knob's centre is 21 from the nearer end of the track in both states (92 - 71 and 29
        // - 8), so a radius of 18 keeps it 3 clear.
        p.Circle(on ? 71 : 29, 50, 18, new SKColor(245, 245, 250), 4);
    }

    private static void JoystickRing(Painter p)
    {
        using var ring = Circle(50, 50, 44);
        p.Flat(ring, new SKColor(20, 20, 40, 90));
        p.Outline(ring, 3, new SKColor(240, 240, 255, 200));
        for (int i = 0; i < 4; i++)
        {
            p.canvas.Save();
            // Turns an upward triangle about the centre to 0, 90, 180 and 270 degrees. The angle
            // is absolute, so Save and Restore must wrap each pass or the turns would add up.
            p.canvas.RotateDegrees(i * 90, 50, 50);
            p.Polygon(new SKColor(240, 240, 255, 200), 0, 50, 10, 56, 17, 44, 17);
            p.canvas.Restore();
        }
    }

    private static void Arrow(Painter p, bool left)
    {
        // The two triangles mirror each other about x = 50 (70 and 30, 24 and 76), so change them
        // together.
        if (left) p.Polygon(new SKColor(255, 214, 120), 5, 70, 16, 70, 84, 24, 50);
        else p.Polygon(new SKColor(255, 214, 120), 5, 30, 16, 30, 84, 76, 50);
    }

    private static void Check(Painter p)
    {
        using var path = new SKPath();
        path.MoveTo(26, 52);
        path.LineTo(44, 70);
        path.LineTo(76, 32);
        // The same stroke twice, 18 wide and then 10 in green, leaves an edge of (18 - 10) / 2 = 4
        // around the tick.
        p.Outline(path, 18);
        p.Outline(path, 10, new SKColor(120, 240, 120));
    }

    private static void Lock(Painter p)
    {
        using var shackle = new SKPath();
        // Starts at 180 degrees and sweeps 180, the upper half of the oval: from (30, 36) over
        // (50, 16) to (70, 36).
        shackle.AddArc(new SKRect(30, 16, 70, 56), 180, 180);
        p.Outline(shackle, 14);
        p.Outline(shackle, 7, new SKColor(190, 196, 210));
        p.RoundRect(new SKRect(22, 40, 78, 86), 8, new SKColor(240, 190, 60));
        p.Circle(50, 60, 6, Painter.Ink, 0);
        p.Line(50, 62, 50, 74, Painter.Ink, 5);
    }

    private static void Balloon(Painter p)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(6, 10, 94, 74), 18, 18);
        path.MoveTo(36, 72);
        path.LineTo(30, 92);
        path.LineTo(54, 72);
        // The tail overlaps the body between y 72 and 74. Simplify merges them into one contour,
        // so no outline crosses the joint; if it gives null, the unmerged path is drawn with the
        // seam showing.
        using var merged = path.Simplify();
        p.Shape(merged ?? path, new SKColor(255, 255, 255), 4.5f, 0.06f);
    }
}
