/*
 * Finds the text ids by reflection over the constants of the listed types and looks each one up in
 * English, Korean and Japanese. Every constant is a test case of its own, so a failure names the
 * type and field.
 */
using System.Reflection;
using Zarkovia.Content;

namespace Zarkovia.Game.Tests;

/// <summary>Every text id the screens and the battle's banners name has a row in all three languages.</summary>
public class ScreenTextIdsTests
{
    /// <summary>
    /// A type has to be listed here for its ids to be checked.
    /// </summary>
    private static readonly Type[] Holders =
    {
        typeof(KitTexts), typeof(StatTexts), typeof(ItemTexts), typeof(InventoryTexts), typeof(BattleTexts),
        typeof(AutoMark), typeof(RandomScreen), typeof(zkPopupResult), typeof(HudFormat),
    };

    /// <summary>
    /// IsLiteral keeps constants, whose value can be read without running the type. In a type named
    /// "...Texts" each public int constant is taken as an id; elsewhere the field's name must mark
    /// it as one.
    /// </summary>
    public static IEnumerable<object[]> Ids() =>
        Holders.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(int) && (f.Name.EndsWith("Id", StringComparison.Ordinal) || t.Name.EndsWith("Texts", StringComparison.Ordinal) || f.Name.EndsWith("Text", StringComparison.Ordinal) || f.Name == "NothingToDraw"))
                .Select(f => new object[] { $"{t.Name}.{f.Name}", (int)f.GetRawConstantValue()! }));

    [Theory]
    [MemberData(nameof(Ids))]
    public void TheIdHasATextInEveryLanguage(string name, int id)
    {
        BattleScene.ResetStatics();
        using var host = new Zarkovia.Engine.HeadlessHost();
        ContentResources.RegisterTables();
        foreach (var language in new[] { Zarkovia.Engine.SystemLanguage.English, Zarkovia.Engine.SystemLanguage.Korean, Zarkovia.Engine.SystemLanguage.Japanese })
        {
            // Dropped before the language changes, so that GetInstance builds a new table instead
            // of returning the previous language's.
            zkDataLang.ResetInstance();
            Zarkovia.Engine.Application.systemLanguage = language;
            var lang = zkDataLang.GetInstance();
            string text = lang.GetString(id);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{name} ({id}) has no {language} text");
            Assert.NotEqual(zkDataLang.Missing, text);
        }
        // The language and the table are process-wide, so Japanese must not carry over into the
        // next test.
        Zarkovia.Engine.Application.ClearLanguageOverride();
        zkDataLang.ResetInstance();
    }
}
