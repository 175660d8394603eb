using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// One floating tip: a text on its backing that, once run, settles over two frames (opaque,
/// then its backing sized to the text), rises and fades, and then hands itself back. Idle
/// items wait far off the left edge.
/// </summary>
public sealed class FloatTipItem : Component
{
    /// <summary>Where an idle item waits.</summary>
    public const float kParkedX = -5000f;

    /// <summary>How far a tip rises, in canvas units, and in how many game seconds.</summary>
    public const float kRise = 200f;

    public const float kRiseTime = 1.5f;

    public const float kFadeDelay = 0.5f;

    public const float kFadeTime = 1f;

    /// <summary>Room around the text on its backing.</summary>
    public static readonly Vector2 Padding = new(150f, 80f);

    // Roughly the width of an average glyph and the line height, as parts of the text size.
    private const float kGlyphWidth = 0.5f;
    private const float kLineHeight = 1.25f;
    private const float kMaxTextWidth = 560f;

    private enum Phase
    {
        Idle,
        Opaque,
        Size,
        Place,
        Rising,
    }

    private Phase mPhase;
    private long mFrame;
    private UIText? mLabel;
    private RectTransform? mBg;
    private UIFadeGroup? mGroup;
    private TweenRunner? mTweens;
    private Action<FloatTipItem>? mDone;
    private Action? mOnFaded;

    /// <summary>The text this item shows or last showed.</summary>
    public string Text => mLabel?.Text ?? string.Empty;

    /// <summary>True from its run until it has faded out.</summary>
    public bool IsRunning => mPhase != Phase.Idle;

    /// <summary>True once the tip has started to rise.</summary>
    public bool IsRising => mPhase == Phase.Rising;

    /// <summary>Finds the item's "Label", "Bg" and fade group; the tips' tweens run it.</summary>
    public void Bind(TweenRunner pTweens)
    {
        mTweens = pTweens;
        mLabel = Owner.FindChild("Label")?.GetComponent<UIText>();
        mBg = Owner.FindChild("Bg")?.GetComponent<RectTransform>();
        mGroup = Owner.GetComponent<UIFadeGroup>() ?? Owner.AddComponent<UIFadeGroup>();
        mOnFaded = Faded;
        Park();
    }

    /// <summary>Shows <paramref name="pText"/> on top of the other tips; <paramref name="pDone"/> gets the item back once it has faded.</summary>
    public void Run(string pText, Action<FloatTipItem> pDone)
    {
        mDone = pDone;
        var parent = Owner.Parent;
        if (parent != null)
        {
            Owner.SetParent(parent);
        }

        if (mLabel != null)
        {
            mLabel.Text = pText;
        }

        mPhase = Phase.Opaque;
        mFrame = Engine.Time.FrameCount;
    }

    /// <summary>Stops the item where it is and sends it off screen, without calling back.</summary>
    public void Park()
    {
        if (mTweens != null)
        {
            mTweens.Kill(Owner);
            if (mGroup != null)
            {
                mTweens.Kill(mGroup);
            }
        }

        mPhase = Phase.Idle;
        mDone = null;
        Owner.LocalPosition = new Vector3(kParkedX, 0f, 0f);
        if (mGroup != null)
        {
            mGroup.Alpha = 0f;
        }
    }

    /// <summary>The size a text takes at the label's size, wrapped to the tip's width.</summary>
    public static Vector2 TextSize(string pText, float pFontSize)
    {
        var lines = pText.Split('\n');
        var longest = 0;
        foreach (var line in lines)
        {
            longest = Math.Max(longest, line.Length);
        }

        var width = Math.Min(kMaxTextWidth, longest * pFontSize * kGlyphWidth);
        return new Vector2(width, lines.Length * pFontSize * kLineHeight);
    }

    protected override void Update()
    {
        var frame = Engine.Time.FrameCount;
        if (frame <= mFrame)
        {
            return;
        }

        if (mPhase == Phase.Opaque)
        {
            if (mGroup != null)
            {
                mGroup.Alpha = 1f;
            }

            mPhase = Phase.Size;
            mFrame = frame;
        }
        else if (mPhase == Phase.Place)
        {
            Rise();
        }
    }

    protected override void LateUpdate()
    {
        if (mPhase != Phase.Size)
        {
            return;
        }

        var size = mLabel != null ? TextSize(mLabel.Text, mLabel.FontSize) : Vector2.Zero;
        if (mLabel?.Owner.GetComponent<RectTransform>() is { } label)
        {
            label.SizeDelta = size;
        }

        if (mBg != null)
        {
            mBg.SizeDelta = size + Padding;
        }

        mPhase = Phase.Place;
        mFrame = Engine.Time.FrameCount;
    }

    /// <summary>A copy starts idle and unbound: its tips screen binds it.</summary>
    protected override Component CreateCopy()
    {
        var copy = (FloatTipItem)base.CreateCopy();
        copy.mPhase = Phase.Idle;
        copy.mLabel = null;
        copy.mBg = null;
        copy.mGroup = null;
        copy.mTweens = null;
        copy.mDone = null;
        copy.mOnFaded = null;
        return copy;
    }

    private void Rise()
    {
        mPhase = Phase.Rising;
        Owner.LocalPosition = Vector3.Zero;
        TLogger.UI($"float tips: \"{Text.Replace('\n', ' ')}\" rises");
        if (mTweens == null || mGroup == null)
        {
            Faded();
            return;
        }

        // Canvas y grows downwards: rising is a smaller y.
        mTweens.Move(Owner, new Vector3(0f, -kRise, 0f), kRiseTime).SetEase(Ease.Linear);
        mTweens.Fade(mGroup, 0f, kFadeTime).SetDelay(kFadeDelay).SetEase(Ease.Linear).OnComplete(mOnFaded);
    }

    private void Faded()
    {
        var done = mDone;
        Park();
        done?.Invoke(this);
    }
}
