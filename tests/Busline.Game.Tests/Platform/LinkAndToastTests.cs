/*
 * Checks how web links are handed to the desktop and what the player sees when that fails.
 * DesktopLinkOpener takes a delegate that starts the process, so tests can record the start or
 * make it throw, and ToastService takes its clock as a function, so tests move time by setting a
 * variable. The last test joins them: a failed Open raises CouldNotOpen, and LinkNotice then uses
 * the clipboard and toast registered in the runtime's services.
 */
using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Platform;

namespace Busline.Game.Tests.Platform;

public class LinkAndToastTests
{
    /// <summary>
    /// The cases cover other schemes, a leading dash that a program could read as an option, a
    /// space, a line break, a missing scheme and empty text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("-https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Addresses_that_are_not_web_addresses_are_refused_without_starting_anything(string url)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate would report success, so a false result has to come from the check of the
        // address, before any start.
        var opener = new DesktopLinkOpener(new Log(), info => { started.Add(info); return true; });
        Assert.False(opener.Open(url));
        Assert.Empty(started);
    }

    /// <summary>
    /// The &amp; and ; in these addresses would split a command in a shell, so they have to arrive
    /// inside one argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?x=1&y=2")]
    [InlineData("http://example.com/store;rm%20-rf")]
    public void Web_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(new Log(), info => { started.Add(info); return true; });
        Assert.True(opener.Open(url));
        var info = Assert.Single(started);
        // On Windows only the result and the single start are checked, not how the start is set
        // up.
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        }
    }

    [Fact]
    public void A_long_toast_shows_for_three_and_a_half_seconds_and_a_newer_one_replaces_it()
    {
        double now = 0;
        var toast = new ToastService(() => now);
        Assert.Null(toast.Current(out _));
        toast.ShowLong("first");
        now = 1;
        Assert.Equal("first", toast.Current(out float alpha));
        Assert.Equal(1f, alpha);
        toast.ShowLong("second");
        // The second toast began at 1 and lasts until 1 + 3.5 = 4.5, so it still shows at 4.2 and
        // is gone at 4.6. Had it kept the first one's time, it would have ended at 3.5.
        now = 4.2;
        Assert.Equal("second", toast.Current(out _));
        now = 4.6;
        Assert.Null(toast.Current(out _));
    }

    [Fact]
    public void A_link_the_desktop_cannot_open_is_shown_in_a_notice_and_put_on_the_clipboard()
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        // The clock stands still at 0, so the toast can't run out before it is read.
        var toast = new ToastService(() => 0);
        var clipboard = new List<string>();
        runtime.Services.Set<Busline.Engine.Ui.IToast>(toast);
        runtime.Services.Set<Busline.Engine.Hosting.IClipboard>(new ListClipboard(clipboard));
        // Process.Start throws this exception when the program can't be found. The opener has to
        // catch it, return false and raise CouldNotOpen with the address.
        var opener = new DesktopLinkOpener(runtime.Log, _ => throw new System.ComponentModel.Win32Exception("no such program"));
        string? unopened = null;
        opener.CouldNotOpen += url => unopened = url;

        Assert.False(opener.Open("https://example.com/privacy"));
        Assert.Equal("https://example.com/privacy", unopened);
        LinkNotice.Show(runtime, unopened!);
        Assert.Equal(["https://example.com/privacy"], clipboard);
        Assert.Equal("No browser opened. Link copied: https://example.com/privacy", toast.Current(out _));
        runtime.Dispose();
    }

    private sealed class ListClipboard(List<string> into) : Busline.Engine.Hosting.IClipboard
    {
        public void SetText(string text) => into.Add(text);
    }
}
