using System.Buffers;
using System.Text.Json;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// Checks a server event log batch as its bytes arrive, holding only the token being read: a JSON object with
/// a text "appId" and an "events" array of objects that each name a non-empty "eventName". Counts the events.
/// </summary>
public sealed class ServerLogBatchCheck
{
    private readonly JsonReaderOptions mOptions;
    private JsonReaderState mState;
    private string? mProperty;
    private bool mStarted;
    private bool mSawAppId;
    private bool mSawEvents;
    private bool mInEvents;
    private bool mEventNamed;

    /// <summary>Creates a check for one batch nested at most <paramref name="maxDepth"/> levels.</summary>
    public ServerLogBatchCheck(int maxDepth)
    {
        mOptions = new JsonReaderOptions { MaxDepth = maxDepth };
        mState = new JsonReaderState(mOptions);
    }

    /// <summary>The events counted so far.</summary>
    public int Events { get; private set; }

    /// <summary>Why the batch is not one, once that is known.</summary>
    public string? Problem { get; private set; }

    /// <summary>The number of events in a whole batch, or why it is not one.</summary>
    public static (int Events, string? Problem) Check(ReadOnlySpan<byte> body, int maxDepth)
    {
        var check = new ServerLogBatchCheck(maxDepth);
        check.Feed(new ReadOnlySequence<byte>(body.ToArray()), true);
        return (check.Events, check.Problem);
    }

    /// <summary>Reads what it can of <paramref name="buffer"/> and returns where it stopped; <paramref name="final"/> marks the end of the body.</summary>
    public SequencePosition Feed(ReadOnlySequence<byte> buffer, bool final)
    {
        var reader = new Utf8JsonReader(buffer, final, mState);
        try
        {
            while (Problem == null && reader.Read())
                Take(ref reader);
            if (Problem == null && final)
                Finish(reader.BytesConsumed);
        }
        catch (JsonException ex)
        {
            Problem = "the batch is not valid JSON: " + ex.Message;
        }
        mState = reader.CurrentState;
        return reader.Position;
    }

    private void Take(ref Utf8JsonReader reader)
    {
        var depth = reader.CurrentDepth;
        var token = reader.TokenType;
        if (!mStarted)
        {
            mStarted = true;
            if (token != JsonTokenType.StartObject)
                Problem = "the batch is not a JSON object";
            return;
        }
        if (depth == 1 && token == JsonTokenType.PropertyName)
        {
            mProperty = reader.GetString();
            return;
        }
        if (depth == 1 && mProperty != null)
        {
            var property = mProperty;
            mProperty = null;
            if (property == "appId" && token == JsonTokenType.String)
                mSawAppId = true;
            else if (property == "events" && token == JsonTokenType.StartArray)
                mSawEvents = mInEvents = true;
            return;
        }
        if (!mInEvents)
            return;
        if (depth == 1 && token == JsonTokenType.EndArray)
            mInEvents = false;
        else if (depth == 2 && token == JsonTokenType.StartObject)
            mEventNamed = false;
        else if (depth == 2 && token == JsonTokenType.EndObject)
        {
            if (!mEventNamed)
                Problem = "an event has no \"eventName\"";
            Events++;
        }
        else if (depth == 2)
            Problem = "an event has no \"eventName\"";
        else if (depth == 3 && token == JsonTokenType.PropertyName)
            mProperty = reader.ValueTextEquals("eventName") ? "eventName" : null;
        else if (depth == 3 && mProperty == "eventName")
        {
            mProperty = null;
            mEventNamed = token == JsonTokenType.String && reader.ValueSpan.Length > 0;
        }
        else if (depth == 3)
            mProperty = null;
    }

    private void Finish(long consumed)
    {
        if (!mStarted)
            Problem = consumed == 0 ? "the batch is not valid JSON: the body is empty" : "the batch is not a JSON object";
        else if (!mSawAppId)
            Problem = "the batch has no text \"appId\"";
        else if (!mSawEvents)
            Problem = "the batch has no \"events\" array";
    }
}
