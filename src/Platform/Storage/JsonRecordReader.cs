using System.Collections;
using System.Globalization;
using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>
/// Reads one value of a known contract from JSON text; see <see cref="JsonRecordSerializer"/> for the rules.
/// Every fault in the text becomes a <see cref="FormatException"/> naming the character offset and the path.
/// </summary>
internal sealed class JsonRecordReader(string text)
{
    private readonly RecordPath path = new();
    private int position;

    public object? ReadDocument(RecordContract contract)
    {
        SkipWhitespace();
        if (position == text.Length)
        {
            throw Error("the text is empty");
        }
        var value = ReadValue(contract);
        SkipWhitespace();
        if (position < text.Length)
        {
            throw Error($"unexpected {Found()} after the value");
        }
        return value;
    }

    private object? ReadValue(RecordContract contract)
    {
        SkipWhitespace();
        switch (contract.Kind)
        {
            case RecordKind.Boolean:
                return ReadBoolean();
            case RecordKind.Int32:
                return (int)ReadInteger(int.MinValue, int.MaxValue);
            case RecordKind.Int64:
                return ReadInteger(long.MinValue, long.MaxValue);
            case RecordKind.Single:
                return ReadFloat(static s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture), float.IsFinite);
            case RecordKind.Double:
                return ReadFloat(static s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture), double.IsFinite);
            case RecordKind.String:
                return ReadString();
            case RecordKind.Enum:
                return Enum.ToObject(contract.Type, ReadInteger(contract.EnumMinimum, contract.EnumMaximum));
            case RecordKind.List:
            case RecordKind.Array:
                return ReadSequence(contract);
            default:
                return ReadRecord(contract);
        }
    }

    private bool ReadBoolean()
    {
        if (TryConsume("true"))
        {
            return true;
        }
        if (TryConsume("false"))
        {
            return false;
        }
        throw Error($"expected true or false, found {Found()}");
    }

    private long ReadInteger(long minimum, long maximum)
    {
        var start = position;
        if (!ScanNumber(out var isInteger))
        {
            throw Error($"expected an integer, found {Found()}");
        }
        var literal = text.AsSpan(start, position - start);
        if (!isInteger)
        {
            throw Error($"expected an integer, found {literal}", start);
        }
        if (!long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            || value < minimum || value > maximum)
        {
            throw Error($"{literal} is outside {minimum}..{maximum}", start);
        }
        return value;
    }

    private T ReadFloat<T>(Func<string, T> parse, Func<T, bool> isFinite)
    {
        var start = position;
        if (!ScanNumber(out _))
        {
            throw Error($"expected a number, found {Found()}");
        }
        var literal = text[start..position];
        var value = parse(literal);
        if (!isFinite(value))
        {
            throw Error($"{literal} is out of range", start);
        }
        return value;
    }

    /// <summary>Moves past a JSON number (-?(0|[1-9]d*)(.d+)?([eE][+-]?d+)?); false, not moved, when none starts here.</summary>
    private bool ScanNumber(out bool isInteger)
    {
        var start = position;
        isInteger = true;
        if (Peek() == '-')
        {
            position++;
        }
        if (Peek() == '0')
        {
            position++;
        }
        else if (!SkipDigits())
        {
            position = start;
            return false;
        }
        if (Peek() == '.')
        {
            isInteger = false;
            position++;
            if (!SkipDigits())
            {
                throw Error("expected a digit after the decimal point");
            }
        }
        if (Peek() is 'e' or 'E')
        {
            isInteger = false;
            position++;
            if (Peek() is '+' or '-')
            {
                position++;
            }
            if (!SkipDigits())
            {
                throw Error("expected a digit in the exponent");
            }
        }
        return true;
    }

    private bool SkipDigits()
    {
        var start = position;
        while (Peek() is >= '0' and <= '9')
        {
            position++;
        }
        return position > start;
    }

    private string ReadString()
    {
        if (Peek() != '"')
        {
            throw Error($"expected a string, found {Found()}");
        }
        position++;
        var value = new StringBuilder();
        while (true)
        {
            if (position >= text.Length)
            {
                throw Error("the string is not closed");
            }
            var c = text[position];
            if (c == '"')
            {
                position++;
                return value.ToString();
            }
            if (c < ' ')
            {
                throw Error($"control character U+{(int)c:X4} inside a string must be escaped");
            }
            position++;
            value.Append(c == '\\' ? ReadEscape() : c);
        }
    }

    private char ReadEscape()
    {
        var c = position < text.Length ? text[position++] : '\0';
        switch (c)
        {
            case '"': return '"';
            case '\\': return '\\';
            case '/': return '/';
            case 'b': return '\b';
            case 'f': return '\f';
            case 'n': return '\n';
            case 'r': return '\r';
            case 't': return '\t';
            case 'u':
                if (position + 4 <= text.Length
                    && ushort.TryParse(text.AsSpan(position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    position += 4;
                    return (char)code;
                }
                throw Error("expected four hexadecimal digits after \\u");
            default:
                throw Error("unknown escape sequence", position - 2);
        }
    }

    private IList ReadSequence(RecordContract contract)
    {
        Expect('[');
        var items = new List<object?>();
        SkipWhitespace();
        if (!TryConsume("]"))
        {
            do
            {
                Enter();
                path.PushIndex(items.Count);
                items.Add(ReadValue(contract.Element));
                path.Pop();
                SkipWhitespace();
            }
            while (TryConsume(","));
            Expect(']');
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

    private object ReadRecord(RecordContract contract)
    {
        Expect('{');
        var record = contract.CreateRecord();
        SkipWhitespace();
        if (TryConsume("}"))
        {
            return record;
        }
        do
        {
            SkipWhitespace();
            var key = ReadString();
            SkipWhitespace();
            Expect(':');
            Enter();
            path.PushField(key);
            var field = Array.Find(contract.Fields, f => f.Name == key);
            if (field is null)
            {
                SkipValue();
            }
            else
            {
                field.Info.SetValue(record, ReadValue(field.Contract));
            }
            path.Pop();
            SkipWhitespace();
        }
        while (TryConsume(","));
        Expect('}');
        return record;
    }

    /// <summary>Moves past any JSON value, for keys that no field takes.</summary>
    private void SkipValue()
    {
        SkipWhitespace();
        switch (Peek())
        {
            case '"':
                ReadString();
                return;
            case '{':
                SkipContainer('}', skipKey: true);
                return;
            case '[':
                SkipContainer(']', skipKey: false);
                return;
        }
        if (TryConsume("true") || TryConsume("false") || TryConsume("null") || ScanNumber(out _))
        {
            return;
        }
        throw Error($"expected a value, found {Found()}");
    }

    private void SkipContainer(char close, bool skipKey)
    {
        position++;
        SkipWhitespace();
        if (TryConsume(close.ToString()))
        {
            return;
        }
        var index = 0;
        do
        {
            Enter();
            path.PushIndex(index++);
            if (skipKey)
            {
                SkipWhitespace();
                ReadString();
                SkipWhitespace();
                Expect(':');
            }
            SkipValue();
            path.Pop();
            SkipWhitespace();
        }
        while (TryConsume(","));
        Expect(close);
    }

    private void Enter()
    {
        if (path.Depth >= JsonRecordSerializer.MaxDepth)
        {
            throw Error($"the value nests deeper than {JsonRecordSerializer.MaxDepth} levels");
        }
    }

    private void Expect(char c)
    {
        SkipWhitespace();
        if (Peek() != c)
        {
            throw Error($"expected '{c}', found {Found()}");
        }
        position++;
    }

    private bool TryConsume(string token)
    {
        if (string.CompareOrdinal(text, position, token, 0, token.Length) != 0)
        {
            return false;
        }
        position += token.Length;
        return true;
    }

    private void SkipWhitespace()
    {
        while (Peek() is ' ' or '\t' or '\n' or '\r')
        {
            position++;
        }
    }

    private char Peek() => position < text.Length ? text[position] : '\0';

    private string Found() => position < text.Length ? $"'{text[position]}'" : "the end of the text";

    private FormatException Error(string reason, int? at = null) =>
        new($"Invalid stored JSON at character {at ?? position} ({path}): {reason}.");
}
