/*
 * Pins down the JSON text that JsonRecordSerializer writes and reads, using small record types
 * that each show one rule of field selection, order, defaults or refusal. The Cases table drives
 * two theories, one comparing the written text exactly and one reading that text and writing it
 * again. Further tests cover reading alone: lenient input, missing keys, malformed text with the
 * position named in the error, and the nesting limit. The last group checks which values and types
 * are refused, and with which exception.
 */
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

public class JsonRecordSerializerTests
{
    // Shaped like the game's persisted value holder: two private persisted fields, the rest private or events.
    public sealed class PrefsRecord<T>
    {
        /// <summary>
        /// SerializeField is what makes a private field persist, and the field name becomes the
        /// JSON key unchanged. Renaming it would break the expected texts.
        /// </summary>
        [SerializeField] private string m_Version = "";
        [SerializeField] private T m_Value = default!;
        /// <summary>
        /// Private and without the attribute, so it is not written, and it keeps its initial value
        /// after reading.
        /// </summary>
        private string m_Key = "";

        /// <summary>
        /// Reading needs a constructor without parameters: the serializer refuses a type that lacks
        /// one.
        /// </summary>
        public PrefsRecord()
        {
        }

        public PrefsRecord(string key, string version, T value)
        {
            Key = key;
            Version = version;
            Value = value;
        }

        public event Action<T>? OnChange;

        public string Key { get => m_Key; set => m_Key = value; }

        public string Version { get => m_Version; set => m_Version = value; }

        public T Value { get => m_Value; set => m_Value = value; }

        public bool HasSubscribers => OnChange is not null;
    }

    public sealed class Tutorial
    {
        public bool swipeIngredientsShowed;
        public bool tapIngredientShowed;
        public bool moveInjectorShowed;
    }

    public sealed class NewItem
    {
        public string name = "";
        public bool isNew;

        public NewItem()
        {
        }

        public NewItem(string name, bool isNew)
        {
            this.name = name;
            this.isNew = isNew;
        }
    }

    /// <summary>
    /// Enums are written as their number, not their name, so Debt appears as -3.
    /// </summary>
    public enum Colour
    {
        Red = 0,
        Blue = 2,
        Debt = -3,
    }

    /// <summary>
    /// The underlying byte sets the accepted range: 255 is read although no member has that value,
    /// and 256 is rejected.
    /// </summary>
    public enum Small : byte
    {
        Zero = 0,
    }

    public sealed class AllKinds
    {
        public bool flag;
        public int count;
        public long big;
        public float ratio;
        public double precise;
        public string text = "";
        public Colour colour;
        public int[] numbers = [];
        public List<string> names = [];
        public Vector point;
    }

    public struct Vector
    {
        public float x;
        public float y;
    }

    /// <summary>
    /// Covers four kinds of field. The public one and the attributed protected one persist; the
    /// public one marked NonSerialized and the plain private one do not. The properties only give
    /// the tests access.
    /// </summary>
    public class BaseRecord
    {
        public int baseField;
        [SerializeField] protected int protectedField;
        [NonSerialized] public int skippedPublic;
        private int hiddenPrivate;

        public int Hidden { get => hiddenPrivate; set => hiddenPrivate = value; }

        public int Protected { get => protectedField; set => protectedField = value; }
    }

    /// <summary>
    /// zeta stands before alpha on purpose, so the expected text shows declaration order rather
    /// than alphabetical order, with base class fields first. Property has no persisted field
    /// behind it and is left out.
    /// </summary>
    public sealed class DerivedRecord : BaseRecord
    {
        public int zeta;
        public int alpha;

        public int Property { get; set; }
    }

    /// <summary>
    /// A null is written as the empty form of its declared type: "" for the string, [] for the list
    /// and the array, and an object with default fields for the class.
    /// </summary>
    public sealed class Nullables
    {
        public string? text;
        public List<int>? list;
        public int[]? array;
        public Tutorial? tutorial;
    }

    /// <summary>
    /// The defaults differ from what an unset field would hold, so a test can tell a kept default
    /// from a cleared one.
    /// </summary>
    public sealed class WithDefaults
    {
        public int someProperty = 7;
        public int enabledEmoji = 1;
        public string label = "default";
        public List<int> list = [1, 2];
    }

    /// <summary>
    /// Target type for the reading tests. It refers to itself through child, which allows nested
    /// paths and deep nesting.
    /// </summary>
    public sealed class Probe
    {
        public int number;
        public bool flag;
        public string text = "";
        public float ratio;
        public Small small;
        public List<int> list = [];
        public Probe? child;
    }

    /// <summary>
    /// Can point back to itself, which the cycle case relies on.
    /// </summary>
    public sealed class Node
    {
        public List<Node> children = [];
        public Node? next;
    }

