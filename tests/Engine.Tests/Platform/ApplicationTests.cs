/*
 * Tests the static Application class: language detection, quit, focus and pause notices, link
 * opening, clipboard, reachability and version. Because that state outlives a single test, tests
 * that replace a hook or a value put it back in a finally block, and new tests should do the same.
 * Notices are checked both through Application's events and through small Behaviour classes that
 * write into a list shared with the test. Hooks such as urlOpener and reachabilityProbe are
 * swapped for lambdas so that no browser or network is needed.
 */
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class ApplicationTests
{
    /// <summary>
    /// The columns run from highest to lowest precedence. An empty value counts as unset, a
    /// colon-separated LANGUAGE list gives its first entry, and encoding or @ suffixes are ignored.
    /// For zh_TW the region matters too, as it selects the traditional script.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, SystemLanguage> Locales => new()
    {
        // LANGUAGE, LC_ALL, LC_MESSAGES, LANG
        { null, null, null, "ko_KR.UTF-8", SystemLanguage.Korean },
        { null, null, null, "ja_JP.eucJP", SystemLanguage.Japanese },
        { null, null, null, "en_GB.UTF-8", SystemLanguage.English },
        { null, "ja_JP.UTF-8", null, "ko_KR.UTF-8", SystemLanguage.Japanese },
        { null, null, "ko_KR", "en_US.UTF-8", SystemLanguage.Korean },
        { "ja:en", "en_US.UTF-8", null, "en_US.UTF-8", SystemLanguage.Japanese },
        { "", "", "", "de_DE@euro", SystemLanguage.German },
        { null, "C", null, "ko_KR.UTF-8", SystemLanguage.Korean }, // "C" says nothing, so the next one decides
        { null, null, null, "C.UTF-8", SystemLanguage.Unknown },
        { null, null, null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional },
        { null, null, null, null, SystemLanguage.Unknown },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void TheSystemLanguageComesFromTheLocaleVariablesInPrecedenceOrder(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // The lookup is passed in as a function over this dictionary, so the result does not
        // depend on the locale of the machine running the tests.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Application.LanguageFromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void TheLanguageCanBeOverridden()
    {
        try
        {
            Application.systemLanguage = SystemLanguage.Japanese;
            Assert.Equal(SystemLanguage.Japanese, Application.systemLanguage);
        }
        finally
        {
            // The override is static, so leaving it set would make later tests see Japanese
            // whatever the environment says.
            Application.ClearLanguageOverride();
        }
    }

    [Fact]
    public void AQuitAskedFromAnotherThreadReachesTheHostOnTheLoopThread()
    {
        using var host = new HeadlessHost();
        // Managed thread ids are positive, so -1 can only mean that the listener has not run yet.
        int heardOn = -1;
        Action listener = () => heardOn = Environment.CurrentManagedThreadId;
        Application.quitRequested += listener;
        try
        {
            var timer = new Thread(Application.Quit);
            timer.Start();
            // Joining guarantees that Quit has finished before the assertions. The flag is visible
            // at once, but the event must wait for the next frame so that listeners run on the
            // loop's thread and not on the caller's.
            timer.Join();
            Assert.True(host.quitRequested);
            Assert.Equal(-1, heardOn);
            host.Frame(0.01);
            Assert.Equal(Environment.CurrentManagedThreadId, heardOn);
        }
        finally
        {
            Application.quitRequested -= listener;
        }
        // A new host has to start without the earlier request, otherwise one quit would end each
        // session that follows in the same process.
        using var next = new HeadlessHost();
        Assert.False(next.quitRequested);
    }

    [Fact]
    public void FocusAndPauseNoticesReachListenersAndRunningBehavioursOnce()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Action<bool> onFocus = f => seen.Add("focus " + f);
        Action<bool> onPause = p => seen.Add("pause " + p);
        Application.focusChanged += onFocus;
        Application.pauseChanged += onPause;
        try
        {
            var listener = new GameObject("driver").AddComponent<NoticeListener>();
            // Both components write into the same list as the event handlers, so the final
            // comparison also fixes the order between events and callbacks.
            listener.seen = seen;
            var sleeping = new GameObject("asleep").AddComponent<NoticeListener>();
            sleeping.seen = seen;
            // The inactive object shares the list as well, so a notice wrongly delivered to it
            // would show up as an extra entry.
            sleeping.gameObject.SetActive(false);

            Application.NotifyFocusChanged(false);
            // Repeating the same state adds nothing to the list, because only a change is
            // announced.
            Application.NotifyFocusChanged(false);
            Application.NotifyPauseChanged(true);
            Application.NotifyPauseChanged(false);
            // The sequence ends focused and not paused, which undoes the changes made above and
            // leaves the static state ready for other tests.
            Application.NotifyFocusChanged(true);
            // For each change the event listeners come first and the running behaviours second.
            Assert.Equal(new[]
            {
                "focus False", "OnApplicationFocus False", "pause True", "OnApplicationPause True",
                "pause False", "OnApplicationPause False", "focus True", "OnApplicationFocus True",
            }, seen);
        }
        finally
        {
            Application.focusChanged -= onFocus;
            Application.pauseChanged -= onPause;
        }
    }

    private sealed class NoticeListener : Behaviour
    {
        public List<string> seen = new();
        protected internal override void OnApplicationFocus(bool focused) => seen.Add("OnApplicationFocus " + focused);
        protected internal override void OnApplicationPause(bool paused) => seen.Add("OnApplicationPause " + paused);
    }

    [Fact]
    public void ClosingTheAppTellsBehavioursAndSavesTheSettings()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var heard = new List<string>();
        new GameObject("saver").AddComponent<QuitListener>().heard = heard;
        Settings.SetInt("SOUND_ON", 0);
        Application.NotifyQuitting();
        Assert.Equal(new[] { "quit" }, heard);
        Settings.Reload();
        // The fallback of 1 differs from the stored 0, so a value that was not saved would be
        // noticed. The test never saves explicitly, so the 0 must have been written by
        // NotifyQuitting before Reload.
        Assert.Equal(0, Settings.GetInt("SOUND_ON", 1));
    }

    private sealed class QuitListener : Behaviour
    {
        public List<string> heard = new();
        protected internal override void OnApplicationQuit() => heard.Add("quit");
    }

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:help@example.org?subject=ZARKOVIA%20MAIL&body=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailLinksAreHandedToTheOpener(string url, bool opened)
    {
        var handed = new List<string>();
        var original = Application.urlOpener;
        // The replacement only records the link and reports success, so the refused cases can
        // prove that the opener was not called at all, beyond OpenURL returning false.
        Application.urlOpener = u => { handed.Add(u); return true; };
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            // Accepted links must arrive unchanged, including the percent escapes and the query
            // part of the mail link.
            Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), handed);
        }
        finally
        {
            Application.urlOpener = original;
        }
    }

    [Fact]
    public void TheClipboardIsInMemoryUntilTheHostInstallsItsOwn()
    {
        Application.systemCopyBuffer = "user-123";
        Assert.Equal("user-123", Application.systemCopyBuffer);
        string hostClipboard = "";
        // The brackets added by the setter mark text that went through the host's functions.
        // Reading back [id] shows that both directions use them and not the in-memory text.
        Application.SetClipboard(() => hostClipboard, text => hostClipboard = "[" + text + "]");
        try
        {
            Application.systemCopyBuffer = "id";
            Assert.Equal("[id]", hostClipboard);
            Assert.Equal("[id]", Application.systemCopyBuffer);
        }
        finally
        {
            Application.SetClipboard(null, null);
        }
        // The in-memory text is still the first one, so writes made while the host's clipboard was
        // installed did not reach it.
        Assert.Equal("user-123", Application.systemCopyBuffer);
    }

    [Fact]
    public void ReachabilityIsACheapLocalAnswerThatCanBeReplaced()
    {
        // The real answer depends on the machine, so the test only requires a defined enum value.
        // The exact result is checked through the probe below.
        Assert.True(Enum.IsDefined(Application.internetReachability));
        Application.reachabilityProbe = () => NetworkReachability.NotReachable;
        try
        {
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        }
        finally
        {
            Application.reachabilityProbe = null;
        }
    }

    [Fact]
    public void DeviceAndVersionDescribeTheMachineAndTheApp()
    {
        Assert.False(string.IsNullOrWhiteSpace(Application.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(Application.operatingSystem));
        // The default version only has to start with two numbers joined by a dot, so the test
        // survives a version bump.
        Assert.Matches(@"^\d+\.\d+", Application.version);
        Application.version = "1.0.17";
        try
        {
            Assert.Equal("1.0.17", Application.version);
        }
        finally
        {
            // Assigning null clears the test's value so that later tests do not read 1.0.17. The !
            // only silences the nullable warning.
            Application.version = null!;
        }
    }
}
