using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Controls wholly outside the virtual screen (a panel slid away) are not handed to the backend.</summary>
public class UiCullingTests
{
    [Theory]
    [InlineData(640f, 360f, 0f, true)]
    [InlineData(-99f, 360f, 0f, true)]     // a sliver of its 200 px still shows at the left edge
    [InlineData(-101f, 360f, 0f, false)]
    [InlineData(1381f, 360f, 0f, false)]
    [InlineData(640f, 771f, 0f, false)]
    [InlineData(-105f, 360f, 0f, false)]
    [InlineData(-105f, 360f, 45f, true)]   // turned, its corners reach further
    [InlineData(2600f, 360f, 0f, false)]   // a panel parked a screen away
    public void An_image_is_drawn_only_while_some_of_it_is_on_the_screen(float x, float y, float rotation, bool drawn)
    {
        using var rt = new TestRuntime();
        var pic = rt.Sprite("panel", 64, 64);
        rt.scenes.Add("Main", scene =>
        {
            var image = scene.CreateObject("Panel").AddComponent<UiImage>();
            image.sprite = pic;
            image.size = new Vec2(200, 100);
            image.transform.localPosition = new Vec3(x, y);
            image.transform.localRotation = rotation;
        });
        rt.Load("Main");
        rt.RunFrames(1);
        Assert.Equal(drawn ? 1 : 0, rt.runtime.render.list.uiCount);
    }

    [Fact]
    public void Text_that_runs_past_its_rect_onto_the_screen_is_still_drawn()
    {
        using var rt = new TestRuntime();
        rt.scenes.Add("Main", scene =>
        {
            // A narrow rect just off the right edge, centred text twenty characters long.
            var label = scene.CreateObject("Label").AddComponent<UiText>();
            label.text = "a long line of words";
            label.fontSize = 30f;
            label.size = new Vec2(20, 40);
            label.transform.localPosition = new Vec3(1300f, 360f);
        });
        rt.Load("Main");
        rt.RunFrames(1);
        Assert.Equal(1, rt.runtime.render.list.uiCount);
    }
}
