namespace Zarkovia.Game;

/// <summary>
/// The one message the player sees about a problem with the local save, in the player's language. The language
/// table has no entries for these, so the three texts live here.
/// </summary>
public static class SaveProblemText
{
    /// <summary>Long enough to read a sentence.</summary>
    public const float Seconds = 3f;

    public static string For(SaveProblem problem) => For(problem, zkDataLang.GetInstance().languageKey);

    public static string For(SaveProblem problem, string languageKey) => (problem, languageKey) switch
    {
        (SaveProblem.WriteFailed, "Korean") => "진행 상황을 저장하지 못했습니다. 디스크 공간을 확인해 주세요.",
        (SaveProblem.WriteFailed, "Japanese") => "進行状況を保存できませんでした。ディスクの空き容量を確認してください。",
        (SaveProblem.WriteFailed, _) => "Your progress could not be saved. Please check the free disk space.",
        (SaveProblem.RecoveredFromBackup, "Korean") => "저장 파일이 손상되어 직전 백업을 불러왔습니다.",
        (SaveProblem.RecoveredFromBackup, "Japanese") => "セーブファイルが破損していたため、直前のバックアップを読み込みました。",
        (SaveProblem.RecoveredFromBackup, _) => "The save file was damaged; the previous backup was loaded.",
        (SaveProblem.UnreadableStartedFresh, "Korean") => "저장 파일을 읽을 수 없어 새로 시작합니다.",
        (SaveProblem.UnreadableStartedFresh, "Japanese") => "セーブファイルを読み込めないため、最初から始めます。",
        (SaveProblem.UnreadableStartedFresh, _) => "The save file could not be read; a new game was started.",
        _ => "",
    };
}
