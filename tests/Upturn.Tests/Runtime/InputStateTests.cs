/*
 * Drives InputState by hand, without a runtime, to pin what a frame sees of its keys, virtual
 * buttons and touches. BeginFrame opens a frame and clears the last frame's edges; changes made
 * after it belong to that frame and can be read at once. A key released in the frame of its press
 * still reads held until the next BeginFrame, while a key held from an earlier frame reads
 * released immediately.
 */
using Upturn.Platform;

namespace Upturn.Tests.Runtime;

/// <summary>How the input state latches presses and touches so a quick one is never lost.</summary>
public class InputStateTests
{
    [Fact]
    public void AKeyDownAndUpWithinOneFrameStillReadsHeldForThatFrame()
    {
        var input = new InputState();
        input.BindButton("Jump", Key.Space);
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);

        // The key is already up, but game code that looks once a frame would miss the press if
        // this read false.
        Assert.True(input.GetKey(Key.Space));
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetButton("Jump"));

        input.BeginFrame();
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKeyUp(Key.Space));
        Assert.False(input.GetButton("Jump"));
    }

    [Fact]
    public void KeyDownAndUpAreTrueOnlyOnTheFrameOfTheChange()
    {
        var input = new InputState();
        var seen = new List<(bool held, bool down, bool up)>();
        // Plays one frame: opens it, applies the change if there is one, then notes held, down and
        // up. Reading comes after the change, since an edge belongs to the frame in which the
        // change arrives.
        void Frame(Action? change = null)
        {
            input.BeginFrame();
            change?.Invoke();
            seen.Add((input.GetKey(Key.A), input.GetKeyDown(Key.A), input.GetKeyUp(Key.A)));
        }

        Frame(() => input.SetKey(Key.A, true));
        // Pressing a key that is already held is no new edge: the second tuple below reads held
        // without down.
        Frame(() => input.SetKey(Key.A, true));
        Frame();
        Frame(() => input.SetKey(Key.A, false));
        // Releasing a key that is already up gives no second up edge.
        Frame(() => input.SetKey(Key.A, false));

        Assert.Equal(new[] { (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.Enter, false)]
    public void AVirtualButtonListensToItsBoundKeysOnly(Key key, bool pressed)
    {
        var input = new InputState();
        input.BindButton("Go", Key.Space, Key.Up);
        // The second button shows that a press reaches the buttons bound to that key and leaves
        // others alone.
        input.BindButton("Stop", Key.S);
        input.BeginFrame();
        input.SetKey(key, true);

        Assert.Equal(pressed, input.GetButton("Go"));
        Assert.Equal(pressed, input.GetButtonDown("Go"));
        Assert.False(input.GetButton("Stop"));
    }

    [Fact]
    public void AButtonPressedItselfIsLatchedLikeAKeyAndAnUnboundOneIsAnError()
    {
        var input = new InputState();
        input.BindButton("Go", Key.Space);
        input.BeginFrame();
        input.SetButton("Go", true);
        input.SetButton("Go", false);
        // Down and up within one frame still counts for that frame.
        Assert.True(input.GetButton("Go"));
        Assert.True(input.GetButtonDown("Go"));
        input.BeginFrame();
        Assert.False(input.GetButton("Go"));

        // Jump was not bound on this state, so asking for it throws and names the button, where a
        // quiet false would hide a misspelt name.
        var e = Assert.Throws<InvalidOperationException>(() => input.GetButton("Jump"));
        Assert.Contains("no virtual button \"Jump\" is bound", e.Message);
    }

    [Fact]
    public void ATouchThatBeganAndEndedInOneFrameIsCountedThatFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.TouchDown(3, new Vec2(10, 20));
        input.TouchUp(3);

        Assert.Equal(1, input.touchCount);
        Assert.Equal(1, input.touchesOnScreen);
        var touch = input.GetTouch(0);
        Assert.Equal(3, touch.id);
        Assert.True(touch.began);
        Assert.True(touch.ended);
        Assert.Equal(new Vec2(10, 20), touch.position);
        // The finger is up, though the touch still counts for this frame: IsTouchDown answers for
        // this moment, touchCount for the frame.
        Assert.False(input.IsTouchDown(3));

        input.BeginFrame();
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void AHeldTouchBeganOnlyOnItsFirstFrameAndFollowsTheFinger()
    {
        var input = new InputState();
        input.BeginFrame();
        input.TouchDown(0, new Vec2(1, 1));
        input.TouchDown(1, new Vec2(5, 5));

        input.BeginFrame();
        // A second TouchDown with an id already held moves that touch; it neither adds one nor
        // sets began again.
        input.TouchDown(0, new Vec2(2, 3));
        Assert.Equal(2, input.touchCount);
        Assert.False(input.GetTouch(0).began);
        Assert.Equal(new Vec2(2, 3), input.GetTouch(0).position);
        Assert.True(input.IsTouchDown(0));

        Assert.Equal(2, input.touchesOnScreen);
        input.TouchUp(0);
        Assert.Equal(2, input.touchCount);
        Assert.True(input.GetTouch(0).ended);
        // Lifted after being held: still reported as a touch of this frame, but no longer on the screen.
        Assert.Equal(1, input.touchesOnScreen);

        // The lifted touch is dropped here, so touch 1 moves from index 1 to index 0. A finger has
        // to be followed by its id, not by its index.
        input.BeginFrame();
        Assert.Equal(1, input.touchCount);
        Assert.Equal(1, input.GetTouch(0).id);
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverythingAsThisFramesChange()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Left, true);
        input.TouchDown(0, Vec2.zero);
        // The second frame makes the press an earlier one. Released in the frame of its press, the
        // key would still read held.
        input.BeginFrame();

        input.ReleaseAll();

        Assert.True(input.GetKeyUp(Key.Left));
        Assert.False(input.GetKey(Key.Left));
        Assert.True(input.GetTouch(0).ended);
        input.BeginFrame();
        Assert.Equal(0, input.touchCount);
    }
}
