using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The level-up banner's pieces: its animation calls <see cref="PlayShow"/> to write the level and
/// <see cref="PlayP"/> to start its sparkle. It works on the <see cref="zkPopupItemBase"/> of its own object.
/// </summary>
public sealed class zkLevelup : Behaviour
{
    private zkPopupItemBase? holder;

    private zkPopupItemBase? item => holder ??= GetComponent<zkPopupItemBase>();

    public void PlayShow(int level)
    {
        var text = item?.text01;
        if (text == null) return;
        string value = level.ToString(CultureInfo.InvariantCulture);
        if (text.text != value) text.text = value;
    }

    public void PlayP()
    {
        var effect = item?.particle01;
        if (effect == null) return;
        effect.Stop(clear: true);
        effect.Play();
    }
}

/// <summary>
/// A grade-up or milestone banner: one text written into three layered labels (shadow, glow, face), the face
/// white when the banner celebrates (with its effect) and grey when it only informs.
/// </summary>
public sealed class zkUiLelup : Behaviour
{
    public static readonly Color CelebrateColor = new(1f, 1f, 1f, 1f);
    public static readonly Color InformColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? textLevelup1, textLevelup2, textLevelup3;
    public ParticleEmitter? particle;
    /// <summary>The banner; its animation ends by calling <see cref="Playend"/>.</summary>
    public GameObject? banner;

    public void Setup(string text, bool isParticle)
    {
        foreach (var label in new[] { textLevelup1, textLevelup2, textLevelup3 })
            if (label != null && label.text != text) label.text = text;
        if (textLevelup3 != null) textLevelup3.color = isParticle ? CelebrateColor : InformColor;
        (banner ?? gameObject).SetActive(true);
        particle?.gameObject.SetActive(isParticle);
    }

    public void PlayParticle() => particle?.Play();

    public void Playend() => (banner ?? gameObject).SetActive(false);
}
