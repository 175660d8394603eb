using System.Text.Json.Serialization;

namespace Tessel.Game.Player;

/// <summary>
/// The player's wallet: coins, dollars in cents and tickets. Balances change only through
/// <see cref="Add"/>, which refuses a change that would go below zero or past the range
/// of a 64-bit count instead of wrapping.
/// </summary>
public class AssetModel
{
    // Internal rather than private: the save contract compiled with the build (PlayerRecordJson) reads and writes them.
    [JsonInclude]
    internal AssetData coin;

    [JsonInclude]
    internal AssetData token;

    [JsonInclude]
    internal AssetData ticket;

    /// <summary>Called after each change with the type, the old total and the new total. Not saved.</summary>
    public GameAction<PlayerAssetType, long, long>? assetUpdate { get; set; }

    /// <summary>
    /// Changes a balance by <paramref name="pAmount"/>. False, with nothing changed, when
    /// the balance would go below zero, a figure would overflow, or the type has no
    /// changeable balance.
    /// </summary>
    public bool Add(PlayerAssetType pType, long pAmount, bool pRefresh)
    {
        if (pType is not (PlayerAssetType.Coin or PlayerAssetType.Token))
        {
            return false;
        }

        ref var data = ref Slot(pType);
        var old = data.all;
        long all, obtain, add;
        try
        {
            all = checked(old + pAmount);
            obtain = Math.Max(0, checked(data.obtain + pAmount));
            add = pAmount > 0 ? checked(data.add + pAmount) : data.add;
        }
        catch (OverflowException)
        {
            TLogger.Warning($"Balance change refused: {pType} {old} + {pAmount} overflows.");
            return false;
        }

        if (all < 0)
        {
            return false;
        }

        data.all = all;
        data.obtain = obtain;
        data.add = add;
        if (pRefresh)
        {
            RefreshAsset();
        }

        assetUpdate?.Invoke(pType, old, all);
        OnAssetChanged();
        return true;
    }

    /// <summary>The balance of a type; 0 for a type without one.</summary>
    public long GetAsset(PlayerAssetType pType) => pType switch
    {
        PlayerAssetType.Coin => coin.all,
        PlayerAssetType.Token => token.all,
        PlayerAssetType.Ticket => ticket.all,
        _ => 0,
    };

    /// <summary>A copy of the whole balance of a type (total and today's figures).</summary>
    public AssetData GetData(PlayerAssetType pType) => pType switch
    {
        PlayerAssetType.Coin => coin,
        PlayerAssetType.Token => token,
        PlayerAssetType.Ticket => ticket,
        _ => default,
    };

    public long GetCoin() => coin.all;

    /// <summary>The dollar balance in cents.</summary>
    public long GetToken() => token.all;

    /// <summary>The dollar balance as display text, e.g. "12.34".</summary>
    public string GetTokenStr() => KitFormater.FormatToken(token.all);

    /// <summary>Tells the screens that a balance changed.</summary>
    public virtual void RefreshAsset()
    {
    }

    /// <summary>A new calendar day: today's figures of every balance start again at 0.</summary>
    public virtual void OnNewDay()
    {
        coin.obtain = coin.add = 0;
        token.obtain = token.add = 0;
        ticket.obtain = ticket.add = 0;
    }

    /// <summary>A first run on this device. Nothing to reset in the wallet.</summary>
    public virtual void OnNewPlayer()
    {
    }

    /// <summary>What is wrong with balances read from a file, or null.</summary>
    public string? CheckBalances()
    {
        foreach (var (name, data) in (ReadOnlySpan<(string, AssetData)>)[("coin", coin), ("token", token), ("ticket", ticket)])
        {
            if (data.all < 0 || data.obtain < 0 || data.add < 0)
            {
                return $"{name} balance {data.all} (today {data.obtain}, added {data.add}) has a negative figure";
            }
        }

        return null;
    }

    /// <summary>Called after every accepted change.</summary>
    protected virtual void OnAssetChanged()
    {
    }

    private ref AssetData Slot(PlayerAssetType pType)
    {
        if (pType == PlayerAssetType.Coin)
        {
            return ref coin;
        }

        return ref token;
    }
}
