namespace Zarkovia.Game;

/// <summary>
/// What the game clock's save timers need of the save system. Every member is called on the main loop except
/// <see cref="UploadUserData"/>, which runs on a worker thread so the request never stalls a frame.
/// </summary>
public interface IPeriodicSave
{
    /// <summary>Set whenever the player data changed; read by both timers and cleared by the upload.</summary>
    bool isChangeUserData { get; set; }

    /// <summary>Whether an upload can reach the server now (the network check); without, the round waits for the next.</summary>
    bool canUpload => true;

    /// <summary>Writes the encrypted save file from the current player data.</summary>
    void LocalSave();

    /// <summary>
    /// The document to upload, built from the current player data; null when no upload may run now (no network:
    /// the save system then raises the quit request itself).
    /// </summary>
    string? PrepareUpload();

    /// <summary>
    /// Sends a prepared document; true when the server stored it. A refusal is reported by the save system, which
    /// must hand anything that touches game state to the main loop, since this runs on a worker thread.
    /// </summary>
    bool UploadUserData(string saveData);

    /// <summary>
    /// Sends a prepared document and says how it ended, so the clock can try again after a failure or a "busy"
    /// reply. Only <see cref="UploadResult.AccountRefused"/> may end the game.
    /// </summary>
    UploadOutcome Upload(string saveData) =>
        UploadUserData(saveData) ? new UploadOutcome(UploadResult.Stored, "1") : new UploadOutcome(UploadResult.Rejected);
}
