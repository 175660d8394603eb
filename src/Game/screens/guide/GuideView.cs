using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Guide;

/// <summary>
/// The guide's view: no backdrop, only the four pointing hands ("guilds", by guide id), each a
/// "GuideItem" holding its "UIHand" picture, pointing up at what the guide is about: the
/// dollar balance, the puzzle button, the Rearrange button and the dollar balance again for
/// the cash-out. Only the Rearrange hand takes presses.
/// </summary>
public static class GuideView
{
    public const string kTemplate = "GuideView";

    /// <summary>The skill guide's hand, the one that takes a press.</summary>
    public const string kSkillHand = "skillHand";

    public const float kHandSize = 96f;

    // Where each hand's top sits: under the dollar pill, under the puzzle button, over the middle of Rearrange (so a press there lands on it), under the dollar pill.
    private static readonly (float x, float y)[] sTips = [(600f, 84f), (472f, 162f), (609f, 1180f - (kHandSize / 2f)), (600f, 84f)];

    public static SceneObject Build(SceneObject pParent)
    {
        var root = PopupKit.ViewRoot(pParent, kTemplate, out var table);

        var hands = new SceneObject[sTips.Length];
        for (var i = 0; i < sTips.Length; i++)
        {
            var (x, y) = sTips[i];
            var guide = root.CreatePlaced("guild" + i, At(x - (kHandSize / 2f), y).Square(kHandSize));
            var item = guide.CreatePlaced("GuideItem", At(0, 0).Square(kHandSize));
            var hand = PopupKit.Picture(item, "UIHand", "guide_hand", At(0, 0).Square(kHandSize));
            if (i == 2)
            {
                hand.GetComponent<UIImage>()!.RaycastTarget = true;
                hand.AddComponent<UIButton>();
                table.Add(kSkillHand, hand);
            }

            guide.SetActive(false);
            hands[i] = guide;
        }

        table.AddList(GuideController.kHands, hands);
        return root;
    }
}
