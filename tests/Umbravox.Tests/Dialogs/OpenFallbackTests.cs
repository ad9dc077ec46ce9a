/*
 * Checks what the user sees when the system cannot open an address or a folder: a panel with the
 * target to read and copy, or nothing when the target itself is refused. The fallback openers wrap
 * openers whose launch step is replaced by a stub, and they reach the panel through a delegate. A
 * failed Open is followed by a frame step before the panel is inspected. The last test covers the
 * search for a program on the path.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Web;
using static Umbravox.Tests.Dialogs.UserInput;

namespace Umbravox.Tests.Dialogs;

public sealed class OpenFallbackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-open-").FullName;
    private readonly TestApp t = TestApp.Bare();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private InAppOpenFallback Panel => t.Services.OpenFallback;

    [Fact]
    public void AnAddressNothingOpensIsShownWholeAndCopyGivesItExactly()
    {
        const string address = "https://example.org/privacy-policy/umbravox/a-rather-long-path/that-needs/several-lines?lang=tr&from=desktop";
        // The launch is stubbed to fail, so a valid address gets past the rule and reaches the
        // panel.
        var urls = new FallbackUrlOpener(new FailingUrlOpener(t.Log), () => Panel);
        Assert.False(urls.Open(address));
        t.Step();
        var view = Panel.Current!;
        Assert.Equal(OpenFallbackKind.Address, view.Kind);
        Assert.Equal(address, view.Target);

        // Cut into lines for the box, yet every character is there in order.
        var shown = view.Owner.Child("Panel")!.Child("TargetBox")!.Child("Target")!.Get<Label>()!.Text;
        Assert.Contains('\n', shown);
        // Removing the breaks must give back the address, so a hyphen or an ellipsis added at a
        // cut would fail here.
        Assert.Equal(address, shown.Replace("\n", ""));

        Tap(t, ButtonOf(view, "CopyButton"));
        // The copy must come from the target and not from the label, whose line breaks would spoil
        // a pasted address.
        Assert.Equal(address, t.Services.Clipboard.GetText());
        Assert.Equal(OpenFallbackTexts.English.Copied, view.Status!.Text);
        Tap(t, ButtonOf(view, "CloseButton"));
        Assert.Null(Panel.Current);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void AnAddressTheRuleRefusesIsOnlyRefused(string url)
    {
        var urls = new FallbackUrlOpener(new FailingUrlOpener(t.Log), () => Panel);
        // Open returns false here just as it does after a failed launch; the absent panel is what
        // tells a refusal from a failure.
        Assert.False(urls.Open(url));
        t.Step();
        Assert.Null(Panel.Current);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AFolderNoFileManagerOpensShowsItsPathAndAMissingFolderShowsNothing()
    {
        var opened = new List<string>();
        var folders = new FallbackFolderOpener(new FolderOpener(t.Log, _ => false), () => Panel);
        // The subfolder "gone" is never created, so this call tests the missing folder, while the
        // next one tests an existing folder that fails to launch.
        Assert.False(folders.Open(Path.Combine(folder, "gone")));
        t.Step();
        Assert.Null(Panel.Current);

        Assert.False(folders.Open(folder));
        t.Step();
        Assert.Equal(OpenFallbackKind.Folder, Panel.Current!.Kind);
        // The target is the full path with a separator at its end, so /tmp/a is shown as /tmp/a/.
        Assert.Equal(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, Panel.Current.Target);

        // A folder that does open shows no panel; the back key closes the one showing.
        var working = new FallbackFolderOpener(new FolderOpener(t.Log, uri => { opened.Add(uri.LocalPath); return true; }), () => Panel);
        // The panel from the failure above must be closed first, or the last null check would say
        // nothing about the working opener.
        Press(t, Key.Escape);
        Assert.Null(Panel.Current);
        Assert.True(working.Open(folder));
        t.Step();
        Assert.Null(Panel.Current);
        Assert.Single(opened);
    }

    [Fact]
    public void ANewerFailureReplacesThePanelOnTheScreen()
    {
        var urls = new FallbackUrlOpener(new FailingUrlOpener(t.Log), () => Panel);
        urls.Open("https://example.org/one");
        t.Step();
        var first = Panel.Current!;
        urls.Open("https://example.org/two");
        t.Step();
        Assert.True(first.IsClosed);
        Assert.Equal("https://example.org/two", Panel.Current!.Target);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void XdgOpenCountsOnlyAsAnExecutableFileOnThePath(bool inPath, bool executable, bool found)
    {
        // Unix file modes cannot be set on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        var program = Path.Combine(bin, "xdg-open");
        File.WriteAllText(program, "#!/bin/sh\n");
        File.SetUnixFileMode(program, executable ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        // The search must get past a folder that does not exist. When inPath is false the parent
        // of bin is listed instead, so a match would mean that subfolders are searched too.
        var path = string.Join(Path.PathSeparator, "/nonexistent", inPath ? bin : folder, "");
        Assert.Equal(found, SystemOpener.OnPath("xdg-open", path));
    }

    private static SceneObject ButtonOf(OpenFallbackView view, string name) => view.Owner.Child("Panel")!.Child("Buttons")!.Child(name)!;

    /// <summary>
    /// Replaces only the launch step, so no browser starts and the checks of the base class still
    /// run.
    /// </summary>
    private sealed class FailingUrlOpener(ILog log) : UrlOpener(log)
    {
        protected override bool Launch(Uri uri) => false;
    }
}
