using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The ranking: a leaderboard the game server computes, one row per ranked player with their picture, rank,
/// nickname and value, and the player's own rank below it. The screen opens on the best combat power; the board
/// buttons switch to the other boards the server keeps.
/// </summary>
public sealed class zkUIRank : zkPopupBase
{
    public const string RankPath = "/game_api/rank/getRank";
    public const string DefaultBoard = "BestPowerPoint";
    /// <summary>The notice of a board nobody is ranked on yet.</summary>
    public const int NobodyRankedTextId = 8203;
    /// <summary>The notice of a board the server did not give.</summary>
    public const int UnreachableTextId = 301;
    /// <summary>The skin whose picture stands for a player who has chosen none.</summary>
    public const int DefaultPictureKey = 3;

    /// <summary>The boards the server ranks, with the text id of their buttons.</summary>
    public static readonly IReadOnlyList<(string type, int textId)> Boards = new[]
    {
        ("BestPowerPoint", 4500),
        ("BestClearStagePoint", 4501),
    };

    // ---- configured references ----

    /// <summary>
    /// Row template: <c>image01</c> picture, <c>text01</c> rank, <c>text02</c> nickname, <c>text03</c> value, and
    /// optionally <c>gameObject01</c>, a mark on the player's own row.
    /// </summary>
    public GameObjectTemplate? item01;
    public Transform? scroll01;
    /// <summary>The player's own rank, laid out like a row.</summary>
    public zkPopupItemBase? popupInventory;
    /// <summary>Shown while the player's nickname is still the user id the server gave.</summary>
    public GameObject? hideRank;
    public GameObject? popupDetail;
    /// <summary>Says why the board shows no row: nobody is ranked on it yet, or it could not be fetched.</summary>
    public Text? textEmpty;
    /// <summary>The board buttons by board key; the one of the board shown is not pressable.</summary>
    public readonly Dictionary<string, Button> boardButtons = new(StringComparer.Ordinal);
    /// <summary>Told the board key each time a board is shown (tabs mark the chosen one).</summary>
    public Action<string>? onBoardShown;

    // ---- state ----

    /// <summary>The board shown.</summary>
    public string boardType = DefaultBoard;

    /// <summary>The rows shown, in rank order.</summary>
    public readonly List<RankRow> rows = new();

    public sealed record RankRow(string userId, int pictureKey, zkPopupItemBase view);

    private bool buttonsBound;

    public override void PopupOpen()
    {
        BindBoardButtons();
        ShowList(DefaultBoard);
        var profile = zkDataBase.instance;
        hideRank?.SetActive(profile != null && profile.userNick == profile.userId);
    }

    private void BindBoardButtons()
    {
        if (buttonsBound) return;
        buttonsBound = true;
        foreach (var (type, button) in boardButtons)
        {
            string board = type;
            button.onClick.AddListener(() =>
            {
                ShowList(board);
                GameAudio.PlaySound("click1");
            });
        }
    }

    /// <summary>Fetches and shows one board.</summary>
    public void ShowList(string type)
    {
        boardType = type;
        foreach (var (key, button) in boardButtons) button.interactable = key != type;
        onBoardShown?.Invoke(type);
        if (scroll01 != null) RowLists.Clear(this, scroll01);
        rows.Clear();
        var reply = ServerReply.Parse(RestUtil.ReqToString(RankPath, HttpMethod.Post,
            new RestParams { { "format", "json" }, { "type", type } }, true));
        var profile = zkDataBase.instance;
        bool fetched = false;
        try
        {
            if (reply.GetText("status") == "1")
            {
                foreach (var row in reply.GetObjectArray("data")) AddRow(row, profile);
                fetched = true;
            }
            else
            {
                PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(UnreachableTextId), 0.3f);
            }
            ShowOwnRank(reply.GetObject("data2"), profile);
        }
        catch (ServerReplyException e)
        {
            Log.Warn("ranking " + type + ": " + e.Message);
            popupInventory?.gameObject.SetActive(false);
        }
        ShowEmptyNotice(fetched);
    }

    private void ShowEmptyNotice(bool fetched)
    {
        if (textEmpty == null) return;
        bool empty = rows.Count == 0;
        textEmpty.gameObject.SetActive(empty);
        if (empty) textEmpty.text = zkDataLang.GetInstance().GetString(fetched ? NobodyRankedTextId : UnreachableTextId);
    }

    private void AddRow(Dictionary<string, object?> row, zkDataBase? profile)
    {
        if (item01 == null || scroll01 == null) return;
        string picture = row.GetText("__PIC");
        string userId = row.GetText("USER_ID");
        string rank = row.GetText("RANK_NO");
        string nick = row.GetText("__NICK");
        string value = FormatValue(row.GetTextOrNull("RANK_VALUE"));
        int pictureKey = picture.Length == 0
            ? DefaultPictureKey
            : int.TryParse(picture, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key) ? key : DefaultPictureKey;
        bool own = profile != null && userId == profile.userId;
        // The player sees the avatar worn now, not the one of the last upload.
        if (own) pictureKey = profile!.equipSkinIndex;

        var go = item01.Instantiate(scroll01);
        go.name = "Rank" + rank;
        go.SetActive(true);
        var view = go.GetComponent<zkPopupItemBase>();
        if (view == null) return;
        if (view.image01 != null) view.image01.sprite = SkinPicture(pictureKey);
        if (view.text01 != null) view.text01.text = rank;
        if (view.text02 != null) view.text02.text = nick;
        if (view.text03 != null) view.text03.text = value;
        view.gameObject01?.SetActive(own);
        rows.Add(new RankRow(userId, pictureKey, view));
    }

    private void ShowOwnRank(Dictionary<string, object?>? own, zkDataBase? profile)
    {
        if (popupInventory == null) return;
        if (own == null)
        {
            popupInventory.gameObject.SetActive(false);
            return;
        }
        if (popupInventory.image01 != null) popupInventory.image01.sprite = SkinPicture(profile?.equipSkinIndex ?? DefaultPictureKey);
        if (popupInventory.text01 != null) popupInventory.text01.text = own.GetText("rank");
        if (popupInventory.text02 != null) popupInventory.text02.text = own.GetText("__NICK");
        if (popupInventory.text03 != null) popupInventory.text03.text = FormatValue(own.GetTextOrNull("RANK_DATA"));
        popupInventory.gameObject.SetActive(true);
    }

    /// <summary>A ranked number with thousands separators and no fraction, or "-" when there is none.</summary>
    public static string FormatValue(string? value)
    {
        if (value == null) return "-";
        return decimal.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal number)
            ? string.Format(CultureInfo.InvariantCulture, "{0:#,0}", number)
            : value;
    }

    /// <summary>The picture of a skin; a key no skin has shows the default picture.</summary>
    public static Sprite? SkinPicture(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        Skin? fallback = null;
        foreach (var skin in data.listSkin)
        {
            if (skin.key == key) return skin.sprite;
            if (skin.key == DefaultPictureKey) fallback = skin;
        }
        return fallback?.sprite;
    }
}
