namespace SerumSprint.Platform.Storage;

/// <summary>How a stored type is written: the JSON form each kind takes is described on <see cref="JsonRecordSerializer"/>.</summary>
internal enum RecordKind
{
    Boolean,
    Int32,
    Int64,
    Single,
    Double,
    String,
    Enum,
    List,
    Array,
    Record,
}
