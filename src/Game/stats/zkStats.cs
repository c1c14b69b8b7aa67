using System.Text;

namespace Zarkovia.Game;

/// <summary>The stat-title helper of the character screen; one for the whole run, the first one wins.</summary>
public sealed class zkStats : Zarkovia.Engine.Behaviour
{
    public static zkStats? instance { get; private set; }

    public bool isInit;
    public int level;

    public zkStats() => instance ??= this;

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance == this) Zarkovia.Engine.GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Initialize(bool isCharacter, int level)
    {
        if (isCharacter) this.level = level;
        isInit = true;
    }

    /// <summary>The stat title column: every stat's designer name, right-aligned in 3 characters, one per line.</summary>
    public string GetStatsTitleString()
    {
        var text = new StringBuilder();
        var data = zkData.instance;
        if (data == null) return "";
        foreach (var row in data.listCharacterStat)
            text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "{0, 3}\r\n", row.name);
        return text.ToString();
    }
}
