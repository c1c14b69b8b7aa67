using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The client's only road to the game server. Every request form is static and synchronous: it builds a request
/// against <see cref="zkGrobal.ServerBaseUrl"/>, adds its headers in a fixed order and its automatic parameters
/// before the caller's, waits for the reply and returns the body whatever the HTTP status. A transport failure or
/// a timeout gives the empty text. As a component, it also collects the log into <see cref="output"/> for an
/// on-screen diagnostics view.
/// </summary>
public sealed class RestUtil : Behaviour
{
    public const string JsonContentType = "application/json; odata=verbose";
    public const string FormContentType = "application/x-www-form-urlencoded; charset=Utf8";

    /// <summary>Longest reply text written to the log; the rest is cut so a large table never floods it.</summary>
    private const int LoggedReplyLimit = 2000;

    private readonly object outputGate = new();
    private readonly StringBuilder outputText = new();

    /// <summary>Everything the log said while this object was enabled, one message per line.</summary>
    public string output { get { lock (outputGate) return outputText.ToString(); } }

    /// <summary>Scroll offset of the diagnostics view.</summary>
    public Vector2 scrollPosition;

    private Text? label;
    private ScrollList? scroll;
    private volatile bool outputChanged;

    protected override void OnEnable()
    {
        Log.AddSink(HandleLog);
        BuildView();
    }

    protected override void OnDisable() => Log.RemoveSink(HandleLog);

    /// <summary>Log sink; called from any thread.</summary>
    public void HandleLog(string message)
    {
        lock (outputGate) outputText.Append(message).Append('\n');
        outputChanged = true;
    }

    /// <summary>The log view: a label in a scroll view the size of the screen less 10 pixels each way.</summary>
    private void BuildView()
    {
        if (label != null) return;
        var canvas = Ui.Canvas("RestUtilLog", sortOrder: 1000, parent: transform);
        canvas.widget.scaleMode = CanvasScaleMode.ConstantPixelSize;
        var list = Ui.ScrollList(canvas, "Scroll", spacing: 0, background: new Color(0f, 0f, 0f, 0.6f)).Stretch(0, 0, 10, 10);
        scroll = list.widget;
        var text = Ui.Text(scroll.content!.gameObject.transform, "Output", "", 18f, align: TextAlign.Left);
        text.widget.verticalAlignment = VerticalAlign.Top;
        text.widget.wrap = true;
        text.widget.richText = false;
        label = text.widget;
        outputChanged = true;
    }

    protected override void LateUpdate()
    {
        if (label == null || scroll == null) return;
        if (outputChanged)
        {
            outputChanged = false;
            label.text = output;
            float width = Math.Max(1f, Screen.width - 10f);
            label.Rebuild(width, float.MaxValue);
            label.GetComponent<UiRect>()!.sizeDelta = new Vector2(0f, label.preferredSize.Y);
        }
        scrollPosition = new Vector2(0f, scroll.scrollOffset);
    }

