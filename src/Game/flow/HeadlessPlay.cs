using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The stage log of a headless run: one line per stage end with the stage, how it ended, the seconds its clock
/// counted (the clear time of a clear), and the gold and experience it earned.
/// </summary>
public sealed class HeadlessPlay : IDisposable
{
    private readonly TextWriter output;
    private readonly Action<StageEnd> onEnded;

    public HeadlessPlay(TextWriter output)
    {
        this.output = output;
        onEnded = Write;
        zkGameManager.StageEnded += onEnded;
    }

    public int stagesEnded { get; private set; }
    public int clears { get; private set; }

    /// <summary>The log line of one stage end.</summary>
    public static string Line(in StageEnd end)
    {
        string result = end.result switch
        {
            StageResult.Clear => "clear",
            StageResult.Defeat => "defeat",
            _ => "time-out",
        };
        string stage = end.gameType == zkGameManager.DungeonType
            ? "dungeon " + end.stage.world_key
            : "stage " + end.stage.key.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0,-10} {1,-8} time {2,6:0.0}s  gold {3,8}  exp {4,8}  at {5,8:0.0}s",
            stage, result, end.seconds, end.gold, end.exp, Time.time);
    }

    private void Write(StageEnd end)
    {
        stagesEnded++;
        if (end.result == StageResult.Clear) clears++;
        output.WriteLine(Line(end));
    }

    /// <summary>Plays <paramref name="seconds"/> of game time on the host as fast as the machine allows, writing the stage log.</summary>
    public static void Play(HeadlessHost host, double seconds, TextWriter output)
    {
        using var log = new HeadlessPlay(output);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The first minute of game time carries the start-up and the compiler's first passes; the speed from then
        // on is what a long session runs at.
        double warmFrom = Math.Min(WarmAfterSeconds, seconds / 2), startedAt = Time.unscaledTime;
        double warmWall = -1, warmGame = 0;
        // A quit request (a failed start-up, a refused upload) ends the run early, as it closes the window.
        host.StepUntil(() =>
        {
            if (warmWall < 0 && Time.unscaledTime - startedAt >= warmFrom)
            {
                warmWall = clock.Elapsed.TotalSeconds;
                warmGame = Time.unscaledTime - startedAt;
            }
            return Application.isQuitRequested;
        }, seconds);
        clock.Stop();
        double wall = clock.Elapsed.TotalSeconds;
        double played = Time.unscaledTime - startedAt;
        double warmSpeed = warmWall >= 0 && wall > warmWall ? (played - warmGame) / (wall - warmWall) : 0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} stage ends ({1} clears) in {2:0.0} s of game time; ran in {3:0.00} s ({4:0}x real time; {5:0}x after the first {6:0} s)",
            log.stagesEnded, log.clears, seconds, wall, wall > 0 ? seconds / wall : 0, warmSpeed, warmFrom));
    }

    /// <summary>Game seconds after which a headless run counts as warm.</summary>
    public const double WarmAfterSeconds = 60;

    /// <summary>What <see cref="PlayThrough"/> did: game seconds played, the time it took, the best stage cleared.</summary>
    public readonly record struct Run(double gameSeconds, double wallSeconds, int bestCleared, int stagesEnded)
    {
        public double speed => wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
    }

    /// <summary>
    /// Plays like a player who always goes on: after every world clear the next stage, until stage
    /// <paramref name="lastStage"/> is cleared or <paramref name="maxSeconds"/> of game time have passed.
    /// </summary>
    public static Run PlayThrough(HeadlessHost host, int lastStage, double maxSeconds, TextWriter? output = null)
    {
        int best = 0, ended = 0;
        bool done = false;
        Action<StageEnd> onEnd = end =>
        {
            ended++;
            output?.WriteLine(Line(end));
            if (end.result != StageResult.Clear || end.gameType != zkGameManager.WorldType) return;
            best = Math.Max(best, end.stage.key);
            if (end.stage.key >= lastStage) done = true;
            // Pressed on the next frame, as a player would: the stage end is still being handled now.
            else MainThread.Post(() => zkGameManager.instance?.popupGameResult?.NextStageGame());
        };
        zkGameManager.StageEnded += onEnd;
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double played = 0;
            while (!done && played < maxSeconds)
            {
                host.Frame(host.frameSeconds);
                played += host.frameSeconds;
            }
            return new Run(played, clock.Elapsed.TotalSeconds, best, ended);
        }
        finally
        {
            zkGameManager.StageEnded -= onEnd;
        }
    }

    public void Dispose() => zkGameManager.StageEnded -= onEnded;
}
