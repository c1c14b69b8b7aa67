namespace Zarkovia.Content;

/// <summary>One note of a pattern, in beats from the pattern's start.</summary>
internal readonly record struct Note(double beat, double beats, int midi);

/// <summary>
/// A tracker-style line of notes on a fixed grid: each token is one step; a note name starts a note, "-" holds the
/// previous one a step longer, "." is a rest and "|" is only there to be read (bar lines). Example, in eighths:
/// <c>"D5 - F#5 A5 | B5 - - . "</c>.
/// </summary>
internal static class Pattern
{
    public static List<Note> Parse(string line, double stepBeats, double offsetBeats = 0)
    {
        var notes = new List<Note>();
        int step = 0;
        int openIndex = -1;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-")
            {
                if (openIndex >= 0) notes[openIndex] = notes[openIndex] with { beats = notes[openIndex].beats + stepBeats };
            }
            else if (token == ".") openIndex = -1;
            else
            {
                notes.Add(new Note(offsetBeats + step * stepBeats, stepBeats, Pitch.Midi(token)));
                openIndex = notes.Count - 1;
            }
            step++;
        }
        return notes;
    }

    /// <summary>Number of grid steps in a line (its length in steps).</summary>
    public static int Steps(string line)
    {
        int steps = 0;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (token != "|") steps++;
        return steps;
    }
}
