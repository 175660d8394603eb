/*
 * Turns an object graph into JSON text by recursion, appending to a builder the caller owns. The
 * private SerializeValue picks a form by runtime type; arrays and objects call back into it for
 * their items, while strings and numbers end the recursion. All calls of one run share the list of
 * open containers, which works as a stack: Open checks and pushes a container before its first
 * character is written, and SerializeValue pops it afterwards. An exception leaves the text
 * written so far in the builder, so the caller must discard or clear it.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tessel.Framework.Persist;

public static partial class MiJSON
{
    /// <summary>Writes values as compact JSON text.</summary>
    internal static class Serializer
    {
        private const string kHexDigits = "0123456789abcdef";

        /// <summary>
        /// Appends the JSON text of the value. A list or dictionary that holds itself, directly
        /// or through its items, and containers nested deeper than <see cref="kMaxDepth"/> (or
        /// deeper than the calling thread's stack allows) are refused with an
        /// <see cref="ArgumentException"/>, never by ending the process.
        /// </summary>
        public static void SerializeValue(StringBuilder pBuilder, object? pValue) => SerializeValue(pBuilder, pValue, []);

        // The containers being written, outermost first: a container met again among them holds itself.
        private static void SerializeValue(StringBuilder pBuilder, object? pValue, List<object> pOpen)
        {
            // Scalars never enter the list of open containers, so only lists and dictionaries
            // count towards the depth. Arrays match IList, so a byte array comes out as a list of
            // numbers.
            switch (pValue)
            {
                case null:
                    pBuilder.Append("null");
                    break;
                case string text:
                    SerializeString(pBuilder, text);
                    break;
                case bool flag:
                    pBuilder.Append(flag ? "true" : "false");
                    break;
                case IList list:
                    Open(pOpen, list);
                    SerializeArray(pBuilder, list, pOpen);
                    // Popping here lets the same list appear twice side by side; only one nested
                    // inside itself is refused. When writing throws, the pop is skipped, which
                    // does no harm because the list of open containers is dropped with the failed
                    // run.
                    pOpen.RemoveAt(pOpen.Count - 1);
                    break;
                case IDictionary table:
                    Open(pOpen, table);
                    SerializeObject(pBuilder, table, pOpen);
                    pOpen.RemoveAt(pOpen.Count - 1);
                    break;
                case char c:
                    SerializeString(pBuilder, c.ToString());
                    break;
                case float single:
                    AppendReal(pBuilder, single.ToString(CultureInfo.InvariantCulture), float.IsFinite(single));
                    break;
                // The invariant culture keeps the decimal separator a point. A whole number loses
                // its fraction: 2.0 is written as 2.
                case double real:
                    AppendReal(pBuilder, real.ToString(CultureInfo.InvariantCulture), double.IsFinite(real));
                    break;
                case decimal money:
                    // Going through double keeps about 15 to 17 significant digits, so longer
                    // decimals are rounded. The decimal range lies well inside that of double, so
                    // the result is always finite.
                    var converted = (double)money;
                    AppendReal(pBuilder, converted.ToString(CultureInfo.InvariantCulture), true);
                    break;
                case sbyte or byte or short or ushort or int or uint or long or ulong:
                    pBuilder.Append(((IFormattable)pValue).ToString(null, CultureInfo.InvariantCulture));
                    break;
                // Boxed enums land here, not in the integer case, and are written as their name in
                // quotes. Types without a text form of their own give their type name.
                default:
                    SerializeString(pBuilder, Convert.ToString(pValue, CultureInfo.InvariantCulture) ?? string.Empty);
                    break;
            }
        }

        private static void AppendReal(StringBuilder pBuilder, string pText, bool pFinite)
        {
            // JSON has no infinity or NaN; null is the one value every reader accepts.
            pBuilder.Append(pFinite ? pText : "null");
        }

        private static void SerializeArray(StringBuilder pBuilder, IList pList, List<object> pOpen)
        {
            pBuilder.Append('[');
            for (var i = 0; i < pList.Count; i++)
            {
                if (i > 0)
                {
                    pBuilder.Append(',');
                }

                SerializeValue(pBuilder, pList[i], pOpen);
            }

            pBuilder.Append(']');
        }

        private static void SerializeObject(StringBuilder pBuilder, IDictionary pTable, List<object> pOpen)
        {
            pBuilder.Append('{');
            var first = true;
            var entries = pTable.GetEnumerator();
            while (entries.MoveNext())
            {
                if (!first)
                {
                    pBuilder.Append(',');
                }

                first = false;
                // JSON names must be strings, so other keys are converted: the integer key 7
                // becomes "7".
                SerializeString(pBuilder, Convert.ToString(entries.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                pBuilder.Append(':');
                SerializeValue(pBuilder, entries.Value, pOpen);
            }

            pBuilder.Append('}');
        }

        private static void SerializeString(StringBuilder pBuilder, string pText)
        {
            pBuilder.Append('"');
            // Start marks the first character not yet copied. Plain characters only move i on, and
            // the whole run is copied when an escape or the end is reached. For a"b, the quote at
            // index 1 copies a, sets start to 2 and writes \", then the final append copies b.
            var start = 0;
            for (var i = 0; i < pText.Length; i++)
            {
                var c = pText[i];
                if (c >= ' ' && c <= '~' && c != '"' && c != '\\')
                {
                    continue;
                }

                pBuilder.Append(pText, start, i - start);
                start = i + 1;
                switch (c)
                {
                    case '\b': pBuilder.Append("\\b"); break;
                    case '\t': pBuilder.Append("\\t"); break;
                    case '\n': pBuilder.Append("\\n"); break;
                    case '\f': pBuilder.Append("\\f"); break;
                    case '\r': pBuilder.Append("\\r"); break;
                    case '"': pBuilder.Append("\\\""); break;
                    case '\\': pBuilder.Append("\\\\"); break;
                    default:
                        pBuilder.Append("\\u")
                            .Append(kHexDigits[(c >> 12) & 0xF])
                            .Append(kHexDigits[(c >> 8) & 0xF])
                            .Append(kHexDigits[(c >> 4) & 0xF])
                            .Append(kHexDigits[c & 0xF]);
                        break;
                }
            }

            pBuilder.Append(pText, start, pText.Length - start).Append('"');
        }

        /// <summary>
        /// The self-reference test runs first, so a cycle is reported as such and not as excess
        /// depth. It compares references, so distinct containers with equal contents pass.
        /// </summary>
        private static void Open(List<object> pOpen, object pContainer)
        {
            foreach (var open in pOpen)
            {
                if (ReferenceEquals(open, pContainer))
                {
                    throw new ArgumentException("Value contains itself: a list or dictionary holds itself, directly or through its items.");
                }
            }

            // The count excludes the new container, so 512 may be open at once and the 513th is
            // refused.
            if (pOpen.Count >= kMaxDepth)
            {
                throw new ArgumentException($"Value nests containers deeper than {kMaxDepth} levels.");
            }

            // A stack overflow cannot be caught in .NET, so the room left is tested before going
            // deeper; a thread with a small stack may stop here before the fixed limit.
            if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
            {
                throw new ArgumentException($"Value nests containers deeper than this thread's stack can write ({pOpen.Count} levels).");
            }

            pOpen.Add(pContainer);
        }
    }
}
