using Upturn.Platform;
using Upturn.Tests.Support;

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

    /// <summary>
    /// A notice goes to the bottom of the screen unless a control lies there and the top is free: a
    /// message must not hide the Back button of the panel it appeared on.
    /// </summary>
    [Theory]
    [InlineData("none", "bottom")]
    [InlineData("Back at the bottom left", "top")]
    [InlineData("Pause at the top right", "bottom")]
    [InlineData("both", "bottom")]
    public void A_notice_keeps_off_the_scene_s_controls_where_it_can(string controls, string place)
    {
        using var rt = new TestRuntime();
        rt.scenes.Add("Main", scene =>
        {
            if (controls is "Back at the bottom left" or "both") Button(scene, "Back", new Vec2(130, 650), new Vec2(200, 64));
            if (controls is "Pause at the top right" or "both") Button(scene, "Pause", new Vec2(1214, 66), new Vec2(92, 92));
        });
        rt.Load("Main");
        rt.runtime.notices.Show("No sound device: the game runs silent.", 5f);
        rt.RunFrame();
        var bar = NoticeBar(rt);
        Assert.Equal(1200f, bar.width);
        if (place == "top") Assert.Equal(8f, bar.top);
        else Assert.Equal(720f - 8f, bar.top + bar.height);
    }

    [Fact]
    public void A_notice_that_moved_up_stays_there_while_the_panels_change_under_it()
    {
        using var rt = new TestRuntime();
        UiButton back = null!;
        rt.scenes.Add("Main", scene => back = Button(scene, "Back", new Vec2(130, 650), new Vec2(200, 64)));
        rt.Load("Main");
        rt.runtime.notices.Show("short", 5f);
        rt.RunFrame();
        Assert.Equal(8f, NoticeBar(rt).top);
        // The Back button slides away: the bottom is free again, but the top still is too, so no jump.
        back.gameObject.SetActive(false);
        rt.RunFrame();
        Assert.Equal(8f, NoticeBar(rt).top);
    }

    private static UiButton Button(Scene scene, string name, Vec2 centre, Vec2 size)
    {
        var b = scene.CreateObject(name).AddComponent<UiButton>();
        b.transform.localPosition = centre;
        b.size = size;
        return b;
    }

    /// <summary>The last bar drawn: the notices come after everything else.</summary>
    private static UiDraw NoticeBar(TestRuntime rt)
    {
        var list = rt.runtime.render.list;
        return Enumerable.Range(0, list.uiCount).Select(i => list.ui[i]).Last(d => d.kind == UiDrawKind.Rect);
    }
}
