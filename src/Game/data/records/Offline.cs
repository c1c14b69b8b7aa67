/*
 * Holds one row of the offline table in plain fields, which the row constructor fills from columns
 * of the same names.
 */
namespace Zarkovia.Game;

/// <summary>An offline-reward bracket by power (table "offline").</summary>
public sealed class Offline
{
    /// <summary>Bracket id.</summary>
    public int index;
    /// <summary>Power score from which the bracket applies.</summary>
    public double powerPoint;
    /// <summary>Amounts per offline hour.</summary>
    public int ruby;
    public int gold;
    public int dia;
    public int goldKey;
    public int box1;
    public int box2;
    /// <summary>
    /// The max fields pair by name with the six amounts above; nothing here compares or limits one
    /// by the other.
    /// </summary>
    public int maxRuby;
    public int maxGold;
    public int maxDia;
    public int maxGoldKey;
    public int maxBox1;
    public int maxBox2;

    public Offline() { }

    public Offline(TableRow row)
    {
        index = row.Int("index");
        // Read as a double, unlike the whole-number columns around it, so a threshold may carry a
        // fraction or exceed the int range.
        powerPoint = row.Double("powerPoint");
        ruby = row.Int("ruby");
        gold = row.Int("gold");
        dia = row.Int("dia");
        goldKey = row.Int("goldKey");
        box1 = row.Int("box1");
        box2 = row.Int("box2");
        maxRuby = row.Int("maxRuby");
        maxGold = row.Int("maxGold");
        maxDia = row.Int("maxDia");
        maxGoldKey = row.Int("maxGoldKey");
        maxBox1 = row.Int("maxBox1");
        maxBox2 = row.Int("maxBox2");
    }
}
