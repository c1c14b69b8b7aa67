using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The rewarded break on screen: a full overlay with a picture from the game's own art and a countdown. Watching
/// to the end earns the reward and closes it; the close button ends it early, and an early close earns nothing.
/// The countdown runs on unscaled time, so a slowed or paused battle does not stretch it.
/// </summary>
public sealed class RewardedBreakOverlay : Behaviour
{
    public GameObject? root;
    public Image? art;
    public Text? countdown;
    public Button? closeButton;

    /// <summary>Pictures the break picks from, in turn.</summary>
    public List<Sprite> artPictures = new();

    public bool isPlaying { get; private set; }
    public float remainingSeconds { get; private set; }

    private Action? onEarned, onClosed;
    private int shownSecond = -1;
    private int artIndex;

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(CloseEarly);
        root?.SetActive(false);
    }

    /// <summary>Starts a break of <paramref name="seconds"/>; a break already playing is closed first, unpaid.</summary>
    public void Play(float seconds, Action earned, Action closed)
    {
        if (isPlaying) CloseEarly();
        onEarned = earned;
        onClosed = closed;
        remainingSeconds = seconds;
        shownSecond = -1;
        isPlaying = true;
        if (art != null && artPictures.Count > 0)
        {
            art.sprite = artPictures[artIndex % artPictures.Count];
            artIndex++;
        }
        ShowCountdown();
        root?.SetActive(true);
    }

    /// <summary>The close button: the break ends and pays nothing.</summary>
    public void CloseEarly()
    {
        if (!isPlaying) return;
        Finish(earned: false);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        remainingSeconds -= Time.unscaledDeltaTime;
        if (remainingSeconds <= 0f)
        {
            Finish(earned: true);
            return;
        }
        ShowCountdown();
    }

    private void Finish(bool earned)
    {
        isPlaying = false;
        root?.SetActive(false);
        var paid = onEarned;
        var closed = onClosed;
        onEarned = onClosed = null;
        if (earned) paid?.Invoke();
        closed?.Invoke();
    }

    private void ShowCountdown()
    {
        int second = (int)MathF.Ceiling(remainingSeconds);
        if (second == shownSecond || countdown == null) return;
        shownSecond = second;
        countdown.text = string.Format(CultureInfo.InvariantCulture, zkDataLang.GetInstance().GetString(7001), second);
    }
}
