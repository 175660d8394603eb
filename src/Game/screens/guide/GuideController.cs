using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;

namespace Tessel.Game.Screens.Guide;

/// <summary>
/// The guide hands over the main screen: one hand per guide id in "guilds", each shown while
/// <see cref="GuideModel"/> lists its id. Only the skill guide's hand takes a tap: it starts
/// the skill guide and presses Rearrange for the player; the other hands let taps through to
/// what they point at.
/// </summary>
public sealed class GuideController : UControllerBase
{
    public const string kName = "guide";

    public const string kHands = "guilds";

    /// <summary>How far a hand bobs and how long one bob takes.</summary>
    private const float kBob = 14f;

    private const float kBobTime = 0.45f;

    public override string uiName => kName;

    public override string templateName => GuideView.kTemplate;

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom2;
        set { }
    }

    public static void Open() => TesselApp.UI.Open<GuideController>();

    /// <summary>Shows the hands the model lists, when the guide screen is up.</summary>
    public static void Refresh()
    {
        if (TesselApp.UI.Find<GuideController>() is { isInit: true } guide)
        {
            guide.RefreshHands();
        }
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, GuideView.kSkillHand, OnSkillHand);

        // The skill guide's hand points at Rearrange wherever its button sits.
        if (agent.GetList(kHands) is { Length: > GConst.kGuideIndex2 } hands)
        {
            var index = MainVSkillHelper.GetSkillIndex(GConst.kSkillId3);
            var hand = hands[GConst.kGuideIndex2];
            hand.LocalPosition = new Vector3(MainVView.SkillX(index) - (GuideView.kHandSize / 2f), hand.LocalPosition.Y, 0f);
            Bob(hands);
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        RefreshHands();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        RefreshHands();
        TLogger.UI($"{nameof(GuideController)} shown");
    }

    /// <summary>Each hand shows exactly while its id is listed.</summary>
    public void RefreshHands()
    {
        if (agent.GetList(kHands) is not { } hands)
        {
            return;
        }

        for (var i = 0; i < hands.Length; i++)
        {
            hands[i].SetActive(GuideModel.ContainsGuide(i));
        }
    }

    private void Bob(SceneObject[] pHands)
    {
        if (viewObject?.GetComponent<TweenDriver>()?.Runner is not { } tweens)
        {
            return;
        }

        foreach (var hand in pHands)
        {
            if (hand.FindChild("GuideItem") is { } item)
            {
                tweens.Move(item, new Vector3(0f, kBob, 0f), kBobTime).SetEase(Ease.InOutQuad).SetLoops(-1, true);
            }
        }
    }

    private static void OnSkillHand()
    {
        if (!GuideModel.ContainsGuide(GConst.kGuideIndex2))
        {
            return;
        }

        TLogger.UI("guide: the skill guide starts; Rearrange is pressed for the player");
        GuideModel.HideAllHand();
        GuideModel.Finish(GConst.kGuideIndex2);
        GuideModel.skillIdShow = true;
        MainVSkillHelper.OnSkillItemClick(MainVSkillHelper.GetSkillIndex(GConst.kSkillId3));
    }
}
