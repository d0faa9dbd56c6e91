namespace SerumSprint.Platform.Storage;

/// <summary>
/// Makes <see cref="JsonRecordSerializer"/> persist a non-public instance field, which it otherwise skips.
/// Public instance fields are persisted unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
