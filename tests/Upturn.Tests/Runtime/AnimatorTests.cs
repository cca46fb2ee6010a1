/*
 * Tests the animator by running whole frames and reading its state, the drawn sprite list or the
 * console. Character builds a fresh five-state animator for each call, so a test may alter it
 * freely, and Start puts it on a player in a loaded scene with a camera. Parameters or Play choose
 * the state, and RunFrame then advances it. The frame counts assume 60 frames per second, so 30
 * frames are half a second.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>States, transitions and tweens of the animator, as they reach the drawn sprite.</summary>
public class AnimatorTests
{
    /// <summary>
    /// Idle, Run, Jump and Fall are linked by transitions, where "*" matches any source state. No
    /// transition leads to Pop, so only Play reaches it. ValidateNamesTheBrokenPart picks states
    /// and transitions by index, so changing their order here would break it.
    /// </summary>
    private static Animator Character() => new()
    {
        parameters = new[] { "running", "jumping" },
        initialState = "Idle",
        states = new[]
        {
            new AnimationState { name = "Idle" },
            new AnimationState { name = "Run" },
            new AnimationState { name = "Jump", loop = false, duration = 0.5f, next = "Fall" },
            new AnimationState { name = "Fall" },
            new AnimationState
            {
                name = "Pop", loop = false, duration = 1f,
                fromScale = new Vec2(1, 1), toScale = new Vec2(2, 3),
                fromRotation = 0f, toRotation = 90f,
                fromTint = FloatColor.white, toTint = new FloatColor(0, 0, 0, 0),
                fromOffset = Vec2.zero, toOffset = new Vec2(4, 2),
            },
        },
        transitions = new[]
        {
            new AnimationTransition { from = "Idle", to = "Jump", whenTrue = new[] { "jumping" } },
            new AnimationTransition { from = "Run", to = "Jump", whenTrue = new[] { "jumping" } },
            new AnimationTransition { from = "*", to = "Run", whenTrue = new[] { "running" }, whenFalse = new[] { "jumping" } },
            new AnimationTransition { from = "Run", to = "Idle", whenFalse = new[] { "running" } },
            new AnimationTransition { from = "Fall", to = "Idle", whenFalse = new[] { "jumping" } },
        },
    };

    private static TestRuntime Start(Animator animator, out SpriteRenderer renderer)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local. It is
        // handed to the caller only after Load has run the callback.
        SpriteRenderer made = null!;
        var rt = new TestRuntime();
        var box = rt.Sprite("box", 64, 64);
        rt.scenes.Add("Main", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var o = scene.CreateObject("Player");
            made = o.AddComponent<SpriteRenderer>();
            made.sprite = box;
            o.AddComponent(animator);
        });
        rt.Load("Main");
        renderer = made;
        return rt;
    }

    [Fact]
    public void BoolParametersDriveTheTransitions()
    {
        var animator = Character();
        using var rt = Start(animator, out _);
        var states = new List<string>();
        void Frame() { rt.RunFrame(); states.Add(animator.currentStateName); }

        Assert.Equal("Idle", animator.currentStateName);
        Frame();
        animator.SetBool("running", true);
        Frame();
        Frame();
        // With "running" off, Run falls back to Idle. The next change sets both parameters before
        // a single frame, so the animator meets them together.
        animator.SetBool("running", false);
        Frame();
        animator.SetBool("running", true);
        animator.SetBool("jumping", true);
        Frame();
        Frame();

        // Running while jumping does not match the Run transition; Idle goes to Jump instead.
        Assert.Equal(new[] { "Idle", "Run", "Run", "Idle", "Jump", "Jump" }, states);
        Assert.True(animator.GetBool("running"));
        Assert.False(animator.GetBool("undeclared"));
    }

    [Fact]
    public void ANonLoopingStateMovesOnToItsNextStateWhenItEnds()
    {
        var animator = Character();
        using var rt = Start(animator, out _);
        animator.SetBool("jumping", true);
        rt.RunFrame();
        Assert.Equal("Jump", animator.currentStateName);

        // Jump lasts 0.5 s: it entered with time 0, so 30 frames later it has run its length.
        rt.RunFrames(29);
        // After 29 frames the state time is 29/60 s, just under 0.5. "jumping" stays true
        // throughout, which keeps Fall from moving on to Idle once it is reached.
        Assert.Equal("Jump", animator.currentStateName);
        rt.RunFrame();
        Assert.Equal("Fall", animator.currentStateName);
        Assert.Equal(0f, animator.currentStateTime);

        animator.SetBool("jumping", false);
        rt.RunFrame();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void PlayRestartsAStateFromItsBeginning()
    {
        var animator = Character();
        using var rt = Start(animator, out _);
        animator.Play("Jump");
        rt.RunFrames(20);
        // After Play the very next frame already counts, so 20 frames give 20/60 s. A state
        // entered by a transition is still at time 0 when its first frame ends.
        Assert.Equal(20 / 60f, animator.currentStateTime, 4);

        animator.Play("Jump");
        Assert.Equal(0f, animator.currentStateTime);
        rt.RunFrames(29);
        Assert.Equal("Jump", animator.currentStateName);
        rt.RunFrame();
        // "jumping" is false here, so Fall is due to leave for Idle, but not in the same frame
        // that entered it.
        Assert.Equal("Fall", animator.currentStateName);
    }

    [Fact]
    public void TheTweenShapesTheDrawnSprite()
    {
        var animator = Character();
        using var rt = Start(animator, out var renderer);
        renderer.color = new FloatColor(1, 1, 1, 1);
        animator.Play("Pop");

        rt.RunFrames(30);
        var drawn = rt.runtime.render.list.sprites[0];
        Assert.Equal(1, rt.runtime.render.list.spriteCount);
        // Half way through: scale (1.5, 2), a turn of 45 degrees, half the tint, half the offset.
        Assert.Equal(1.5f, drawn.size.x, 3);
        Assert.Equal(2f, drawn.size.y, 3);
        Assert.Equal(45f, drawn.rotation, 2);
        // Half of 255 is 127.5 and the expected byte is 127. Alpha has the same value as the
        // colour channels, so they are not also multiplied by it.
        Assert.Equal(new ByteColor(127, 127, 127, 127), drawn.tint);
        Assert.Equal(2f, drawn.center.x, 3);
        Assert.Equal(1f, drawn.center.y, 3);

        // A non-looping tween holds its end.
        rt.RunFrames(60);
        // By now 90 frames have run against a length of 60, and the state has no next, so the end
        // values stay and can be compared exactly.
        drawn = rt.runtime.render.list.sprites[0];
        Assert.Equal(new Vec2(2, 3), drawn.size);
        Assert.Equal(90f, drawn.rotation);
        Assert.Equal(new Vec2(4, 2), drawn.center);
        Assert.Equal("Pop", animator.currentStateName);
    }

    /// <summary>
    /// The weight is the curve's value at u = frames / 60. EaseOut at 0.5 gives 1 - 0.5 * 0.5 =
    /// 0.75, and EaseInOut at 0.25 gives 3 * 0.0625 - 2 * 0.015625 = 0.15625. PingPong is at 0.5
    /// both on the way out and on the way back.
    /// </summary>
    [Theory]
    [InlineData(AnimationCurve.Linear, 15, 0.25f)]
    [InlineData(AnimationCurve.EaseOut, 30, 0.75f)]
    [InlineData(AnimationCurve.EaseInOut, 15, 0.15625f)]
    [InlineData(AnimationCurve.EaseInOut, 30, 0.5f)]
    [InlineData(AnimationCurve.PingPong, 15, 0.5f)]
    [InlineData(AnimationCurve.PingPong, 45, 0.5f)]
    [InlineData(AnimationCurve.Overshoot, 60, 1f)]
    // 1 + 2.70158 (u - 1)^3 + 1.70158 (u - 1)^2 at u = 0.75 pops past the end.
    [InlineData(AnimationCurve.Overshoot, 45, 1.0641f)]
    public void CurvesShapeTheTweenOverItsDuration(AnimationCurve curve, int frames, float expectedWeight)
    {
        // No initial state is named, yet the only state plays from the first frame. The offset
        // runs from 0 to 4, so the drawn x is four times the weight: 0.15625 gives 0.625.
        var animator = new Animator
        {
            states = new[] { new AnimationState { name = "Move", loop = false, duration = 1f, toOffset = new Vec2(4, 0), curve = curve } },
        };
        using var rt = Start(animator, out _);

        rt.RunFrames(frames);

        Assert.Equal(1, rt.runtime.render.list.spriteCount);
        Assert.Equal(4f * expectedWeight, rt.runtime.render.list.sprites[0].center.x, 2);
    }

    [Fact]
    public void SpriteFramesStepAtTheFrameRateAndLoop()
    {
        using var rt = new TestRuntime();
        var a = rt.Sprite("a", 64, 64);
        var b = rt.Sprite("b", 64, 64);
        var c = rt.Sprite("c", 64, 128);
        var animator = new Animator { states = new[] { new AnimationState { name = "Walk", frames = new[] { a, b, c }, frameRate = 10f } } };
        SpriteRenderer renderer = null!;
        rt.scenes.Add("Main", scene =>
        {
            var o = scene.CreateObject("Walker");
            renderer = o.AddComponent<SpriteRenderer>();
            o.AddComponent(animator);
        });
        rt.Load("Main");
        var shown = new List<string>();

        for (int i = 0; i < 24; i++)
        {
            rt.RunFrame();
            // At 10 sprites per second each one lasts 6 frames. Samples fall after 2, 8, 14 and 20
            // frames, well clear of the switches, where rounding could tip the result; the fourth
            // shows the loop back to "a".
            if (i % 6 == 1) shown.Add(renderer.shownSprite!.name);
        }

        Assert.Equal(new[] { "a", "b", "c", "a" }, shown);
    }

    [Theory]
    [InlineData("state \"Jump\" goes on to unknown state \"Land\"")]
    [InlineData("transition to unknown state \"Swim\"")]
    [InlineData("transition from unknown state \"Dive\"")]
    [InlineData("transition uses undeclared parameter \"flying\"")]
    [InlineData("unknown initial state \"Sleep\"")]
    public void ValidateNamesTheBrokenPart(string expected)
    {
        var animator = Character();
        // The name inside the expected message selects which single part to break, so a new case
        // needs both its data line and a branch here.
        if (expected.Contains("Land")) animator.states[2].next = "Land";
        if (expected.Contains("Swim")) animator.transitions[0].to = "Swim";
        if (expected.Contains("Dive")) animator.transitions[1].from = "Dive";
        if (expected.Contains("flying")) animator.transitions[3].whenFalse = new[] { "flying" };
        if (expected.Contains("Sleep")) animator.initialState = "Sleep";

        Assert.Equal(expected, animator.Validate());
        Assert.Null(Character().Validate());
    }

    [Fact]
    public void UnknownParametersAndStatesAreReportedOnTheConsole()
    {
        var animator = Character();
        using var rt = Start(animator, out _);

        animator.SetBool("flying", true);
        animator.SetBool("flying", false);
        animator.SetBool("gliding", true);
        animator.Play("Swim");

        // Three calls use undeclared parameters, but only the first is reported: neither the
        // repeat of "flying" nor "gliding" adds a line. The failed Play has its own message and
        // leaves the state alone.
        Assert.Equal(new[]
        {
            "animator on Player: parameter \"flying\" is not declared",
            "animator on Player: no state \"Swim\"",
        }, rt.runtime.console.Messages);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsState()
    {
        var animator = Character();
        using var rt = Start(animator, out _);
        animator.Play("Jump");
        animator.enabled = false;

        // One second is twice the length of Jump, so an animator that still ran would have moved
        // on to Fall.
        rt.RunFrames(60);

        Assert.Equal("Jump", animator.currentStateName);
        Assert.Equal(0f, animator.currentStateTime);
    }
}
