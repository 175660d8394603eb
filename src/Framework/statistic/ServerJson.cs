using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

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
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsOnly } },
    };

    private static void KeepFieldsOnly(JsonTypeInfo pInfo)
    {
        if (pInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = pInfo.Properties.Count - 1; i >= 0; i--)
        {
            if (pInfo.Properties[i].AttributeProvider is not FieldInfo)
            {
                pInfo.Properties.RemoveAt(i);
            }
        }
    }
}
