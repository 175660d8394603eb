using System.Text.Json.Serialization;
using Tessel.Analytics.EventLog.Core;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// The user's asset ledger: current values and every change. Its JSON form is what is
/// stored; the callbacks are not part of it.
/// </summary>
public sealed class UserAsset : OmbrelBase
{
    /// <summary>
    /// Most change records kept; older ones are dropped. A record's JSON form is a few hundred
    /// bytes, so a full ledger stays far inside what the service takes in one request body.
    /// </summary>
    public const int kMaxRecords = 1000;

    private Action<string, long, long>? mAssetReduced;
    private bool mHasLoggedDrop;

    /// <summary>Raised with (code, new value, old value) when an asset rises.</summary>
    public event Action<string, long, long>? AssetIncreased;

    /// <summary>Same form as <see cref="AssetIncreased"/>. Spending is recorded but raises nothing, so no listener is called.</summary>
    public event Action<string, long, long>? AssetReduced
    {
        add => mAssetReduced += value;
        remove => mAssetReduced -= value;
    }

    [JsonPropertyName("userId")]
    public string? UserId { get; set; }

    public List<Asset>? Assets { get; set; } = [];

    public List<UserPeriodicAsset>? PeriodicAssets { get; set; } = [];

    public List<UserAssetRecord>? Records { get; set; } = [];

    public long AddAsset(string code, long value) => AddAsset(code, value, string.Empty, string.Empty);

    /// <summary>Changes one asset by <paramref name="value"/>, records the change, and returns the new value.</summary>
    public long AddAsset(string code, long value, string? source, string? sourceId)
    {
        Assets ??= [];
        var asset = Assets.Find(a => a != null && a.Code == code);
        if (asset == null)
        {
            asset = new Asset { Code = code, Value = 0 };
            Assets.Add(asset);
        }

        var oldValue = asset.Value;
        Records ??= [];
        Records.Add(new UserAssetRecord
        {
            Source = source,
            SourceId = sourceId,
            Code = code,
            UserId = UserId,
            ValueOfBefore = oldValue,
            Value = value,
        });
        DropOldestRecords();

        // Saturate rather than wrap: a balance never flips sign through overflow.
        var newValue = value > 0 && oldValue > long.MaxValue - value ? long.MaxValue
            : value < 0 && oldValue < long.MinValue - value ? long.MinValue
            : oldValue + value;
        asset.Value = newValue;
        if (value > 0)
        {
            Raise(AssetIncreased, code, newValue, oldValue);
        }

        return newValue;
    }

    private void DropOldestRecords()
    {
        var excess = Records!.Count - kMaxRecords;
        if (excess <= 0)
        {
            return;
        }

        Records.RemoveRange(0, excess);
        // Once per ledger: from here on every change drops the oldest record.
        if (!mHasLoggedDrop)
        {
            mHasLoggedDrop = true;
            Logger.LogWarning("The asset ledger keeps " + kMaxRecords + " records; the oldest asset records are dropped from now on.");
        }
    }

    private void Raise(Action<string, long, long>? pHandlers, string pCode, long pNewValue, long pOldValue)
    {
        if (pHandlers == null)
        {
            return;
        }

        // Each handler runs guarded: one failing listener must not stop the others or the caller's change.
        foreach (var handler in pHandlers.GetInvocationList())
        {
            try
            {
                ((Action<string, long, long>)handler)(pCode, pNewValue, pOldValue);
            }
            catch (Exception ex)
            {
                Logger.LogError("An asset increase handler of " + pCode + " failed: " + ex.Message);
            }
        }
    }
}
