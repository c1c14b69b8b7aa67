namespace Zarkovia.Game;

/// <summary>The one message the player sees about a problem with the local save, in the player's language.</summary>
public static class SaveProblemText
{
    /// <summary>Long enough to read a sentence.</summary>
    public const float Seconds = 3f;

    public const int WriteFailed = 8200;
    public const int RecoveredFromBackup = 8201;
    public const int UnreadableStartedFresh = 8202;

    /// <summary>The language-table id of <paramref name="problem"/>'s message; 0 for a problem the player is not told.</summary>
    public static int TextId(SaveProblem problem) => problem switch
    {
        SaveProblem.WriteFailed => WriteFailed,
        SaveProblem.RecoveredFromBackup => RecoveredFromBackup,
        SaveProblem.UnreadableStartedFresh => UnreadableStartedFresh,
        _ => 0,
    };

    public static string For(SaveProblem problem)
    {
        int id = TextId(problem);
        return id == 0 ? "" : zkDataLang.GetInstance().GetString(id);
    }
}
