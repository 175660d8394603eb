using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessel.Framework.Persist;

namespace Orvel.Module.Statistic;

/// <summary>
/// The serializer settings of the server formats: public fields only, in declaration order,
/// compact. Reading is lenient about members it does not know, so an older or newer file still loads.
/// </summary>
internal static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // The batch is read by the server, never put in a page: quotes stay \" and letters stay letters.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { SaveJson.KeepFieldsOnly } },
    };
}