    /// <summary>
    /// The primary constructor is the only one, so there is no parameterless constructor.
    /// </summary>
    public sealed class NoDefaultConstructor(int value)
    {
        public int value = value;
    }

    public sealed class HasDictionary
    {
        public Dictionary<string, int> map = [];
    }

    public sealed class HasObject
    {
        public object? anything;
    }

    public sealed class HasNullableInt
    {
        public int? maybe;
    }

    /// <summary>
    /// Maps a case name to a write, a read-then-write and the exact text expected from both. The
    /// delegates hide the record type, which differs from case to case, so one table can hold them
    /// all.
    /// </summary>
    private static readonly Dictionary<string, (Func<string> Serialize, Func<string, string> Reserialize, string Expected)> Cases = new()
    {
        ["level"] = (
            () => JsonRecordSerializer.Serialize(new PrefsRecord<int>("level", "0.1.0", 5)),
            Reserialize<PrefsRecord<int>>,
            """{"m_Version":"0.1.0","m_Value":5}"""),
        ["tutorials"] = (
            () => JsonRecordSerializer.Serialize(new PrefsRecord<Tutorial>("tutorials", "0.1.0", new Tutorial { tapIngredientShowed = true })),
            Reserialize<PrefsRecord<Tutorial>>,
            """{"m_Version":"0.1.0","m_Value":{"swipeIngredientsShowed":false,"tapIngredientShowed":true,"moveInjectorShowed":false}}"""),
        ["items"] = (
            () => JsonRecordSerializer.Serialize(new PrefsRecord<List<NewItem>>("items", "0.1.0", [new("Crocodile", true), new("Frog", false)])),
            Reserialize<PrefsRecord<List<NewItem>>>,
            """{"m_Version":"0.1.0","m_Value":[{"name":"Crocodile","isNew":true},{"name":"Frog","isNew":false}]}"""),
        ["empty items"] = (
            () => JsonRecordSerializer.Serialize(new PrefsRecord<List<NewItem>>("items", "", [])),
            Reserialize<PrefsRecord<List<NewItem>>>,
            """{"m_Version":"","m_Value":[]}"""),
        ["every kind"] = (
            () => JsonRecordSerializer.Serialize(new AllKinds
            {
                flag = true,
                count = -42,
                big = long.MaxValue,
                ratio = 0.1f,
                precise = 1e20,
                text = "x",
                colour = Colour.Debt,
                numbers = [3, 0, -1],
                names = ["a", "b"],
                point = new Vector { x = 1.5f, y = -2f },
            }),
            Reserialize<AllKinds>,
            """{"flag":true,"count":-42,"big":9223372036854775807,"ratio":0.1,"precise":1E+20,"text":"x","colour":-3,"numbers":[3,0,-1],"names":["a","b"],"point":{"x":1.5,"y":-2}}"""),
        ["field selection and order"] = (
            () => JsonRecordSerializer.Serialize(new DerivedRecord { baseField = 1, Protected = 2, skippedPublic = 3, Hidden = 4, zeta = 5, alpha = 6, Property = 7 }),
            Reserialize<DerivedRecord>,
            """{"baseField":1,"protectedField":2,"zeta":5,"alpha":6}"""),
        ["nulls"] = (
            () => JsonRecordSerializer.Serialize(new Nullables()),
            Reserialize<Nullables>,
            """{"text":"","list":[],"array":[],"tutorial":{"swipeIngredientsShowed":false,"tapIngredientShowed":false,"moveInjectorShowed":false}}"""),
        ["escapes"] = (
            () => JsonRecordSerializer.Serialize(new NewItem("q\"b\\s/n\nr\rt\tb\bf\fc\u0001\u001fdel\u007fé→★😀\u2028", false)),
            Reserialize<NewItem>,
            "{\"name\":\"q\\\"b\\\\s/n\\nr\\rt\\tb\\bf\\fc\\u0001\\u001fdel\u007fé→★😀\u2028\",\"isNew\":false}"),
        ["root list"] = (
            () => JsonRecordSerializer.Serialize(new List<List<int>> { new() { 1 }, new() }),
            Reserialize<List<List<int>>>,
            "[[1],[]]"),
    };

