using System.Globalization;

namespace Zarkovia.Game;

/// <summary>Builds the three effect labels of a record: the owned effect, then the equipped effect twice.</summary>
internal static class EffectLabelSet
{
    public static (DummyObj owned, DummyObj equipped, DummyObj equippedToo) For(string type, int key) =>
        ForName(type + "/" + key.ToString(CultureInfo.InvariantCulture));

    public static (DummyObj owned, DummyObj equipped, DummyObj equippedToo) ForName(string name) =>
        (new DummyObj(name + EffectLabels.OwnedSuffix), new DummyObj(name + EffectLabels.EquippedSuffix), new DummyObj(name + EffectLabels.EquippedSuffix));
}
