/*
 * Turns the argument array into one action and an exit code: 0 when it worked, 1 when the
 * operation failed, 2 when the command line was wrong. RunAsync splits the arguments into words,
 * which choose the command, and flags, which carry its values. With no words it goes to
 * ServeAsync, which runs until a stop signal or the host's own shutdown. The operator commands
 * check their input first, then do their work through WithStoreAsync, which opens, initializes and
 * releases the store around one call. The parsing helpers report bad input by throwing
 * UsageException, which RunAsync turns into a message.
 */
using System.Globalization;
using System.Net;

namespace Zarkovia.Server;

/// <summary>
/// The server's command line: serving, and the operator commands that work on the same database (safe while the
/// server runs, since both go through SQLite's locking).
/// </summary>
public static class ServerCommandLine
{
    public const string Usage = """
        Usage:
          Zarkovia.Server [--port N] [--data DIR] [--bind ADDRESS]     serve (default port 16005, loopback)
          Zarkovia.Server mail send --user ID --item ETC --count N --title TEXT [--data DIR]
          Zarkovia.Server mail list --user ID [--data DIR]            (every mail of the user, read or not)
          Zarkovia.Server mail withdraw --mail NO [--data DIR]        (takes back a mail not yet read)
          Zarkovia.Server user refuse ID [--data DIR]
          Zarkovia.Server user allow ID [--data DIR]
          Zarkovia.Server document restore --user ID --file FILE [--data DIR]
              (raises the document's version and signs the player out, so the next sign-in fetches it)
        The store is the SQLite file in the data folder, or the PostgreSQL database that the environment
        variable ZARKOVIA_POSTGRES or "postgres" in the folder's settings.json names.
        """;

