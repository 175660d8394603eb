/*
 * Renders a value read from JSON as one line of text, so tests can compare nested results by plain
 * string equality. Of creates the builder and Append walks the value recursively, choosing a tag
 * by runtime type: a long 1 gives L1 and a double 1 gives D1.
 */
using System.Globalization;
using System.Text;

namespace Tessel.Framework.Tests.Persist;

/// <summary>
/// A typed, order-keeping description of a read value, so a table can state exactly what
/// a document must read as: L for 64-bit integers, D for floats, S for texts.
/// </summary>
internal static class JsonShape
{
    public static string Of(object? pValue)
    {
        var builder = new StringBuilder();
        Append(builder, pValue);
        return builder.ToString();
    }

    private static void Append(StringBuilder pBuilder, object? pValue)
    {
        switch (pValue)
        {
            case null:
                pBuilder.Append("null");
                break;
            case bool flag:
                pBuilder.Append(flag ? "true" : "false");
                break;
            case long integer:
                pBuilder.Append('L').Append(integer.ToString(CultureInfo.InvariantCulture));
                break;
            case double real:
                // "R" keeps enough digits to restore the same double. A whole value prints without
                // a point, so 1.0 becomes D1 and only the letter tells it from an integer.
                pBuilder.Append('D').Append(real.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string text:
                // The text goes in unescaped, so an expected shape holds the raw characters.
                pBuilder.Append("S'").Append(text).Append('\'');
                break;
            case List<object?> list:
                pBuilder.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                    {
                        pBuilder.Append(',');
                    }

                    Append(pBuilder, list[i]);
                }

                pBuilder.Append(']');
                break;
            case Dictionary<string, object?> table:
                pBuilder.Append('{');
                var first = true;
                // Entries appear in the table's own enumeration order and are not sorted, so two
                // tables with equal content in different order give different shapes.
                foreach (var (key, value) in table)
                {
                    if (!first)
                    {
                        pBuilder.Append(',');
                    }

                    first = false;
                    pBuilder.Append(key).Append('=');
                    Append(pBuilder, value);
                }

                pBuilder.Append('}');
                break;
            default:
                // Other types, such as int or float, stop the test here, which holds the reader to
                // the types listed above.
                throw new InvalidOperationException($"The reader produced an unexpected type {pValue.GetType()}.");
        }
    }
}
