/*
 * Reads JSON text by recursive descent, without building a token list: PeekToken skips white space
 * and classifies what stands at mIndex, and ParseValue passes that token to a reader that moves
 * mIndex past the value. ParseObject and ParseArray call ParseValue again for their members, so
 * nesting uses the call stack and mDepth bounds it. Failures go through Fail, which sets Error and
 * returns null; a JSON null is also null, so callers must test Error and not the result. Position,
 * depth and error are not reset, so one instance serves one text.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tessel.Framework.Persist;

public static partial class MiJSON
{
    /// <summary>Reads one document; the first failure is kept in <see cref="Error"/> and ends the read.</summary>
    public sealed class Parser
    {
        /// <summary>
        /// Ends a bare word: the structural characters, the quote and the ASCII white space.
        /// NextWord looks for wider white space itself.
        /// </summary>
        private static readonly SearchValues<char> sWordBreaks = SearchValues.Create("{}[],:\" \t\n\r\f\v");

        private readonly string mJson;
        private int mIndex;
        /// <summary>
        /// Containers open at the moment. It is lowered only when one closes properly, since a
        /// failure ends the read anyway.
        /// </summary>
        private int mDepth;
        /// <summary>
        /// Created by the first string that holds an escape, then reused. Sharing it works because
        /// ParseString does not nest and copies its text out before returning.
        /// </summary>
        private StringBuilder? mBuilder;

        internal Parser(string pJson)
        {
            mJson = pJson;
        }

        /// <summary>The tokens of the reader.</summary>
        public enum TOKEN
        {
            /// <summary>
            /// Either the end of the text or a word that is not recognised; callers tell the two
            /// apart by comparing mIndex with the text length.
            /// </summary>
            NONE = 0,
            CURLY_OPEN = 1,
            CURLY_CLOSE = 2,
            SQUARED_OPEN = 3,
            SQUARED_CLOSE = 4,
            COLON = 5,
            COMMA = 6,
            STRING = 7,
            NUMBER = 8,
            TRUE = 9,
            FALSE = 10,
            NULL = 11,
        }

        /// <summary>Why the document was refused, or null.</summary>
        public string? Error { get; private set; }

        internal object? ParseDocument()
        {
            var token = PeekToken();
            if (token == TOKEN.NONE)
            {
                return Fail(mIndex >= mJson.Length ? "no value in the text" : "unrecognised word");
            }

            return ParseValue(token);
        }

        /// <summary>
        /// The token must come from PeekToken at the current mIndex, because the fixed steps below
        /// (4 for true) rely on that word standing there.
        /// </summary>
        private object? ParseValue(TOKEN pToken)
        {
            switch (pToken)
            {
                case TOKEN.STRING:
                    return ParseString();
                case TOKEN.NUMBER:
                    return ParseNumber();
                case TOKEN.CURLY_OPEN:
                    mIndex++;
                    return ParseObject();
                case TOKEN.SQUARED_OPEN:
                    mIndex++;
                    return ParseArray();
                case TOKEN.TRUE:
                    mIndex += 4;
                    return true;
                case TOKEN.FALSE:
                    mIndex += 5;
                    return false;
                case TOKEN.NULL:
                    mIndex += 4;
                    return null;
                case TOKEN.NONE:
                    return Fail(mIndex >= mJson.Length ? "unexpected end of text" : "unrecognised word");
                default:
                    // A comma, colon or closing bracket stands where a value is due. So {"a":,} is
                    // refused, while [,1] is read, because ParseArray skips commas before it asks
                    // for a value.
                    return Fail("expected a value");
            }
        }

        private Dictionary<string, object?>? ParseObject()
        {
            // ParseValue has already stepped over the brace. With a limit of 512, the 513th open
            // container is refused before it can recurse further.
            if (++mDepth > kMaxDepth)
            {
                Fail($"nesting deeper than {kMaxDepth} levels");
                return null;
            }

            var table = new Dictionary<string, object?>(StringComparer.Ordinal);
            while (true)
            {
                var token = PeekToken();
                switch (token)
                {
                    case TOKEN.COMMA:
                        mIndex++;
                        continue;
                    case TOKEN.CURLY_CLOSE:
                        mIndex++;
                        mDepth--;
                        return table;
                    case TOKEN.STRING:
                        // Leaves the switch only; the key is read below it.
                        break;
                    case TOKEN.NONE:
                        Fail(mIndex >= mJson.Length ? "object not closed before the end of text" : "unrecognised word in an object");
                        return null;
                    default:
                        Fail("expected a key string in an object");
                        return null;
                }

                var key = ParseString();
                if (PeekToken() != TOKEN.COLON)
                {
                    Fail("expected ':' after a key");
                    return null;
                }

                mIndex++;
                var valueToken = PeekToken();
                // Only a member value gets this leniency: {"a": undefined, "b": 1} gives a null
                // and b 1, but the same word in an array or at the top level is an error. At the
                // end of the text nothing is skipped, and ParseValue reports the failure.
                if (valueToken == TOKEN.NONE && SkipUnknownWord())
                {
                    // An unrecognised value word is a null value; it does not void the object.
                    table[key] = null;
                    continue;
                }

                var value = ParseValue(valueToken);
                if (Error != null)
                {
                    return null;
                }

                // Assigning through the indexer lets a repeated key replace the earlier value,
                // where Add would throw.
                table[key] = value;
            }
        }

        /// <summary>
        /// Works like ParseObject, but a token other than a comma, the closing bracket or NONE goes
        /// to ParseValue, which refuses a stray colon or brace.
        /// </summary>
        private List<object?>? ParseArray()
        {
            if (++mDepth > kMaxDepth)
            {
                Fail($"nesting deeper than {kMaxDepth} levels");
                return null;
            }

            var list = new List<object?>();
            while (true)
            {
                var token = PeekToken();
                switch (token)
                {
                    case TOKEN.COMMA:
                        mIndex++;
                        continue;
                    case TOKEN.SQUARED_CLOSE:
                        mIndex++;
                        mDepth--;
                        return list;
                    case TOKEN.NONE:
                        Fail(mIndex >= mJson.Length ? "array not closed before the end of text" : "unrecognised word in an array");
                        return null;
                }

                var value = ParseValue(token);
                // A null value alone may be a valid element, so only Error shows that the nested
                // read failed.
                if (Error != null)
                {
                    return null;
                }

                list.Add(value);
            }
        }

        // Characters up to the closing quote or the end of the text, with escapes resolved.
        private string ParseString()
        {
            // Expects mIndex on the opening quote and steps past it.
            var start = ++mIndex;
            var json = mJson;
            var plainEnd = json.AsSpan(start).IndexOfAny('"', '\\');
            // Neither a quote nor an escape is left, so the string runs to the end of the text. No
            // error is set here: a lone unclosed string is accepted, while an enclosing container
            // then fails because its own end is missing.
            if (plainEnd < 0)
            {
                mIndex = json.Length;
                return json[start..];
            }

            // Without escapes the text is cut out in one piece. For "ab" at index 0, start is 1,
            // plainEnd is 2 and mIndex becomes 4, just past the closing quote.
            if (json[start + plainEnd] == '"')
            {
                mIndex = start + plainEnd + 1;
                return json.Substring(start, plainEnd);
            }

            var builder = mBuilder ??= new StringBuilder(64);
            builder.Clear();
            builder.Append(json, start, plainEnd);
            // Points at the first backslash, so the loop handles that escape like the later ones.
            mIndex = start + plainEnd;
            while (mIndex < json.Length)
            {
                var c = json[mIndex++];
                if (c == '"')
                {
                    break;
                }

                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }

                if (mIndex >= json.Length)
                {
                    break;
                }

                var escaped = json[mIndex++];
                // An escape letter not listed here adds nothing, so both the backslash and the
                // letter are dropped.
                switch (escaped)
                {
                    case '"':
                    case '\\':
                    case '/':
                        builder.Append(escaped);
                        break;
                    case 'b':
                        builder.Append('\b');
                        break;
                    case 'f':
                        builder.Append('\f');
                        break;
                    case 'n':
                        builder.Append('\n');
                        break;
                    case 'r':
                        builder.Append('\r');
                        break;
                    case 't':
                        builder.Append('\t');
                        break;
                    case 'u':
                        if (mIndex + 4 <= json.Length
                            && ushort.TryParse(json.AsSpan(mIndex, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                        {
                            builder.Append((char)unit);
                            mIndex += 4;
                        }

                        break;
                }
            }

            return builder.ToString();
        }

        /// <summary>
        /// Does not fail: a word that starts like a number but cannot be parsed, such as 12abc,
        /// reads as 0. Plain integers take the short path, a point or exponent selects double, and
        /// other words try long before double.
        /// </summary>
        private object ParseNumber()
        {
            var word = NextWord();
            mIndex += word.Length;
            if (TryParsePlainInteger(word, out var plain))
            {
                return plain;
            }

            if (word.IndexOfAny('.', 'e', 'E') >= 0)
            {
                return double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var real) ? real : 0d;
            }

            if (long.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var integer))
            {
                return integer;
            }

            // An integer beyond 64 bits keeps its magnitude as a float rather than reading as 0.
            return double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var large) ? large : (object)0L;
        }

        // Most numbers are short runs of digits: read them without the general parser.
        private static bool TryParsePlainInteger(ReadOnlySpan<char> pWord, out long pValue)
        {
            pValue = 0;
            var negative = pWord.Length > 0 && pWord[0] == '-';
            var digits = negative ? pWord[1..] : pWord;
            // Eighteen digits stay below the long limit of about 9.2e18, so the loop needs no
            // overflow check. Longer runs, and a lone minus sign, go back to the general parser.
            if (digits.Length is 0 or > 18)
            {
                return false;
            }

            long value = 0;
            foreach (var c in digits)
            {
                if (!char.IsAsciiDigit(c))
                {
                    return false;
                }

                // For -42 the value goes 0, 4, 42 and is negated at the end.
                value = (value * 10) + (c - '0');
            }

            pValue = negative ? -value : value;
            return true;
        }

        /// <summary>
        /// Moves mIndex over white space but not over the token, so a second call gives the same
        /// answer and the reader of the token must consume it.
        /// </summary>
        private TOKEN PeekToken()
        {
            var json = mJson;
            while (mIndex < json.Length && char.IsWhiteSpace(json[mIndex]))
            {
                mIndex++;
            }

            if (mIndex >= json.Length)
            {
                return TOKEN.NONE;
            }

            var c = json[mIndex];
            switch (c)
            {
                case '{': return TOKEN.CURLY_OPEN;
                case '}': return TOKEN.CURLY_CLOSE;
                case '[': return TOKEN.SQUARED_OPEN;
                case ']': return TOKEN.SQUARED_CLOSE;
                case ',': return TOKEN.COMMA;
                case ':': return TOKEN.COLON;
                case '"': return TOKEN.STRING;
            }

            // Only the first character is judged here; ParseNumber deals with whatever follows it.
            if (c == '-' || char.IsAsciiDigit(c))
            {
                return TOKEN.NUMBER;
            }

            // The whole word is compared, so trueish is NONE and not TRUE followed by leftovers.
            var word = NextWord();
            return word switch
            {
                "true" => TOKEN.TRUE,
                "false" => TOKEN.FALSE,
                "null" => TOKEN.NULL,
                _ => TOKEN.NONE,
            };
        }

        // Steps over the word at the read position; false at the end of the text.
        private bool SkipUnknownWord()
        {
            var length = mIndex < mJson.Length ? NextWord().Length : 0;
            mIndex += length;
            return length > 0;
        }

        /// <summary>
        /// Returns a slice of the text without moving mIndex; callers add its length themselves. It
        /// is empty when a break character stands at the position.
        /// </summary>
        private ReadOnlySpan<char> NextWord()
        {
            var rest = mJson.AsSpan(mIndex);
            var length = rest.IndexOfAny(sWordBreaks);
            if (length < 0)
            {
                length = rest.Length;
            }

            // Other white space (non-breaking and the like) ends a word too.
            for (var i = 0; i < length; i++)
            {
                if (rest[i] > '\u007f' && char.IsWhiteSpace(rest[i]))
                {
                    return rest[..i];
                }
            }

            return rest[..length];
        }

        private object? Fail(string pReason)
        {
            // Keeps the first reason, so a later failure while the calls unwind cannot hide the
            // cause. The index is where reading had got to, which may lie past the start of the
            // faulty item.
            Error ??= $"{pReason} at index {mIndex}";
            return null;
        }
    }
}
