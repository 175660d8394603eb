using System.Globalization;
using Tessel.Game.Config;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Skin;

/// <summary>One puzzle's row of the collection screen: its icon, name, pieces bar and count.</summary>
public sealed class SkinShowItem
{
    private readonly UIImage? mIcon;
    private readonly UIImage? mBar;
    private readonly UIText? mDes;
    private readonly UIText? mRate;

    public SkinShowItem(SceneObject pView)
    {
        View = pView;
        mIcon = pView.FindChild("icon")?.GetComponent<UIImage>();
        mBar = pView.FindChild("barBack")?.FindChild("bar")?.GetComponent<UIImage>();
        mDes = pView.FindChild("des")?.GetComponent<UIText>();
        mRate = pView.FindChild("rateLabel")?.GetComponent<UIText>();
        Claim = pView.FindChild("claimBtn")?.GetComponent<UIButton>();
    }

    public SceneObject View { get; }

    /// <summary>The row's claim button.</summary>
    public UIButton? Claim { get; }

    /// <summary>The puzzle the row shows; 0 while it shows none.</summary>
    public int PuzzleId { get; private set; }

    /// <summary>Shows a puzzle with the pieces owned of the pieces it needs.</summary>
    public void Fill(int pPuzzleId, int pOwned, int pNeeded)
    {
        PuzzleId = pPuzzleId;
        if (mIcon != null)
        {
            mIcon.Sprite = SkinArt.PuzzleIcon(pPuzzleId);
        }

        if (mBar != null)
        {
            // A puzzle that needs no pieces reads as complete rather than dividing by zero.
            mBar.FillAmount = pNeeded > 0 ? (float)Math.Clamp((double)pOwned / pNeeded, 0d, 1d) : 1f;
        }

        if (mDes != null)
        {
            mDes.Text = GConfigHub.GetPuzzleName(pPuzzleId);
        }

        if (mRate != null)
        {
            mRate.Text = pOwned.ToString(CultureInfo.InvariantCulture) + "/" + pNeeded.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>No puzzle for this row.</summary>
    public void Clear()
    {
        PuzzleId = 0;
        View.SetActive(false);
    }
}