    /// <summary>
    /// The theories receive only names and look the delegates up in Cases, which keeps the test
    /// arguments plain strings.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    private static string Reserialize<T>(string text) => JsonRecordSerializer.Serialize(JsonRecordSerializer.Deserialize<T>(text));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Serialize_writes_the_exact_compact_text(string name)
    {
        var (serialize, _, expected) = Cases[name];
        Assert.Equal(expected, serialize());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Deserialize_then_serialize_gives_the_same_text(string name)
    {
        var (_, reserialize, expected) = Cases[name];
        // Starts from the expected text, not from the object, so it shows that reading loses
        // nothing that writing would show.
        Assert.Equal(expected, reserialize(expected));
    }

    [Fact]
    public void Deserialize_restores_persisted_fields_and_leaves_the_rest_alone()
    {
        var items = JsonRecordSerializer.Deserialize<PrefsRecord<List<NewItem>>>(
            """{"m_Version":"0.1.0","m_Value":[{"name":"Crocodile","isNew":true},{"name":"Frog","isNew":false}]}""");

        Assert.Equal("0.1.0", items.Version);
        Assert.Equal(["Crocodile", "Frog"], items.Value.Select(i => i.name));
        Assert.Equal([true, false], items.Value.Select(i => i.isNew));
        Assert.Equal("", items.Key);
        Assert.False(items.HasSubscribers);

        // The text names fields and a property that do not persist, and these stay 0 despite the
        // values given. zeta is missing and stays 0 too, while alpha is still read after the
        // ignored keys.
        var derived = JsonRecordSerializer.Deserialize<DerivedRecord>(
            """{"baseField":1,"protectedField":2,"skippedPublic":3,"hiddenPrivate":4,"Property":7,"alpha":6}""");
        Assert.Equal((1, 2, 0, 0, 0, 6), (derived.baseField, derived.Protected, derived.skippedPublic, derived.Hidden, derived.Property, derived.alpha));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-7f)]
    [InlineData(123456.79f)]
    [InlineData(-0f)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var back = JsonRecordSerializer.Deserialize<float>(JsonRecordSerializer.Serialize(value));
        // Bits are compared because -0f equals 0f as a number, so a lost sign would otherwise go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));

        // The product is computed as a double, which gives it more digits than a float can hold
        // and tests the precision of the double path.
        var precise = value * (double)Math.PI;
        var preciseBack = JsonRecordSerializer.Deserialize<double>(JsonRecordSerializer.Serialize(precise));
        Assert.Equal(BitConverter.DoubleToInt64Bits(precise), BitConverter.DoubleToInt64Bits(preciseBack));
    }

    [Fact]
    public void Deserialize_accepts_whitespace_unknown_keys_and_escapes_it_never_writes()
    {
        var text = " \r\n{\t\"number\" : -7 ,\n \"unknown\" : {\"deep\":[1, 2.5e-3, true, null, {\"x\":\"}\"}]},"
            + " \"text\" : \"A\\u00e9\\/\\ud83d\\ude00\" , \"flag\":true, \"list\" : [ 1 , 2 ] ,"
            + " \"child\" : { \"number\" : 1 } , \"small\" : 255 , \"ratio\" : 2.5E2 } \n";

        var probe = JsonRecordSerializer.Deserialize<Probe>(text);

        Assert.Equal(-7, probe.number);
        Assert.True(probe.flag);
        Assert.Equal("Aé/😀", probe.text);
        Assert.Equal([1, 2], probe.list);
        Assert.Equal(1, probe.child!.number);
        Assert.Equal((Small)255, probe.small);
        Assert.Equal(250f, probe.ratio);
    }

    [Fact]
    public void Missing_keys_keep_the_constructor_defaults()
    {
        // The explicit 0 replaces the default 1, while the absent keys leave 7, "default" and the
        // list as the constructor set them.
        var record = JsonRecordSerializer.Deserialize<WithDefaults>("""{"enabledEmoji":0}""");

        Assert.Equal((7, 0, "default"), (record.someProperty, record.enabledEmoji, record.label));
        Assert.Equal([1, 2], record.list);
    }

