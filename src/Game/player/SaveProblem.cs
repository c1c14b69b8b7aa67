namespace Zarkovia.Game;

/// <summary>What went wrong with the local save, for the one message the player sees about it.</summary>
public enum SaveProblem
{
    /// <summary>The save file could not be written (full disk, no access); the previous save is intact.</summary>
    WriteFailed = 1,
    /// <summary>The save file was unreadable and was put aside; the backup, one save older, was loaded.</summary>
    RecoveredFromBackup = 2,
    /// <summary>The save file and its backup were unreadable and were put aside; the game starts afresh.</summary>
    UnreadableStartedFresh = 3,
}