    /// <summary>
    /// Results go to output and failures to error. An exception that neither catch below names
    /// passes on to the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            // Inside the try because Split itself throws UsageException when a flag lacks its
            // value.
            var (words, flags) = Split(args);
            // Comes before the data directory is worked out and a command chosen, so --help wins
            // over whatever else was typed and opens no store.
            if (flags.ContainsKey("help")) { output.WriteLine(Usage); return 0; }
            string dataDirectory = flags.TryGetValue("data", out string? data) ? Path.GetFullPath(data) : ServerOptions.DefaultDataDirectory();
            // The guards on the cases check the number of words too, so "mail send extra" matches
            // none of them and ends in the default as an unknown command.
            switch (words.Count == 0 ? "" : words[0])
            {
                case "":
                    return await ServeAsync(flags, dataDirectory, output);
                case "mail" when words.Count == 2 && words[1] == "send":
                {
                    long userId = Integer(flags, "user");
                    long count = Integer(flags, "count");
                    // The client reads the count as a 32-bit integer: anything larger would reach it as a failure.
                    if (count < 1 || count > int.MaxValue) throw new UsageException($"--count must be from 1 to {int.MaxValue}");
                    string item = Required(flags, "item");
                    if (!GameCatalog.IsMailItem(item))
                        throw new UsageException($"--item \"{item}\" is not an item a mail can grant; one of: {string.Join(", ", GameCatalog.MailItems)}");
                    string title = Required(flags, "title");
                    // The store is opened only now, after every flag has passed, so a mistyped
                    // command neither creates the data folder nor touches the database.
                    long mailNo = await WithStoreAsync(dataDirectory, store => store.SendMailAsync(userId, item, count, title));
                    output.WriteLine($"mail {mailNo} sent");
                    return 0;
                }
                case "mail" when words.Count == 2 && words[1] == "list":
                {
                    long userId = Integer(flags, "user");
                    var mail = await WithStoreAsync(dataDirectory, store => store.ListMailAsync(userId));
                    if (mail.Count == 0) output.WriteLine($"user {userId} has no mail");
                    foreach (var m in mail)
                        output.WriteLine($"{m.MailNo}\t{m.Item} x{m.Count}\t{m.Title}\tsent {m.CreatedAt}\t{(m.ReadAt == null ? "unread" : "read " + m.ReadAt)}");
                    return 0;
                }
                case "mail" when words.Count == 2 && words[1] == "withdraw":
                {
                    long mailNo = Integer(flags, "mail");
                    switch (await WithStoreAsync(dataDirectory, store => store.WithdrawMailAsync(mailNo)))
                    {
                        case WithdrawOutcome.Withdrawn:
                            output.WriteLine($"mail {mailNo} withdrawn");
                            return 0;
                        case WithdrawOutcome.AlreadyRead:
                            error.WriteLine($"error: mail {mailNo} was already read; its reward is paid and it stays");
                            return 1;
                        default:
                            error.WriteLine($"error: no mail {mailNo}");
                            return 1;
                    }
                }
                case "user" when words.Count == 3 && (words[1] == "refuse" || words[1] == "allow"):
                {
                    long userId = ParseInteger(words[2], "user id");
                    // WithStoreAsync needs a command that returns a value and SetRefusedAsync's
                    // result is not used, so the lambda returns a 0 that is dropped.
                    await WithStoreAsync(dataDirectory, async store => { await store.SetRefusedAsync(userId, words[1] == "refuse"); return 0; });
                    output.WriteLine($"user {userId} {(words[1] == "refuse" ? "refused" : "allowed")}");
                    return 0;
                }
                case "document" when words.Count == 2 && words[1] == "restore":
                {
                    long userId = Integer(flags, "user");
                    string file = Required(flags, "file");
                    byte[] document = File.ReadAllBytes(file);
                    // An editor's byte-order mark is not part of the document the client will parse.
                    if (document.AsSpan().StartsWith("\uFEFF"u8)) document = document[3..];
                    // Read yields null for unusable content, which stops the restore here, before
                    // the player's stored document is touched.
                    var facts = DocumentFacts.Read(document) ?? throw new UsageException($"{file} does not hold a JSON object in UTF-8");
                    int version = await WithStoreAsync(dataDirectory, store => store.RestoreDocumentAsync(userId, document, facts));
                    output.WriteLine($"document restored, version {version}");
                    return 0;
                }
                default:
                    throw new UsageException($"unknown command \"{string.Join(' ', words)}\"");
            }
        }
        catch (UsageException e)
        {
            error.WriteLine("error: " + e.Message);
            error.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException or IOException)
        {
            // The command was well formed but could not be carried out, for example because the
            // --file path does not exist, so the usage text is left out.
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> ServeAsync(Dictionary<string, string> flags, string dataDirectory, TextWriter output)
    {
        var options = new ServerOptions { DataDirectory = dataDirectory };
        // Tested first because Integer treats a missing flag as an error, while here a missing
        // port keeps the default in ServerOptions.
        if (flags.ContainsKey("port"))
        {
            long port = Integer(flags, "port");
            // The range is checked on the long, before the cast: 4294967297 cast straight to int
            // would become port 1.
            if (port < 1 || port > 65535) throw new UsageException("--port must be from 1 to 65535");
            options.Port = (int)port;
        }
        if (flags.TryGetValue("bind", out string? bind))
            options.BindAddress = IPAddress.TryParse(bind, out var address) ? address : throw new UsageException($"--bind \"{bind}\" is not an IP address");
        // Runs before the server starts, so a misspelt flag such as --prot 80 is an error instead
        // of a server on the default port.
        foreach (string name in flags.Keys)
        {
            if (name is not ("port" or "data" or "bind")) throw new UsageException($"unknown flag --{name}");
        }
        // Disposed when this method returns, which is why the stop signals below complete a task
        // instead of ending the process.
        await using var server = await GameServerHost.StartAsync(options);
        output.WriteLine($"serving on {server.Address} (Ctrl+C stops)");
        var stop = new TaskCompletionSource();
        // Cancel = true keeps the runtime from killing the process on Ctrl+C, so the wait below
        // can finish and the server be disposed. TrySetResult lets a second signal pass without an
        // exception.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await Task.WhenAny(stop.Task, server.WaitForShutdownAsync());
        return 0;
    }

    /// <summary>
    /// Settings decide which store is created. InitializeAsync must come before the command, since
    /// the tables may not exist yet, and the finally releases connections even when either of them
    /// throws.
    /// </summary>
    private static async Task<T> WithStoreAsync<T>(string dataDirectory, Func<GameStore, Task<T>> command)
    {
        Directory.CreateDirectory(dataDirectory);
        var settings = ServerSettings.LoadOrCreate(dataDirectory);
        var options = new ServerOptions { DataDirectory = dataDirectory };
        var store = GameStore.Create(settings.PostgresFor(options), options.DatabasePath);
        try
        {
            await store.InitializeAsync();
            return await command(store);
        }
        finally
        {
            store.ReleaseConnections();
        }
    }

    /// <summary>
    /// A flag takes the next argument as its value whatever it looks like, so "--count -5" gives
    /// count "-5". A repeated flag keeps its last value, and flags may stand before, between or
    /// after the words.
    /// </summary>
    private static (List<string> Words, Dictionary<string, string> Flags) Split(string[] args)
    {
        var words = new List<string>();
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) { words.Add(args[i]); continue; }
            string name = args[i][2..];
            if (name == "help") { flags[name] = ""; continue; }
            if (i + 1 >= args.Length) throw new UsageException($"--{name} needs a value");
            flags[name] = args[++i];
        }
        return (words, flags);
    }

    /// <summary>
    /// An empty value counts as missing, so --title "" is refused.
    /// </summary>
    private static string Required(Dictionary<string, string> flags, string name) =>
        flags.TryGetValue(name, out string? value) && value.Length > 0 ? value : throw new UsageException($"--{name} is required");

    private static long Integer(Dictionary<string, string> flags, string name) => ParseInteger(Required(flags, name), "--" + name);

    /// <summary>
    /// Only digits with an optional leading sign pass: "+5" and "-5" are read, while " 5", "1,000"
    /// and "5.0" are refused, as is a number too large for a long. Range limits are left to the
    /// caller.
    /// </summary>
    private static long ParseInteger(string text, string what) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new UsageException($"{what} \"{text}\" is not a whole number");

    /// <summary>
    /// Its message is shown to the operator after "error: ", followed by the usage text, so it
    /// should name the flag or word at issue.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
