namespace Zarkovia.Game;

/// <summary>
/// What the ad managers need of a rewarded-video service. A real advertising service or the in-game rewarded break
/// implements it; the managers never learn which. Reports may be raised on any thread.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Once, before the first ad: request settings such as the test devices.</summary>
    void Configure(RewardedVideoSettings settings);

    /// <summary>A new ad for <paramref name="unitId"/>, not loaded yet.</summary>
    IRewardedVideo Create(string unitId);
}

/// <summary>The request settings handed to <see cref="IRewardedVideoService.Configure"/>.</summary>
public sealed class RewardedVideoSettings
{
    public bool isTestMode;
    public List<string> testDeviceIds = new();
}

/// <summary>One rewarded ad: loaded once, shown once.</summary>
public interface IRewardedVideo
{
    string unitId { get; }
    bool isLoaded { get; }

    /// <summary>Starts loading with an empty request; ends in <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load();

    /// <summary>Plays a loaded ad. An ad that is not loaded reports <see cref="FailedToShow"/> and plays nothing.</summary>
    void Show();

    event Action? Loaded;
    /// <summary>The ad could not load; the text says why.</summary>
    event Action<string>? FailedToLoad;
    event Action<string>? FailedToShow;
    /// <summary>The viewer watched to the end: the reward is due.</summary>
    event Action? RewardEarned;
    /// <summary>The ad closed, after its reward or before it.</summary>
    event Action? Closed;
}
