namespace Zarkovia.Game;

/// <summary>A grade (table "grade"): its colour and the avatar caps it sets.</summary>
public sealed class Grade
{
    public int key;
    public string name = "";
    public string grade = "";
    public string exp = "";
    public string sprite = "";
    public string eng = "";
    /// <summary>HTML colour text ("#" and hex digits, or a colour name).</summary>
    public string color = "";
    public int buy_price;
    /// <summary>Highest level an avatar of this grade can reach.</summary>
    public int max_skin_level;
    /// <summary>Highest grade an avatar of this grade can be promoted to.</summary>
    public int max_grade;
    /// <summary>Localisation id of the grade's name.</summary>
    public int name_trans;

    public Grade() { }

    public Grade(TableRow row)
    {
        key = row.Int("key");
        name = row.Text("name");
        grade = row.Text("grade");
        exp = row.Text("exp");
        sprite = row.Text("sprite");
        eng = row.Text("eng");
        color = row.Text("color");
        buy_price = row.Int("buy_price");
        max_skin_level = row.Int("max_skin_level");
        max_grade = row.Int("max_grade");
        name_trans = row.Int("name_trans");
    }
}
