/*
 * Turns JSON text into objects of a requested type, and objects back into JSON, by reflection.
 * Reading parses the whole text into a document, then TryConvert walks the JSON tree and the
 * type's shape side by side; writing descends the object graph through WriteValue. Both directions
 * take a type's shape from GetShape, which has BuildShape and Classify work it out on first use
 * and shares it through a concurrent cache. The Mode handed down each call settles name matching,
 * whether properties count and how nulls are written. A mismatch at the root of the text raises
 * JsonFormatException, while deeper ones leave or fill in defaults.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reflection mapping between JSON and plain records, shared by <see cref="JsonUtility"/> and
/// <see cref="JsonReader"/>. The shape of each type is worked out once and cached.
/// </summary>
internal static class JsonMapper
{
    /// <summary>
    /// IncludeProperties is the one switch that alters a shape, so it is part of the cache key; the
    /// other two are consulted while reading or writing and can differ between calls that share a
    /// shape. A new switch that affects which members are listed must join the key in Shapes.
    /// </summary>
    internal sealed record Mode(bool IgnoreCase, bool IncludeProperties, bool WriteNullsAsEmpty);

    internal static readonly Mode UtilityMode = new(IgnoreCase: false, IncludeProperties: false, WriteNullsAsEmpty: true);
    internal static readonly Mode ReaderMode = new(IgnoreCase: true, IncludeProperties: true, WriteNullsAsEmpty: false);

    /// <summary>
    /// Counted from 0 at the root value, so a value at depth 64 is still written and one at depth
    /// 65 throws. This turns a cyclic object graph into an exception instead of a stack overflow.
    /// Reading has its own, larger bound in JsonErrorText.
    /// </summary>
    private const int MaxWriteDepth = 64;

    private static JsonDocumentOptions ParseOptions => JsonErrorText.ParseOptions;

    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &lt; and &amp;
    /// unescaped, so the output is plain JSON and not prepared for embedding in HTML. With
    /// validation skipped the writer does not notice a missing name or an unbalanced bracket;
    /// WriteValue has to keep the structure right itself.
    /// </summary>
    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private enum Kind
    {
        Unsupported, String, Bool, Integer, Float, Double, Decimal, Enum, Nullable, Array, List, Record,
        DateTime, DateTimeOffset, AnyValue,
        Map, // a dictionary with text keys: a JSON object of any keys
    }

    private sealed class Member
    {
        public required string Name { get; init; }
        public required Type Type { get; init; }
        public required Func<object, object?> Get { get; init; }
        public Action<object, object?>? Set { get; init; }
    }

    /// <summary>
    /// What the mapper knows about one type. Element is the item type of an array or list, the
    /// value type of a map or the inner type of a nullable. Members, Exact and IgnoreCase are
    /// filled just for records, so the two dictionaries are null for other kinds.
    /// </summary>
    private sealed class Shape
    {
        public Kind Kind;
        public Type Type = typeof(object);
        public Type? Element;
        public Member[] Members = [];
        public Dictionary<string, Member>? Exact;
        public Dictionary<string, Member>? IgnoreCase;

        /// <summary>
        /// Uses a parameterless constructor, public or not, when there is one. A class without one
        /// is allocated with no constructor or field initialiser run, so its members start as zero
        /// or null until the JSON fills them.
        /// </summary>
        public object Create() =>
            Type.IsValueType || Type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null
                ? Activator.CreateInstance(Type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(Type);
    }

    /// <summary>
    /// Keyed by type and IncludeProperties. Two threads may build the same shape at once, but one
    /// result is stored and handed to both, which works because BuildShape has no side effects.
    /// Shapes are shared, so they must not be changed once built.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, bool), Shape> Shapes = new();

    // ---------------------------------------------------------------- reading

    public static object? Read(string text, Type type, Mode mode)
    {
        if (text is null) throw new JsonFormatException("No JSON text was given.");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            // Nothing of the text is quoted, nor the parser's message, which does quote it: replies carry secrets.
            throw new JsonFormatException("The text is not JSON (" + JsonErrorText.Describe(e) + ").");
        }
        // The document is disposed on leaving this block, so nothing in the result may still point
        // into it; that is why any-value members are cloned in TryConvertMore.
        using (doc)
        {
            bool fits;
            object? value;
            try
            {
                // False here means that the root value itself does not suit the type, for example
                // an array, or a JSON null, where a record is wanted. Mismatches further down are
                // absorbed inside TryConvert and do not reach this result.
                fits = TryConvert(doc.RootElement, type, mode, out value);
            }
            catch (InvalidOperationException)
            {
                // A string (value or key) with an escaped lone surrogate cannot become text.
                throw new JsonFormatException("The text is not JSON (" + JsonErrorText.InvalidText + ").");
            }
            if (fits) return value;
            throw new JsonFormatException("The JSON text holds " + Describe(doc.RootElement.ValueKind) + " where " + type.Name + " was expected.");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a true/false value",
    };

    private static object? DefaultOf(Type type, Mode mode)
    {
        var shape = GetShape(type, mode);
        return shape.Kind switch
        {
            Kind.Record => shape.Create(),
            Kind.Array => Array.CreateInstance(shape.Element!, 0),
            Kind.List => Activator.CreateInstance(typeof(List<>).MakeGenericType(shape.Element!)),
            Kind.Map => NewMap(shape.Element!),
            _ => type.IsValueType ? Activator.CreateInstance(type) : null,
        };
    }

    /// <summary>
    /// Returns false, with value null, when the JSON does not suit the type, and leaves the
    /// reaction to the caller: Read throws, a record leaves the member untouched, and lists and
    /// maps put in DefaultOf. Recurses once per nesting level, which the parser's depth limit
    /// bounds.
    /// </summary>
    private static bool TryConvert(JsonElement el, Type type, Mode mode, out object? value)
    {
        value = null;
        var shape = GetShape(type, mode);
        switch (shape.Kind)
        {
            case Kind.String:
                switch (el.ValueKind)
                {
                    case JsonValueKind.String: value = el.GetString(); return true;
                    // The digits are taken as they stand in the text, so 1.50 becomes "1.50" and a
                    // long id loses no precision by passing through a floating-point number.
                    case JsonValueKind.Number: value = el.GetRawText(); return true;
                    default: return false;
                }

            case Kind.Bool:
                switch (el.ValueKind)
                {
                    case JsonValueKind.True: value = true; return true;
                    case JsonValueKind.False: value = false; return true;
                    // Accepts true and false in any letter case with blanks around them. The
                    // numbers 0 and 1 do not fit a bool.
                    case JsonValueKind.String when bool.TryParse(el.GetString()!.Trim(), out var b): value = b; return true;
                    default: return false;
                }

            case Kind.Integer:
            case Kind.Float:
            case Kind.Double:
            case Kind.Decimal:
                return NumberText(el, out var number) && TryParseNumber(number, type, shape.Kind, out value);

            case Kind.Enum:
            {
                // Numbers, also when quoted, are tried before names. The value has to fit the
                // enum's underlying type but need not be one of its defined members, since
                // Enum.ToObject does not check that.
                if (NumberText(el, out var digits) && TryParseNumber(digits, Enum.GetUnderlyingType(type), Kind.Integer, out var raw))
                {
                    value = Enum.ToObject(type, raw!);
                    return true;
                }
                if (el.ValueKind == JsonValueKind.String && Enum.TryParse(type, el.GetString(), ignoreCase: true, out var named))
                {
                    value = named;
                    return true;
                }
                return false;
            }

            case Kind.Nullable:
                // JSON null counts as a fit here, so it overwrites a nullable member with null.
                // For a plain int or string member null is a mismatch, and the member keeps what
                // it had.
                if (el.ValueKind == JsonValueKind.Null) { value = null; return true; }
                return TryConvert(el, shape.Element!, mode, out value);

            case Kind.Array:
            case Kind.List:
            {
                if (el.ValueKind != JsonValueKind.Array) return false;
                var elementType = shape.Element!;
                // A List<T> is built whichever list interface was declared, as it implements them
                // all. Arrays go through the same list because their length is not known until the
                // items have been read.
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
                foreach (var item in el.EnumerateArray())
                {
                    // A mismatched element keeps its place with the element's default.
                    list.Add(TryConvert(item, elementType, mode, out var v) ? v : DefaultOf(elementType, mode));
                }
                if (shape.Kind == Kind.List) { value = list; return true; }
                var array = Array.CreateInstance(elementType, list.Count);
                list.CopyTo(array, 0);
                value = array;
                return true;
            }

            case Kind.Record:
            {
                if (el.ValueKind != JsonValueKind.Object) return false;
                // Members that the JSON does not mention keep what Create gave them, such as
                // values set by the constructor. A struct is held boxed here, so the reflective
                // setters change this one box and not a copy.
                var target = shape.Create();
                foreach (var prop in el.EnumerateObject())
                {
                    var member = Find(shape, prop.Name, mode);
                    // Keys without a matching member, and members without a public setter, are
                    // passed over silently.
                    if (member?.Set == null) continue;
                    // A value that does not fit leaves the member as it was. When a key is
                    // repeated, the last value that fits wins.
                    if (TryConvert(prop.Value, member.Type, mode, out var v)) member.Set(target, v);
                }
                value = target;
                return true;
            }

            case Kind.DateTime:
            case Kind.DateTimeOffset:
            case Kind.AnyValue:
                return TryConvertMore(el, shape.Kind, out value);
            case Kind.Map:
            {
                if (el.ValueKind != JsonValueKind.Object) return false;
                var map = NewMap(shape.Element!);
                foreach (var prop in el.EnumerateObject())
                {
                    // A mismatched value keeps its key with the value type's default; a repeated key keeps the last.
                    map[prop.Name] = TryConvert(prop.Value, shape.Element!, mode, out var v) ? v : DefaultOf(shape.Element!, mode);
                }
                value = map;
                return true;
            }

            // Unsupported types do not fit anything: such a member stays untouched, and asking for
            // one at the root makes Read throw.
            default:
                return false;
        }
    }

    /// <summary>
    /// Map keys are compared ordinally in both modes, so "a" and "A" stay separate entries even
    /// when IgnoreCase is set for member names. The dictionary also serves members declared as
    /// IDictionary or IReadOnlyDictionary.
    /// </summary>
    private static IDictionary NewMap(Type valueType) =>
        (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), StringComparer.Ordinal)!;

    /// <summary>
    /// Expects a record shape, as the dictionaries are null otherwise. The exact name is tried
    /// first even when case is ignored, so two members that differ only in case can both be reached
    /// by their own spelling.
    /// </summary>
    private static Member? Find(Shape shape, string name, Mode mode)
    {
        if (shape.Exact!.TryGetValue(name, out var exact)) return exact;
        return mode.IgnoreCase && shape.IgnoreCase!.TryGetValue(name, out var loose) ? loose : null;
    }

    /// <summary>
    /// Lets a quoted number such as " 42 " stand for a number. Blank strings yield false, so they
    /// count as a mismatch and not as zero.
    /// </summary>
    private static bool NumberText(JsonElement el, out string text)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Number: text = el.GetRawText(); return true;
            case JsonValueKind.String: text = el.GetString()!.Trim(); return text.Length > 0;
            default: text = ""; return false;
        }
    }

    /// <summary>
    /// Parses in the invariant culture, so the decimal separator is a point on any machine. The
    /// float and double branches also accept "NaN" and "Infinity", which is how WriteValue's text
    /// for non-finite numbers finds its way back.
    /// </summary>
    private static bool TryParseNumber(string text, Type type, Kind kind, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        switch (kind)
        {
            case Kind.Float:
                if (!float.TryParse(text, NumberStyles.Float, inv, out var f)) return false;
                value = f; return true;
            case Kind.Double:
                if (!double.TryParse(text, NumberStyles.Float, inv, out var d)) return false;
                value = d; return true;
            case Kind.Decimal:
                if (!decimal.TryParse(text, NumberStyles.Float, inv, out var m)) return false;
                value = m; return true;
        }

        // Integers: plain digits, or a number with a fraction or exponent whose value is whole (12.0, 1e3).
        decimal whole;
        // Whole values are gathered in a decimal, which holds the full long and ulong ranges
        // exactly, so one set of casts below serves the integer types. A number with a real
        // fraction is refused instead of rounded: 12.5 does not fit an int.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var l)) whole = l;
        else if (type == typeof(ulong) && ulong.TryParse(text, NumberStyles.None, inv, out var ul)) { value = ul; return true; }
        else if (!decimal.TryParse(text, NumberStyles.Float, inv, out whole) || whole != decimal.Truncate(whole)) return false;

        try
        {
            // Each arm boxes the exact target type, which the reflective callers need: a boxed
            // long cannot be added to a List<int>. A value out of range throws and is reported as
            // a mismatch, so 300 for a byte gives false and does not wrap to 44.
            value = Type.GetTypeCode(type) switch
            {
                TypeCode.SByte => (object)checked((sbyte)whole),
                TypeCode.Byte => checked((byte)whole),
                TypeCode.Int16 => checked((short)whole),
                TypeCode.UInt16 => checked((ushort)whole),
                TypeCode.Int32 => checked((int)whole),
                TypeCode.UInt32 => checked((uint)whole),
                TypeCode.Int64 => checked((long)whole),
                TypeCode.UInt64 => checked((ulong)whole),
                _ => null,
            };
            return value != null;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    // ---------------------------------------------------------------- writing

    public static string Write(object? value, Mode mode)
    {
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes; hence the text is made after the using block.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            // A null root has no type to consult and is treated as declared object, which comes
            // out as null in both modes.
            WriteValue(w, value, value?.GetType() ?? typeof(object), mode, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes exactly one JSON value, by the value's runtime type. An object of a derived class
    /// held in a base-typed member is therefore written with the derived members too. The declared
    /// type matters just for null, where there is no object to ask.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, Type declared, Mode mode, int depth)
    {
        if (depth > MaxWriteDepth) throw new InvalidOperationException("The record nests too deeply to be written as JSON (a cycle?).");

        if (value is null)
        {
            WriteNull(w, declared, mode, depth);
            return;
        }

        var shape = GetShape(value.GetType(), mode);
        var inv = CultureInfo.InvariantCulture;
        switch (shape.Kind)
        {
            case Kind.String: w.WriteStringValue((string)value); break;
            case Kind.Bool: w.WriteBooleanValue((bool)value); break;
            case Kind.Integer:
                // ulong is handled apart because Convert.ToInt64 throws for values above
                // long.MaxValue.
                if (value is ulong u) w.WriteNumberValue(u); else w.WriteNumberValue(Convert.ToInt64(value, inv));
                break;
            case Kind.Float:
            {
                var f = (float)value;
                // JSON has no number for NaN or the infinities, so they are written as strings,
                // which TryParseNumber reads back.
                if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString("R", inv));
                break;
            }
            case Kind.Double:
            {
                var d = (double)value;
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString("R", inv));
                break;
            }
            case Kind.Decimal: w.WriteNumberValue((decimal)value); break;
            case Kind.Enum:
                // Enums are written as numbers and not names, so renaming a member does not alter
                // the output but renumbering does. The split by underlying type avoids the same
                // overflow as for ulong above.
                if (Enum.GetUnderlyingType(shape.Type) == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, inv));
                else w.WriteNumberValue(Convert.ToInt64(value, inv));
                break;
            case Kind.Array:
            case Kind.List:
                w.WriteStartArray();
                // The element type goes along for null items: in a list of strings, UtilityMode
                // writes such an item as "".
                foreach (var item in (IEnumerable)value) WriteValue(w, item, shape.Element!, mode, depth + 1);
                w.WriteEndArray();
                break;
            case Kind.Record:
                w.WriteStartObject();
                // Members appear in shape order, base class first. Those without a setter are
                // written as well, although reading skips them.
                foreach (var member in shape.Members)
                {
                    w.WritePropertyName(member.Name);
                    WriteValue(w, member.Get(value), member.Type, mode, depth + 1);
                }
                w.WriteEndObject();
                break;
            case Kind.DateTime:
            case Kind.DateTimeOffset:
            case Kind.AnyValue:
                WriteMore(w, value, shape.Kind);
                break;
            case Kind.Map:
                w.WriteStartObject();
                // Going through the non-generic IDictionary gives DictionaryEntry items for
                // whatever value type the map has. The key cast holds because Classify admits maps
                // with string keys only.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    w.WritePropertyName((string)entry.Key);
                    WriteValue(w, entry.Value, shape.Element!, mode, depth + 1);
                }
                w.WriteEndObject();
                break;
            // A value whose type is Unsupported becomes null, so the property name or array slot
            // already begun still gets its value.
            default:
                w.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Chooses the text for a null from the declared type. ReaderMode writes a plain null;
    /// UtilityMode writes an empty string, list, map or default record, so the output shows the
    /// full structure of the type.
    /// </summary>
    private static void WriteNull(Utf8JsonWriter w, Type declared, Mode mode, int depth)
    {
        if (!mode.WriteNullsAsEmpty) { w.WriteNullValue(); return; }
        var shape = GetShape(declared, mode);
        switch (shape.Kind)
        {
            case Kind.String: w.WriteStringValue(""); break;
            case Kind.Array:
            case Kind.List: w.WriteStartArray(); w.WriteEndArray(); break;
            case Kind.Map: w.WriteStartObject(); w.WriteEndObject(); break;
            // The limit ends the expansion of a type that contains itself. Each default record
            // uses up two depth steps, one here and one for its members, so a null Next field
            // under the root is expanded at depths 1, 3, 5 and so on to 31, sixteen records in
            // all, and is null at depth 33. Stopping at half of MaxWriteDepth keeps this expansion
            // from tripping the exception in WriteValue.
            case Kind.Record when depth < MaxWriteDepth / 2: WriteValue(w, shape.Create(), declared, mode, depth + 1); break;
            default: w.WriteNullValue(); break;
        }
    }

    // ---------------------------------------------------------------- shapes

    private static Shape GetShape(Type type, Mode mode) =>
        Shapes.GetOrAdd((type, mode.IncludeProperties), static key => BuildShape(key.Item1, key.Item2));

    private static Shape BuildShape(Type type, bool includeProperties)
    {
        var shape = new Shape { Type = type, Kind = Classify(type, out var element) };
        shape.Element = element;
        // Other kinds need no member list, so their Exact and IgnoreCase stay null.
        if (shape.Kind != Kind.Record) return shape;

        var members = new List<Member>();
        var chain = new List<Type>();
        // Inserting at the front puts the most basic class first, which makes inherited members
        // come before the type's own in the output.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
        {
            // DeclaredOnly limits each pass to one class of the chain; without it inherited
            // members would be listed again for each derived class.
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            // Reflection promises no order for fields, so sorting by metadata token keeps the
            // output order stable. Within each class the fields precede the properties.
            foreach (var field in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                // A readonly instance field is not a literal, so it gets a setter and is filled
                // from JSON like the others.
                members.Add(new Member
                {
                    Name = field.Name,
                    Type = field.FieldType,
                    Get = field.GetValue,
                    Set = field.IsLiteral ? null : field.SetValue,
                });
            }
            if (!includeProperties) continue;
            foreach (var prop in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                // Indexers need arguments and cannot be mapped. A property without a public getter
                // is left out altogether, so it is not filled on reading either.
                if (prop.GetIndexParameters().Length > 0 || prop.GetMethod is not { IsPublic: true }) continue;
                // With a private or missing setter the property stays in the list for writing, and
                // Set is null so that reading passes over it. An init accessor is a public setter
                // and is used.
                var setter = prop.SetMethod is { IsPublic: true } ? prop : null;
                members.Add(new Member
                {
                    Name = prop.Name,
                    Type = prop.PropertyType,
                    Get = prop.GetValue,
                    Set = setter == null ? null : setter.SetValue,
                });
            }
        }

        shape.Members = members.ToArray();
        shape.Exact = new Dictionary<string, Member>(StringComparer.Ordinal);
        shape.IgnoreCase = new Dictionary<string, Member>(StringComparer.OrdinalIgnoreCase);
        foreach (var m in shape.Members)
        {
            // TryAdd keeps the first member of a name, so on a clash, or among names differing
            // only in case in the second dictionary, the earlier one in shape order is found: the
            // base class before the derived, fields before properties.
            shape.Exact.TryAdd(m.Name, m);
            shape.IgnoreCase.TryAdd(m.Name, m);
        }
        return shape;
    }

    /// <summary>
    /// Sorts a type into a Kind by the first test that matches, so the order of the tests matters.
    /// Record comes last, as what remains when nothing else claims the type.
    /// </summary>
    private static Kind Classify(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(string)) return Kind.String;
        if (type == typeof(bool)) return Kind.Bool;
        // Must come before the type-code switch, because an enum reports the code of its
        // underlying integer and would be taken for Kind.Integer.
        if (type.IsEnum) return Kind.Enum;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte: case TypeCode.Byte: case TypeCode.Int16: case TypeCode.UInt16:
            case TypeCode.Int32: case TypeCode.UInt32: case TypeCode.Int64: case TypeCode.UInt64:
                return Kind.Integer;
            case TypeCode.Single: return Kind.Float;
            case TypeCode.Double: return Kind.Double;
            case TypeCode.Decimal: return Kind.Decimal;
        }
        if (type == typeof(System.DateTime)) return Kind.DateTime;
        if (type == typeof(System.DateTimeOffset)) return Kind.DateTimeOffset;
        // JsonElement is a struct and would otherwise end up as a record.
        if (type == typeof(object) || type == typeof(JsonElement)) return Kind.AnyValue;
        if (Nullable.GetUnderlyingType(type) is { } inner) { element = inner; return Kind.Nullable; }
        if (type.IsArray) { element = type.GetElementType(); return type.GetArrayRank() == 1 ? Kind.Array : Kind.Unsupported; }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            // Compares the generic definition itself, so a class derived from List<T> does not
            // match; it reaches the IEnumerable test below and is Unsupported.
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>))
            {
                element = type.GetGenericArguments()[0];
                return Kind.List;
            }
            // JSON object keys are text, so a dictionary keyed by, say, int is not a map and falls
            // through to Unsupported.
            if ((def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
                && type.GetGenericArguments()[0] == typeof(string))
            {
                element = type.GetGenericArguments()[1];
                return Kind.Map;
            }
        }
        // Filters out what cannot be created or has no sensible member list. The primitives still
        // left at this point include char and IntPtr; abstract types and interfaces are refused
        // because Create could not make an instance.
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type) || type.ContainsGenericParameters)
            return Kind.Unsupported;
        return Kind.Record;
    }

    // ---------------------------------------------------------------- date-time and any-value members

    // Date-time members read a date and time text (ISO 8601, or "yyyy-MM-dd HH:mm:ss" as servers
    // often send it), in the invariant culture; a text with an offset or "Z" keeps it (UTC for
    // DateTime), one without stays unspecified. Anything else leaves the member at its default.
    // Any-value members (declared object or JsonElement) keep the JSON value as it came, as a
    // JsonElement (null for JSON null), and write it back unchanged.
    private static readonly string[] DateFormats =
    [
        "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm:ss.FFFFFFF", "yyyy-MM-dd",
        "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-ddTHH:mm:ssK", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK", "yyyy-MM-dd HH:mm:ssK", "yyyy-MM-dd HH:mm:ss.FFFFFFFK",
    ];

    private static bool TryConvertMore(JsonElement el, Kind kind, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case Kind.DateTime:
            {
                if (el.ValueKind != JsonValueKind.String) return false;
                var text = el.GetString()!.Trim();
                // RoundtripKind sets the Kind from the text: a trailing Z gives Utc, a numeric
                // offset is converted to the machine's local time with Kind Local, and a text with
                // neither is Unspecified. Texts outside DateFormats are a mismatch.
                if (!System.DateTime.TryParseExact(text, DateFormats, inv, DateTimeStyles.RoundtripKind, out var dt)) return false;
                value = dt;
                return true;
            }
            case Kind.DateTimeOffset:
            {
                if (el.ValueKind != JsonValueKind.String) return false;
                var text = el.GetString()!.Trim();
                // A text without an offset is taken as UTC, offset zero, and not as the machine's
                // local time. An offset in the text is kept.
                if (!System.DateTimeOffset.TryParseExact(text, DateFormats, inv, DateTimeStyles.AssumeUniversal, out var dto)) return false;
                value = dto;
                return true;
            }
            case Kind.AnyValue:
                // Clone copies the element out of the document, which Read disposes before its
                // caller sees the result; the bare element would throw when used.
                value = el.ValueKind == JsonValueKind.Null ? null : el.Clone();
                return true;
            default:
                return false;
        }
    }

    private static void WriteMore(Utf8JsonWriter w, object value, Kind kind)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            // The "o" format writes seven fraction digits plus the Z or offset, if there is one, a
            // form that DateFormats covers, so the value can be read back.
            case Kind.DateTime: w.WriteStringValue(((System.DateTime)value).ToString("o", inv)); break;
            case Kind.DateTimeOffset: w.WriteStringValue(((System.DateTimeOffset)value).ToString("o", inv)); break;
            case Kind.AnyValue:
                // A default JsonElement has kind Undefined and WriteTo would throw on it, so it is
                // written as null. A bare object instance, which holds no JSON, takes the same
                // path.
                if (value is JsonElement { ValueKind: not JsonValueKind.Undefined } el) el.WriteTo(w);
                else w.WriteNullValue();
                break;
        }
    }
}
