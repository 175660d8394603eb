using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// A frame animation on the object's image: one sprite after the other, <see cref="mFPS"/> a
/// second of game time. A looping one starts again after its last sprite; one that does not
/// loop stops there, reports <see cref="onComplete"/> once and, if so set, destroys its object.
/// </summary>
public sealed class USpriteAnimationStep : Component
{
    public List<UISprite> mSprites = [];

    public float mFPS = 8f;

    public bool mIsPlay = true;

    public bool mIsLoop = true;

    /// <summary>Sizes the image to each sprite's texture.</summary>
    public bool mIsSnap = true;

    public bool mIsDestroyOnFinish;

    public GameAction<SceneObject>? onComplete;

    private UIImage? mImage;
    private int mIndex;
    private float mTime;

    /// <summary>The sprite shown now.</summary>
    public int Frame => mIndex;

    /// <summary>Seconds one pass takes; 0 without a frame rate.</summary>
    public float Length => mFPS > 0f ? mSprites.Count / mFPS : 0f;

    /// <summary>Starts again at the first sprite.</summary>
    public void Play()
    {
        mIsPlay = true;
        mTime = 0f;
        Show(0);
    }

    public void Pause() => mIsPlay = false;

    /// <summary>Stops and shows the first sprite.</summary>
    public void Stop()
    {
        mIsPlay = false;
        mTime = 0f;
        Show(0);
    }

    protected override void Start() => Show(mIndex);

    protected override void Update()
    {
        if (!mIsPlay || mSprites.Count == 0 || mFPS <= 0f || !float.IsFinite(mFPS))
        {
            return;
        }

        mTime += Engine.Time.DeltaTime;
        var step = 1f / mFPS;
        while (mTime >= step)
        {
            mTime -= step;
            var next = mIndex + 1;
            if (next < mSprites.Count)
            {
                Show(next);
                continue;
            }

            if (mIsLoop)
            {
                Show(0);
                continue;
            }

            Finish();
            return;
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (USpriteAnimationStep)base.CreateCopy();
        copy.mSprites = [.. mSprites];
        copy.onComplete = null;
        copy.mImage = null;
        return copy;
    }

    private void Finish()
    {
        mIsPlay = false;
        mTime = 0f;
        try
        {
            onComplete?.Invoke(Owner);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, $"frame animation {Owner.Name}: its completion failed");
        }

        if (mIsDestroyOnFinish)
        {
            Owner.Destroy();
        }
    }

    private void Show(int pIndex)
    {
        mIndex = pIndex;
        if (pIndex < 0 || pIndex >= mSprites.Count)
        {
            return;
        }

        mImage ??= Owner.GetComponent<UIImage>();
        if (mImage == null)
        {
            return;
        }

        var sprite = mSprites[pIndex];
        mImage.Sprite = sprite;
        if (mIsSnap && sprite.Texture is { } texture && Owner.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new Vector2(texture.Width, texture.Height);
        }
    }
}
