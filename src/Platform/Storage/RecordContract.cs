using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SerumSprint.Platform.Storage;

/// <summary>
/// What the serializer knows about one type, worked out by reflection once per type and cached for the
/// process. Element and field contracts are looked up on use, so a record may contain lists of itself.
/// </summary>
internal sealed class RecordContract
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RecordContract> Cache = new();

    private static readonly Dictionary<Type, RecordKind> Scalars = new()
    {
        [typeof(bool)] = RecordKind.Boolean,
        [typeof(int)] = RecordKind.Int32,
        [typeof(long)] = RecordKind.Int64,
        [typeof(float)] = RecordKind.Single,
        [typeof(double)] = RecordKind.Double,
        [typeof(string)] = RecordKind.String,
    };

    private readonly Type? elementType;

    private RecordContract(Type type, RecordKind kind, Type? elementType = null, RecordField[]? fields = null)
    {
        Type = type;
        Kind = kind;
        this.elementType = elementType;
        Fields = fields ?? [];
        if (kind == RecordKind.Enum)
        {
            (EnumMinimum, EnumMaximum) = EnumRange(Enum.GetUnderlyingType(type));
        }
    }

    public Type Type { get; }

    public RecordKind Kind { get; }

    /// <summary>Persisted fields, base type's first, each type's in declaration order; empty unless a record.</summary>
    public RecordField[] Fields { get; }

    /// <summary>The element type's contract of a list or array.</summary>
    public RecordContract Element => For(elementType!);

    /// <summary>The smallest integer the enum's underlying type holds.</summary>
    public long EnumMinimum { get; }

    /// <summary>The largest integer the enum's underlying type holds.</summary>
    public long EnumMaximum { get; }

    /// <summary>The contract of <paramref name="type"/>; throws <see cref="NotSupportedException"/> for a type the serializer cannot store.</summary>
    public static RecordContract For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>A new record as its parameterless constructor leaves it.</summary>
    public object CreateRecord() => Activator.CreateInstance(Type, nonPublic: true)!;

    /// <summary>An empty list of the element type, or an array of <paramref name="length"/> elements.</summary>
    public IList CreateSequence(int length) =>
        Kind == RecordKind.Array ? Array.CreateInstance(elementType!, length) : (IList)Activator.CreateInstance(Type)!;

    private static RecordContract Build(Type type)
    {
        if (Scalars.TryGetValue(type, out var scalar))
        {
            return new RecordContract(type, scalar);
        }
        if (type.IsEnum)
        {
            return Enum.GetUnderlyingType(type) == typeof(ulong)
                ? throw Unsupported(type, "enums over ulong are not supported")
                : new RecordContract(type, RecordKind.Enum);
        }
        if (type.IsSZArray)
        {
            return new RecordContract(type, RecordKind.Array, type.GetElementType());
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new RecordContract(type, RecordKind.List, type.GetGenericArguments()[0]);
        }
        return new RecordContract(type, RecordKind.Record, fields: RecordFields(type));
    }

    private static RecordField[] RecordFields(Type type)
    {
        if (type.IsPrimitive || type.IsArray || type.IsPointer || type.IsByRef || type.IsAbstract || type.IsInterface
            || type == typeof(object) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)
            || typeof(IEnumerable).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) is not null)
        {
            throw Unsupported(type, "only bool, int, long, float, double, string, enums, List<T>, arrays and plain records are");
        }
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw Unsupported(type, "a record needs a parameterless constructor");
        }
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            chain.Add(current);
        }
        var fields = new List<RecordField>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetFields(DeclaredInstanceFields);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsPersisted(field))
                {
                    continue;
                }
                if (fields.Exists(f => f.Name == field.Name))
                {
                    throw Unsupported(type, $"two persisted fields are named '{field.Name}'");
                }
                fields.Add(new RecordField(field));
            }
        }
        return [.. fields];
    }

    private static bool IsPersisted(FieldInfo field) =>
        !field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false));

    private static (long Minimum, long Maximum) EnumRange(Type underlying) => Type.GetTypeCode(underlying) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    private static NotSupportedException Unsupported(Type type, string reason) =>
        new($"{type} cannot be stored as a plain record: {reason}.");
}
