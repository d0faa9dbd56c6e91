using System.Reflection;
using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>One persisted field of a record, with its JSON key written out once.</summary>
internal sealed class RecordField
{
    public RecordField(FieldInfo info)
    {
        Info = info;
        var key = new StringBuilder();
        JsonText.AppendString(key, info.Name);
        EncodedKey = key.Append(':').ToString();
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    /// <summary>The quoted key followed by a colon.</summary>
    public string EncodedKey { get; }

    public RecordContract Contract => RecordContract.For(Info.FieldType);
}
