/*
 * Checks how ClipPlayer turns a named clip and a time into a pose, when it reports the clip
 * complete or still, and what becomes of the end callback. Each player test builds a fresh player
 * and ClipSet, gives Play a start time and passes absolute times to Evaluate, so no real clock is
 * involved. Pose, completion and callback counts are read after Evaluate. The last test hands bad
 * documents straight to ClipSet.
 */
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// A key lists only what differs from rest: a missing y counts as 0, a missing sy or a as 1, so
    /// fade runs from alpha 1 down to 0.
    /// </summary>
    private const string kClips = """
    { "clips": {
        "idle": [ { "t": 0 } ],
        "jump": [ { "t": 0 }, { "t": 0.5, "y": -10, "sy": 1.2 }, { "t": 1 } ],
        "fade": [ { "t": 0 }, { "t": 0.2, "a": 0, "r": 90 } ]
    } }
    """;

    private static ClipSet Set()
    {
        var set = new ClipSet();
        set.ReadClips(kClips);
        set.AddSkin("1004", new Texture("1004", 1, 1, [1, 2, 3, 4]));
        return set;
    }

    /// <summary>
    /// Values run linearly between keys: 0.25 is halfway to the key at 0.5, giving y -5 and sy 1.1.
    /// Time 1.25 wraps by the clip's length of 1 to the same point.
    /// </summary>
    [Theory]
    [InlineData(0.25, -5f, 1.1f)]
    [InlineData(0.5, -10f, 1.2f)]
    [InlineData(0.75, -5f, 1.1f)]
    [InlineData(1.25, -5f, 1.1f)]
    public void A_looping_clip_is_sampled_from_its_start_time(double pNow, float pOffsetY, float pScaleY)
    {
        var player = new ClipPlayer(Set());
        player.Play("jump", true, 0);
        player.Evaluate(pNow);
        Assert.Equal(pOffsetY, player.Pose.OffsetY, 4);
        Assert.Equal(pScaleY, player.Pose.ScaleY, 4);
        Assert.False(player.IsComplete);
    }

    [Fact]
    public void A_clip_played_once_calls_back_once_at_its_end_and_holds_its_last_pose()
    {
        var player = new ClipPlayer(Set());
        var calls = 0;
        player.Play("fade", false, 1.0, _ => calls++);
        player.Evaluate(1.1);
        Assert.Equal(0, calls);
        Assert.Equal(0.5f, player.Pose.Alpha, 4);
        // In doubles 1.2 - 1.0 falls just short of 0.2, so the asserts ask for one callback over
        // both calls, not for which call makes it.
        player.Evaluate(1.2);
        player.Evaluate(5.0);
        Assert.Equal(1, calls);
        Assert.Equal((0f, 90f), (player.Pose.Alpha, player.Pose.Rotation));
        Assert.True(player.IsComplete);
    }

    // Whether another evaluation could change the pose: what lets a host rest its frames.
    [Theory]
    [InlineData(null, false, 0.0, true)]
    [InlineData("idle", true, 0.0, true)]
    [InlineData("jump", true, 0.0, false)]
    [InlineData("jump", true, 9.0, false)]
    [InlineData("fade", false, 0.1, false)]
    [InlineData("fade", false, 0.2, true)]
    [InlineData("unknown", false, 0.0, true)]
    public void A_player_is_still_only_when_its_clip_can_change_the_pose_no_more(string? pClip, bool pLoop, double pEvaluateAt, bool pStill)
    {
        var player = new ClipPlayer(Set());
        if (pClip != null)
        {
            player.Play(pClip, pLoop, 0);
        }

        player.Evaluate(pEvaluateAt);
        Assert.Equal(pStill, player.IsStill);
    }

    [Fact]
    public void Playing_another_clip_drops_the_earlier_callback()
    {
        var player = new ClipPlayer(Set());
        var calls = 0;
        player.Play("fade", false, 0, _ => calls++);
        player.Play("idle", true, 0.1);
        player.Evaluate(9);
        Assert.Equal(0, calls);
        Assert.Equal("idle", player.CurrentName);
    }

    [Fact]
    public void A_callback_may_start_the_next_clip()
    {
        var player = new ClipPlayer(Set());
        // Evaluate(0.3) is past fade's end at 0.2, so the callback runs inside it; the pose that
        // call leaves must be idle's, not fade's last one.
        player.Play("fade", false, 0, static p => p.Play("idle", true, 0.2));
        player.Evaluate(0.3);
        Assert.Equal("idle", player.CurrentName);
        Assert.Equal(ClipPose.Rest, player.Pose);
    }

    [Fact]
    public void An_unknown_clip_rests_and_completes_at_once_and_skins_are_found_by_name()
    {
        var player = new ClipPlayer(Set());
        var done = false;
        player.Play("no_such_clip", false, 0, _ => done = true);
        player.Evaluate(0);
        Assert.True(done);
        player.SetSkin("1004");
        Assert.NotNull(player.Skin);
        // An unknown skin clears the texture but keeps the requested name, so SkinName can be set
        // while Skin is null.
        player.SetSkin("9999");
        Assert.Null(player.Skin);
        Assert.Equal("9999", player.SkinName);
    }

    /// <summary>
    /// The first input fails to parse; the second is valid JSON without "clips". Any exception type
    /// counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"frames\": {}}")]
    public void Clip_data_that_is_not_a_clip_document_is_refused(string pJson) =>
        Assert.ThrowsAny<Exception>(() => new ClipSet().ReadClips(pJson));
}
