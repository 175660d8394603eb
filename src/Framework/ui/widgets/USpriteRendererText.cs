using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// A number drawn with sprites outside the UI: one child sprite per character, digits from
/// <see cref="mAllSprite"/>, '.' from <see cref="mPoint"/> and ',' from <see cref="mComma"/>.
/// The characters stand centred on the object, each <see cref="mGap"/> units closer to the one
/// before; a unit is 100 pixels of the sprites' art. A text with any other character is ignored.
/// </summary>
public sealed class USpriteRendererText : Component
{
    public const string kChildName = "SpriteText";

    /// <summary>Art pixels to a scene unit.</summary>
    public const float kPixelsPerUnit = 100f;

    /// <summary>The sprites of '0' to '9', in order.</summary>
    public Texture?[] mAllSprite = new Texture?[10];

    public Texture? mPoint;

    public Texture? mComma;

    /// <summary>How much closer each character stands to the one before, in units.</summary>
    public float mGap;

    private List<Sprite> mRenderers = [];
    private string mText = string.Empty;

    public string text => mText;

    /// <summary>The child sprites in use, the shown ones first.</summary>
    public IReadOnlyList<Sprite> Renderers => mRenderers;

    /// <summary>Shows the text; one with a character that has no sprite is ignored (logged).</summary>
    public void SetText(string? pText)
    {
        pText ??= string.Empty;
        for (var i = 0; i < pText.Length; i++)
        {
            if (SpriteOf(pText[i]) == null)
            {
                TLogger.UI($"sprite text {Owner.Name}: no sprite for '{pText[i]}' in \"{pText}\"; the text is ignored");
                return;
            }
        }

        mText = pText;
        CollectRenderers();
        while (mRenderers.Count < pText.Length)
        {
            mRenderers.Add(CreateRenderer());
        }

        var total = 0f;
        for (var i = 0; i < pText.Length; i++)
        {
            total += (SpriteOf(pText[i])!.Width / kPixelsPerUnit) - mGap;
        }

        var left = -total / 2f;
        for (var i = 0; i < mRenderers.Count; i++)
        {
            var renderer = mRenderers[i];
            if (i >= pText.Length)
            {
                renderer.Owner.SetActive(false);
                continue;
            }

            var texture = SpriteOf(pText[i])!;
            var width = texture.Width / kPixelsPerUnit;
            renderer.Set(texture);
            renderer.Owner.SetActive(true);
            renderer.Owner.LocalPosition = new Vector3((left + (width / 2f)) * kPixelsPerUnit, 0f, 0f);
            left += width - mGap;
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (USpriteRendererText)base.CreateCopy();
        copy.mRenderers = [];
        copy.mAllSprite = (Texture?[])mAllSprite.Clone();
        return copy;
    }

    private Texture? SpriteOf(char pChar) => pChar switch
    {
        >= '0' and <= '9' => (int)(pChar - '0') < mAllSprite.Length ? mAllSprite[pChar - '0'] : null,
        '.' => mPoint,
        ',' => mComma,
        _ => null,
    };

    // The children that already carry a sprite serve first, in their order.
    private void CollectRenderers()
    {
        if (mRenderers.Count > 0)
        {
            mRenderers.RemoveAll(static r => r.IsDestroyed);
            return;
        }

        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<Sprite>() is { } sprite)
            {
                mRenderers.Add(sprite);
            }
        }
    }

    private Sprite CreateRenderer()
    {
        if (mRenderers.Count > 0)
        {
            var copy = mRenderers[0].Owner.Clone(Owner);
            return copy.GetComponent<Sprite>()!;
        }

        var target = Owner.GetComponent<Sprite>();
        var child = Owner.CreateChild(kChildName);
        return child.AddComponent(new Sprite { Tint = target?.Tint ?? Color.White, Alpha = target?.Alpha ?? 1f });
    }
}
