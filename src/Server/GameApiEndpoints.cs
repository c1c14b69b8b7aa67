/*
 * Maps the HTTP routes the game client calls and turns requests into GameStore calls and Replies
 * results. GameServerHost calls MapGameApi and MapTables while it builds the app. The two auth
 * routes and the table downloads are open; the other routes carry RequireToken, a filter that
 * authenticates the headers and leaves the Caller in HttpContext.Items, where the handler fetches
 * it with CallerOf. Login hands out the token those routes need, and a later login of the same
 * account replaces it. Lasting state lives in the store and in LoginGuard, not here.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zarkovia.Server;

/// <summary>The "/game_api/" paths the client calls, one group per feature.</summary>
internal static class GameApiEndpoints
{
    /// <summary>
    /// GameServerHost registers its limiter under this same name; the login route fails at request
    /// time if no policy of that name exists.
    /// </summary>
    public const string LoginRateLimitPolicy = "login";

    /// <summary>
    /// Slot in HttpContext.Items that RequireToken fills and CallerOf reads. A handler mapped
    /// without RequireToken would find it empty and get a null caller.
    /// </summary>
    private const string CallerKey = "zarkovia.caller";

    /// <summary>The caller that <see cref="RequireToken"/> let through.</summary>
    private static Caller CallerOf(HttpRequest request) => (Caller)request.HttpContext.Items[CallerKey]!;

    /// <summary>
    /// The 401 reply for a token that is not current, used by the filter before a handler runs and
    /// by setAll when the token is revoked during the upload.
    /// </summary>
    private static IResult BadToken(Dictionary<string, object?>? extra = null)
    {
        var body = new Dictionary<string, object?> { ["status"] = Replies.BadToken };
        // Copied after the status, so an extra field named "status" would replace it. The passed
        // dictionary itself is only read, which lets one instance serve many requests.
        if (extra != null) foreach (var (key, value) in extra) body[key] = value;
        return Replies.Json(body, StatusCodes.Status401Unauthorized);
    }

    /// <summary>
    /// Checks the "userid" and "accesstoken" headers (matched without regard to case, so "Userid" and "userid" both
    /// name the user) before the handler runs, and so before anything reads the body: a request without the user's
    /// current token is refused at the cost of one lookup, however large a body it announces. Such a refusal says
    /// "Connection: close": the server only discards the rest of that body and takes no further request on it.
    /// </summary>
    private static RouteHandlerBuilder RequireToken(this RouteHandlerBuilder endpoint, Dictionary<string, object?>? refusalFields = null) =>
        endpoint.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var store = http.RequestServices.GetRequiredService<GameStore>();
            // A missing header arrives as null and a repeated one counts by its first value.
            // AuthenticateAsync answers null for an absent token or a user id that is not plain
            // digits before it opens the database.
            var caller = await store.AuthenticateAsync(http.Request.Headers["userid"].FirstOrDefault(), http.Request.Headers["accesstoken"].FirstOrDefault());
            if (caller == null)
            {
                // A chunked request has no Content-Length, so Transfer-Encoding is tested as well.
                // A refused request that announces no body keeps its connection reusable.
                if (http.Request.ContentLength is > 0 || http.Request.Headers.TransferEncoding.Count > 0) http.Response.Headers.Connection = "close";
                return BadToken(refusalFields);
            }
            // Must be set before next runs, since the handler takes the user id and token hash
            // from here and not from the headers.
            http.Items[CallerKey] = caller;
            return await next(context);
        });

    /// <summary>
    /// Puts the feature groups under one prefix, so "/auth/login" below is reached as
    /// "/game_api/auth/login".
    /// </summary>
    public static void MapGameApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/game_api");
        api.MapAuth();
        api.MapUserData();
        api.MapMail();
        api.MapUser();
        api.MapRank();
    }

    /// <summary>
    /// These routes go without RequireToken because a client has no token until login has answered.
    /// </summary>
    private static void MapAuth(this RouteGroupBuilder api)
    {
        // Answers from the settings alone, without the store. SERVEROK_A only informs the client;
        // the login route tests ServerOpen itself.
        api.MapPost("/auth/status", (ServerSettings settings) =>
        {
            return Replies.Json(new Dictionary<string, object?>
            {
                ["status"] = Replies.Ok,
                ["CLIENT_ID"] = settings.ClientId,
                ["APPVERSION_A"] = settings.MinAppVersion,
                ["SERVEROK_A"] = settings.ServerOpen,
                ["OIDC_AUTHORITY"] = settings.OidcAuthority,
            });
        });

        // The checks run from cheap to costly: identity, its form, whether the server is open, the
        // attempts for this account, and only then the login transaction. The address limit of the
        // rate-limiting policy has already been applied before this handler starts.
        api.MapPost("/auth/login", async (HttpRequest request, GameStore store, ServerSettings settings, LoginGuard guard, ILogger<GameStore> log) =>
        {
            using var form = await RequestForm.ReadAsync(request, RequestForm.SmallFormLimit);
            string? authType = form["authType"], authId = form["authId"];
            // With a provider, the account is the one its signed ID token proves, whatever id the client sent.
            if (settings.IdTokens is { } verifier)
            {
                // The client's own authType and authId are overwritten below once the token
                // verifies, so they have no effect when a provider is configured.
                var (verified, reason) = await verifier.VerifyAsync(form["idToken"], request.HttpContext.RequestAborted);
                if (verified == null)
                {
                    // The reason goes to the log only; the client sees the bare status.
                    log.LogInformation("login refused: {Reason}", reason);
                    return Replies.Status(Replies.BadToken, StatusCodes.Status401Unauthorized);
                }
                (authType, authId) = (IdTokenVerifier.AuthType, verified.AuthId);
            }
            // Applies to ids from a provider as well as to those the client sent. An authType of
            // 32 characters passes and one of 33 gets a 400.
            if (string.IsNullOrEmpty(authType) || string.IsNullOrEmpty(authId) || authType.Length > 32 || authId.Length > 256)
                return Replies.Status(Replies.BadParameters, StatusCodes.Status400BadRequest);
            // Tested after the identity, so a malformed login gets 400 even while the server is
            // closed.
            if (!settings.ServerOpen) return Replies.Status(Replies.Closed, StatusCodes.Status503ServiceUnavailable);
            // When trusted proxies are configured, the forwarded-headers middleware has already
            // put the client's address here in place of the proxy's.
            var address = request.HttpContext.Connection.RemoteIpAddress;
            // Counts by account, whereas the route's policy counts by address, so attempts on one
            // account spread over many addresses still meet a limit.
            if (!await guard.TryAttemptAsync(authType, authId))
            {
                log.LogWarning("login refused from {Address}: too many attempts for one account", address);
                return TooMany(request, guard.Window);
            }

            // The store runs the callback only when the account does not exist yet, inside the
            // login's transaction. An address that has used up its new accounts can therefore
            // still sign in to existing ones.
            var login = await store.LoginAsync(authType, authId, (db, tx) => guard.TryCreateAsync(address, db, tx));
            // This outcome carries user id 0 and an empty token, so it has to be turned away
            // before the success reply is built.
            if (login.Outcome == LoginOutcome.NewAccountsExhausted)
            {
                log.LogWarning("login refused from {Address}: too many new accounts", address);
                return TooMany(request, guard.Window);
            }
            // A refused account has a real user id but an empty token, because the store returns
            // before it issues one.
            if (login.Refused)
            {
                log.LogInformation("login refused for user {UserId}", login.UserId);
                return Replies.Json(new Dictionary<string, object?> { ["status"] = Replies.Refused, ["van"] = "1" });
            }
            log.LogInformation("login user {UserId} from {Address}", login.UserId, address);
            var adInfo = new Dictionary<string, object?>();
            // Copied first, so the three event values set below win over configured entries with
            // the same keys.
            foreach (var (key, value) in settings.AdInfo) adInfo[key] = value;
            adInfo["addEventExp"] = Replies.Text(settings.AddEventExp);
            adInfo["addEventGold"] = Replies.Text(settings.AddEventGold);
            adInfo["addEventRuby"] = Replies.Text(settings.AddEventRuby);
            // The store keeps only the token's hash, so this reply is the one chance to pass the
            // token on. DATA_VERSION is 0 for an account without a document and rises only when an
            // operator restores one, not with uploads.
            return Replies.Json(new Dictionary<string, object?>
            {
                ["status"] = Replies.Ok,
                ["result"] = new Dictionary<string, object?>
                {
                    ["USER_ID"] = Replies.Text(login.UserId),
                    ["ACCESSTOKEN"] = login.Token,
                    ["DATA_VERSION"] = login.Version,
                    ["NICK"] = login.Nick,
                },
                ["adInfo"] = adInfo,
            });
        }).RequireRateLimiting(LoginRateLimitPolicy);
    }

    /// <summary>
    /// Callers pass the whole window, not what is left of it. Seconds are rounded up and kept at 1
    /// or more: 90.5 s is sent as 91, and 0 s as 1.
    /// </summary>
    private static IResult TooMany(HttpRequest request, TimeSpan retryAfter)
    {
        request.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return Replies.Status(Replies.TooMany, StatusCodes.Status429TooManyRequests);
    }

    private static void MapUserData(this RouteGroupBuilder api)
    {
        api.MapPost("/userdata/getAll", async (HttpRequest request, GameStore store) =>
        {
            // The user id comes from the authenticated caller, so a request can name no other
            // user's document. Before the first upload the store supplies an empty object at
            // version 0.
            var (data, version) = await store.GetDocumentBytesAsync(CallerOf(request).UserId);
            return Replies.Document(data, version);
        }).RequireToken();

        // No form limit is passed, unlike the SmallFormLimit of the other forms, because a saved
        // document can be large; GameServerHost sets Kestrel's body limit for the whole server.
        api.MapPost("/userdata/setAll", async (HttpRequest request, GameStore store, ILogger<GameStore> log) =>
        {
            var caller = CallerOf(request);
            byte[]? document;
            using (var form = await RequestForm.ReadAsync(request, limit: null)) document = form.Bytes("userdata");
            // Checked as bytes: text that is not UTF-8 is refused, never stored with its bad bytes replaced.
            DocumentFacts? facts = document == null ? null : DocumentFacts.Read(document);
            // A missing field and a rejected document end the same way: "[1]" or a cut-off object
            // gives null facts and a 400. An empty object is accepted, with its three facts null,
            // and so stays off the boards.
            if (document == null || facts == null)
            {
                log.LogWarning("upload from user {UserId} refused: the document is not a JSON object in UTF-8", caller.UserId);
                return Replies.Status(Replies.BadParameters, StatusCodes.Status400BadRequest);
            }
            // Takes the whole caller because the store compares its token hash again inside the
            // write. The filter's check came before the body was read, and a long upload leaves
            // time for a new login or a restore to change the token.
            if (!await store.StoreDocumentAsync(caller, document, facts))
            {
                log.LogInformation("upload from user {UserId} refused: the token was revoked while it was under way", caller.UserId);
                return BadToken();
            }
            log.LogDebug("upload user {UserId}: {Length} bytes", caller.UserId, document.Length);
            return Replies.Status(Replies.Ok);
        }).RequireToken();
    }

    private static void MapMail(this RouteGroupBuilder api)
    {
        api.MapPost("/mail/getList", async (HttpRequest request, GameStore store) =>
        {
            var mail = await store.UnreadMailAsync(CallerOf(request).UserId);
            var rows = mail.Select(m => new Dictionary<string, object?>
            {
                ["MAIL_NO"] = Replies.Text(m.MailNo),
                ["MAIL_NOTE"] = m.Item,
                ["MAIL_TITLE"] = m.Title,
                ["MAIL_DATA"] = Replies.Text(m.Count),
            }).ToList();
            // With no unread mail the status changes, but "data" is still sent as an empty list.
            return Replies.Json(new Dictionary<string, object?> { ["status"] = rows.Count > 0 ? Replies.Ok : Replies.Empty, ["data"] = rows });
        }).RequireToken();

        api.MapPost("/mail/read", async (HttpRequest request, GameStore store, ILogger<GameStore> log) =>
        {
            long userId = CallerOf(request).UserId;
            using var form = await RequestForm.ReadAsync(request, RequestForm.SmallFormLimit);
            // NumberStyles.None admits digits only: "12" passes, while "+12", "-1", " 12", a
            // missing field and a number too large for a long get a 400.
            if (!long.TryParse(form["mailNo"], NumberStyles.None, CultureInfo.InvariantCulture, out long mailNo))
                return Replies.Status(Replies.BadParameters, StatusCodes.Status400BadRequest);
            // A mail is taken once: a second read, or someone else's mail, is refused so a reward is never paid twice.
            bool taken = await store.ReadMailAsync(userId, mailNo);
            if (taken) log.LogInformation("user {UserId} took mail {MailNo}", userId, mailNo);
            // One code covers a mail already taken, one of another user and one that does not
            // exist, so the reply does not tell them apart.
            return Replies.Status(taken ? Replies.Ok : "-1");
        }).RequireToken();
    }

    private static void MapUser(this RouteGroupBuilder api)
    {
        api.MapPost("/user/setNick", async (HttpRequest request, GameStore store) =>
        {
            long userId = CallerOf(request).UserId;
            using var form = await RequestForm.ReadAsync(request, RequestForm.SmallFormLimit);
            string? nick = form["nick"];
            // Only a missing field is stopped here; an empty nickname goes on to the store, where
            // NicknameRules judges it.
            if (nick == null) return Replies.Status(Replies.BadParameters, StatusCodes.Status400BadRequest);
            // The store returns the reply code itself, including for a name that is taken or
            // unchanged.
            return Replies.Status(await store.SetNicknameAsync(userId, nick));
        }).RequireToken();
    }

    private static void MapRank(this RouteGroupBuilder api)
    {
        // The client reads "data2" even from a refusal, so every reply carries both lists.
        var noRows = new Dictionary<string, object?> { ["data"] = Array.Empty<object>(), ["data2"] = null };

        // noRows is built once and shared by all requests, so it must not be changed: the handler
        // copies it before adding a status, and BadToken copies its entries into a new body.
        api.MapPost("/rank/getRank", async (HttpRequest request, GameStore store) =>
        {
            long userId = CallerOf(request).UserId;
            string? type;
            using (var form = await RequestForm.ReadAsync(request, RequestForm.SmallFormLimit)) type = form["type"];
            // RankAsync looks the type up in a dictionary and would throw on an unknown one, so
            // this test has to come first.
            if (type == null || !GameStore.IsRankType(type))
                return Replies.Json(new Dictionary<string, object?>(noRows) { ["status"] = Replies.BadParameters });
            // The list stops at GameStore.RankListSize, 50 rows. The player's own row is worked
            // out separately, so someone in place 73 still gets it; it is null when the player has
            // no value in the trusted range.
            var (top, own) = await store.RankAsync(type, userId);
            var rows = top.Select(r => new Dictionary<string, object?>
            {
                ["__PIC"] = PictureOf(r.Skin),
                ["USER_ID"] = Replies.Text(r.UserId),
                ["RANK_NO"] = Replies.Text(r.Rank),
                ["__NICK"] = r.Nick,
                ["RANK_VALUE"] = Replies.Number(r.Value),
            }).ToList();
            // The own row uses other keys than the list: "rank" and "RANK_DATA" in place of
            // "RANK_NO" and "RANK_VALUE".
            Dictionary<string, object?>? mine = own == null ? null : new()
            {
                ["rank"] = Replies.Text(own.Rank),
                ["__NICK"] = own.Nick,
                ["RANK_DATA"] = Replies.Number(own.Value),
            };
            return Replies.Json(new Dictionary<string, object?> { ["status"] = Replies.Ok, ["data"] = rows, ["data2"] = mine });
        }).RequireToken(noRows);
    }

    /// <summary>A stored picture key only when it names a skin, whenever the row was stored.</summary>
    private static string PictureOf(string? skin) =>
        int.TryParse(skin, NumberStyles.None, CultureInfo.InvariantCulture, out int key) && GameCatalog.IsSkin(key)
            ? key.ToString(CultureInfo.InvariantCulture)
            : "";

    /// <summary>The four downloadable tables, served from the content's resources.</summary>
    public static void MapTables(this IEndpointRouteBuilder app, Func<string, string?> tables)
    {
        // Only these names reach the table source, whatever the path holds. The match is by exact
        // case: "shop.json" finds the table "Shop", while "Shop.json" gives a 404.
        var resources = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["world.json"] = "world",
            ["world_info.json"] = "world_info",
            ["monsterObj.json"] = "monsterObj",
            ["shop.json"] = "Shop",
        };
        app.MapGet("/json/QVA/{file}", (string file) =>
        {
            // A listed file whose table the source does not have (null) gets the same 404 as an
            // unknown name.
            if (!resources.TryGetValue(file, out string? name) || tables(name) is not string text)
                return Replies.Status("-404", StatusCodes.Status404NotFound);
            return Results.Text(text, "application/json; charset=utf-8");
        });
    }
}
