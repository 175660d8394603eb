/*
 * Scripts taps, presses and moves, then checks what a component sees on each frame. The
 * constructor installs a probe that writes one line per frame into mSeen, and the test framework
 * builds a new instance per test, so host and list start empty. Scripted steps wait in line and
 * are played one per frame, which is why the tests script first and run frames afterwards.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Headless;

/// <summary>Scripted pointer input, as components read it frame by frame.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mSeen = [];

    public ScriptedInputTests() =>
        mHost.Loop.Scene.Create("reader").AddComponent(new Probe("reader", [])).OnUpdate = _ =>
        {
            var input = Engine.Input;
            mSeen.Add($"{(input.PointerPressedThisFrame ? "P" : "-")}{(input.PointerHeld ? "H" : "-")}{(input.PointerReleasedThisFrame ? "R" : "-")}@{input.PointerPosition.X},{input.PointerPosition.Y}");
        };

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void ATapIsPressedOnOneFrameAndReleasedOnTheNext()
    {
        mHost.Input.Tap(100, 200);

        mHost.RunFrames(3);

        // A tap fills two frames. The third shows no flags but keeps the last position.
        Assert.Equal(["PH-@100,200", "--R@100,200", "---@100,200"], mSeen);
    }

    [Fact]
    public void APressMoveAndReleaseTakeOneFrameEach()
    {
        mHost.Input.Press(10, 10);
        mHost.Input.MoveTo(20, 30);
        mHost.Input.Release();

        mHost.RunFrames(4);

        Assert.Equal(["PH-@10,10", "-H-@20,30", "--R@20,30", "---@20,30"], mSeen);
    }

    [Fact]
    public void TwoTapsGiveTwoPresses()
    {
        mHost.Input.Tap(1, 1);
        mHost.Input.Tap(2, 2);

        mHost.RunFrames(5);

        // The second tap waits for the first one's release, so the two never merge.
        Assert.Equal(["PH-@1,1", "--R@1,1", "PH-@2,2", "--R@2,2", "---@2,2"], mSeen);
    }

    [Fact]
    public void PressingWhileHeldIsNotANewPress()
    {
        mHost.Input.Press(1, 1);
        mHost.Input.Press(5, 5);

        mHost.RunFrames(2);

        // The second press still moves the pointer, but the pressed flag stays down.
        Assert.Equal(["PH-@1,1", "-H-@5,5"], mSeen);
    }

    /// <summary>
    /// Zero is inside and the far edges are outside: 719 is the last whole x and 1279 the last
    /// whole y in the canvas.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(719f, 1279f, true)]
    [InlineData(720f, 10f, false)]
    [InlineData(10f, 1280f, false)]
    [InlineData(-1f, 10f, false)]
    public void PointerInCanvasFollowsTheReferenceCanvas(float pX, float pY, bool pInside)
    {
        mHost.Input.MoveTo(pX, pY);

        mHost.RunFrame();

        Assert.Equal(new Vector2(pX, pY), mHost.Input.PointerPosition);
        Assert.Equal(pInside, mHost.Input.PointerInCanvas);
    }

    [Fact]
    public void RunUntilStopsAsSoonAsTheConditionHoldsAndGivesUpAfterTheBound()
    {
        mHost.Input.Tap(1, 1);

        Assert.True(mHost.RunUntil(() => mHost.Input.PointerReleasedThisFrame, 10));
        Assert.Equal(2, mSeen.Count);

        Assert.False(mHost.RunUntil(() => mHost.Input.PointerPressedThisFrame, 5));
        // No press is left in the script, so the wait uses up its five frames and 2 + 5 lines are
        // seen.
        Assert.Equal(7, mSeen.Count);
    }
}
