/*
 * Lays out the rating prompt and registers its nodes in a table under the string keys declared
 * here. RateController looks the stars and buttons up by those keys, binds their presses and
 * switches the marks on and off. The star count is taken from that controller, so layout and
 * binding agree.
 */
using Tessel.Framework.UI.Effects;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Rate;

/// <summary>
/// The rating prompt's view, popping in: a question, a row of five empty stars ("starbgs")
/// with the chosen marks ("stars") over them, the submit button and the close button in the
/// panel's corner.
/// </summary>
public static class RateView
{
    public const string kTemplate = "RateView";

    public const string kStars = "stars";

    public const string kStarBacks = "starbgs";

    public const string kSubmit = "submitBtn";

    public const string kClose = "closeBtn";

    private const float kStarSize = 100f;

    private const float kStarGap = 18f;

    private const float kStarsY = 380f;

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "RATE US", new UWinTipsAnim(), out var root, out var table);
        var question = PopupKit.Label(panel, "question", At(30, 150).Sized(580, 160), PopupKit.Ink(36f));
        question.Text = "Enjoying Tessel?\nHow many stars does it earn?";
        table.Add("question", question);

        // Centres the row: five stars of 100 and four gaps of 18 take 572, and half of what the
        // panel has left over becomes the left margin.
        var left = (PopupKit.kPanelWidth - ((kStarCount * kStarSize) + ((kStarCount - 1) * kStarGap))) / 2f;
        var backs = new SceneObject[kStarCount];
        var marks = new SceneObject[kStarCount];
        for (var i = 0; i < kStarCount; i++)
        {
            var x = left + (i * (kStarSize + kStarGap));
            backs[i] = Pressable(PopupKit.Picture(panel, "starbg" + i, "rate_star_off", At(x, kStarsY).Square(kStarSize)));
            marks[i] = Pressable(PopupKit.Picture(panel, "star" + i, "rate_star_on", At(x, kStarsY).Square(kStarSize)));
        }

        // Both lists run left to right, since the controller binds index i to a choice of i + 1
        // stars.
        table.AddList(kStarBacks, backs);
        table.AddList(kStars, marks);

        PopupKit.Button(panel, table, kSubmit, "btn_green", "SUBMIT", At(170, 600).Sized(300, 110));
        var close = Pressable(PopupKit.Picture(panel, kClose, "close", At(548, 20).Square(72)));
        table.Add(kClose, close);
        return root;
    }

    private const int kStarCount = RateController.kStarCount;

    private static SceneObject Pressable(SceneObject pNode)
    {
        // The node must already carry a UIImage, or this throws.
        pNode.GetComponent<UIImage>()!.RaycastTarget = true;
        pNode.AddComponent<UIButton>();
        return pNode;
    }
}
