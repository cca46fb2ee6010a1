/*
 * Checks that NoticeBoard keeps notices in order, wraps long text at spaces, draws them and drops
 * each one as its own time runs out.
 */
using Upturn.Platform;

namespace Upturn.Tests.Runtime;

public sealed class NoticeBoardTests
{
    [Fact]
    public void A_notice_shows_for_its_time_and_long_ones_wrap_to_fit_the_bar()
    {
        var board = new NoticeBoard();
        string longText = string.Join(' ', Enumerable.Repeat("damaged progress kept aside", 12));
        board.Show("short", 1f);
        board.Show(longText, 3f);
        var shown = board.Current;
        Assert.Equal("short", shown[0]);
        Assert.All(shown[1].Split('\n'), line => Assert.InRange(line.Length, 1, 95));
        // Turning the line breaks back into spaces restores the text, so wrapping loses no word.
        Assert.Equal(longText, shown[1].Replace('\n', ' '));

        var list = new RenderList();
        board.AppendDraws(list);
        Assert.Equal(4, list.uiCount);   // a bar and a label for each

        board.Update(1.5f);
        Assert.Equal(new[] { longText }, board.Current.Select(t => t.Replace('\n', ' ')));
        // 3.5 seconds have now passed in all, beyond the 3 given.
        board.Update(2f);
        Assert.Empty(board.Current);
    }
}
