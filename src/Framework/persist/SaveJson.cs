using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tessel.Framework.Persist;

/// <summary>
/// The serializer settings of save records: public fields only (properties of a record
/// may run game logic and must not fire while a file is read), compact output, strict
/// numbers, and no nulls where the record's types do not allow them.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsOnly } },
    };

    /// <summary>Leaves a type's public fields as its only members; shared by every format written from field records.</summary>
    internal static void KeepFieldsOnly(JsonTypeInfo pInfo)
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
