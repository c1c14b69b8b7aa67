namespace Zarkovia.Game;

/// <summary>A step of a season pass (tables "pass01" and "pass02").</summary>
public sealed class PassInfo
{
    public int key;
    /// <summary>Progress needed to unlock the step.</summary>
    public int pass_count_01;
    /// <summary>First reward: the <see cref="ItemEtc"/> whose type and etc equal these texts.</summary>
    public string pass_re1_type_01 = "";
    public string pass_re1_type2_01 = "";
    public int pass_re1_count_01;
    /// <summary>Second reward, found the same way.</summary>
    public string pass_re1_type_02 = "";
    public string pass_re1_type2_02 = "";
    public int pass_re1_count_02;

    public PassInfo() { }

    public PassInfo(TableRow row)
    {
        key = row.Int("key");
        pass_count_01 = row.Int("pass_count_01");
        pass_re1_type_01 = row.Text("pass_re1_type_01");
        pass_re1_type2_01 = row.Text("pass_re1_type2_01");
        pass_re1_count_01 = row.Int("pass_re1_count_01");
        pass_re1_type_02 = row.Text("pass_re1_type_02");
        pass_re1_type2_02 = row.Text("pass_re1_type2_02");
        pass_re1_count_02 = row.Int("pass_re1_count_02");
    }
}
