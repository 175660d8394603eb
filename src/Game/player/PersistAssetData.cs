using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Player;

/// <summary>The balances of the player record: every accepted change is saved at once.</summary>
public sealed class PersistAssetData : AssetModel
{
    /// <summary>Dollar balance, in cents, from which the cash-out guide hand shows.</summary>
    public const long kGuideHandCents = 1000;

    /// <summary>Adds (or with a negative amount spends) cents; reported, saved, and the guide hand from 1000 cents.</summary>
    public bool AddToken(long pCents, bool pRefresh)
    {
        if (!Add(PlayerAssetType.Token, pCents, pRefresh))
        {
            return false;
        }

        GameApp.Roles.Reports.ReportToken(pCents);
        if (GetToken() >= kGuideHandCents)
        {
            GameApp.Roles.Guides.ShowGuideHand(0);
        }

        return true;
    }

    /// <summary>Adds (or with a negative amount spends) coins; false and unchanged when there are not enough.</summary>
    public bool AddCoin(long pCoins, bool pRefresh) => Add(PlayerAssetType.Coin, pCoins, pRefresh);

    public override void RefreshAsset() => TesselApp.Event.Dispatch(GEventId.kRefreshCurrency, []);

    protected override void OnAssetChanged()
    {
        GamePlayer.SaveAll();
        Publish();
    }

    /// <summary>Publishes the balances the screens show.</summary>
    public void Publish()
    {
        GameValues.Coins.Value = GetCoin();
        GameValues.Token.Value = GetToken();
    }
}
