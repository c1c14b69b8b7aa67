using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Shows the damage numbers, hit bursts and souls of the battle. It owns their four pools, places each copy
/// under <see cref="targetLocation"/> and takes it back when the copy says it is done.
/// </summary>
public sealed class zkDamageTextManager : Behaviour
{
    public static zkDamageTextManager? instance { get; private set; }

    // ---- configured ----

    public GameObjectTemplate? damageText;
    public GameObjectTemplate? normalEffect, criEffect;
    public GameObjectTemplate? soulEffect;
    /// <summary>Parent of every number, burst and soul in play.</summary>
    public Transform? targetLocation;

    // ---- pools ----

    public Factory? damageTextFactory;
    public Factory? damageEffectFactory, damageCriEffectFactory, soulEffectFactory;

    public int textPoolSize = 50, effectPoolSize = 150;

    private Action<RecycleObject>? textDestroyed, textDestroyed2, textDestroyed3, textDestroyed4;

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        instance ??= this;
        textDestroyed = TextDestroyed;
        textDestroyed2 = TextDestroyed2;
        textDestroyed3 = TextDestroyed3;
        textDestroyed4 = TextDestroyed4;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Builds the four pools from the configured templates (no parent of their own: they rest under the driver's pool parent).</summary>
    public void CreatePools()
    {
        if (damageText != null) damageTextFactory ??= new Factory(damageText, textPoolSize, GameLayers.Damage, null);
        if (normalEffect != null) damageEffectFactory ??= new Factory(normalEffect, effectPoolSize, GameLayers.InGameParticle, null);
        if (criEffect != null) damageCriEffectFactory ??= new Factory(criEffect, effectPoolSize, GameLayers.InGameParticle, null);
        if (soulEffect != null) soulEffectFactory ??= new Factory(soulEffect, effectPoolSize, GameLayers.InGameParticle, null);
    }

    /// <summary>One floating number near <paramref name="position"/>, up to 1.5 units to either side.</summary>
    public void CreateFloatingText(string text, Vector3 position, bool isCritical, bool isEnemy, bool isMagic)
    {
        if (damageTextFactory == null) return;
        var copy = damageTextFactory.Get();
        if (copy is zkDamageText number) number.SetText(text, isCritical, isEnemy, isMagic);
        copy.Destroyed = textDestroyed;
        float offset = Rng.Range(-1.5f, 1.5f);
        Place(copy, new Vector3(position.X + offset, position.Y, position.Z));
    }

    /// <summary>One floating whole amount ("MISS" for 0) near <paramref name="position"/>, as <see cref="CreateFloatingText"/>.</summary>
    public void CreateFloatingNumber(long amount, Vector3 position, bool isCritical, bool isEnemy, bool isMagic)
    {
        if (damageTextFactory == null) return;
        var copy = damageTextFactory.Get();
        if (copy is zkDamageText number) number.SetNumber(amount, isCritical, isEnemy, isMagic);
        copy.Destroyed = textDestroyed;
        float offset = Rng.Range(-1.5f, 1.5f);
        Place(copy, new Vector3(position.X + offset, position.Y, position.Z));
    }

    /// <summary>One hit burst, a larger one for a critical.</summary>
    public void CreateDamageEffect(Vector3 position, bool isCritical)
    {
        var pool = isCritical ? damageCriEffectFactory : damageEffectFactory;
        if (pool == null) return;
        var copy = pool.Get();
        copy.Destroyed = isCritical ? textDestroyed3 : textDestroyed2;
        (copy as zkDamageEffect)?.SelfDestroyStart();
        Place(copy, position);
    }

    /// <summary>One soul where a monster died; it returns by itself.</summary>
    public void CreateSoulEffect(Vector3 position)
    {
        if (soulEffectFactory == null) return;
        var copy = soulEffectFactory.Get();
        copy.Destroyed = textDestroyed4;
        Place(copy, position);
    }

    private void Place(RecycleObject copy, Vector3 position)
    {
        var parent = targetLocation ?? zkGameManager.instance?.ingameLayer;
        if (parent != null) copy.ActivateUI2(position, parent);
        else copy.Activate(position);
    }

    public void TextDestroyed(RecycleObject effect) => Return(effect, damageTextFactory);
    public void TextDestroyed2(RecycleObject effect) => Return(effect, damageEffectFactory);
    public void TextDestroyed3(RecycleObject effect) => Return(effect, damageCriEffectFactory);
    public void TextDestroyed4(RecycleObject effect) => Return(effect, soulEffectFactory);

    private static void Return(RecycleObject effect, Factory? pool)
    {
        effect.Destroyed = null;
        if (pool == null) return;
        // A copy raises its end once; one already at rest must not enter the pool twice.
        if (!effect.gameObject.activeSelf) return;
        pool.Restore(effect, GameLayers.Factory);
    }
}
