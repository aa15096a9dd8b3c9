/*
 * Exercises the static App service: where data lives, version clean-up, opening web addresses,
 * quitting, and focus or pause changes. App, Prefs and Log keep their state in statics, so each
 * test holds an EngineStateScope that resets App and Prefs before and after it and collects the
 * log lines. The product name is set once that reset is done, and tests then replace the hooks
 * UrlOpener and QuitHandler so that no browser opens and no window closes. The quit and focus
 * tests check order as well as result: listeners run first, preferences are saved next, and the
 * quit handler comes last.
 */
namespace Pebble.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another. Without this, another class in the
/// collection could reset the shared statics in the middle of a test.
/// </summary>
[Collection("Engine")]
public sealed class AppTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so App is reset first and the name
    /// given there survives.
    /// </summary>
    readonly EngineStateScope _s = new();

    // The game tells the engine its name at start-up; these tests stand in for it.
    public AppTests() => App.Identify("Tolvane");

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// An XDG value counts only on Linux and only when absolute: empty and "relative/xdg" both fall
    /// back to the home folder. On Windows the ApplicationData folder wins over the APPDATA
    /// variable, which is used when the folder is empty.
    /// </summary>
    [Theory]
    // os, XDG_DATA_HOME, APPDATA variable, home, ApplicationData folder, expected base ('|' separates path parts)
    [InlineData("Linux", "/srv/xdg", null, "/home/ada", null, "/srv/xdg")]
    [InlineData("Linux", null, null, "/home/ada", null, "/home/ada|.local|share")]
    [InlineData("Linux", "", null, "/home/ada", null, "/home/ada|.local|share")]
    [InlineData("Linux", "relative/xdg", null, "/home/ada", null, "/home/ada|.local|share")]
    [InlineData("MacOS", "/srv/xdg", null, "/Users/ada", null, "/Users/ada|Library|Application Support")]
    [InlineData("Windows", null, "D:\\env", "C:\\Users\\ada", "C:\\Users\\ada\\AppData\\Roaming", "C:\\Users\\ada\\AppData\\Roaming")]
    [InlineData("Windows", null, "D:\\env", "C:\\Users\\ada", "", "D:\\env")]
    public void Data_directory_follows_the_platform_rules(string os, string? xdg, string? appDataVariable, string home, string? appData, string expectedBase)
    {
        // Takes the place of the real environment, so each row gives the same result on any
        // machine.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appDataVariable,
            _ => null,
        };

        string dir = App.ResolveDataDirectory(Enum.Parse<App.Os>(os), Env, home, appData);

        // The expected path is joined with the separator of the machine running the test, which
        // lets the Windows rows pass on Linux too.
        Assert.Equal(Path.Combine([.. expectedBase.Split('|'), "Tolvane"]), dir);
        Assert.Equal(0, _s.Warnings);
    }

    [Fact]
    public void Without_a_home_data_goes_to_the_temp_folder_with_a_warning()
    {
        // Every variable is unset and the home is empty, which leaves the temp folder as the last
        // resort.
        string dir = App.ResolveDataDirectory(App.Os.Linux, _ => null, "", null);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Tolvane"), dir);
        Assert.Equal(1, _s.Warnings);
    }

    [Fact]
    public void Configure_uses_the_given_folder_and_loads_the_preferences_from_it()
    {
        Prefs.Load(Path.Combine(_s.Dir, Prefs.FileName));
        Prefs.SetInt("coins", 77);
        Prefs.Save();
        // Forgets the values in memory, so the 77 read below can only have come from the file.
        Prefs.Reset();

        // The added "/./" checks normalisation: the dot segment goes and one trailing separator
        // stays.
        App.Configure(_s.Dir + Path.DirectorySeparatorChar + "." + Path.DirectorySeparatorChar);

        Assert.Equal(Path.GetFullPath(_s.Dir) + Path.DirectorySeparatorChar, App.DataDirectory);
        Assert.Equal(Path.Combine(App.DataDirectory, Prefs.FileName), Prefs.FilePath);
        Assert.Equal(77, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_tilde_data_folder_means_the_home_folder()
    {
        // Nothing exists there, so loading only looks.
        App.Configure("~/pebble-tests-no-such-folder");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No trailing separator is expected here, because the folder was given without one.
        Assert.Equal(Path.Combine(home, "pebble-tests-no-such-folder"), App.DataDirectory);
    }

    /// <summary>
    /// The text is cut at '+' and trimmed, and the default applies when nothing remains:
    /// "+9f8e7d6c" leaves an empty string and so gives 1.0.0. A pre-release suffix such as
    /// "-beta.1" is kept.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+9f8e7d6c", "1.2.3")]
    [InlineData("2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData(" 3.1 ", "3.1")]
    [InlineData("+9f8e7d6c", "1.0.0")]
    [InlineData("", "1.0.0")]
    [InlineData(null, "1.0.0")]
    public void Version_drops_build_metadata_and_defaults_to_1_0_0(string? informational, string expected) =>
        Assert.Equal(expected, App.CleanVersion(informational));

    [Fact]
    public void Platform_flags_describe_this_desktop()
    {
        Assert.Equal("Tolvane", App.ProductName);
        Assert.True(App.IsDesktop);
        Assert.False(App.IsMobile);
        // The sum is 1 only if exactly one platform flag is set; none or two would fail.
        Assert.Equal(1, (App.IsLinux ? 1 : 0) + (App.IsWindows ? 1 : 0) + (App.IsMacOS ? 1 : 0));
        Assert.False(string.IsNullOrWhiteSpace(App.Version));
    }

    /// <summary>
    /// The opener gets the normalised address, not the caller's text: scheme and host in lower
    /// case, the path's case kept, quotes and backticks percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/a/b?q=1&r=two#frag", "http://example.com/a/b?q=1&r=two#frag")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/it's;\"quoted\"$(x)`y`", "https://example.com/it's;%22quoted%22$(x)%60y%60")]
    [InlineData("https://user@example.com:8443/", "https://user@example.com:8443/")]
    public void OpenUrl_passes_web_addresses_to_the_opener_as_one_escaped_argument(string url, string expected)
    {
        var opened = new List<string>();
        App.UrlOpener = opened.Add;

        Assert.True(App.OpenUrl(url));

        Assert.Equal([expected], opened);
        Assert.Equal(0, _s.Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("www.example.com/page")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("\\\\server\\share\\run.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:ada@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("steam://run/1")]
    [InlineData("https://")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://exa mple.com")]
    [InlineData("-https://example.com")]
    public void OpenUrl_refuses_anything_but_absolute_web_addresses(string? url)
    {
        var opened = new List<string>();
        App.UrlOpener = opened.Add;

        // The "!" only quiets the compiler; the first row really passes null, which must be
        // refused without an exception.
        Assert.False(App.OpenUrl(url!));

        Assert.Empty(opened);
        Assert.Equal(1, _s.Warnings);
        // One row has a line break inside the address. The warning must stay on one line, or part
        // of the address could pass for a log entry of its own.
        Assert.DoesNotContain('\n', _s.Lines.Single().Text);
    }

    [Fact]
    public void OpenUrl_reports_an_opener_that_fails()
    {
        // Process.Start throws this type when a program cannot be started. OpenUrl has to turn it
        // into false and one warning.
        App.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(App.OpenUrl("https://example.com"));
        Assert.Equal(1, _s.Warnings);
    }

    [Fact]
    public void Quit_tells_listeners_then_saves_then_closes_once()
    {
        Prefs.Load(_s.PrefsPath);
        var order = new List<string>();
        // Changes a preference while quitting, so the save must come after the listeners or this
        // value is lost.
        App.Quitting += () => { order.Add("quitting"); Prefs.SetInt("last", 7); };
        // Sits between two working listeners to show that an exception in one does not keep the
        // next from being called.
        App.Quitting += () => throw new InvalidOperationException("a broken listener");
        App.Quitting += () => order.Add("after broken");
        App.QuitHandler = () =>
        {
            order.Add("close");
            // Checked inside the handler, because the file must already be complete when the
            // backend is told to close.
            Assert.False(Prefs.IsDirty);
            Assert.Contains("\"last\": {\"int\": 7}", File.ReadAllText(_s.PrefsPath));
        };

        App.Quit();
        // The second call must do nothing, which is why each entry appears just once in the order
        // below.
        App.Quit();

        Assert.True(App.IsQuitting);
        Assert.Equal(["quitting", "after broken", "close"], order);
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void Quit_without_a_backend_still_saves()
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetInt("coins", 3);
        // No QuitHandler is set in this test, and the save must not depend on one.
        App.Quit();
        Assert.True(App.IsQuitting);
        Assert.False(Prefs.IsDirty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_and_pause_changes_reach_listeners_once_then_flush_prefs(bool focus)
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetInt("before", 1);
        var seen = new List<bool>();
        void Listener(bool value)
        {
            seen.Add(value);
            // Stores the number of calls so far. Reading back 1 from disk shows both that the
            // listener ran once and that the flush came after it.
            Prefs.SetInt("from listener", seen.Count);
        }
        Action<bool> raise;
        if (focus)
        {
            App.FocusChanged += Listener;
            raise = App.RaiseFocus;
        }
        else
        {
            App.PauseChanged += Listener;
            raise = App.RaisePause;
        }
        bool away = !focus; // losing focus is false, pausing is true

        raise(away);
        // Repeats the same value, which is no change and must not reach the listener again.
        raise(away);

        Assert.Equal([away], seen);
        Assert.True(focus ? !App.HasFocus : App.IsPaused);
        Assert.False(Prefs.IsDirty);
        // Dropping the values and loading again proves they reached the disk and not just memory.
        Prefs.Reset();
        Prefs.Load(_s.PrefsPath);
        Assert.Equal(1, Prefs.GetInt("before"));
        Assert.Equal(1, Prefs.GetInt("from listener"));

        // Coming back is a change too: the listener writes 2, and that has to be flushed as well.
        raise(!away);
        Assert.Equal([away, !away], seen);
        Assert.False(Prefs.IsDirty);
    }
}
