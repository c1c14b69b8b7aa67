using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The desktop's rewarded video: a "rewarded break" played inside the game by <see cref="RewardedBreakOverlay"/>
/// instead of an advert. Loading answers from a worker thread, as an advertising service would, so the managers'
/// hand-over to the main loop is always exercised. A break fails to load when no overlay is in the scene or when
/// <see cref="loadFails"/> says so.
/// </summary>
public sealed class RewardedBreakService : IRewardedVideoService
{
    public const int DefaultBreakSeconds = 15;
    /// <summary>The key of the break's length in seconds: in the settings store, or after "ZARKOVIA_" in the environment.</summary>
    public const string BreakSecondsSetting = "REWARDED_BREAK_SECONDS";

    /// <summary>The service the ad managers use unless a scene gives them another.</summary>
    public static RewardedBreakService shared { get; set; } = new();

    /// <summary>Where breaks play; none means every load fails.</summary>
    public RewardedBreakOverlay? overlay;

    /// <summary>Says whether a load of the unit fails (tests, and a way to try the failure paths by hand).</summary>
    public Func<string, bool> loadFails = _ => false;

    public RewardedVideoSettings settings { get; private set; } = new();

    public void Configure(RewardedVideoSettings settings) => this.settings = settings;

    public IRewardedVideo Create(string unitId) => new RewardedBreak(this, unitId);

    /// <summary>The break's length: the environment's or the settings store's value when it holds a whole number of seconds from 1 to 120, else 15.</summary>
    public static int BreakSeconds()
    {
        string text = Environment.GetEnvironmentVariable(zkGrobal.EnvironmentPrefix + BreakSecondsSetting) is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : zkDataBase.settingsText(BreakSecondsSetting) ?? "";
        if (text.Length == 0) return DefaultBreakSeconds;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds) && seconds is >= 1 and <= 120)
            return seconds;
        Log.Once("break.seconds", $"The setting {BreakSecondsSetting} holds '{text}', not a number of seconds from 1 to 120; breaks last {DefaultBreakSeconds} s.");
        return DefaultBreakSeconds;
    }

    private sealed class RewardedBreak : IRewardedVideo
    {
        private readonly RewardedBreakService service;
        private volatile bool loaded;
        private bool shown;

        public RewardedBreak(RewardedBreakService service, string unitId)
        {
            this.service = service;
            this.unitId = unitId;
        }

        public string unitId { get; }
        public bool isLoaded => loaded;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action<string>? FailedToShow;
        public event Action? RewardEarned;
        public event Action? Closed;

        public void Load()
        {
            bool fails = service.overlay == null || service.overlay.gameObject.isDestroyed || service.loadFails(unitId);
            ThreadPool.QueueUserWorkItem(_ =>
            {
                if (fails)
                {
                    FailedToLoad?.Invoke("no rewarded break is available");
                    return;
                }
                loaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            var overlay = service.overlay;
            if (!loaded || shown || overlay == null || overlay.gameObject.isDestroyed)
            {
                FailedToShow?.Invoke(loaded ? "the break was already shown" : "the break is not loaded");
                return;
            }
            shown = true;
            overlay.Play(BreakSeconds(), () => RewardEarned?.Invoke(), () => Closed?.Invoke());
        }
    }
}
