using System.Globalization;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// A scene for reviewing the art by eye: pages of every generated picture in a grid with its path under it,
/// then one page per rig playing each of its skins through every animation in turn (the hero's skins each hold
/// a different weapon, to show the weapon slot), then a page of every effect replaying. Right / Left (or a click
/// on the right / left half of the window) turns the page; Home goes back to the first.
/// </summary>
public static class ArtGallery
{
    public const string SceneName = "Gallery";

    /// <summary>Opens the gallery on this page (1-based) instead of the first; for screenshots of later pages.</summary>
    public const string StartPageVariable = "ZARKOVIA_GALLERY_PAGE";

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Gallery Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 10f;
        camera.backgroundColor = new Color(0.12f, 0.11f, 0.17f, 1f);
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var view = new GameObject("Gallery").AddComponent<GalleryView>();
        view.camera = camera;
        int page = 0;
        if (int.TryParse(Environment.GetEnvironmentVariable(StartPageVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int wanted)) page = wanted - 1;
        view.Open(page);
    }

    /// <summary>What each page shows, for the gallery and its tests.</summary>
    public static IReadOnlyList<string> PageTitles()
    {
        var titles = new List<string>();
        foreach (var page in GalleryView.Pages()) titles.Add(page.title);
        return titles;
    }
}

internal sealed class GalleryView : Behaviour, IScreenDrawable
{
    internal sealed record Page(string title, IReadOnlyList<string> sprites, string? rig, IReadOnlyList<string> effects,
        int columns = Columns, int rows = 8, IReadOnlyList<(string rig, string skin)>? lineup = null);

    private const int Columns = 6, HeaderPixels = 110, LabelPixels = 38;
    /// <summary>Room kept free at each side of the header's lines and inside a picture's cell around its label.</summary>
    private const float HeaderMargin = 12f, CellLabelMargin = 4f;
    private const float TitleSize = 34f, SubtitleSize = 22f;
    private const float AnimationSeconds = 2.4f, EffectReplaySeconds = 1.6f;

    private static readonly Font LabelFont = new("gallery", "sans");
    private static readonly Font TitleFont = new("gallery-title", "sans", outline: true, bold: true);

    private readonly List<Page> pages = Pages();
    private readonly List<GameObject> spawned = new();
    private readonly List<(SkeletonAnimation body, string label)> bodies = new();
    private readonly List<(ParticleEmitter emitter, string label)> effects = new();
    private int pageIndex;
    private float clock;
    private int animationIndex;

    public Camera? camera { get; set; }
    public int sortOrder => 0;
    public bool visible => true;
    public int pageCount => pages.Count;
    public int currentPage => pageIndex;

    internal static List<Page> Pages()
    {
        var list = new List<Page>();
        var sprites = ContentArt.AllSpritePaths;
        int perPage = Columns * 8;
        int spritePages = (sprites.Count + perPage - 1) / perPage;
        for (int i = 0; i < spritePages; i++)
        {
            var slice = new List<string>();
            for (int k = i * perPage; k < Math.Min(sprites.Count, (i + 1) * perPage); k++) slice.Add(sprites[k]);
            list.Add(new Page($"Pictures {i + 1}/{spritePages}: {slice[0]} … {slice[^1]}", slice, null, Array.Empty<string>()));
        }
        var fields = new List<string>();
        foreach (var (background, _) in SceneryArt.FieldThemes(ArtTables.Shared)) fields.Add(background);
        if (fields.Count > 0) list.Add(new Page("Fields: every battle ground with its edge", fields, null, Array.Empty<string>(), columns: 2, rows: (fields.Count + 1) / 2));
        var lineup = MonsterLineup();
        if (lineup.Count > 0) list.Add(new Page("Monsters: every family and look, bosses last in each row", Array.Empty<string>(), null, Array.Empty<string>(), lineup: lineup));
        foreach (string rig in ContentArt.AllRigPaths) list.Add(new Page("Rig " + rig, Array.Empty<string>(), rig, Array.Empty<string>()));
        // A page of effects holds at most five rows of three, so a big effect keeps inside its cell; the fields'
        // weather has a page of its own.
        var battle = ContentArt.AllEffectPaths.Where(p => !p.StartsWith("Ambient/", StringComparison.Ordinal)).ToList();
        const int EffectsPerPage = 15;
        for (int i = 0; i < battle.Count; i += EffectsPerPage)
            list.Add(new Page(i == 0 ? "Effects" : $"Effects {i / EffectsPerPage + 1}", Array.Empty<string>(), null, battle.Skip(i).Take(EffectsPerPage).ToList()));
        var weather = ContentArt.AllEffectPaths.Where(p => p.StartsWith("Ambient/", StringComparison.Ordinal)).ToList();
        if (weather.Count > 0) list.Add(new Page("Field weather", Array.Empty<string>(), null, weather));
        return list;
    }

