using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Zarkovia.Engine;

/// <summary>Languages the system may report; the game offers English, Korean and Japanese.</summary>
public enum SystemLanguage
{
    Unknown, English, Korean, Japanese, ChineseSimplified, ChineseTraditional, French, German, Spanish, Italian,
    Portuguese, Russian, Dutch, Polish, Turkish, Thai, Vietnamese, Indonesian, Arabic,
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// The app as the operating system sees it: language, version, device, quitting, opening links, the clipboard,
/// the network, and the focus and pause notices the host raises. The host installs the pieces only it can
/// provide (the window's clipboard, its close request); without a host everything still answers.
/// </summary>
public static class Application
{
    private static SystemLanguage? languageOverride;
    private static string? versionOverride;
    private static volatile bool quitRequestedFlag;
    private static string clipboardText = "";

    public const string productName = "Zarkovia";

    // ---- language -------------------------------------------------------------------------------------------

    /// <summary>From LANGUAGE, LC_ALL, LC_MESSAGES, LANG (first usable one); set it to override (the --lang flag).</summary>
    public static SystemLanguage systemLanguage
    {
        get => languageOverride ?? LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        set => languageOverride = value;
    }

    public static void ClearLanguageOverride() => languageOverride = null;

    /// <summary>Reads the locale variables in the order gettext gives them precedence; "C" and "POSIX" say nothing.</summary>
    public static SystemLanguage LanguageFromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in LocaleVariables)
        {
            string? value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a priority list ("ko:en"); the first entry that names a language wins.
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var language = LanguageFromLocale(entry);
                if (language != null) return language.Value;
            }
        }
        return SystemLanguage.Unknown;
    }

    private static readonly string[] LocaleVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>"ko_KR.UTF-8" → Korean; null for "C", "POSIX" and empty values; Unknown for other languages.</summary>
    public static SystemLanguage? LanguageFromLocale(string locale)
    {
        string code = locale;
        int cut = code.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) code = code[..cut];
        if (code.Length == 0 || code == "C" || code == "POSIX") return null;
        string[] parts = code.Split('_', '-');
        string lang = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            "zh" => region is "TW" or "HK" or "MO" || region == "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" => SystemLanguage.Indonesian,
            "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Unknown,
        };
    }

    // ---- version and device ---------------------------------------------------------------------------------

    /// <summary>The app's version: the entry assembly's informational version (without a build hash) unless set.</summary>
    public static string version
    {
        get => versionOverride ?? AssemblyVersion();
        set => versionOverride = value;
    }

    private static string AssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    /// <summary>The machine's model as its firmware names it ("ThinkPad X1 Carbon"), or "PC".</summary>
    public static string deviceModel => deviceModelCache ??= ReadDeviceModel();
    private static string? deviceModelCache;

    private static string ReadDeviceModel()
    {
        try
        {
            string vendor = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
            string product = ReadFirstLine("/sys/class/dmi/id/product_name");
            string model = $"{vendor} {product}".Trim();
            return model.Length > 0 ? model : "PC";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "PC";
        }
    }

    private static string ReadFirstLine(string path) => File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? "").Trim() : "";

    /// <summary>The operating system's own description ("Linux 6.1.0-18-amd64 #1 SMP Debian ...").</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static string persistentDataPath => AppPaths.persistentDataPath;

    // ---- quitting -------------------------------------------------------------------------------------------

    /// <summary>Raised on the main loop when something asked the app to close; the window host closes on it.</summary>
    public static event Action? quitRequested;

    /// <summary>Raised by the host just before the app closes; the settings store is saved right after.</summary>
    public static event Action? quitting;

    public static bool isQuitRequested => quitRequestedFlag;

    /// <summary>The process exit code the host returns once the app closes; a start-up failure sets it.</summary>
    public static int exitCode { get; set; }

    /// <summary>Asks the host to close the app. Safe from any thread: the notice reaches the main loop.</summary>
    public static void Quit()
    {
        quitRequestedFlag = true;
        if (MainThread.IsMainThread) quitRequested?.Invoke();
        else MainThread.Post(() => quitRequested?.Invoke());
    }

    /// <summary>The host calls this once as it closes: behaviours hear OnApplicationQuit, then settings are saved.</summary>
    public static void NotifyQuitting()
    {
        quitting?.Invoke();
        EngineLoop.Broadcast(static b => b.OnApplicationQuit());
        SaveSettings("quitting");
    }

    // ---- focus and pause ------------------------------------------------------------------------------------

    /// <summary>Raised with true when the window gains focus, false when it loses it.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised with true when the app goes to the background (minimised), false when it comes back.</summary>
    public static event Action<bool>? pauseChanged;

    public static bool isFocused { get; private set; } = true;
    public static bool isPaused { get; private set; }

    /// <summary>The host reports focus changes here (on the main loop); repeated reports of one state are ignored.</summary>
    public static void NotifyFocusChanged(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
        EngineLoop.Broadcast(focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
    }

    /// <summary>The host reports the app going to the background and back; settings are saved on the way out.</summary>
    public static void NotifyPauseChanged(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        pauseChanged?.Invoke(paused);
        EngineLoop.Broadcast(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
        if (paused) SaveSettings("pausing");
    }

    /// <summary>
    /// A desktop window that loses focus or is minimised leaves the game as a phone app goes to the background:
    /// focus goes, then the app pauses; coming back it resumes, then regains focus.
    /// </summary>
    public static void NotifyWindowAway(bool away)
    {
        if (away)
        {
            NotifyFocusChanged(false);
            NotifyPauseChanged(true);
        }
        else
        {
            NotifyPauseChanged(false);
            NotifyFocusChanged(true);
        }
    }

    private static void SaveSettings(string when)
    {
        try
        {
            Settings.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the settings while {when}: {e.Message}");
        }
    }

    // ---- links ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Opens a link in the user's browser or mail program. The host may replace <see cref="urlOpener"/>; the default
    /// hands the link to xdg-open as one argument (never through a shell). Only http, https and mailto links are
    /// opened: the links come from configuration and server data, and other schemes could start local programs.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warn($"Refused to open '{url}': only http, https and mailto links are opened.");
            return false;
        }
        return urlOpener(url);
    }

    public static bool IsOpenableUrl(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public static Func<string, bool> urlOpener { get; set; } = OpenWithDesktop;

    private static bool OpenWithDesktop(string url)
    {
        var start = new ProcessStartInfo { FileName = "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Once("xdg-open", $"Cannot open links: xdg-open is not available ({e.Message}). Install the Debian package xdg-utils.");
            return false;
        }
    }

    // ---- clipboard ------------------------------------------------------------------------------------------

    /// <summary>The system clipboard's text; an in-memory clipboard until the host installs the window's.</summary>
    public static string systemCopyBuffer
    {
        get => clipboardGetter?.Invoke() ?? clipboardText;
        set
        {
            value ??= "";
            if (clipboardSetter != null) clipboardSetter(value);
            else clipboardText = value;
        }
    }

    private static Func<string?>? clipboardGetter;
    private static Action<string>? clipboardSetter;

    /// <summary>The host's clipboard; pass nulls to go back to the in-memory one.</summary>
    public static void SetClipboard(Func<string?>? getText, Action<string>? setText)
    {
        clipboardGetter = getText;
        clipboardSetter = setText;
    }

    // ---- network --------------------------------------------------------------------------------------------

    /// <summary>
    /// Whether the machine has a network: a cheap local check (an interface that is up and not loopback), no
    /// traffic. Tests and the host may replace it with <see cref="reachabilityProbe"/>.
    /// </summary>
    public static NetworkReachability internetReachability => (reachabilityProbe ?? LocalReachability)();

    public static Func<NetworkReachability>? reachabilityProbe { get; set; }

    private static NetworkReachability LocalReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            Log.Once("reachability", $"Cannot list network interfaces ({e.Message}); assuming the network is there.");
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    /// <summary>Clears what belongs to one run of the loop (the quit request, focus and pause state).</summary>
    internal static void ResetRunState()
    {
        quitRequestedFlag = false;
        exitCode = 0;
        isFocused = true;
        isPaused = false;
    }
}
