/*
 * Turns supported values into a type tag plus JSON, and back into fresh objects. Encode and
 * TryDecode both derive the tag from the static type, while Check validates an element by its tag
 * alone, with no record type at hand. Scalars, vectors and maps go through TryReadPlain on both
 * reading paths, so both apply the same rules; lists are built from a RecordShape, worked out by
 * reflection and cached in the instance. The writing and reading halves must change together,
 * because a form that WriteValue emits has to pass both TryDecode and Check.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PinwheelTabby.Engine.Save;

/// <summary>One stored value: its type tag and its JSON form (a detached, immutable element).</summary>
internal sealed record SaveEntry(string Tag, JsonElement Value);

/// <summary>
/// Turns supported values into tagged JSON and back. Every value is kept as JSON in memory too, so a
/// load always builds a fresh object and no caller can reach into the store.
/// </summary>
internal sealed class SaveCodec
{
    /// <summary>
    /// Tags are stored beside the values and compared ordinally, so changing one makes entries
    /// written under the old text fail to decode. A new tag also needs a branch in TagFor,
    /// IsKnownTag, Check, WriteValue and TryReadPlain.
    /// </summary>
    public const string IntTag = "int";
    public const string LongTag = "long";
    public const string FloatTag = "float";
    public const string BoolTag = "bool";
    public const string StringTag = "string";
    public const string Vector3Tag = "vector3";
    public const string IntMapTag = "map<int,int>";
    public const string BoolMapTag = "map<int,bool>";
    /// <summary>
    /// TagFor appends the element type's name and a closing bracket, so a List of a record named
    /// Item is tagged "list&lt;Item&gt;".
    /// </summary>
    private const string ListPrefix = "list<";

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is meant to be readable by a person; Japanese names stay as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Per codec instance, not global: each store owns one.
    private readonly Dictionary<Type, RecordShape> shapes = new();

    /// <summary>
    /// Throws for an unsupported type, which lets Encode and TryDecode refuse it before they touch
    /// any content.
    /// </summary>
    public string TagFor(Type type)
    {
        if (type == typeof(int)) return IntTag;
        if (type == typeof(long)) return LongTag;
        if (type == typeof(float)) return FloatTag;
        if (type == typeof(bool)) return BoolTag;
        if (type == typeof(string)) return StringTag;
        if (type == typeof(Vector3)) return Vector3Tag;
        if (type == typeof(Dictionary<int, int>)) return IntMapTag;
        if (type == typeof(Dictionary<int, bool>)) return BoolMapTag;
        // ShapeOf also validates the element, so List<int> throws here. The tag carries the simple
        // type name without its namespace: renaming a record changes its tag, and lists saved
        // under the old name no longer match.
        if (ListElementType(type) is { } element) return ListPrefix + ShapeOf(element).Type.Name + ">";
        throw new NotSupportedException(
            $"the save store cannot hold {type.Name}; use int, long, float, bool, string, Vector3, " +
            "Dictionary<int,int>, Dictionary<int,bool> or List<T> of a plain record");
    }

    /// <summary>
    /// Works from the static type T, not the runtime type, so an int passed as object is refused. A
    /// null value throws, since there is no JSON form for it at the top level.
    /// </summary>
    public SaveEntry Encode<T>(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = typeof(T);
        var tag = TagFor(type);
        var buffer = new ArrayBufferWriter<byte>(64);
        // The writer holds output back until it is flushed or disposed, so this using has to end
        // before the buffer is parsed.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            WriteValue(writer, type, value);
        // The document is disposed on return and its elements die with it; Clone gives the entry
        // an element that outlives it.
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return new SaveEntry(tag, doc.RootElement.Clone());
    }

    /// <summary>Reads an entry as <paramref name="type"/>; false with a reason when the tag or the content does not fit.</summary>
    public bool TryDecode(Type type, SaveEntry entry, out object? value, out string problem)
    {
        // Computed before the comparison, so an unsupported type throws whatever the entry holds.
        var tag = TagFor(type);
        // There is no widening between types: an entry tagged "int" read as long fails with "holds
        // int, not long".
        if (!string.Equals(entry.Tag, tag, StringComparison.Ordinal))
        {
            value = null;
            problem = $"holds {entry.Tag}, not {tag}";
            return false;
        }
        return TryRead(type, entry.Value, out value, out problem);
    }

    /// <summary>
    /// List tags are accepted by form alone, so a record name that no loaded type matches still
    /// counts as known.
    /// </summary>
    public static bool IsKnownTag(string tag) =>
        tag is IntTag or LongTag or FloatTag or BoolTag or StringTag or Vector3Tag or IntMapTag or BoolMapTag || IsListTag(tag);

    /// <summary>
    /// The length test demands at least one character between the brackets: "list&lt;&gt;" has 6
    /// characters, which is not more than 5 + 1, while "list&lt;A&gt;" has 7 and passes.
    /// </summary>
    private static bool IsListTag(string tag) =>
        tag.StartsWith(ListPrefix, StringComparison.Ordinal) && tag.EndsWith('>') && tag.Length > ListPrefix.Length + 1;

    /// <summary>Checks a value read from a file against its tag; null when it fits.</summary>
    public static string? Check(string tag, JsonElement value)
    {
        // A list tag maps to null here because its record type cannot be found from the name; it
        // is handled after the plain types.
        var type = tag switch
        {
            IntTag => typeof(int),
            LongTag => typeof(long),
            FloatTag => typeof(float),
            BoolTag => typeof(bool),
            StringTag => typeof(string),
            Vector3Tag => typeof(Vector3),
            IntMapTag => typeof(Dictionary<int, int>),
            BoolMapTag => typeof(Dictionary<int, bool>),
            _ => null,
        };
        if (type != null)
            return TryReadPlain(type, value, out _, out var problem) ? null : problem;
        if (IsListTag(tag))
            return CheckRecordList(value);
        return $"unknown type \"{tag}\"";
    }

    /// <summary>
    /// Matches List&lt;T&gt; exactly, not its subclasses or interfaces. IsGenericType must be
    /// tested first, because GetGenericTypeDefinition throws on a type that is not generic.
    /// </summary>
    private static Type? ListElementType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>
    /// A type that Build refuses is not cached, so each further attempt throws again with the same
    /// reason.
    /// </summary>
    private RecordShape ShapeOf(Type type)
    {
        if (!shapes.TryGetValue(type, out var shape))
        {
            shape = RecordShape.Build(type);
            shapes.Add(type, shape);
        }
        return shape;
    }

    // ---- writing ----

    private void WriteValue(Utf8JsonWriter writer, Type type, object value)
    {
        // Dispatches on the runtime value; the type argument matters just for lists, which fall
        // out of the switch. The element type is then non-null, because TagFor has already
        // accepted the type, and record fields cannot be lists.
        switch (value)
        {
            case int i: writer.WriteNumberValue(i); return;
            case long l: writer.WriteNumberValue(l); return;
            case float f: WriteFloat(writer, f); return;
            case bool b: writer.WriteBooleanValue(b); return;
            case string s: writer.WriteStringValue(s); return;
            case Vector3 v: WriteVector(writer, v); return;
            case Dictionary<int, int> map:
                writer.WriteStartObject();
                // Keys are sorted as numbers, so equal maps give the same JSON whatever their
                // insertion order: 10 and 2 are written as 2, then 10.
                foreach (var key in map.Keys.Order())
                    writer.WriteNumber(key.ToString(CultureInfo.InvariantCulture), map[key]);
                writer.WriteEndObject();
                return;
            case Dictionary<int, bool> map:
                writer.WriteStartObject();
                foreach (var key in map.Keys.Order())
                    writer.WriteBoolean(key.ToString(CultureInfo.InvariantCulture), map[key]);
                writer.WriteEndObject();
                return;
        }
        var shape = ShapeOf(ListElementType(type)!);
        writer.WriteStartArray();
        foreach (var item in (System.Collections.IEnumerable)value)
        {
            // Refused at save time because TryReadList and CheckRecordList both require an object
            // for each item, so a null would make the whole list unreadable.
            if (item is null) throw new ArgumentException($"a saved List<{shape.Type.Name}> cannot contain null");
            writer.WriteStartObject();
            foreach (var property in shape.Properties)
            {
                writer.WritePropertyName(property.Name);
                var field = property.GetValue(item);
                // Of the permitted field types just string can be null, and TryReadList accepts
                // null for that type alone.
                if (field is null) writer.WriteNullValue();
                else WriteValue(writer, property.PropertyType, field);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    // JSON has no NaN or infinity; they are written as strings so every float reads back.
    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        // NaN has to be tested before the sign: NaN > 0 is false, so it would otherwise be written
        // as "-Infinity".
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Stored by position as [X, Y, Z], the order TryReadVector relies on.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter writer, Vector3 v)
    {
        writer.WriteStartArray();
        WriteFloat(writer, v.X);
        WriteFloat(writer, v.Y);
        WriteFloat(writer, v.Z);
        writer.WriteEndArray();
    }

    // ---- reading ----

    private bool TryRead(Type type, JsonElement element, out object? value, out string problem)
    {
        // Lists need the instance's shape cache; the rest is static so that Check can use it
        // without a codec.
        if (ListElementType(type) is { } elementType)
            return TryReadList(ShapeOf(elementType), type, element, out value, out problem);
        return TryReadPlain(type, element, out value, out problem);
    }

    /// <summary>
    /// On success the value is non-null; on failure it is null and the problem is a phrase that
    /// callers append to the name of the key or field. No conversion is attempted between JSON
    /// kinds, so the string "5" is not an int.
    /// </summary>
    private static bool TryReadPlain(Type type, JsonElement e, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. It returns false for one out of range, such as 2147483648.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) { value = i; return true; }
            problem = "is not a 32-bit integer";
            return false;
        }
        if (type == typeof(long))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) { value = l; return true; }
            problem = "is not a 64-bit integer";
            return false;
        }
        if (type == typeof(float))
        {
            if (TryReadFloat(e, out var f)) { value = f; return true; }
            problem = "is not a float";
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            problem = "is not true or false";
            return false;
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString()!; return true; }
            problem = "is not a string";
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (TryReadVector(e, out var v)) { value = v; return true; }
            problem = "is not three floats";
            return false;
        }
        if (type == typeof(Dictionary<int, int>))
        {
            var map = new Dictionary<int, int>();
            // The out parameter must be set before the return, since the && may skip TryGetInt32.
            if (!TryReadMap(e, map, (JsonElement v, out int x) =>
                    { x = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out x); }, "a 32-bit integer", out problem))
                return false;
            value = map;
            return true;
        }
        if (type == typeof(Dictionary<int, bool>))
        {
            var map = new Dictionary<int, bool>();
            // The kind alone decides validity; x is false both for a JSON false and for a refused
            // value, so the result must be checked before x is used.
            if (!TryReadMap(e, map, (JsonElement v, out bool x) =>
                    { x = v.ValueKind == JsonValueKind.True; return v.ValueKind is JsonValueKind.True or JsonValueKind.False; },
                    "true or false", out problem))
                return false;
            value = map;
            return true;
        }
        // Reached when a type is neither a list nor one of the plain types above, which is a
        // caller's error rather than bad data.
        throw new NotSupportedException(type.Name);
    }

    /// <summary>
    /// Declared here because the Func delegates cannot have an out parameter.
    /// </summary>
    private delegate bool ReadMapValue<TValue>(JsonElement element, out TValue value);

    /// <summary>
    /// Fills the caller's map as it goes, so a failure can leave it partly filled; TryReadPlain
    /// then drops it and hands out null.
    /// </summary>
    private static bool TryReadMap<TValue>(JsonElement e, Dictionary<int, TValue> map, ReadMapValue<TValue> read,
        string valueKind, out string problem)
    {
        problem = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "is not a map";
            return false;
        }
        foreach (var property in e.EnumerateObject())
        {
            // Allows a sign but no spaces or separators, with the invariant culture to match how
            // WriteValue formats keys: "-3" parses, " 3" does not.
            if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key))
            {
                problem = $"has a map key \"{property.Name}\" that is not a 32-bit integer";
                return false;
            }
            if (!read(property.Value, out var value))
            {
                problem = $"has a value under map key {key} that is not {valueKind}";
                return false;
            }
            // Duplicates are judged on the parsed number, not the text, so "3" and "03" in one map
            // collide and the read fails instead of one value silently winning.
            if (!map.TryAdd(key, value))
            {
                problem = $"has map key {key} twice";
                return false;
            }
        }
        return true;
    }

    private static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        // TryGetSingle can succeed with infinity for a number too large for a float, such as 1e39;
        // the finite test refuses it, leaving the strings below as the one way to read infinity.
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out f) && float.IsFinite(f);
        if (e.ValueKind != JsonValueKind.String) return false;
        // These names must stay identical to those in WriteFloat, including letter case.
        switch (e.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private static bool TryReadVector(JsonElement e, out Vector3 v)
    {
        v = default;
        // The length is checked before indexing, because e[2] would throw on a shorter array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        if (!TryReadFloat(e[0], out var x) || !TryReadFloat(e[1], out var y) || !TryReadFloat(e[2], out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    // Without the record type at hand (the engine does not know the game's records), a list read from a
    // file is checked for shape only; the fields are checked against the type when it is loaded.
    private static string? CheckRecordList(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return "is not a list";
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) return $"has item {index} that is not a record";
            foreach (var field in item.EnumerateObject())
            {
                // Strings also cover non-finite floats, and an array must be a vector. A number of
                // any size passes here: 3000000000 in an int field is refused later, by
                // TryReadList.
                var ok = field.Value.ValueKind switch
                {
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.String or JsonValueKind.Null => true,
                    JsonValueKind.Array => TryReadVector(field.Value, out _),
                    _ => false,
                };
                if (!ok) return $"has item {index} whose field \"{field.Name}\" is not a plain value";
            }
            index++;
        }
        return null;
    }

    /// <summary>
    /// All or nothing: one bad item or field fails the whole list and leaves the value null, so no
    /// caller sees a shortened list.
    /// </summary>
    private static bool TryReadList(RecordShape shape, Type listType, JsonElement e, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (e.ValueKind != JsonValueKind.Array)
        {
            problem = "is not a list";
            return false;
        }
        // The element type is known just at run time, so the list is created by reflection and
        // filled through the non-generic IList.
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                problem = $"has item {index} that is not a record";
                return false;
            }
            // Both arrays are indexed like shape.Properties. The second is needed because a null
            // in the first could mean either a missing field or a stored null string.
            var fields = new object?[shape.Properties.Length];
            var present = new bool[shape.Properties.Length];
            for (var p = 0; p < shape.Properties.Length; p++)
            {
                // Fields are looked up by exact name, so their order in the JSON does not matter
                // and names the record lacks are ignored.
                var property = shape.Properties[p];
                // A field missing from the file keeps the record's default, so a record that gains a field still reads old saves.
                if (!item.TryGetProperty(property.Name, out var field)) continue;
                // TryReadPlain would refuse null as "is not a string", so it is taken here and
                // marked present, which makes Create assign null over any default.
                if (property.PropertyType == typeof(string) && field.ValueKind == JsonValueKind.Null) { present[p] = true; continue; }
                if (!TryReadPlain(property.PropertyType, field, out fields[p], out var fieldProblem))
                {
                    problem = $"has item {index} whose field \"{property.Name}\" {fieldProblem}";
                    return false;
                }
                present[p] = true;
            }
            list.Add(shape.Create(fields, present));
            index++;
        }
        value = list;
        return true;
    }

    /// <summary>How to take a plain record apart and build it again.</summary>
    private sealed class RecordShape
    {
        public required Type Type { get; init; }
        /// <summary>
        /// The position in this array is the shared index for field values, presence flags and
        /// ParameterProperties.
        /// </summary>
        public required PropertyInfo[] Properties { get; init; }
        /// <summary>
        /// Null when the record is built with its parameterless constructor and setters.
        /// </summary>
        private ConstructorInfo? Constructor { get; init; }
        // For each constructor parameter, the index of its property; empty when built through setters.
        private int[] ParameterProperties { get; init; } = [];

        /// <summary>
        /// Builds one record from decoded fields. Without a chosen constructor, missing fields keep
        /// what the type's own initializers set; with one, a missing argument is passed as its
        /// type's default, such as 0, false or null.
        /// </summary>
        public object Create(object?[] fields, bool[] present)
        {
            object instance;
            // Marks properties already supplied as arguments, so the setter loop skips them; such
            // a property may have no setter, and SetValue would then throw.
            var viaConstructor = new bool[Properties.Length];
            if (Constructor is null)
            {
                instance = Activator.CreateInstance(Type)!;
            }
            else
            {
                var parameters = Constructor.GetParameters();
                var args = new object?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                {
                    var p = ParameterProperties[i];
                    viaConstructor[p] = true;
                    args[i] = present[p] ? fields[p] : DefaultOf(parameters[i].ParameterType);
                }
                instance = Constructor.Invoke(args);
            }
            // The instance stays boxed as object, so for a struct the setters change the same copy
            // that is returned.
            for (var p = 0; p < Properties.Length; p++)
                if (present[p] && !viaConstructor[p])
                    Properties[p].SetValue(instance, fields[p]);
            return instance;
        }

        private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

        /// <summary>
        /// Narrower than the top-level types: long, maps and nested lists are not allowed in a
        /// record. A type added here also needs a JSON form that CheckRecordList lets through.
        /// </summary>
        private static bool IsFieldType(Type t) =>
            t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) || t == typeof(Vector3);

        /// <summary>
        /// Decides once how a record is read and rebuilt, throwing when it could be written but not
        /// restored. A get-only property that no constructor parameter supplies therefore makes the
        /// type unsupported.
        /// </summary>
        public static RecordShape Build(Type type)
        {
            if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type == typeof(string) || type.IsGenericTypeDefinition)
                throw new NotSupportedException($"{type.Name} is not a plain record the save store can hold");
            // Reflection promises no order, so sorting by metadata token keeps the written field
            // order steady. Indexers are left out because they cannot be read without arguments.
            var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken)
                .ToArray();
            if (properties.Length == 0)
                throw new NotSupportedException($"{type.Name} has no public properties to save");
            // One property of another type rejects the whole record, so nothing is dropped from a
            // save unnoticed.
            foreach (var p in properties)
                if (!IsFieldType(p.PropertyType))
                    throw new NotSupportedException(
                        $"{type.Name}.{p.Name} is {p.PropertyType.Name}; a saved record holds only int, float, bool, string and Vector3");

            // Init accessors count as public setters here, and reflection can call them after
            // construction.
            bool Writable(PropertyInfo p) => p.SetMethod is { IsPublic: true };

            // Prefer a parameterless constructor with settable (or init) properties.
            if ((type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) && properties.All(Writable))
                return new RecordShape { Type = type, Properties = properties };

            // Otherwise a constructor whose parameters are the properties (a positional record).
            foreach (var ctor in type.GetConstructors().OrderByDescending(c => c.GetParameters().Length))
            {
                var parameters = ctor.GetParameters();
                var map = new int[parameters.Length];
                var ok = true;
                for (var i = 0; i < parameters.Length && ok; i++)
                {
                    // Letter case is ignored so that a parameter "id" finds the property "Id", but
                    // the types must be equal. With properties Id and Name, a constructor (string
                    // name, int id) gives the map [1, 0]; an unmatched parameter gives -1 and
                    // rules the constructor out.
                    map[i] = Array.FindIndex(properties, p =>
                        string.Equals(p.Name, parameters[i].Name, StringComparison.OrdinalIgnoreCase) &&
                        p.PropertyType == parameters[i].ParameterType);
                    ok = map[i] >= 0;
                }
                if (!ok) continue;
                // Properties the constructor does not take must be settable, or Create could not
                // restore them. With properties Id and Name, a constructor (int id) covers index
                // 0, so Name needs a public setter.
                var covered = new HashSet<int>(map);
                if (properties.Where((p, i) => !covered.Contains(i)).All(Writable))
                    return new RecordShape { Type = type, Properties = properties, Constructor = ctor, ParameterProperties = map };
            }
            throw new NotSupportedException(
                $"{type.Name} needs a parameterless constructor with settable properties, or a constructor taking its properties");
        }
    }
}
