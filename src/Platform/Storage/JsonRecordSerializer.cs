namespace SerumSprint.Platform.Storage;

/// <summary>
/// The engine's compact JSON for plain records, byte-exact so stored texts compare and diff as text.
/// A plain record is a class with a parameterless constructor (of any accessibility) or a struct. Persisted
/// fields: public instance fields unless marked [NonSerialized], and non-public ones marked
/// [<see cref="SerializeFieldAttribute"/>]; base type's fields first, each type's in declaration order.
/// Properties and events are never persisted.
/// Output has no whitespace: bool as true/false; int and long in decimal; float and double in shortest
/// round-trip form ("R", invariant culture); strings with \" \\ \b \t \n \f \r and \u00xx for other control
/// characters, non-ASCII kept as it is; enums as their integer; List&lt;T&gt; and T[] as arrays; records as objects.
/// Null is never written: a null string as "", a null list or array as [], a null record as a new one.
/// </summary>
public static class JsonRecordSerializer
{
    /// <summary>How deeply lists and records may nest, in both directions; deeper text is rejected rather than overflowing the stack.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The compact JSON of <paramref name="value"/>. Throws <see cref="NotSupportedException"/> for a type it
    /// cannot store, <see cref="ArgumentException"/> for a NaN or infinite number, and
    /// <see cref="InvalidOperationException"/> for nesting deeper than <see cref="MaxDepth"/> (a reference cycle).
    /// </summary>
    public static string Serialize<T>(T value) => new JsonRecordWriter().Write(value, RecordContract.For(typeof(T)));

    /// <summary>
    /// The value stored in <paramref name="text"/>. Whitespace between tokens is allowed, keys that match no
    /// field are skipped, and fields whose key is absent keep what the parameterless constructor gave them.
    /// Throws <see cref="FormatException"/>, naming the character offset and field path, for malformed text, a
    /// value of the wrong type (null included), an integer out of range, or nesting deeper than <see cref="MaxDepth"/>.
    /// </summary>
    public static T Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return (T)new JsonRecordReader(text).ReadDocument(RecordContract.For(typeof(T)))!;
    }
}