    /// <summary>The status request: parsed reply; carries the settings store's token (empty on a first start).</summary>
    public static Dictionary<string, object?>? Req(string path, HttpMethod method, RestParams? parameters)
    {
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Package", RestContext.packageId()),
            new("accesstoken", RestContext.storedAccessToken()),
            new("Accept", JsonContentType),
        };
        string body = Send(path, method, headers, JsonContentType, WithAutomatic(parameters, false));
        LogReply(path, body);
        return ServerReply.Parse(body);
    }

    /// <summary>A table file: GET with only a form Content-Type; the body text, empty on failure.</summary>
    public static string ReqGet(string path) =>
        Send(path, HttpMethod.Get, new List<KeyValuePair<string, string>>(), FormContentType, new List<KeyValuePair<string, string>>());

    /// <summary>The reply text; with <paramref name="isAccesstoken"/>, identified by the player data's user id and token.</summary>
    public static string ReqToString(string path, HttpMethod method, RestParams? parameters, bool isAccesstoken)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Package", RestContext.packageId()) };
        if (isAccesstoken)
        {
            headers.Add(new("accesstoken", RestContext.userAccessToken()));
            headers.Add(new("Userid", RestContext.userId()));
        }
        headers.Add(new("Accept", JsonContentType));
        return Send(path, method, headers, JsonContentType, WithAutomatic(parameters, false));
    }

    /// <summary>The reply text, identified by a user id and token given by the caller (before the player data exists).</summary>
    public static string ReqToString(string path, HttpMethod method, RestParams? parameters, string userId, string accesstoken)
    {
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Package", RestContext.packageId()),
            new("accesstoken", accesstoken),
            new("Userid", userId),
            new("Accept", JsonContentType),
        };
        return Send(path, method, headers, JsonContentType, WithAutomatic(parameters, false));
    }

    /// <summary>
    /// The upload form: identifying headers first, then "deviceVersion" among the automatic parameters. It reads
    /// only in-memory values, so the periodic upload may call it from the timer thread.
    /// </summary>
    public static string ReqToStringAccesstoken(string path, HttpMethod method, RestParams? parameters, bool isAccesstoken) =>
        ReqToStringAccesstokenReply(path, method, parameters, isAccesstoken).body;

    /// <summary>The upload form, with the reply's "Retry-After" wait for a caller that must come back later.</summary>
    public static RestReply ReqToStringAccesstokenReply(string path, HttpMethod method, RestParams? parameters, bool isAccesstoken)
    {
        var headers = new List<KeyValuePair<string, string>>();
        if (isAccesstoken)
        {
            headers.Add(new("accesstoken", RestContext.userAccessToken()));
            headers.Add(new("userid", RestContext.userId()));
        }
        headers.Add(new("Package", RestContext.packageId()));
        headers.Add(new("Accept", JsonContentType));
        var reply = SendForReply(path, method, headers, JsonContentType, WithAutomatic(parameters, true));
        LogReply(path, reply.body);
        return reply;
    }

    private static List<KeyValuePair<string, string>> WithAutomatic(RestParams? parameters, bool withDeviceVersion)
    {
        var all = new List<KeyValuePair<string, string>> { new("format", "json") };
        if (withDeviceVersion) all.Add(new("deviceVersion", RestContext.appVersion()));
        if (parameters != null)
        {
            foreach (var (name, value) in parameters) all.Add(new(name, ServerReply.TextForm(value)));
        }
        return all;
    }

    /// <summary>Parameters as "name=value" pairs joined by "&amp;", each part percent-encoded.</summary>
    public static string EncodeForm(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in parameters)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return text.ToString();
    }

    /// <summary>The base address and the path joined: "/game_api/…" and "json/QVA/…" both land directly under it.</summary>
    public static Uri ResourceUri(string path) => new(zkGrobal.ServerBaseUrl + "/" + path.TrimStart('/'));

    private static string Send(string path, HttpMethod method, List<KeyValuePair<string, string>> headers, string contentType,
        List<KeyValuePair<string, string>> parameters) => SendForReply(path, method, headers, contentType, parameters).body;

    private static RestReply SendForReply(string path, HttpMethod method, List<KeyValuePair<string, string>> headers, string contentType,
        List<KeyValuePair<string, string>> parameters)
    {
        string form = EncodeForm(parameters);
        Uri uri;
        try
        {
            uri = ResourceUri(path);
            if (method == HttpMethod.Get && form.Length > 0) uri = new Uri(uri + (uri.Query.Length > 0 ? "&" : "?") + form);
        }
        catch (UriFormatException)
        {
            Log.Warn($"request {path}: the server address {zkGrobal.ServerBaseUrl} is not usable");
            return new RestReply("");
        }

        using var request = new HttpRequestMessage(method, uri);
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        // A content carries the Content-Type even for a GET, where the body stays empty.
        request.Content = method == HttpMethod.Get ? new ByteArrayContent(Array.Empty<byte>()) : new ByteArrayContent(Encoding.UTF8.GetBytes(form));
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        try
        {
            // One client per request: no state is shared between calls, so calls from the timer thread and the
            // main loop never interfere.
            using var handler = new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(zkGrobal.REQUEST_TIMEOUT_SECONDS) };
            using var response = client.Send(request, HttpCompletionOption.ResponseContentRead);
            using var stream = response.Content.ReadAsStream();
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return new RestReply(reader.ReadToEnd(), RetryAfter(response));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            string reason = e is TaskCanceledException or OperationCanceledException
                ? $"no reply within {zkGrobal.REQUEST_TIMEOUT_SECONDS} s"
                : e.Message;
            Log.Warn($"request {path} failed: {reason}");
            return new RestReply("");
        }
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    private static void LogReply(string path, string body)
    {
        string shown = body.Length > LoggedReplyLimit ? body[..LoggedReplyLimit] + "…" : body;
        Log.Info($"{path} reply: {shown}");
    }
}
