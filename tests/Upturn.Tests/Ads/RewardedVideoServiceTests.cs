/*
 * Drives the rewarded-video service through a TestRuntime at 60 frames per second and checks what
 * it reports, what it draws and which touches it keeps from the scene. The constructor loads a
 * scene with two counting buttons and registers an AdListenerLog. A test then sets a mode, calls
 * Initialize and Show, advances frames, and reads the log, the draw list or the click counters. A
 * start is reported from within Show, but readiness, errors and results arrive only in a frame, so
 * a test must run one before it looks for them. The allocation test drives a service of its own by
 * hand instead of the runtime's.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Ads;

public sealed class RewardedVideoServiceTests : IDisposable
{
    private const string Placement = RewardedVideoService.DefaultPlacement;
    private const int FramesPerSecond = 60;

    private readonly TestRuntime rt;
    private readonly AdListenerLog log;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no mode, log entry or click count
    /// carries over. The scene has to be registered before Load can find it by name, and the log
    /// gets a lambda so that the frame number is read at the moment of each report.
    /// </summary>
    public RewardedVideoServiceTests()
    {
        rt = new TestRuntime();
        rt.scenes.Add("Main", BuildScene);
        rt.Load("Main");
        log = new AdListenerLog(() => rt.runtime.frame);
        ads.AddListener(log);
    }

    public void Dispose() => rt.Dispose();

    private RewardedVideoService ads => rt.runtime.ads;
    /// <summary>
    /// Looked up by name on each access, so a count is read from the scene that is loaded at that
    /// moment; a missing object or component ends the test with a null reference.
    /// </summary>
    private ClickCounter centreButton => rt.scene.FindObject("Centre")!.GetComponent<ClickCounter>()!;
    private ClickCounter buttonUnderSkip => rt.scene.FindObject("UnderSkip")!.GetComponent<ClickCounter>()!;

    /// <summary>Two scene buttons: one in the middle of the screen, one right under the card's Skip control.</summary>
    private static void BuildScene(Scene scene)
    {
        AddButton(scene, "Centre", new Vec2(640f, 360f));
        AddButton(scene, "UnderSkip", RewardedVideoService.SkipControlCentre);
    }

    /// <summary>
    /// All three button events lead to the ClickCounter on the same object, which lets a test tell
    /// a press that was merely let go (1 down, 1 up, 0 clicks) from a full click (1, 1, 1).
    /// Bindings name their component and operation as text, and nameof keeps that text in step with
    /// a rename.
    /// </summary>
    private static void AddButton(Scene scene, string name, Vec2 centre)
    {
        var obj = scene.CreateObject(name);
        obj.transform.localPosition = new Vec3(centre.x, centre.y, 0f);
        obj.AddComponent<ClickCounter>();
        var b = obj.AddComponent<UiButton>();
        b.size = new Vec2(200f, 100f);
        b.onClick = new[] { new UiBinding { target = obj, component = nameof(ClickCounter), operation = nameof(ClickCounter.Click) } };
        b.onDown = new[] { new UiBinding { target = obj, component = nameof(ClickCounter), operation = nameof(ClickCounter.Down) } };
        b.onUp = new[] { new UiBinding { target = obj, component = nameof(ClickCounter), operation = nameof(ClickCounter.Up) } };
    }

    /// <summary>
    /// Leaves the service ready to show and the log empty, so a test can compare the log with
    /// exactly what its own Show causes. The wait is bounded: the 300th frame fails the test
    /// instead of letting it hang.
    /// </summary>
    private void StartReady(AdServiceMode mode = AdServiceMode.Ready)
    {
        ads.mode = mode;
        ads.Initialize("test-game");
        int waited = 0;
        while (!ads.IsReady(Placement))
        {
            rt.RunFrame();
            Assert.True(++waited < 5 * FramesPerSecond, "the placement never got ready");
        }
        // In Ready mode IsReady is true straight after Initialize and the loop runs no frame at
        // all. This frame lets the pending ready report come out before the log is cleared;
        // without it the report would turn up among the test's own entries.
        rt.RunFrame();
        log.calls.Clear();
        // calls and frames are filled in pairs, so they are cleared together to keep their indexes
        // matching.
        log.frames.Clear();
    }

    /// <summary>
    /// Press and release go into separate frames, so one call advances the runtime by two frames.
    /// </summary>
    private void Click(Vec2 at, int id = 7)
    {
        rt.input.Next(i => i.TouchDown(id, at));
        rt.RunFrame();
        rt.input.Next(i => i.TouchUp(id));
        rt.RunFrame();
    }

    /// <summary>
    /// Returns how many frames it ran, counted from 1, or -1 when the limit passes without a
    /// result. It looks at the whole log, so a finished entry that is already there makes it return
    /// 1; clear the log first when a second result is awaited.
    /// </summary>
    private int RunUntilFinished(int limit)
    {
        for (int n = 1; n <= limit; n++)
        {
            rt.RunFrame();
            if (log.Count("finished") > 0) return n;
        }
        return -1;
    }

    /// <summary>
    /// Last throws when no entry matches, so a result that never came fails the test here.
    /// </summary>
    private string LastFinished() => log.calls.Last(c => c.StartsWith("finished", StringComparison.Ordinal));

    /// <summary>
    /// Only the first uiCount entries are taken, so anything the ui buffer holds beyond that count
    /// is left out.
    /// </summary>
    private List<UiDraw> Draws() => rt.runtime.render.list.ui.Take(rt.runtime.render.list.uiCount).ToList();

    /// <summary>
    /// The card is recognised by its exact title, so a reworded title has to be changed here too,
    /// or the checks that the card is gone would pass without looking at anything.
    /// </summary>
    private bool CardDrawn() => Draws().Any(d => d.kind == UiDrawKind.Text && d.text == "Rewarded video");

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_placement_is_reported_ready_once_about_a_second_of_real_time_after_start(float timeScale)
    {
        rt.runtime.clock.timeScale = timeScale;   // the game's frozen clock must not hold the service back
        ads.Initialize("test-game");
        Assert.Empty(log.calls);
        // 58 frames are 0.97 s, just short of the delay; the three that follow make 61 frames or
        // 1.02 s, just past it. The frame number in the log then narrows the moment down to one of
        // two frames.
        rt.RunFrames(FramesPerSecond - 2);
        Assert.False(ads.IsReady(Placement));
        Assert.Empty(log.calls);

        rt.RunFrames(3);
        Assert.True(ads.IsReady(Placement));
        Assert.Equal(new[] { "ready " + Placement }, log.calls);
        Assert.InRange(log.frames[0], FramesPerSecond - 1, FramesPerSecond);

        // Five more seconds in the ready state must not repeat the report.
        rt.RunFrames(5 * FramesPerSecond);
        Assert.Equal(1, log.Count("ready"));
    }

    [Fact]
    public void Before_start_nothing_gets_ready_and_a_showing_fails_with_an_error()
    {
        rt.RunFrames(3 * FramesPerSecond);
        Assert.False(ads.IsReady(Placement));
        Assert.Empty(log.calls);

        ads.Show(Placement);
        Assert.Empty(log.calls);   // results come inside a frame, never from within Show
        rt.RunFrame();
        // A refused showing gives two reports in a fixed order: first the error with its reason,
        // then the Failed result.
        Assert.Equal(2, log.calls.Count);
        Assert.StartsWith("error ", log.calls[0]);
        Assert.Contains("before Initialize", log.calls[0]);
        Assert.Equal($"finished {Placement} Failed", log.calls[1]);
    }

    /// <summary>
    /// The columns are the mode, whether IsReady is true without any delay, the result due one
    /// frame after Show (null when the card plays instead), whether Show reports a start, and what
    /// IsReady answers inside the result callback. In the Fail row, for example, the placement is
    /// ready, Show reports no start, and the next frame brings an error and a Failed result.
    /// </summary>
    [Theory]
    [InlineData(AdServiceMode.Ready, true, null, true, false)]
    [InlineData(AdServiceMode.None, false, AdResult.Failed, false, false)]
    [InlineData(AdServiceMode.Finish, true, AdResult.Finished, true, true)]
    [InlineData(AdServiceMode.Skip, true, AdResult.Skipped, true, true)]
    [InlineData(AdServiceMode.Fail, true, AdResult.Failed, false, true)]
    public void Forced_modes_decide_readiness_and_the_outcome_of_a_showing(
        AdServiceMode mode, bool readyAtOnce, AdResult? immediate, bool started, bool readyInsideResult)
    {
        ads.mode = mode;
        ads.Initialize("test-game");
        Assert.Empty(log.calls);
        Assert.Equal(readyAtOnce, ads.IsReady(Placement));
        rt.RunFrame();
        Assert.Equal(readyAtOnce ? 1 : 0, log.Count("ready"));
        // Two seconds are longer than the normal delay of about one, so None is shown to stay
        // unready and not just to be late.
        rt.RunFrames(2 * FramesPerSecond);
        Assert.Equal(readyAtOnce, ads.IsReady(Placement));

        // Starts as null so that a callback that never runs is not mistaken for an answer of
        // false.
        bool? readyDuringResult = null;
        log.onFinished = (_, _) => readyDuringResult = ads.IsReady(Placement);
        log.calls.Clear();
        ads.Show(Placement);
        Assert.Equal(started ? new[] { "started " + Placement } : Array.Empty<string>(), log.calls);

        // Ready only forces readiness: the showing itself plays the card, so there is no result
        // yet to check.
        if (immediate is null)
        {
            rt.RunFrame();
            Assert.True(ads.isShowing);
            Assert.True(CardDrawn());
            Assert.Equal(0, log.Count("finished"));
            return;
        }

        rt.RunFrame();
        Assert.False(ads.isShowing);
        Assert.False(CardDrawn());
        Assert.Equal(new[] { $"finished {Placement} {immediate}" }, log.calls.Where(c => c.StartsWith("finished")));
        Assert.Equal(immediate == AdResult.Failed ? 1 : 0, log.Count("error"));
        Assert.Equal(readyInsideResult, readyDuringResult);
        // One more second would reveal a result that is delivered twice.
        rt.RunFrames(FramesPerSecond);
        Assert.Equal(1, log.Count("finished"));
    }

    [Fact]
    public void A_showing_plays_the_card_for_the_video_length_then_finishes_once_and_gets_ready_again_later()
    {
        StartReady(AdServiceMode.Normal);
        bool? readyDuringResult = null;
        log.onFinished = (_, _) => readyDuringResult = ads.IsReady(Placement);

        ads.Show(Placement);
        Assert.Equal(new[] { "started " + Placement }, log.calls);
        Assert.False(ads.IsReady(Placement));
        rt.RunFrame();
        Assert.True(CardDrawn());
        Assert.Contains(Draws(), d => d.kind == UiDrawKind.Text && d.text == "5");
        // With the frame before, 121 frames have run, or 2.02 s. That leaves 2.98 s, shown as 3,
        // and puts the bar at 2.02 / 5 = 0.40.
        rt.RunFrames(2 * FramesPerSecond);
        Assert.Contains(Draws(), d => d.kind == UiDrawKind.Text && d.text == "3");
        // The bar's fill share follows the video: about 2 of 5 seconds.
        var fill = Draws().Where(d => d.kind == UiDrawKind.Rect && d.fill < 1f).ToList();
        Assert.Single(fill);
        Assert.InRange(fill[0].fill, 0.38f, 0.42f);

        // The 121 frames already run count towards the video, so about 179 more are expected, 300
        // in all. A return of -1 gives 120 and falls outside the range.
        int frames = RunUntilFinished(4 * FramesPerSecond);
        Assert.InRange(1 + 2 * FramesPerSecond + frames, 5 * FramesPerSecond - 1, 5 * FramesPerSecond + 1);
        Assert.Equal($"finished {Placement} Finished", LastFinished());
        // In normal mode the placement is not ready again inside the result callback; it has to go
        // through the delay once more, which the 62 frames below cover.
        Assert.False(readyDuringResult);
        Assert.False(ads.isShowing);
        Assert.False(CardDrawn());

        rt.RunFrames(FramesPerSecond + 2);
        Assert.True(ads.IsReady(Placement));
        Assert.Equal(1, log.Count("ready"));
        rt.RunFrames(10 * FramesPerSecond);
        Assert.Equal(1, log.Count("finished"));
        Assert.Equal(0, log.Count("error"));
    }

    /// <summary>
    /// Besides a plain tap on Skip and one elsewhere, the rows slide a finger off Skip and onto it,
    /// which shows that the place of the press and the place of the release both count.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> SkipGestures => new()
    {
        // down x, down y, up x, up y (the finger may move before it is lifted), skipped
        { RewardedVideoService.SkipControlCentre.x, RewardedVideoService.SkipControlCentre.y, RewardedVideoService.SkipControlCentre.x, RewardedVideoService.SkipControlCentre.y, true },
        { 640f, 360f, 640f, 360f, false },
        { RewardedVideoService.SkipControlCentre.x, RewardedVideoService.SkipControlCentre.y, 640f, 360f, false },
        { 640f, 360f, RewardedVideoService.SkipControlCentre.x, RewardedVideoService.SkipControlCentre.y, false },
    };

    [Theory]
    [MemberData(nameof(SkipGestures))]
    public void Only_a_tap_that_goes_down_and_up_on_Skip_ends_the_showing_as_skipped(float downX, float downY, float upX, float upY, bool skipped)
    {
        StartReady();
        ads.Show(Placement);
        rt.RunFrames(FramesPerSecond);
        rt.input.Next(i => i.TouchDown(3, new Vec2(downX, downY)));
        rt.RunFrame();
        // A second TouchDown with the same id moves the finger that is already down. In the rows
        // without movement it just repeats the position.
        rt.input.Next(i => i.TouchDown(3, new Vec2(upX, upY)));
        rt.RunFrame();
        rt.input.Next(i => i.TouchUp(3));
        rt.RunFrame();

        Assert.Equal(skipped, !ads.isShowing);
        Assert.Equal(skipped ? new[] { $"finished {Placement} Skipped" } : Array.Empty<string>(), log.calls.Where(c => c.StartsWith("finished")));
        if (!skipped)
        {
            // A gesture that misses must leave the showing intact. 63 frames have gone by, so the
            // limit of 300 easily covers the rest of the 5 s video.
            RunUntilFinished(5 * FramesPerSecond);
            Assert.Equal($"finished {Placement} Finished", LastFinished());
        }
    }

    [Fact]
    public void While_the_card_is_up_the_scenes_buttons_get_no_touches_and_afterwards_they_do_again()
    {
        StartReady();
        ads.Show(Placement);
        rt.RunFrame();
        Click(new Vec2(640f, 360f));
        // This tap ends the showing, and neither its press nor its release may fall through to the
        // button that lies under Skip.
        Click(RewardedVideoService.SkipControlCentre);

        Assert.Equal($"finished {Placement} Skipped", LastFinished());
        Assert.Equal((0, 0, 0), (centreButton.downs, centreButton.ups, centreButton.clicks));
        Assert.Equal((0, 0, 0), (buttonUnderSkip.downs, buttonUnderSkip.ups, buttonUnderSkip.clicks));

        // The same tap that counted nothing under the card now counts one of each, which proves
        // that the zeros above came from the card and not from a badly wired button.
        Click(new Vec2(640f, 360f));
        Assert.Equal((1, 1, 1), (centreButton.downs, centreButton.ups, centreButton.clicks));
    }

    [Fact]
    public void A_finger_on_a_scene_button_when_the_card_comes_up_is_let_go_there_without_a_click()
    {
        StartReady();
        rt.input.Next(i => i.TouchDown(4, new Vec2(640f, 360f)));
        rt.RunFrame();
        Assert.True(rt.scene.FindObject("Centre")!.GetComponent<UiButton>()!.isPressed);

        ads.Show(Placement);
        // The frame in which the card comes up releases the held button: onUp runs, onClick does
        // not.
        rt.RunFrame();
        Assert.Equal((1, 1), (centreButton.downs, centreButton.ups));
        Assert.False(rt.scene.FindObject("Centre")!.GetComponent<UiButton>()!.isPressed);

        // The real lift comes while the card is up and must not add a second up. The frames after
        // the card has gone would show a click delivered late.
        rt.input.Next(i => i.TouchUp(4));
        rt.RunFrame();
        RunUntilFinished(6 * FramesPerSecond);
        rt.RunFrames(2);
        Assert.Equal((1, 1, 0), (centreButton.downs, centreButton.ups, centreButton.clicks));
    }

    [Fact]
    public void Every_Show_gets_exactly_one_result_also_when_it_cannot_start()
    {
        ads.Initialize("test-game");
        // Both calls come before any frame runs, and the single frame below has to deliver both
        // results, so one refusal must not replace the other.
        ads.Show(Placement);                   // not ready yet (normal mode)
        ads.Show("interstitial");              // not a placement of this service
        rt.RunFrame();
        Assert.Equal(2, log.Count("finished"));
        Assert.Contains(log.calls, c => c.StartsWith("error ") && c.Contains("not ready"));
        Assert.Contains(log.calls, c => c.StartsWith("error ") && c.Contains("\"interstitial\"") && c.Contains(Placement));
        Assert.Contains("finished interstitial Failed", log.calls);

        // Together with the frame above this makes 62 frames, past the normal delay of about a
        // second, so the next Show can start.
        rt.RunFrames(FramesPerSecond + 1);
        log.calls.Clear();
        ads.Show(Placement);
        rt.RunFrame();
        ads.Show(Placement);                   // while the first is still showing
        rt.RunFrame();
        Assert.Equal(new[] { $"finished {Placement} Failed" }, log.calls.Where(c => c.StartsWith("finished")));
        Assert.Contains(log.calls, c => c.StartsWith("error ") && c.Contains("still showing"));
        Assert.True(ads.isShowing);

        // Six seconds cover the rest of the first video. The order Failed, Finished shows that the
        // refused second call did not end the first showing.
        rt.RunFrames(6 * FramesPerSecond);
        Assert.Equal(new[] { $"finished {Placement} Failed", $"finished {Placement} Finished" }, log.calls.Where(c => c.StartsWith("finished")));
    }

    [Fact]
    public void A_showing_that_gives_no_result_ends_as_failed_after_the_time_out()
    {
        StartReady();
        ads.Show(Placement);
        // Set after Show, so the showing starts normally and then makes no progress:
        // videoSecondsPlayed stays at 0. Ten seconds are twice the video length, so a working
        // showing would have ended by then.
        ads.presentationHung = true;
        rt.RunFrames(10 * FramesPerSecond);
        Assert.True(ads.isShowing);
        Assert.Equal(0f, ads.videoSecondsPlayed);
        Assert.Equal(0, log.Count("finished"));

        // 600 frames have passed and the time-out is due at 1800, so about 1200 more are expected
        // within the limit of 1500.
        int frames = RunUntilFinished(25 * FramesPerSecond);
        Assert.InRange(10 * FramesPerSecond + frames, 30 * FramesPerSecond - 1, 30 * FramesPerSecond + 1);
        // Ready mode: the placement is reported ready again right after the result.
        Assert.Equal(4, log.calls.Count);
        Assert.StartsWith("started ", log.calls[0]);
        Assert.StartsWith("error ", log.calls[1]);
        Assert.Contains("30 s", log.calls[1]);
        Assert.Equal($"finished {Placement} Failed", log.calls[2]);
        Assert.Equal("ready " + Placement, log.calls[3]);
        Assert.False(ads.isShowing);
        rt.RunFrame();
        Assert.False(CardDrawn());
    }

    [Fact]
    public void The_card_is_drawn_over_the_scenes_controls_and_covers_the_whole_screen()
    {
        StartReady();
        rt.RunFrame();
        // The number of draws without the card is also the index at which the card's first draw
        // must appear, as the scene draws the same controls in both frames.
        int sceneDraws = rt.runtime.render.list.uiCount;
        Assert.True(sceneDraws >= 2);

        ads.Show(Placement);
        rt.RunFrame();
        var draws = Draws();
        var backdrop = draws[sceneDraws];
        Assert.Equal(UiDrawKind.Rect, backdrop.kind);
        Assert.Equal((0f, 0f, 1280f, 720f), (backdrop.left, backdrop.top, backdrop.width, backdrop.height));
        // Full alpha: the scene must not show through the backdrop.
        Assert.Equal(255, backdrop.color.a);
        Assert.Contains(draws.Skip(sceneDraws), d => d.kind == UiDrawKind.Text && d.text == "Skip");
    }

    /// <summary>
    /// AdListenerLog builds strings and grows lists, which would count as allocations, so the test
    /// below registers a listener that does nothing.
    /// </summary>
    private sealed class QuietListener : IRewardedVideoListener
    {
        public void onAdReady(string placementId) { }
        public void onAdFinished(string placementId, AdResult result) { }
        public void onAdError(string message) { }
        public void onAdStarted(string placementId) { }
    }

    [Fact]
    public void A_frame_with_the_card_up_allocates_nothing()
    {
        var service = new RewardedVideoService { mode = AdServiceMode.Ready };
        service.AddListener(new QuietListener());
        service.Initialize("test-game");
        var input = new InputState();
        var list = new RenderList();
        // Lets the ready report go out before the showing starts, as in StartReady.
        service.Update(1f / 60f, input, null);
        service.Show(Placement);
        void Frame()
        {
            input.BeginFrame();
            service.Update(1f / 60f, input, null);
            list.Clear();
            service.AppendDraws(list);
        }
        // Warm-up frames let buffers grow and one-time costs pass before the count begins.
        for (int i = 0; i < 30; i++) Frame();

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 230 frames are 3.83 s, less than the 5 s video, so the card was up in all the measured
        // frames. A longer loop could run past its end and measure an idle service.
        Assert.True(service.isShowing);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Changing_the_mode_after_start_decides_readiness_again()
    {
        StartReady(AdServiceMode.Normal);
        ads.mode = AdServiceMode.None;
        Assert.False(ads.IsReady(Placement));
        // Longer than the normal delay, so a countdown left over from the earlier mode would show
        // itself here.
        rt.RunFrames(3 * FramesPerSecond);
        Assert.False(ads.IsReady(Placement));

        ads.mode = AdServiceMode.Ready;
        Assert.True(ads.IsReady(Placement));
        rt.RunFrame();
        Assert.Equal(new[] { "ready " + Placement }, log.calls);
    }

    [Theory]
    [InlineData("normal", AdServiceMode.Normal)]
    [InlineData("ready", AdServiceMode.Ready)]
    [InlineData("NONE", AdServiceMode.None)]
    [InlineData("finish", AdServiceMode.Finish)]
    [InlineData("Skip", AdServiceMode.Skip)]
    [InlineData("fail", AdServiceMode.Fail)]
    public void Modes_are_read_by_name_in_any_case(string text, AdServiceMode expected) =>
        Assert.Equal(expected, RewardedVideoService.ParseMode(text));

    [Fact]
    public void Bad_settings_are_refused_with_a_message_naming_the_problem()
    {
        // "finished" differs from the valid "finish" only by its ending, so a name must match as a
        // whole.
        Assert.Contains("\"finished\"", Assert.Throws<ArgumentException>(() => RewardedVideoService.ParseMode("finished")).Message);
        Assert.Contains("empty", Assert.Throws<ArgumentException>(() => ads.Initialize(" ")).Message);
        Assert.Contains("twice", Assert.Throws<ArgumentException>(() => new RewardedVideoService("a", "a")).Message);
        Assert.Throws<ArgumentException>(() => new RewardedVideoService(Array.Empty<string>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => ads.readyDelay = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ads.showTimeout = 0f);
        // NaN makes ordinary comparisons such as "less than or equal to 0" false, so a plain range
        // check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ads.videoLength = float.NaN);

        // The refused blank id above must leave the service unstarted, or this call would clash
        // with it. Repeating the same id is accepted; a different one throws and names both.
        ads.Initialize("game-a");
        ads.Initialize("game-a");
        var e = Assert.Throws<InvalidOperationException>(() => ads.Initialize("game-b"));
        Assert.Contains("game-a", e.Message);
        Assert.Contains("game-b", e.Message);
    }
}
