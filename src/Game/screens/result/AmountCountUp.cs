using Tessel.Game.Player;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Result;

/// <summary>A reward label a count-up tween drives: each step shows the whole amount reached, as the reward writes it.</summary>
public sealed class AmountCountUp(UIText pLabel, int pId) : ITweenTarget
{
    private float mValue;

    public float GetTweenValue(TweenKind pKind) => mValue;

    public void SetTweenValue(TweenKind pKind, float pValue)
    {
        mValue = pValue;
        pLabel.Text = GameRewardData.GetAmountDes(pId, (long)pValue);
    }

    /// <summary>The exact final amount, so the float steps never leave a rounded figure behind.</summary>
    public void Finish(long pAmount) => pLabel.Text = GameRewardData.GetAmountDes(pId, pAmount);
}
