using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The skills' scene pieces: the skill manager and the effect manager on the driver's object, the effect
/// templates (the content's effect with its pooled copy behaviour, or a plain burst where the content has
/// none).
/// </summary>
public static class SkillTemplates
{
    /// <summary>Seconds the plain burst plays.</summary>
    public const float PlainEffectSeconds = 0.5f;

    /// <summary>
    /// Adds the skill manager and the effect manager to the driver's object; the effects play under
    /// <paramref name="effectLayer"/>. The driver builds the effect pools when it starts.
    /// </summary>
    public static zkSkillEffectManager Install(zkGameManager gm, Transform? effectLayer)
    {
        var go = gm.gameObject;
        var effects = go.GetComponent<zkSkillEffectManager>() ?? go.AddComponent<zkSkillEffectManager>();
        effects.effectTransform = effectLayer;
        gm.skillEffectManager = effects;
        if (go.GetComponent<zkSkillManager>() == null) go.AddComponent<zkSkillManager>();
        return effects;
    }

    /// <summary>The pooled effect of a skill: its content template, or the plain burst when that is missing.</summary>
    public static GameObjectTemplate Effect(Skill skill)
    {
        var content = skill.skillEffect;
        if (content == null)
        {
            Log.Once("skill-effect-missing:" + skill.particle,
                $"Skill {skill.key} names the effect '{skill.particle}', which the content does not have; it plays a plain burst.");
            return PlainEffect(skill.key);
        }
        return new GameObjectTemplate("SkillEffect" + skill.key, () =>
        {
            var go = content.Instantiate();
            var effect = go.GetComponent<zkSkillEffect>() ?? go.AddComponent<zkSkillEffect>();
            effect.skillKey = skill.key;
            effect.particleObject ??= go.GetComponent<ParticleEmitter>() ?? go.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            return go;
        });
    }

    /// <summary>A plain white-gold burst of sparks, shown for a skill whose effect the content lacks.</summary>
    public static GameObjectTemplate PlainEffect(int skillKey) => new("PlainSkillEffect" + skillKey, () =>
    {
        var go = new GameObject("PlainSkillEffect");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.duration = PlainEffectSeconds;
        emitter.emissionRate = 0f;
        emitter.burstCount = 18;
        emitter.maxParticles = 24;
        emitter.startLifetime = new FloatRange(0.25f, 0.45f);
        emitter.startSpeed = new FloatRange(3f, 6f);
        emitter.startSize = new FloatRange(0.35f, 0.6f);
        emitter.startColor = new Color(1f, 0.95f, 0.7f, 1f);
        emitter.colorOverLifetime = new ColorGradient(new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.5f, 0.2f, 0f));
        emitter.endSizeScale = 0.2f;
        emitter.sortingOrder = 41;
        emitter.sprite = Resources.Load<Sprite>("Effect/spark") ?? PlainSpark();
        var effect = go.AddComponent<zkSkillEffect>();
        effect.skillKey = skillKey;
        effect.particleObject = emitter;
        return go;
    });

    private static Sprite? plainSpark;

    private static Sprite PlainSpark() =>
        plainSpark ??= new Sprite("plain-spark", ImageData.Solid("plain-spark", 4, 4, Color.white), pixelsPerUnit: 8f);
}