    /// <summary>
    /// Each fragment fixes part of the message, often the path to the fault, such as $.list[1] for
    /// the second element. Numbers sit just past a limit: 2147483648 is int.MaxValue plus one, and
    /// 256 is one above the byte range. 1e3 is whole but is refused for an int because of its form.
    /// In 05 the number ends after the 0, so the 5 is met where '}' is expected. The cases under
    /// "unknown" show that skipped values are checked as well.
    /// </summary>
    [Theory]
    [InlineData("", "the text is empty")]
    [InlineData("  \n ", "the text is empty")]
    [InlineData("{", "expected a string")]
    [InlineData("""{"number":}""", "($.number): expected an integer, found '}'")]
    [InlineData("""{"number":"5"}""", "($.number): expected an integer")]
    [InlineData("""{"number":5.5}""", "expected an integer, found 5.5")]
    [InlineData("""{"number":1e3}""", "expected an integer")]
    [InlineData("""{"number":2147483648}""", "outside")]
    [InlineData("""{"number":-}""", "expected an integer")]
    [InlineData("""{"number":05}""", "expected '}'")]
    [InlineData("""{"number":null}""", "expected an integer")]
    [InlineData("""{"flag":tru}""", "($.flag): expected true or false")]
    [InlineData("""{"flag":1}""", "expected true or false")]
    [InlineData("""{"text":5}""", "($.text): expected a string")]
    [InlineData("""{"text":"abc}""", "the string is not closed")]
    [InlineData("""{"text":"a\x"}""", "unknown escape sequence")]
    [InlineData("""{"text":"\u12"}""", "four hexadecimal digits")]
    [InlineData("{\"text\":\"a\nb\"}", "control character U+000A")]
    [InlineData("""{"text":"\ud800"}""", "($.text): the string escapes half of a surrogate pair")]
    [InlineData("""{"ratio":1e39}""", "($.ratio): 1e39 is out of range")]
    [InlineData("""{"ratio":1.}""", "digit after the decimal point")]
    [InlineData("""{"small":256}""", "($.small): 256 is outside 0..255")]
    [InlineData("""{"list":[1,"2"]}""", "($.list[1]): expected an integer")]
    [InlineData("""{"list":[1,]}""", "($.list[1]): expected an integer")]
    [InlineData("""{"list":{}}""", "($.list): expected '['")]
    [InlineData("""{"child":{"child":{"flag":0}}}""", "($.child.child.flag)")]
    [InlineData("""{"number":5,}""", "expected a string")]
    [InlineData("""{"number":5} x""", "unexpected 'x' after the value")]
    [InlineData("""{'number':5}""", "expected a string, found ''")]
    [InlineData("""{"number" 5}""", "expected ':'")]
    [InlineData("""{"unknown":[1 2]}""", "expected ']'")]
    [InlineData("""{"unknown":nul}""", "expected a value")]
    [InlineData("[]", "expected '{'")]
    public void Malformed_or_mistyped_text_throws_a_FormatException_that_says_where(string text, string fragment)
    {
        // Assert.Throws wants exactly FormatException; a derived type would fail the test.
        var error = Assert.Throws<FormatException>(() => JsonRecordSerializer.Deserialize<Probe>(text));
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_beyond_the_limit_is_rejected_instead_of_overflowing_the_stack()
    {
        // The arrays sit under an unknown key, so the limit has to hold for skipped values too,
        // not only for those read into fields.
        var deep = "{\"unknown\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        var error = Assert.Throws<FormatException>(() => JsonRecordSerializer.Deserialize<Probe>(deep));
        Assert.Contains("deeper than 64", error.Message, StringComparison.Ordinal);

        // Builds a text that has to be accepted. The first pass gives {"child":{}}, two objects
        // deep, and each further pass adds one, so 40 passes give 41 levels, below the limit of
        // 64.
        var nested = "";
        for (var i = 0; i < 40; i++)
        {
            nested = "{\"child\":" + (nested.Length == 0 ? "{}" : nested) + "}";
        }
        Assert.NotNull(JsonRecordSerializer.Deserialize<Probe>(nested).child);
    }

    /// <summary>
    /// The exception type tells the reason apart: ArgumentException for a number JSON has no form
    /// for, InvalidOperationException for a cycle, NotSupportedException for a type. The object and
    /// nullable int fields are null here, so it is their declared type that is refused, not their
    /// content.
    /// </summary>
    public static TheoryData<string, Func<string>, Type> Unstorable => new()
    {
        { "NaN", () => JsonRecordSerializer.Serialize(new Probe { ratio = float.NaN }), typeof(ArgumentException) },
        { "infinity", () => JsonRecordSerializer.Serialize(double.PositiveInfinity), typeof(ArgumentException) },
        { "cycle", SerializeCycle, typeof(InvalidOperationException) },
        { "dictionary", () => JsonRecordSerializer.Serialize(new HasDictionary()), typeof(NotSupportedException) },
        { "object field", () => JsonRecordSerializer.Serialize(new HasObject()), typeof(NotSupportedException) },
        { "nullable int", () => JsonRecordSerializer.Serialize(new HasNullableInt()), typeof(NotSupportedException) },
        { "no parameterless constructor", () => JsonRecordSerializer.Serialize(new NoDefaultConstructor(1)), typeof(NotSupportedException) },
        { "read into a dictionary", () => JsonRecordSerializer.Deserialize<Dictionary<string, int>>("{}").Count.ToString(), typeof(NotSupportedException) },
    };

    private static string SerializeCycle()
    {
        var node = new Node();
        // The node is its own successor, so following next would not end without a check.
        node.next = node;
        return JsonRecordSerializer.Serialize(node);
    }

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void Values_and_types_JSON_cannot_hold_are_refused(string name, Func<string> act, Type expected)
    {
        // Returns null when nothing is thrown, which the message below reports as "no exception".
        // The type is compared exactly, so a subclass does not pass.
        var error = Record.Exception(act);
        Assert.True(error?.GetType() == expected, $"{name}: expected {expected.Name}, got {error?.GetType().Name ?? "no exception"}");
    }
}
