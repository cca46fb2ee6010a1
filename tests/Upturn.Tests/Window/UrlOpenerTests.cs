/*
 * Checks UrlOpener in stages: TryParseWebUrl accepts or refuses an address, and StartInfoFor turns
 * an accepted one into a process start that is inspected here but not run. Open is only called
 * with an address that is refused, so the tests launch no browser.
 */
using Upturn.Platform;

namespace Upturn.Tests.Window;

public class UrlOpenerTests
{
    [Theory]
    [InlineData(null, "no address")]
    [InlineData("   ", "no address")]
    [InlineData("example.com/page", "not an absolute address")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("ftp://example.com/a", "only http and https")]
    public void Anything_but_a_web_page_is_refused_with_the_reason(string? url, string reason)
    {
        Assert.False(UrlOpener.TryParseWebUrl(url, out var uri, out var error));
        Assert.Null(uri);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("https://example.com/upturn")]
    [InlineData("http://example.com/a?b=1&c=2")]
    public void Web_pages_are_accepted(string url)
    {
        Assert.True(UrlOpener.TryParseWebUrl(url, out var uri, out var error));
        Assert.Equal(url, uri!.AbsoluteUri);
        Assert.Equal("", error);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        // The query holds shell characters and spaces; Uri escapes the spaces as %20, so the
        // address stays in one piece.
        Assert.True(UrlOpener.TryParseWebUrl("https://example.com/?q=a;rm -rf ~&x=$(id)", out var uri, out _));
        var info = UrlOpener.StartInfoFor(uri!);
        // On Windows the shell finds the program for the address, so there is no opener name or
        // argument list to check.
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // Process.Start refuses a start info with both Arguments and ArgumentList filled, so
        // Arguments must stay empty.
        Assert.Equal("", info.Arguments);
        Assert.Equal(new[] { uri!.AbsoluteUri }, info.ArgumentList);
        Assert.DoesNotContain(' ', info.ArgumentList[0]);
    }

    [Fact]
    public void A_refused_address_is_reported_and_nothing_is_started()
    {
        var warnings = new List<string>();
        var opening = UrlOpener.Open("file:///etc/passwd", warnings.Add);
        var warning = Assert.Single(warnings);
        Assert.Contains("file:///etc/passwd", warning);
        // The game hears it at once, to tell the player.
        Assert.False(opening.isPending);
        Assert.True(opening.failed);
        Assert.Contains("only http and https", opening.error);
    }
}
