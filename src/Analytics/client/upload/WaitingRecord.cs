using System.Text;
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// One event in the waiting list: the record as it is uploaded, its number in the list's
/// file, and what the service has said of its size.
/// </summary>
internal sealed class WaitingRecord
{
    private string? mJson;
    private int mBytes = -1;

    public WaitingRecord(long pSeq, LogEventDto pDto, string? pJson = null)
    {
        Seq = pSeq;
        Dto = pDto;
        mJson = pJson;
    }

    /// <summary>The record's number in the list's file, rising in the order records arrive.</summary>
    public long Seq { get; }

    public LogEventDto Dto { get; }

    /// <summary>The record as one JSON object of the upload.</summary>
    public string Json => mJson ??= JsonSerializer.Serialize(Dto, OmbrelJson.Options);

    /// <summary>The UTF-8 size of <see cref="Json"/>.</summary>
    public int Bytes => mBytes >= 0 ? mBytes : mBytes = Encoding.UTF8.GetByteCount(Json);

    /// <summary>The size of the body in which the service refused this record alone as too large; 0 when it never did.</summary>
    public long RefusedAloneBytes { get; set; }

    /// <summary>True once the service has accepted a body smaller than the one it refused this record in.</summary>
    public bool SmallerAcceptedSince { get; set; }

    /// <summary>Fills in the account of a record queued before the device was bound.</summary>
    public void FillAccount(string? pAccountId)
    {
        if (Dto.AccountId == null && pAccountId != null)
        {
            Dto.AccountId = pAccountId;
            mJson = null;
            mBytes = -1;
        }
    }
}
