using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SerumSprint.Platform.Storage;

/// <summary>
/// Reads one value of a known contract from JSON text; see <see cref="JsonRecordSerializer"/> for the rules.
/// The tokens come from <see cref="Utf8JsonReader"/>. Every fault becomes a <see cref="FormatException"/> naming the
/// character offset and the path. When the tokenizer refuses the text, the text where the refused read began is
/// looked at once more to say the reason in the contract's terms ("expected an integer, found '}'").
/// </summary>
internal sealed class JsonRecordReader
{
    private readonly string text;
    private readonly byte[] utf8;
    private readonly RecordPath path = new();

    public JsonRecordReader(string text)
    {
        this.text = text;
        utf8 = Encoding.UTF8.GetBytes(text);
    }

    public object? ReadDocument(RecordContract contract)
    {
        // Headroom over our own limit, so deep text is reported by Enter, with its path, rather than by the tokenizer.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = JsonRecordSerializer.MaxDepth + 2 });
        var start = SkipWhitespace(0);
        if (start == utf8.Length)
        {
            throw Error("the text is empty", start);
        }
        var read = TryRead(ref reader, out var fault);
        var value = read ? ReadValue(ref reader, contract) : null;
        var end = SkipWhitespace(read ? (int)reader.BytesConsumed : FaultInValue(contract, start, fault));
        if (end < utf8.Length)
        {
            throw Error($"unexpected {Found(end)} after the value", end);
        }
        return read ? value : throw Unexplained(fault, end);
    }

    /// <summary>Converts the value the current token starts; with no contract (a key no field takes) it is only moved past.</summary>
    private object? ReadValue(ref Utf8JsonReader reader, RecordContract? contract)
    {
        var start = (int)reader.TokenStartIndex;
        var token = reader.TokenType;
        switch (contract?.Kind)
        {
            case null:
                return token is JsonTokenType.StartArray ? ReadSequence(ref reader, null)
                    : token is JsonTokenType.StartObject ? ReadRecord(ref reader, null) : null;
            case RecordKind.Boolean:
                return token is JsonTokenType.True or JsonTokenType.False ? reader.GetBoolean() : throw Mismatch(contract, start);
            case RecordKind.String:
                return token is JsonTokenType.String ? GetString(ref reader) : throw Mismatch(contract, start);
            case RecordKind.List:
            case RecordKind.Array:
                return token is JsonTokenType.StartArray ? ReadSequence(ref reader, contract) : throw Mismatch(contract, start);
            case RecordKind.Record:
                return token is JsonTokenType.StartObject ? ReadRecord(ref reader, contract) : throw Mismatch(contract, start);
            default:
                return token is JsonTokenType.Number ? ToNumber(reader.ValueSpan, contract!, start) : throw Mismatch(contract!, start);
        }
    }

    private object ToNumber(ReadOnlySpan<byte> literal, RecordContract contract, int start)
    {
        switch (contract.Kind)
        {
            case RecordKind.Single:
                var single = float.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
                return float.IsFinite(single) ? single : throw Error($"{Encoding.UTF8.GetString(literal)} is out of range", start);
            case RecordKind.Double:
                var number = double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
                return double.IsFinite(number) ? number : throw Error($"{Encoding.UTF8.GetString(literal)} is out of range", start);
            case RecordKind.Int32:
                return (int)ToInteger(literal, int.MinValue, int.MaxValue, start);
            case RecordKind.Int64:
                return ToInteger(literal, long.MinValue, long.MaxValue, start);
            default:
                return Enum.ToObject(contract.Type, ToInteger(literal, contract.EnumMinimum, contract.EnumMaximum, start));
        }
    }

    private long ToInteger(ReadOnlySpan<byte> literal, long minimum, long maximum, int start)
    {
        if (literal.IndexOfAny("eE."u8) >= 0)
        {
            throw Error($"expected an integer, found {Encoding.UTF8.GetString(literal)}", start);
        }
        if (!long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            || value < minimum || value > maximum)
        {
            throw Error($"{Encoding.UTF8.GetString(literal)} is outside {minimum}..{maximum}", start);
        }
        return value;
    }

