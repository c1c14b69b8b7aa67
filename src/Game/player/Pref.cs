namespace Zarkovia.Game;

/// <summary>
/// Keys of the player's named values. The member's name, never its number, is the stored key, so the names
/// are part of the save document and must not be renamed.
/// </summary>
public enum Pref
{
    InGameRestartAuto = 0,
    DATE_TIME_BUFF_ADV = 2,
    Pass01 = 6,
    Pass02 = 7,
    DailyLastDateTime = 10,
    DailyDayCount = 11,
    BestPowerPoint = 12,
    NowPowerPoint = 13,
    StageClearCount = 14,
    BestClearStagePoint = 15,
    ACCESSTOKEN = 16,
    USER_ID = 17,
    NickNameChangeCount = 18,
    GameCameraSize = 19,
    BestDamageMasterScore = 26,
    saveDataChageCount = 27,
    firstQuestLevel = 28,
    firstQuestCount = 29,
    addPlaySec = 30,
    lastUpdateDt = 31,
    lastOfflineRewardDt = 32,
    abilityList = 35,
    petList = 36,
    PetStone01 = 38,
    PetStone02 = 39,
    PetStone03 = 40,
    PetStone04 = 41,
    petSlotList = 42,
    dailyQuest = 43,
}
