using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The mailbox: the gifts the game server holds for the player, one row each, taken one by one. Taking a mail asks
/// the server to mark it read first and grants it only once the server agreed, so a mail can never pay twice, even
/// when it is taken on two devices at once. Nothing is cached: every opening and every take fetches the list again.
/// </summary>
public sealed class zkUIMail : zkPopupBase
{
    public const string ListPath = "/game_api/mail/getList";
    public const string ReadPath = "/game_api/mail/read";
    /// <summary>Mails taken on this profile; raising it also marks the grant for saving.</summary>
    public const string TakenCounter = "MailTakenCount";
    public const int NoMailTextId = 4504;
    public const int UnreachableTextId = 301;

    // ---- configured references ----

    /// <summary>The notice shown when there is no mail.</summary>
    public GameObject? popupEmpty;
    /// <summary>The notice's words: no mail, or the list could not be fetched.</summary>
    public Text? textEmpty;
    /// <summary>Row template: <c>image01</c> the item, <c>text01</c> the title, <c>text02</c> the count, <c>button01</c> take.</summary>
    public GameObjectTemplate? item01;
    public Transform? scroll01;
    public GameObject? popupInventory, popupDetail;

    // ---- state ----

    /// <summary>The mails of the last successful fetch, in the server's order.</summary>
    public List<Dictionary<string, object?>> playerMailList = new();

    /// <summary>The rows shown, in list order.</summary>
    public readonly List<MailRow> rows = new();

    public sealed record MailRow(string mailNo, ItemEtc? item, long count, zkPopupItemBase view);

    public override void PopupOpen() => GetMailList();

    public void GetMailList()
    {
        ClearRows();
        var reply = ServerReply.Parse(RestUtil.ReqToString(ListPath, HttpMethod.Post, new RestParams { { "format", "json" } }, true));
        try
        {
            string status = reply.GetText("status");
            if (status == "1")
            {
                playerMailList = reply.GetObjectArray("data");
                ShowList();
            }
            else if (status == "2")
            {
                // An empty mailbox is a list like any other: its notice shows.
                playerMailList = new List<Dictionary<string, object?>>();
                ShowList();
            }
            else
            {
                PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(UnreachableTextId), 0.5f);
                ShowUnreachable();
            }
        }
        catch (ServerReplyException e)
        {
            Log.Warn("mail list: " + e.Message);
            ShowUnreachable();
        }
    }

    // A list that could not be fetched is not an empty mailbox: the notice says which it is.
    private void ShowUnreachable()
    {
        ClearRows();
        popupEmpty?.SetActive(true);
        if (textEmpty != null) textEmpty.text = zkDataLang.GetInstance().GetString(UnreachableTextId);
    }

    public void ShowList()
    {
        ClearRows();
        popupEmpty?.SetActive(playerMailList.Count == 0);
        if (textEmpty != null) textEmpty.text = zkDataLang.GetInstance().GetString(NoMailTextId);
        if (item01 == null || scroll01 == null) return;
        foreach (var mail in playerMailList)
        {
            string mailNo, note, title, countText;
            try
            {
                mailNo = mail.GetText("MAIL_NO");
                note = mail.GetText("MAIL_NOTE");
                title = mail.GetText("MAIL_TITLE");
                countText = mail.GetText("MAIL_DATA");
            }
            catch (ServerReplyException e)
            {
                Log.Warn("mail row skipped: " + e.Message);
                continue;
            }
            var item = FindItem(note);
            bool countOk = long.TryParse(countText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long count) && count > 0;
            var go = item01.Instantiate(scroll01);
            go.name = "Mail" + mailNo;
            go.SetActive(true);
            var view = go.GetComponent<zkPopupItemBase>();
            if (view == null) continue;
            if (view.image01 != null)
            {
                view.image01.sprite = item?.spriteImg;
                view.image01.gameObject.SetActive(item?.spriteImg != null);
            }
            if (view.image02 != null) view.image02.sprite = ScreenKit.GradeFrame(item?.grade ?? 1);
            if (view.text01 != null) view.text01.text = title;
            if (view.text02 != null) view.text02.text = countOk ? "x" + count.ToString("#,0", CultureInfo.InvariantCulture) : countText;
            var usable = countOk ? item : null;
            if (view.button01 != null)
            {
                view.button01.onClick.RemoveAllListeners();
                view.button01.onClick.AddListener(() =>
                {
                    ReadMail(mailNo, usable, count);
                    GameAudio.PlaySound("click1");
                });
            }
            rows.Add(new MailRow(mailNo, item, count, view));
        }
    }

    /// <summary>Takes one mail: the server marks it read, then the item is granted and shown.</summary>
    public void ReadMail(string mailNo, ItemEtc? item, long count)
    {
        var lang = zkDataLang.GetInstance();
        if (item == null)
        {
            // A mail naming no known item cannot be granted; it stays on the server rather than being spent.
            Log.Warn($"mail {mailNo} names no item this version knows; it is left unread.");
            PlayerNotices.RaiseAlert(lang.GetString(318), 0.5f);
            return;
        }
        if (!SendRead(mailNo))
        {
            PlayerNotices.RaiseAlert(lang.GetString(318), 0.5f);
            return;
        }
        Grant(item, count);
        zkItemGet.instance?.ShowList(new List<zkItemGetItem>
        {
            new() { sprite = item.spriteImg, count = (int)Math.Min(count, int.MaxValue), grade = item.grade },
        }, true);
        GetMailList();
    }

    /// <summary>Asks the server to mark the mail read; true only when this request was the one that took it.</summary>
    public static bool SendRead(string mailNo)
    {
        var reply = ServerReply.Parse(RestUtil.ReqToString(ReadPath, HttpMethod.Post,
            new RestParams { { "format", "json" }, { "mailNo", mailNo } }, true));
        try
        {
            return reply.GetText("status") == "1";
        }
        catch (ServerReplyException e)
        {
            Log.Warn($"mail {mailNo} read: {e.Message}");
            return false;
        }
    }

    private static void Grant(ItemEtc item, long count)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        switch (item.etc)
        {
            case "dia":
                profile.AddGoodsShop(zkDataBase.GoodsType.dia, count);
                break;
            case "ruby":
                profile.AddGoodsShop(zkDataBase.GoodsType.ruby, count);
                break;
            default:
                profile.AddInventory(item.key, (int)Math.Min(count, int.MaxValue), "");
                break;
        }
        profile.AddPlayerUseCount(TakenCounter, 1, true);
        // The server has spent the mail: the grant is written at once rather than at the next change.
        profile.saveSystem?.LocalSave();
    }

    private static ItemEtc? FindItem(string etc)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItemEtc)
            if (item.etc == etc) return item;
        return null;
    }

    private void ClearRows()
    {
        if (scroll01 != null) RowLists.Clear(this, scroll01);
        rows.Clear();
    }
}
