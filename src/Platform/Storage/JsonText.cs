using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>The JSON text rules shared by the record serializer and the analytics log.</summary>
internal static class JsonText
{
    private const string HexDigits = "0123456789abcdef";

    /// <summary>
    /// Appends <paramref name="value"/> as a JSON string: quote, backslash and the control characters
    /// U+0000–U+001F are escaped (\b \t \n \f \r by name, the rest as \u00xx); everything else, non-ASCII
    /// included, is kept as it is. Null is written as "".
    /// </summary>
    public static void AppendString(StringBuilder builder, string? value)
    {
        builder.Append('"');
        if (value is not null)
        {
            var start = 0;
            for (var i = 0; i < value.Length; i++)
            {
                var c = value[i];
                if (c >= ' ' && c != '"' && c != '\\')
                {
                    continue;
                }
                builder.Append(value, start, i - start);
                AppendEscape(builder, c);
                start = i + 1;
            }
            builder.Append(value, start, value.Length - start);
        }
        builder.Append('"');
    }

    private static void AppendEscape(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '"': builder.Append("\\\""); break;
            case '\\': builder.Append("\\\\"); break;
            case '\b': builder.Append("\\b"); break;
            case '\t': builder.Append("\\t"); break;
            case '\n': builder.Append("\\n"); break;
            case '\f': builder.Append("\\f"); break;
            case '\r': builder.Append("\\r"); break;
            default:
                builder.Append("\\u00").Append(HexDigits[c >> 4]).Append(HexDigits[c & 0xF]);
                break;
        }
    }
}