    /// <summary>Each monster rig with each of its looks, in table order (a family's boss look comes last).</summary>
    private static List<(string rig, string skin)> MonsterLineup()
    {
        var list = new List<(string, string)>();
        foreach (string rig in ContentArt.AllRigPaths)
        {
            if (!rig.StartsWith("Monster/", StringComparison.Ordinal)) continue;
            var data = Resources.Load<SkeletonData>(rig);
            if (data == null) continue;
            foreach (var skin in data.skins)
                if (skin.name != "default") list.Add((rig, skin.name));
        }
        return list;
    }

    public void Open(int index)
    {
        pageIndex = Math.Clamp(index, 0, pages.Count - 1);
        foreach (var go in spawned) GameObject.Destroy(go);
        spawned.Clear();
        bodies.Clear();
        effects.Clear();
        clock = 0;
        animationIndex = 0;
        var page = pages[pageIndex];
        if (page.rig != null) ShowRig(page.rig);
        if (page.lineup != null) ShowLineup(page.lineup);
        if (page.effects.Count > 0) ShowEffects(page.effects);
        Log.Info($"Gallery page {pageIndex + 1}/{pages.Count}: {page.title}");
    }

    protected override void OnEnable() => DrawRegistry.Add(this);

    protected override void OnDisable() => DrawRegistry.Remove(this);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Space)) Open((pageIndex + 1) % pages.Count);
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) Open((pageIndex + pages.Count - 1) % pages.Count);
        else if (Input.GetKeyDown(Key.Home)) Open(0);
        else if (Input.pointerPressed) Open(Input.pointerPosition.X >= Screen.width / 2f ? (pageIndex + 1) % pages.Count : (pageIndex + pages.Count - 1) % pages.Count);

        clock += Time.deltaTime;
        if (bodies.Count > 0 && clock >= AnimationSeconds)
        {
            clock = 0;
            animationIndex++;
            PlayCurrentAnimation();
        }
        if (effects.Count > 0 && clock >= EffectReplaySeconds)
        {
            clock = 0;
            foreach (var (emitter, _) in effects)
            {
                emitter.Stop(clear: true);
                emitter.Play();
                foreach (Transform child in emitter.transform.children)
                    if (child.gameObject.GetComponent<ParticleEmitter>() is { } extra) { extra.Stop(clear: true); extra.Play(); }
            }
        }
    }

    private void ShowRig(string path)
    {
        var data = Resources.Load<SkeletonData>(path);
        if (data == null) return;
        var skins = new List<string>();
        foreach (var skin in data.skins) skins.Add(skin.name);
        skins.Sort(StringComparer.Ordinal);
        skins.Remove("default");
        skins.Insert(0, "default");
        int columns = skins.Count == 1 ? 1 : skins.Count <= 4 ? 2 : 3;
        int rows = (skins.Count + columns - 1) / columns;
        float cellWidth = 3f, cellHeight = 3.4f;
        if (camera != null) camera.orthographicSize = Math.Max(3.5f, Math.Max(rows * cellHeight, columns * cellWidth / camera.aspect) / 2f + 1f);
        for (int i = 0; i < skins.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var go = new GameObject("Rig " + skins[i]);
            go.transform.position = new Vector3((col - (columns - 1) / 2f) * cellWidth, ((rows - 1) / 2f - row) * cellHeight - 1.2f, 0);
            var body = go.AddComponent<SkeletonAnimation>();
            body.Setup(data, skins[i], data.animationNames.Count > 0 ? data.animationNames[0] : null, loop: true);
            if (path == ContentArt.HeroRigPath && i > 0) ShowWeapon(body, 1 + (i * 2) % 24);
            spawned.Add(go);
            bodies.Add((body, skins[i]));
        }
        PlayCurrentAnimation();
    }

    private void ShowLineup(IReadOnlyList<(string rig, string skin)> lineup)
    {
        // One family a row: the looks side by side at the same scale the battle fits them to.
        var rows = new List<List<(string rig, string skin)>>();
        foreach (var entry in lineup)
        {
            if (rows.Count == 0 || rows[^1][0].rig != entry.rig) rows.Add(new List<(string, string)>());
            rows[^1].Add(entry);
        }
        int columns = 1;
        foreach (var row in rows) columns = Math.Max(columns, row.Count);
        float cellWidth = 2.6f, cellHeight = 2.9f;
        if (camera != null) camera.orthographicSize = Math.Max(rows.Count * cellHeight, columns * cellWidth / camera.aspect) / 2f + 1f;
        for (int r = 0; r < rows.Count; r++)
            for (int i = 0; i < rows[r].Count; i++)
            {
                var (rig, skin) = rows[r][i];
                var data = Resources.Load<SkeletonData>(rig)!;
                var go = new GameObject("Look " + skin);
                go.transform.position = new Vector3((i - (columns - 1) / 2f) * cellWidth, ((rows.Count - 1) / 2f - r) * cellHeight - 1f, 0);
                var body = go.AddComponent<SkeletonAnimation>();
                body.Setup(data, skin, data.animationNames.Count > 0 ? data.animationNames[0] : null, loop: true);
                float own = MeasureHeight(body);
                if (own > 0.01f) go.transform.localScale = new Vector3(1.7f / own, 1.7f / own, 1f);
                spawned.Add(go);
                bodies.Add((body, rig[(rig.IndexOf('/') + 1)..rig.LastIndexOf('/')] + " " + skin));
            }
        PlayCurrentAnimation();
    }

    private static float MeasureHeight(SkeletonAnimation body)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        if (body.skeleton == null) return 0f;
        foreach (var slot in body.skeleton.drawOrder)
        {
            var a = slot.attachment;
            if (a?.sprite == null) continue;
            var m = a.localMatrix * slot.bone.worldMatrix;
            var size = a.sprite.size;
            float x0 = -a.sprite.pivot.X * size.X, y0 = -a.sprite.pivot.Y * size.Y;
            foreach (var y in new[] { Vector2.Transform(new Vector2(x0, y0), m).Y, Vector2.Transform(new Vector2(x0, y0 + size.Y), m).Y,
                         Vector2.Transform(new Vector2(x0 + size.X, y0), m).Y, Vector2.Transform(new Vector2(x0 + size.X, y0 + size.Y), m).Y })
            {
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        return maxY > minY ? maxY - minY : 0f;
    }

    // Shows off the weapon slot the way the game swaps it: the same placement, another picture.
    private static void ShowWeapon(SkeletonAnimation body, int key)
    {
        var slot = body.skeleton?.FindSlot("weapon");
        var sprite = Resources.Load<Sprite>("EquipSprite/WeaponSprite/" + key.ToString(CultureInfo.InvariantCulture));
        if (slot?.attachment != null && sprite != null) slot.attachment = slot.attachment.WithSprite(sprite);
    }

    private void PlayCurrentAnimation()
    {
        foreach (var (body, _) in bodies)
        {
            var names = body.skeletonDataAsset?.animationNames;
            if (names == null || names.Count == 0 || body.state == null) continue;
            string name = names[animationIndex % names.Count];
            body.state.SetAnimation(0, name, loop: true);
        }
    }

    private void ShowEffects(IReadOnlyList<string> paths)
    {
        // Wide cells: a big effect stays inside its own cell, clear of its neighbours' labels.
        int columns = 3, rows = (paths.Count + columns - 1) / columns;
        float cell = 5.6f;
        if (camera != null) camera.orthographicSize = Math.Max(rows * cell, columns * cell / camera.aspect) / 2f + 1.5f;
        for (int i = 0; i < paths.Count; i++)
        {
            var template = Resources.Load<GameObjectTemplate>(paths[i]);
            if (template == null) continue;
            var go = template.Instantiate();
            int col = i % columns, row = i / columns;
            go.transform.position = new Vector3((col - (columns - 1) / 2f) * cell, ((rows - 1) / 2f - row) * cell - 1f, 0);
            spawned.Add(go);
            if (go.GetComponent<ParticleEmitter>() is { } emitter) effects.Add((emitter, paths[i]));
        }
    }

    public void Draw(IDrawContext context)
    {
        var page = pages[pageIndex];
        var identity = Matrix3x2.Identity;
        // The header is sized for a wide window; a narrow one (540 pixels) shrinks its lines to fit and breaks a
        // long subtitle in two, both within the header's band above the pictures.
        float headerWidth = Screen.width - 2 * HeaderMargin;
        var (title, titleSize) = Fit($"Art gallery  ·  page {pageIndex + 1} / {pages.Count}  ·  ← → to turn", TitleFont, TitleSize, 18f, headerWidth, mayBreak: false);
        context.DrawText(title, new TextStyle(TitleFont, titleSize, new Color(1f, 0.86f, 0.5f), TextAlign.Center, new Color(0, 0, 0, 1), 2f),
            new Vector2(Screen.width / 2f, 18 + (TitleSize - titleSize) / 2f), identity);
        string subtitle = page.title;
        if (bodies.Count > 0 && bodies[0].body.skeletonDataAsset is { } data && data.animationNames.Count > 0)
        {
            var anim = data.FindAnimation(data.animationNames[animationIndex % data.animationNames.Count]);
            subtitle += $"  ·  playing \"{anim?.name}\" ({anim?.duration.ToString("0.##", CultureInfo.InvariantCulture)} s{EventList(anim)})";
        }
        var (subtitleLines, subtitleSize) = Fit(subtitle, LabelFont, SubtitleSize, 14f, headerWidth, mayBreak: true);
        context.DrawText(subtitleLines, new TextStyle(LabelFont, subtitleSize, new Color(0.85f, 0.85f, 0.95f), TextAlign.Center), new Vector2(Screen.width / 2f, 64), identity);
        if (page.sprites.Count > 0) DrawSprites(context, page.sprites, page.columns, page.rows);
        foreach (var (body, label) in bodies) Label(context, body.transform.position + new Vector3(0, -0.25f, 0), label);
        foreach (var (emitter, label) in effects)
            Label(context, emitter.transform.position + new Vector3(0, -2.5f, 0), $"{label[(label.IndexOf('/') + 1)..]} {emitter.duration.ToString("0.##", CultureInfo.InvariantCulture)} s");
    }

    /// <summary>
    /// A line at <paramref name="size"/> when it fits <paramref name="width"/>, else smaller, down to
    /// <paramref name="minSize"/>; below that it is broken in two at the gap nearest its middle when it may be,
    /// and shrinks again as the longer half needs.
    /// </summary>
    internal static (string text, float size) Fit(string text, Font font, float size, float minSize, float width, bool mayBreak)
    {
        float wide = TextMetrics.Measure(text, font, size).X;
        if (wide <= width) return (text, size);
        float fitted = size * width / wide;
        if (fitted >= minSize || !mayBreak) return (text, Math.Max(minSize, fitted));
        string broken = BreakNearMiddle(text);
        float halves = TextMetrics.Measure(broken, font, size).X;
        // Two lines share the one line's height: no larger than 4/5 of its size.
        return (broken, Math.Max(minSize, Math.Min(size * 0.8f, size * width / halves)));
    }

    /// <summary>The text with its space nearest the middle made a line break (a " · " separator takes the break whole).</summary>
    private static string BreakNearMiddle(string text)
    {
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        if (best < 0) return text;
        int start = best, end = best + 1;
        while (start > 0 && (text[start - 1] == ' ' || text[start - 1] == '·')) start--;
        while (end < text.Length && (text[end] == ' ' || text[end] == '·')) end++;
        if (start == 0 || end == text.Length) return text;
        return text[..start] + "\n" + text[end..];
    }

    /// <summary>A cell's label at its size or smaller, down to a floor; what still does not fit loses its start to an ellipsis.</summary>
    internal static (string text, float size) FitCell(string text, float size, float width)
    {
        var (fitted, fittedSize) = Fit(text, LabelFont, size, 9f, width, mayBreak: false);
        if (TextMetrics.Measure(fitted, LabelFont, fittedSize).X <= width) return (fitted, fittedSize);
        for (int cut = 1; cut < text.Length; cut++)
        {
            string shorter = "…" + text[cut..];
            if (TextMetrics.Measure(shorter, LabelFont, fittedSize).X <= width) return (shorter, fittedSize);
        }
        return ("…", fittedSize);
    }

    private static string EventList(Animation? animation)
    {
        if (animation == null || animation.eventList.Count == 0) return "";
        var parts = new List<string>();
        foreach (var e in animation.eventList) parts.Add($"{e.name}@{e.time.ToString("0.##", CultureInfo.InvariantCulture)}");
        return "; " + string.Join(", ", parts);
    }

    private void Label(IDrawContext context, Vector3 world, string text)
    {
        if (camera == null) return;
        var at = camera.WorldToScreenPoint(world);
        // Labels are drawn over the world on a dark plate, so no effect or rig can hide them.
        var size = TextMetrics.Measure(text, LabelFont, 20);
        var plate = Matrix3x2.CreateScale(size.X + 16, size.Y + 6) * Matrix3x2.CreateTranslation(at.X - size.X / 2 - 8, at.Y - 3);
        context.DrawQuad(ImageData.White, new PixelRect(0, 0, 4, 4), plate, new Color(0.05f, 0.05f, 0.08f, 0.85f), DrawEffects.None);
        context.DrawText(text, new TextStyle(LabelFont, 20, Color.white, TextAlign.Center, new Color(0, 0, 0, 1), 1.5f), at, Matrix3x2.Identity);
    }

    private static void DrawSprites(IDrawContext context, IReadOnlyList<string> paths, int columns, int rows)
    {
        float cellWidth = Screen.width / (float)columns;
        float cellHeight = (Screen.height - HeaderPixels) / (float)rows;
        float picture = Math.Min(cellWidth, cellHeight - LabelPixels) - 14;
        for (int i = 0; i < paths.Count; i++)
        {
            int col = i % columns, row = i / columns;
            float x = col * cellWidth, y = HeaderPixels + row * cellHeight;
            var cell = Matrix3x2.CreateScale(cellWidth - 6, cellHeight - 6) * Matrix3x2.CreateTranslation(x + 3, y + 3);
            context.DrawQuad(ImageData.White, new PixelRect(0, 0, 4, 4), cell, (col + row) % 2 == 0 ? new Color(0.2f, 0.19f, 0.27f) : new Color(0.24f, 0.23f, 0.32f), DrawEffects.None);
            var sprite = Resources.Load<Sprite>(paths[i]);
            if (sprite != null)
            {
                var size = sprite.size;
                float scale = picture / Math.Max(size.X, size.Y);
                // Centre the picture whatever its pivot (screen y grows downwards).
                var centreFromPivot = new Vector2((0.5f - sprite.pivot.X) * size.X, -(0.5f - sprite.pivot.Y) * size.Y) * scale;
                var centre = new Vector2(x + cellWidth / 2, y + 6 + picture / 2);
                context.DrawSprite(sprite, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(centre - centreFromPivot), Color.white, DrawEffects.None);
            }
            // Long paths, and paths wider than a narrow window's cell, go on two lines: the folder, then the picture's own name.
            var ink = sprite == null ? new Color(1f, 0.4f, 0.4f) : new Color(0.9f, 0.9f, 0.95f);
            int cut = paths[i].LastIndexOf('/');
            float labelWidth = cellWidth - 6 - 2 * CellLabelMargin;
            if (cut > 0 && (paths[i].Length > 20 || TextMetrics.Measure(paths[i], LabelFont, 15).X > labelWidth))
            {
                var (folder, folderSize) = FitCell(paths[i][..(cut + 1)], 13, labelWidth);
                var (name, nameSize) = FitCell(paths[i][(cut + 1)..], 15, labelWidth);
                context.DrawText(folder, new TextStyle(LabelFont, folderSize, ink.WithAlpha(0.7f), TextAlign.Center), new Vector2(x + cellWidth / 2, y + cellHeight - LabelPixels), Matrix3x2.Identity);
                context.DrawText(name, new TextStyle(LabelFont, nameSize, ink, TextAlign.Center), new Vector2(x + cellWidth / 2, y + cellHeight - LabelPixels + 15), Matrix3x2.Identity);
            }
            else
            {
                var (label, labelSize) = FitCell(paths[i], 15, labelWidth);
                context.DrawText(label, new TextStyle(LabelFont, labelSize, ink, TextAlign.Center), new Vector2(x + cellWidth / 2, y + cellHeight - LabelPixels + 7), Matrix3x2.Identity);
            }
        }
    }
}
