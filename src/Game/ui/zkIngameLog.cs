using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The in-game log: a fixed panel of the last eight gains (experience, gold, dia, ruby, items), each line in the
/// colour of its grade. Lines arrive through <see cref="PlayerNotices.GameLog"/>; the panel is refreshed once a
/// second, and only when something was printed since. The lines are kept apart and joined into the panel's text
/// only when it is read, so a burst of gains costs one text per refresh rather than a rebuilt text per gain.
/// </summary>
public sealed class zkIngameLog : Behaviour
{
    public const int LineCount = 8;
    /// <summary>The colour of a line whose grade has no record.</summary>
    public const string FallbackColor = "#FFFFFF";

    private static zkIngameLog? current;

    public static zkIngameLog? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    public bool isDirty;
    /// <summary>How many times the panel was given new lines (once a second at most, when something was printed).</summary>
    public int flushCount { get; private set; }
    /// <summary>Where the panel is shown; the game-flow driver's log text when none is set.</summary>
    public Text? target;

    private readonly WaitForSeconds oneSecond = new(1f);
    // The eight lines as a ring, oldest at `first`; "" for the empty lines the panel starts with.
    private readonly string[] lines = new string[LineCount];
    private readonly string?[] colours = new string?[LineCount];
    private char[] panelChars = new char[1024];
    private int first;
    private string? joined;
    private readonly System.Text.StringBuilder builder = new(512);
    private readonly Action<string, int> onGameLog;
    private Coroutine? refreshCo;
    private bool setUp;

    public zkIngameLog()
    {
        onGameLog = Print;
        Array.Fill(lines, "");
    }

    /// <summary>The panel's text: always eight lines, the oldest first, joined with the platform's line break.</summary>
    public string logText
    {
        get
        {
            if (joined != null) return joined;
            int n = Join();
            return joined = new string(panelChars, 0, n);
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        current = this;
    }

    protected override void OnEnable()
    {
        if (current != this) return;
        PlayerNotices.GameLog -= onGameLog;
        PlayerNotices.GameLog += onGameLog;
        if (setUp) refreshCo = StartCoroutine(Refresh());
    }

    protected override void OnDisable()
    {
        PlayerNotices.GameLog -= onGameLog;
        refreshCo = null;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public static void ResetInstance() => current = null;

    /// <summary>Starts the once-a-second refresh of the panel.</summary>
    public void Setup()
    {
        setUp = true;
        (target ?? zkGameManager.instance?.textLog)?.ReserveCharacters(panelChars.Length);
        if (refreshCo != null || !isActiveAndEnabled) return;
        refreshCo = StartCoroutine(Refresh());
    }

    /// <summary>Adds one line in the colour of grade <paramref name="type"/> and drops the oldest.</summary>
    public void Print(string text, int type)
    {
        // The newest line takes the oldest one's place: what appending it and dropping the first line would give.
        lines[first] = text;
        colours[first] = GradeColour(type);
        first = (first + 1) % LineCount;
        joined = null;
        isDirty = true;
    }

    // The eight lines written one after another into the panel's buffer; returns the length.
    private int Join()
    {
        int n = 0;
        for (int i = 0; i < LineCount; i++)
        {
            int at = (first + i) % LineCount;
            if (i > 0) Append(ref n, Environment.NewLine);
            if (colours[at] == null) { Append(ref n, lines[at]); continue; }
            Append(ref n, " <color=");
            Append(ref n, colours[at]!);
            Append(ref n, ">");
            Append(ref n, lines[at]);
            Append(ref n, "</color>");
        }
        return n;
    }

    private void Append(ref int n, string part)
    {
        if (n + part.Length > panelChars.Length) Array.Resize(ref panelChars, Math.Max(panelChars.Length * 2, n + part.Length));
        part.AsSpan().CopyTo(panelChars.AsSpan(n));
        n += part.Length;
    }

    /// <summary>The text without its first <paramref name="linesCount"/> lines; any line break splits, the platform's joins.</summary>
    public static string RemoveFirstLines(string text, int linesCount)
    {
        var lines = text.Split(LineBreaks, StringSplitOptions.None);
        if (linesCount >= lines.Length) return "";
        return string.Join(Environment.NewLine, lines, Math.Max(0, linesCount), lines.Length - Math.Max(0, linesCount));
    }

    private static readonly string[] LineBreaks = { "\r\n", "\r", "\n" };

    /// <summary>Shows the latest lines now instead of at the next tick.</summary>
    public void Flush()
    {
        var panel = target ?? zkGameManager.instance?.textLog;
        if (panel != null)
        {
            int n = Join();
            panel.ReserveCharacters(panelChars.Length);
            panel.SetText(panelChars.AsSpan(0, n));
            flushCount++;
        }
        isDirty = false;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            yield return oneSecond;
            if (isDirty) Flush();
        }
    }

    private static string GradeColour(int type)
    {
        var data = zkData.instance;
        if (data != null)
            foreach (var grade in data.listGrade)
                if (grade.key == type && grade.color.Length > 0) return grade.color;
        Log.Once("log.grade." + type, $"A log line has grade {type}, which has no colour in the grade table; it is shown in white.");
        return FallbackColor;
    }
}
