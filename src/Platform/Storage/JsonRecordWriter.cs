/*
 * Turns a value into compact JSON by walking it together with its RecordContract, whose kind picks
 * the form at each level. WriteValue appends scalars itself and hands lists and records to
 * WriteSequence and WriteRecord, which call it again for each element or field. They share one
 * text buffer and one path, pushed and popped around each nested value so that an error can name
 * its place. Neither is reset, so an instance serves a single Write call.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>Writes one value in the serializer's compact form; see <see cref="JsonRecordSerializer"/> for the rules.</summary>
internal sealed class JsonRecordWriter
{
    private readonly StringBuilder text = new();
    private readonly RecordPath path = new();

    public string Write(object? value, RecordContract contract)
    {
        WriteValue(value, contract);
        return text.ToString();
    }

    private void WriteValue(object? value, RecordContract contract)
    {
        switch (contract.Kind)
        {
            case RecordKind.Boolean:
                text.Append((bool)value! ? "true" : "false");
                break;
            case RecordKind.Int32:
                text.Append(((int)value!).ToString(CultureInfo.InvariantCulture));
                break;
            case RecordKind.Int64:
                text.Append(((long)value!).ToString(CultureInfo.InvariantCulture));
                break;
            case RecordKind.Single:
                WriteFloat((float)value!, float.IsFinite((float)value!));
                break;
            case RecordKind.Double:
                WriteFloat((double)value!, double.IsFinite((double)value!));
                break;
            case RecordKind.String:
                JsonText.AppendString(text, (string?)value);
                break;
            case RecordKind.Enum:
                // Convert accepts an enum of any underlying type, where unboxing straight to long
                // would throw; RecordContract rejects enums over ulong, so the value fits.
                text.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case RecordKind.List:
            case RecordKind.Array:
                WriteSequence((IList?)value, contract.Element);
                break;
            default:
                // The new record's own null fields are filled in the same way, so a class with a
                // field of its own type keeps nesting until Enter stops it.
                WriteRecord(value ?? contract.CreateRecord(), contract);
                break;
        }
    }

    /// <summary>
    /// The caller tests finiteness because IFormattable, which lets float and double share this
    /// method, has no such test.
    /// </summary>
    private void WriteFloat(IFormattable value, bool finite)
    {
        if (!finite)
        {
            throw new ArgumentException($"The value at {path} is {value}, which JSON cannot represent.");
        }
        text.Append(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private void WriteSequence(IList? list, RecordContract element)
    {
        text.Append('[');
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }
                Enter();
                path.PushIndex(i);
                WriteValue(list[i], element);
                path.Pop();
            }
        }
        text.Append(']');
    }

    private void WriteRecord(object record, RecordContract contract)
    {
        text.Append('{');
        var fields = contract.Fields;
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            var field = fields[i];
            // No quotes or colon are added here, so EncodedKey must already carry them.
            text.Append(field.EncodedKey);
            Enter();
            path.PushField(field.Name);
            WriteValue(field.Info.GetValue(record), field.Contract);
            path.Pop();
        }
        text.Append('}');
    }

    /// <summary>
    /// Must run before the push: with 63 entries on the path a 64th is let in, with 64 it throws.
    /// Scalars count as entries too, but an empty list at the limit still writes as [].
    /// </summary>
    private void Enter()
    {
        if (path.Depth >= JsonRecordSerializer.MaxDepth)
        {
            throw new InvalidOperationException(
                $"The value nests deeper than {JsonRecordSerializer.MaxDepth} levels at {path}; does a record refer to itself?");
        }
    }
}
