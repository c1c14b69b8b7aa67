namespace Zarkovia.Game;

// The driver reaches the parts built around the battle (the HUD, the info panel, skill effects, pets, the
// offline reward and the first-quest guide) through these small contracts, so that each of them can arrive on
// its own: a part implements its contract and the driver finds it on its own object or in the scene.

/// <summary>The in-game HUD: set up once, and its skill row rebuilt at every stage start.</summary>
public interface IIngameHud
{
    void Initialize();
    void SetupSkillIcon();
}

/// <summary>The player's info panel, refreshed at every stage start.</summary>
public interface IUserInfoPanel
{
    void Setting();
}

/// <summary>The skill effects, whose pools are built once at start.</summary>
public interface ISkillEffects
{
    void init();
}

/// <summary>A battle manager besides the monsters and the hero (the pets): it enters and leaves with every stage.</summary>
public interface IStageParticipant
{
    void Initialize();
    void OnGameStarted();
    void OnGameClear();
    /// <summary>Brings the equipped pets in once the hero stands.</summary>
    void GetStartPet();
}

/// <summary>The offline reward popup: computes and opens itself when the player was away long enough.</summary>
public interface IOfflineRewards
{
    void Setting();
}

/// <summary>The first-quest guide (its progress arrives through <see cref="PlayerNotices.FirstQuestProgress"/>).</summary>
public interface IFirstQuestGuide
{
    void Setting();
}
