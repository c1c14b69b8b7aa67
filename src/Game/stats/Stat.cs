using System.Collections.ObjectModel;

namespace Zarkovia.Game;

/// <summary>
/// One numeric property of the hero: a base value and its modifiers, applied in ascending order. The final value
/// is cached until the base or the modifiers change, because combat reads stats on every hit.
/// </summary>
public class Stat
{
    public double BaseValue;
    /// <summary>The unrounded final value of the latest calculation.</summary>
    public double LastValue;

    protected bool isDirty = true;
    protected double _value;
    protected double lastBaseValue = double.MinValue;
    protected readonly List<StatModifier> statModifiers;
    public readonly ReadOnlyCollection<StatModifier> StatModifiers;

    public Stat()
    {
        statModifiers = new List<StatModifier>();
        StatModifiers = statModifiers.AsReadOnly();
    }

    public Stat(float baseValue) : this() => BaseValue = baseValue;

    /// <summary>The final value rounded to whole numbers; what combat and the power score use.</summary>
    public virtual double Value
    {
        get
        {
            if (!isDirty && BaseValue == lastBaseValue) return _value;
            lastBaseValue = BaseValue;
            _value = CalculateFinalValue(0);
            isDirty = false;
            return _value;
        }
    }

    /// <summary>The final value rounded to 3 decimals, for display; leaves the cached <see cref="Value"/> alone.</summary>
    public virtual double ValueEtc => CalculateFinalValue(3);

    /// <summary>
    /// Adds a modifier behind every modifier of the same or a lower order. The list is always sorted, so this is
    /// the stable sort that keeps equal orders in insertion order, and the result of a Padd run does not depend
    /// on the sorting algorithm.
    /// </summary>
    public virtual void AddModifier(StatModifier mod)
    {
        isDirty = true;
        int at = statModifiers.Count;
        while (at > 0 && CompareModifierOrder(statModifiers[at - 1], mod) > 0) at--;
        statModifiers.Insert(at, mod);
    }

    public virtual bool RemoveModifier(StatModifier mod)
    {
        if (!statModifiers.Remove(mod)) return false;
        isDirty = true;
        return true;
    }

    /// <summary>Removes the modifiers whose source is this very object (identity, not equality).</summary>
    public virtual bool RemoveAllModifiersFromSource(object source)
    {
        bool removed = false;
        for (int i = statModifiers.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(statModifiers[i].Source, source)) continue;
            statModifiers.RemoveAt(i);
            removed = true;
        }
        if (removed) isDirty = true;
        return removed;
    }

    public virtual void removeAllModifiy()
    {
        statModifiers.Clear();
        isDirty = true;
    }

    public static int CompareModifierOrder(StatModifier a, StatModifier b) =>
        a.Order < b.Order ? -1 : a.Order > b.Order ? 1 : 0;

    /// <summary>
    /// Flat adds, a run of consecutive Padd adds its percentages and applies them once to the value reached
    /// before the run, Pmult multiplies by 1 + amount. The result is rounded half to even and then narrowed to
    /// single precision, which callers see (a value of 16,777,217 reads as 16,777,216).
    /// </summary>
    public virtual double CalculateFinalValue(int roundFloat)
    {
        double v = BaseValue;
        double sum = 0;
        var mods = statModifiers;
        for (int i = 0; i < mods.Count; i++)
        {
            var m = mods[i];
            switch (m.Type)
            {
                case StatModType.Flat:
                    v += m.Value;
                    break;
                case StatModType.Padd:
                    sum += m.Value;
                    if (i + 1 >= mods.Count || mods[i + 1].Type != StatModType.Padd)
                    {
                        v += v * sum / 100;
                        sum = 0;
                    }
                    break;
                case StatModType.Pmult:
                    v *= 1 + m.Value;
                    break;
            }
        }
        LastValue = v;
        return (float)Math.Round(v, roundFloat, MidpointRounding.ToEven);
    }
}
