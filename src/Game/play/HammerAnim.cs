using Tessel.Platform;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Game.Play;

/// <summary>
/// The Hammer skill's mallet ("hammerSkillAnim"): shown over a piece, it plays "hammer" once,
/// hides itself and calls back. Draws only while shown.
/// </summary>
public sealed class HammerAnim : Component, IDrawable
{
    private readonly Action<ClipPlayer> mOnStruck;
    private GameAction? mThen;

    public HammerAnim()
    {
        Player = new ClipPlayer(SkillArt.Set);
        Player.SetSkin(SkillArt.kHammerName);
        mOnStruck = _ => Struck();
    }

    /// <summary>The mallet's animated graphic.</summary>
    public ClipPlayer Player { get; }

    /// <summary>True while the mallet is swinging.</summary>
    public bool IsPlaying => mThen != null;

    /// <summary>Swings the mallet at a board position; <paramref name="pThen"/> runs once the clip ends.</summary>
    public void Play(System.Numerics.Vector3 pLocalPosition, GameAction pThen)
    {
        Owner.LocalPosition = pLocalPosition;
        Owner.SetActive(true);
        mThen = pThen;
        Player.Play(SkillArt.kHammerName, false, Engine.Time.Time, mOnStruck);
    }

    /// <summary>Hides the mallet without calling back (the board went away).</summary>
    public void Cancel()
    {
        mThen = null;
        Player.Stop();
        Owner.SetActive(false);
    }

    public void Draw(IRenderer pRenderer)
    {
        if (Player.Skin is not { } skin)
        {
            return;
        }

        var pose = Player.Pose;
        var at = Owner.WorldPosition;
        var scale = Owner.WorldScale;
        var dest = RectF.FromCenter(at.X + (pose.OffsetX * scale.X), at.Y + (pose.OffsetY * scale.Y),
            SkillArt.kSkinSize * scale.X * pose.ScaleX, SkillArt.kSkinSize * scale.Y * pose.ScaleY);
        var alpha = (byte)Math.Clamp(pose.Alpha * 255f, 0f, 255f);
        pRenderer.DrawTexture(skin, dest, Color.White.WithAlpha(alpha), pose.Rotation);
    }

    protected override void Update() => Player.Evaluate(Engine.Time.Time);

    private void Struck()
    {
        var then = mThen;
        mThen = null;
        Owner.SetActive(false);
        then?.Invoke();
    }
}
