using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// One floating damage number: it picks its colour and size from the kind of hit, writes "MISS" for a zero,
/// floats up and fades, and then ends itself (back to its pool through <see cref="RecycleObject.Destroyed"/>).
/// </summary>
public sealed class zkDamageText : RecycleObject
{
    public const string Miss = "MISS";
    public const string MagicColor = "#2E9AFE";

    public static readonly Color HeroNormal = new(1f, 1f, 1f, 1f);
    public static readonly Color HeroCritical = new(1f, 0f, 0f, 1f);
    public static readonly Color TakenNormal = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color TakenCritical = new(0f, 1f, 1f, 1f);
    public static readonly Vector3 NormalScale = new(1.3f, 1.3f, 1f);
    public static readonly Vector3 CriticalScale = new(1.5f, 1.5f, 1f);
    public static readonly Vector3 TextScale = new(1.4f, 1.5f, 1.5f);

    private static Color? magicColor;

    /// <summary>The coloured text.</summary>
    public WorldText? mDamageText;
    /// <summary>A second text with the same words (the shadow layer).</summary>
    public WorldText? mDamageText2;

    /// <summary>How long the number floats before it ends itself, and how far it rises meanwhile.</summary>
    public float floatSeconds = 0.8f;
    public float floatHeight = 1.6f;

    private float age;
    private bool ended;
    private float endAt = -1f;
    private Color shownColor = HeroNormal;
    private Color shadowColor = new(0f, 0f, 0f, 0.6f);

    public static Color Magic => magicColor ??= zkData.instance?.GetColor(MagicColor) ?? HtmlColor.Parse(MagicColor);

    /// <summary>The transform scaled by the kind of hit: the texts' parent.</summary>
    public Transform? textParent => mDamageText?.transform.parent;

    public void SetText(string text, bool isCritical, bool isEnemy, bool isMagic)
    {
        string words = text == "0" ? Miss : text;
        Style(isCritical, isEnemy, isMagic, out var color, out var parentScale);
        Show(words, color, parentScale);
    }

    /// <summary>The same as <see cref="SetText"/> for a whole amount, whose text is only made when it is drawn.</summary>
    public void SetNumber(long amount, bool isCritical, bool isEnemy, bool isMagic)
    {
        Style(isCritical, isEnemy, isMagic, out var color, out var parentScale);
        if (amount == 0)
        {
            Show(Miss, color, parentScale);
            return;
        }
        Show(null, color, parentScale);
        mDamageText?.SetNumber(amount);
        mDamageText2?.SetNumber(amount);
    }

    private static void Style(bool isCritical, bool isEnemy, bool isMagic, out Color color, out Vector3 parentScale)
    {
        parentScale = NormalScale;
        if (isEnemy)
        {
            color = TakenNormal;
            if (isCritical)
            {
                color = TakenCritical;
                parentScale = CriticalScale;
            }
        }
        else
        {
            color = HeroNormal;
            if (isCritical)
            {
                color = HeroCritical;
                parentScale = CriticalScale;
            }
            if (isMagic) color = Magic;
        }
    }

    /// <summary>A heal number: green, larger when critical.</summary>
    public void SetTextHeal(string text, bool isCritical, bool isEnemy)
    {
        Show(text, new Color(0.35f, 1f, 0.35f, 1f), isCritical ? CriticalScale : NormalScale);
    }

    private void Show(string? words, Color color, Vector3 parentScale)
    {
        shownColor = color;
        if (mDamageText != null)
        {
            if (words != null) mDamageText.text = words;
            mDamageText.color = color;
            mDamageText.transform.localScale = TextScale;
            var parent = mDamageText.transform.parent;
            if (parent != null && parent != transform) parent.localScale = parentScale;
        }
        if (mDamageText2 != null)
        {
            if (words != null) mDamageText2.text = words;
            mDamageText2.color = shadowColor;
        }
    }

    /// <summary>The colour the number shows in.</summary>
    public Color color => shownColor;

    public string words => mDamageText?.text ?? "";

    public void DestroySelf() => SelfDestroy();

    public void SelfDestroy()
    {
        endAt = -1f;
        ended = true;
        isActivated = false;
        RaiseDestroyed();
    }

    public void SelfDestroyDelay(float delay) => endAt = Time.time + delay;

    protected override void OnEnable()
    {
        age = 0f;
        endAt = -1f;
        ended = false;
    }

    protected override void Update()
    {
        if (ended) return;
        float dt = Time.deltaTime;
        age += dt;
        // The float-up: quick at first, settling as it fades over the last third.
        float t = Math.Clamp(age / MathF.Max(floatSeconds, 0.01f), 0f, 1f);
        float speed = floatHeight / MathF.Max(floatSeconds, 0.01f) * 2f * (1f - t);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y + speed * dt, p.Z);
        float alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        if (mDamageText != null) mDamageText.color = shownColor.WithAlpha(alpha);
        if (mDamageText2 != null) mDamageText2.color = shadowColor.WithAlpha(shadowColor.a * alpha);
        if (endAt >= 0f && Time.time + 1e-6f >= endAt)
        {
            SelfDestroy();
            return;
        }
        if (age >= floatSeconds) SelfDestroy();
    }
}