    private string GetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Error("the string escapes half of a surrogate pair", (int)reader.TokenStartIndex);
        }
    }

    private IList? ReadSequence(ref Utf8JsonReader reader, RecordContract? contract)
    {
        var items = contract is null ? null : new List<object?>();
        var from = (int)reader.BytesConsumed;
        for (var index = 0; ; index++)
        {
            if (!TryRead(ref reader, out var fault))
            {
                throw FaultInSequence(contract?.Element, from, index, afterItem: index > 0, fault);
            }
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                break;
            }
            Enter((int)reader.TokenStartIndex);
            path.PushIndex(index);
            var item = ReadValue(ref reader, contract?.Element);
            items?.Add(item);
            path.Pop();
            from = (int)reader.BytesConsumed;
        }
        if (contract is null || items is null)
        {
            return null;
        }
        var sequence = contract.CreateSequence(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (sequence.IsFixedSize)
            {
                sequence[i] = items[i];
            }
            else
            {
                sequence.Add(items[i]);
            }
        }
        return sequence;
    }

    private object? ReadRecord(ref Utf8JsonReader reader, RecordContract? contract)
    {
        var record = contract?.CreateRecord();
        var from = (int)reader.BytesConsumed;
        for (var index = 0; ; index++)
        {
            if (!TryRead(ref reader, out var fault))
            {
                throw FaultInRecord(skipping: contract is null, from, index, afterItem: index > 0, fault);
            }
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return record;
            }
            RecordField? field = null;
            if (contract is null)
            {
                // Inside a skipped value members are counted, not named, as the text is not decoded.
                Enter((int)reader.TokenStartIndex);
                path.PushIndex(index);
            }
            else
            {
                var key = GetString(ref reader);
                Enter((int)reader.BytesConsumed);
                path.PushField(key);
                field = Array.Find(contract.Fields, f => f.Name == key);
            }
            var colon = (int)reader.BytesConsumed;
            if (!TryRead(ref reader, out fault))
            {
                var end = FaultInValue(field?.Contract, SkipWhitespace(colon), fault);
                path.Pop();
                throw FaultInRecord(skipping: contract is null, end, index + 1, afterItem: true, fault);
            }
            var value = ReadValue(ref reader, field?.Contract);
            field?.Info.SetValue(record, value);
            path.Pop();
            from = (int)reader.BytesConsumed;
        }
    }

    private static bool TryRead(ref Utf8JsonReader reader, out JsonException? fault)
    {
        try
        {
            // The whole text is one final block, so running out of tokens mid-value is a fault too.
            fault = reader.Read() ? null : new JsonException("the text ends early");
        }
        catch (JsonException exception)
        {
            fault = exception;
        }
        return fault is null;
    }

    // The tokenizer refused the text from `at` on, where an element (or a ',' and then one) or the closing ']' is due.
    private FormatException FaultInSequence(RecordContract? element, int at, int index, bool afterItem, JsonException? fault)
    {
        while (true)
        {
            at = SkipWhitespace(at);
            if (afterItem)
            {
                if (ByteAt(at) != ',')
                {
                    return Error($"expected ']', found {Found(at)}", at);
                }
                at = SkipWhitespace(at + 1);
            }
            afterItem = true;
            Enter(at);
            path.PushIndex(index++);
            at = FaultInValue(element, at, fault);
            path.Pop();
        }
    }

    // The same for a record: a key (or a ',' and then one) or the closing '}' is due at `at`.
    private FormatException FaultInRecord(bool skipping, int at, int index, bool afterItem, JsonException? fault)
    {
        at = SkipWhitespace(at);
        if (afterItem)
        {
            if (ByteAt(at) != ',')
            {
                return Error($"expected '}}', found {Found(at)}", at);
            }
            at = SkipWhitespace(at + 1);
        }
        if (skipping)
        {
            Enter(at);
            path.PushIndex(index);
        }
        if (ByteAt(at) != '"')
        {
            return Error($"expected a string, found {Found(at)}", at);
        }
        at = SkipWhitespace(ScanString(at));
        return ByteAt(at) != ':' ? Error($"expected ':', found {Found(at)}", at) : Unexplained(fault, at);
    }

    /// <summary>
    /// Looks at the value due at <paramref name="at"/> (<paramref name="contract"/> null when it is skipped) and throws
    /// when the fault is in it; otherwise the value is whole and the fault lies after it, and its end is returned.
    /// </summary>
    private int FaultInValue(RecordContract? contract, int at, JsonException? fault)
    {
        var c = ByteAt(at);
        if (c is (byte)'[' or (byte)'{')
        {
            // A bracket itself is never refused, so the fault is one this look does not explain.
            throw Unexplained(fault, at);
        }
        switch (contract?.Kind)
        {
            case null:
                if (c == '"')
                {
                    return ScanString(at);
                }
                var literal = StartsWith(at, "true"u8) ? 4 : StartsWith(at, "false"u8) ? 5 : StartsWith(at, "null"u8) ? 4 : 0;
                if (literal > 0)
                {
                    return at + literal;
                }
                var number = ScanNumber(at);
                return number >= 0 ? number : throw Error($"expected a value, found {Found(at)}", at);
            case RecordKind.Boolean:
                return StartsWith(at, "true"u8) ? at + 4 : StartsWith(at, "false"u8) ? at + 5 : throw Mismatch(contract, at);
            case RecordKind.String:
                return c == '"' ? ScanString(at) : throw Mismatch(contract, at);
            case RecordKind.List:
            case RecordKind.Array:
            case RecordKind.Record:
                throw Mismatch(contract, at);
            default:
                var end = ScanNumber(at);
                if (end < 0)
                {
                    throw Mismatch(contract, at);
                }
                ToNumber(utf8.AsSpan(at, end - at), contract, at);
                return end;
        }
    }

    /// <summary>The end of the JSON number (-?(0|[1-9]d*)(.d+)?([eE][+-]?d+)?) at <paramref name="at"/>, or -1 when none starts there.</summary>
    private int ScanNumber(int at)
    {
        var start = at;
        if (ByteAt(at) == '-')
        {
            at++;
        }
        if (ByteAt(at) == '0')
        {
            at++;
        }
        else if (SkipDigits(ref at) == 0)
        {
            return -1;
        }
        if (ByteAt(at) == '.')
        {
            at++;
            if (SkipDigits(ref at) == 0)
            {
                throw Error("expected a digit after the decimal point", at);
            }
        }
        if (ByteAt(at) is (byte)'e' or (byte)'E')
        {
            at++;
            if (ByteAt(at) is (byte)'+' or (byte)'-')
            {
                at++;
            }
            if (SkipDigits(ref at) == 0)
            {
                throw Error("expected a digit in the exponent", at);
            }
        }
        return at > start ? at : -1;
    }

    private int SkipDigits(ref int at)
    {
        var start = at;
        while (ByteAt(at) is >= (byte)'0' and <= (byte)'9')
        {
            at++;
        }
        return at - start;
    }

    /// <summary>The end of the string whose quote is at <paramref name="at"/>; throws naming its first fault.</summary>
    private int ScanString(int at)
    {
        for (at++; ; at++)
        {
            if (at >= utf8.Length)
            {
                throw Error("the string is not closed", utf8.Length);
            }
            var c = utf8[at];
            if (c == '"')
            {
                return at + 1;
            }
            if (c < ' ')
            {
                throw Error($"control character U+{c:X4} inside a string must be escaped", at);
            }
            if (c != '\\')
            {
                continue;
            }
            var escape = ByteAt(++at);
            if (escape == 'u')
            {
                var hex = utf8.AsSpan(at + 1, Math.Min(4, utf8.Length - at - 1));
                if (hex.Length < 4 || !ushort.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
                {
                    throw Error("expected four hexadecimal digits after \\u", at + 1);
                }
                at += 4;
            }
            else if (!"\"\\/bfnrt"u8.Contains(escape) || at >= utf8.Length)
            {
                // At the end of the text the offset stays one short of the escape, as it always has.
                throw Error("unknown escape sequence", at >= utf8.Length ? at - 2 : at - 1);
            }
        }
    }

    private void Enter(int at)
    {
        if (path.Depth >= JsonRecordSerializer.MaxDepth)
        {
            throw Error($"the value nests deeper than {JsonRecordSerializer.MaxDepth} levels", at);
        }
    }

    private FormatException Mismatch(RecordContract contract, int at)
    {
        var expected = contract.Kind switch
        {
            RecordKind.Boolean => "true or false",
            RecordKind.Single or RecordKind.Double => "a number",
            RecordKind.Int32 or RecordKind.Int64 or RecordKind.Enum => "an integer",
            RecordKind.String => "a string",
            RecordKind.List or RecordKind.Array => "'['",
            _ => "'{'",
        };
        return Error($"expected {expected}, found {Found(at)}", at);
    }

    // The look at the text found nothing wrong where the tokenizer did: pass on its own words.
    private FormatException Unexplained(JsonException? fault, int at) => Error(fault?.Message.TrimEnd('.') ?? "unreadable text", at);

    private bool StartsWith(int at, ReadOnlySpan<byte> token) => utf8.AsSpan(Math.Min(at, utf8.Length)).StartsWith(token);

    private int SkipWhitespace(int at)
    {
        while (ByteAt(at) is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            at++;
        }
        return at;
    }

    private byte ByteAt(int at) => at < utf8.Length ? utf8[at] : (byte)0;

    /// <summary>Offsets are reported in characters of the text, as the caller sees it.</summary>
    private int CharacterAt(int at) => Encoding.UTF8.GetCharCount(utf8, 0, Math.Min(at, utf8.Length));

    private string Found(int at) => at < utf8.Length ? $"'{text[CharacterAt(at)]}'" : "the end of the text";

    private FormatException Error(string reason, int at) =>
        new($"Invalid stored JSON at character {CharacterAt(at)} ({path}): {reason}.");
}
