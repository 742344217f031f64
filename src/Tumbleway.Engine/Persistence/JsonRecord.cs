/*
 * Turns the fields of an object into compact JSON text and fills objects from such text, using
 * reflection. ToJson recurses through WriteObject and WriteValue, while FromJson and Populate
 * parse the text and recurse through ReadObject and ReadValue. Both directions take their fields
 * from FieldsOf and judge types with ElementType and CheckRecordType, so what can be written and
 * what can be read must be changed together. Text that does not fit the record ends in a
 * FormatException naming the member's path, and a field type outside the supported set ends in a
 * NotSupportedException.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tumbleway.Engine;

/// <summary>
/// JSON for plain records (the save file). Written: public fields (and [SerializeField] private ones) in declaration
/// order, base class first, with no white space; floats round-trip exactly and never depend on the culture; enums
/// as numbers. Read: members are matched by exact name, unknown members are ignored and absent ones keep the value
/// the object already has, so a record saved by an older version loads into today's defaults.
/// Supported field types: int, long, short, byte, uint, float, double, bool, string, enums, arrays, List&lt;T&gt;,
/// and nested plain classes or structs made of these.
/// </summary>
public static class JsonRecord
{
    /// <summary>
    /// Depth counts lists as well as objects: the root is 0, a List field of the root is 1 and the
    /// records inside that list are at 2.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// Caches the reflection work per type and may be used from several threads. The arrays are
    /// handed out uncopied, so callers must not change them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// The root is written by its runtime type and goes straight to WriteObject, so it has to be a
    /// record itself: a list passed here would not come out as a JSON array.
    /// </summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var sb = new StringBuilder(256);
        WriteObject(sb, record, record.GetType(), 0);
        return sb.ToString();
    }

    /// <summary>
    /// Holding the new T as an object boxes a struct, so the field writes land in that one box, and
    /// the final cast copies the filled value out.
    /// </summary>
    public static T FromJson<T>(string json) where T : new()
    {
        object target = new T();
        Populate(json, ref target, typeof(T));
        return (T)target;
    }

    public static object FromJson(string json, Type type)
    {
        object target = Activator.CreateInstance(type)
            ?? throw new NotSupportedException($"{type.Name} cannot be created without arguments");
        Populate(json, ref target, type);
        return target;
    }

    /// <summary>Overwrites the members present in <paramref name="json"/> on an existing object; others keep their value.</summary>
    public static void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A struct argument arrives as a boxed copy, so the caller's own variable would never see
        // the new values.
        if (target.GetType().IsValueType)
            throw new ArgumentException("Populate needs a class instance; use FromJson for structs", nameof(target));
        Populate(json, ref target, target.GetType());
    }

    /// <summary>
    /// Members are set one at a time as they are read, so when a later one fails, the target keeps
    /// those already set. FromJson discards its half-filled object in that case; the public
    /// Populate leaves the caller's object partly updated.
    /// </summary>
    private static void Populate(string json, ref object target, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"Not valid JSON: {ex.Message}", ex);
        }
        // The JsonElement values read below are views into the document, so all reading has to
        // finish before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Expected a JSON object for {type.Name}, found {doc.RootElement.ValueKind}");
            try
            {
                target = ReadObject(doc.RootElement, target, type, type.Name, 0);
            }
            catch (InvalidOperationException ex)
            {
                // A string or member name holding a lone surrogate escape ("\ud800") parses as JSON but has no text.
                throw new FormatException($"{type.Name}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>The fields a record stores, in the order they are written.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // Walks from the derived class up to its bases, then reverses: for B deriving from A the
        // result is A's fields, then B's.
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
        {
            // DeclaredOnly gives each class in the chain just its own fields; without it a public
            // base field would be listed again for the derived class.
            var declared = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetFields promises no order, so the metadata token, which follows declaration order,
            // keeps the output stable.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                // Private, protected and internal fields need the attribute, and that includes the
                // hidden fields behind auto-properties.
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    result.Add(f);
            }
        }
        return result.ToArray();
    });

    // Writing.

    private static void WriteObject(StringBuilder sb, object value, Type type, int depth)
    {
        // Two objects that refer to each other would recurse until the stack overflowed, which
        // cannot be caught; this turns it into an ordinary exception.
        if (depth > MaxDepth)
            throw new NotSupportedException($"{type.Name} nests deeper than {MaxDepth} levels (a cycle?)");
        sb.Append('{');
        bool first = true;
        foreach (var f in FieldsOf(type))
        {
            if (!first)
                sb.Append(',');
            first = false;
            WriteString(sb, f.Name);
            sb.Append(':');
            // The declared field type goes down, not the runtime type of the value. A derived
            // object held in a base-typed field is therefore written with the base fields alone,
            // which matches what ReadValue can rebuild.
            WriteValue(sb, f.GetValue(value), f.FieldType, depth + 1, f.Name);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, object? value, Type type, int depth, string member)
    {
        if (value is null)
        {
            sb.Append("null");
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        // Has to come before the switch, because a boxed enum does not match the integer cases
        // there.
        if (type.IsEnum)
        {
            sb.Append(Convert.ToInt64(value, inv).ToString(inv));
            return;
        }
        switch (value)
        {
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case int i: sb.Append(i.ToString(inv)); return;
            case long l: sb.Append(l.ToString(inv)); return;
            case short sh: sb.Append(sh.ToString(inv)); return;
            case byte by: sb.Append(by.ToString(inv)); return;
            case uint ui: sb.Append(ui.ToString(inv)); return;
            // "R" gives text that parses back to the same value, and the invariant culture keeps
            // the decimal point a point. NaN fails the finite test and ends up quoted.
            case float f: WriteFloating(sb, f.ToString("R", inv), float.IsFinite(f)); return;
            case double d: WriteFloating(sb, d.ToString("R", inv), double.IsFinite(d)); return;
        }
        var element = ElementType(type);
        if (element is not null)
        {
            sb.Append('[');
            bool first = true;
            foreach (var item in (IEnumerable)value)
            {
                if (!first)
                    sb.Append(',');
                first = false;
                // Items are written by the list's element type. The member name stays that of the
                // field, so an error inside a list names the field holding it.
                WriteValue(sb, item, element, depth + 1, member);
            }
            sb.Append(']');
            return;
        }
        CheckRecordType(type, member);
        WriteObject(sb, value, type, depth);
    }

    private static void WriteFloating(StringBuilder sb, string text, bool finite)
    {
        // JSON has no NaN or infinities; they are kept as strings, which the reader accepts for floats.
        if (finite)
            sb.Append(text);
        else
            WriteString(sb, text);
    }

    /// <summary>
    /// Escapes what JSON forbids inside a string: quotes, backslashes and control characters. Other
    /// text, accented letters included, is copied as it is.
    /// </summary>
    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c == (char)0x2028 || c == (char)0x2029)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // Reading.

    private static object ReadObject(JsonElement json, object target, Type type, string path, int depth)
    {
        if (depth > MaxDepth)
            throw new FormatException($"{path}: nested deeper than {MaxDepth} levels");
        var fields = FieldsOf(type);
        // Follows the order of the JSON, not of the fields. If a name occurs twice the later value
        // wins, except that a second nested object is merged into what the first one left.
        foreach (var prop in json.EnumerateObject())
        {
            FieldInfo? field = null;
            foreach (var f in fields)
            {
                if (f.Name == prop.Name)
                {
                    field = f;
                    break;
                }
            }
            if (field is null)
                continue;
            // The current value goes along so that a nested object keeps the members its JSON
            // leaves out.
            var value = ReadValue(prop.Value, field.FieldType, field.GetValue(target), path + "." + field.Name, depth + 1);
            // Needed even for nested objects: a struct field was read out as a boxed copy, and the
            // changes reach the target when that copy is stored back.
            field.SetValue(target, value);
        }
        return target;
    }

    private static object? ReadValue(JsonElement json, Type type, object? existing, string path, int depth)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A value type has no null to hold, so null is an error here, whereas an absent member
            // simply keeps its value.
            if (type.IsValueType)
                throw new FormatException($"{path}: null is not a {type.Name}");
            return null;
        }
        if (type.IsEnum)
        {
            // Names are accepted next to the numbers the writer produces, with exact case. An
            // unknown name falls through to ReadWhole and is reported as not being a whole number.
            if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named))
                return named;
            return Enum.ToObject(type, ReadWhole(json, path, long.MinValue, long.MaxValue));
        }
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(path, "a string", json);
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", json),
            };
        }
        // The bounds passed to ReadWhole make the narrowing casts here and below lossless: 256 for
        // a byte is rejected instead of wrapping to 0.
        if (type == typeof(int))
            return (int)ReadWhole(json, path, int.MinValue, int.MaxValue);
        if (type == typeof(long))
            return ReadWhole(json, path, long.MinValue, long.MaxValue);
        if (type == typeof(short))
            return (short)ReadWhole(json, path, short.MinValue, short.MaxValue);
        if (type == typeof(byte))
            return (byte)ReadWhole(json, path, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint))
            return (uint)ReadWhole(json, path, uint.MinValue, uint.MaxValue);
        if (type == typeof(float))
            return (float)ReadFloating(json, path);
        if (type == typeof(double))
            return ReadFloating(json, path);

        var element = ElementType(type);
        if (element is not null)
        {
            if (json.ValueKind != JsonValueKind.Array)
                throw Mismatch(path, "a list", json);
            int n = json.GetArrayLength();
            // For an array n is the final length and items are set by index; for a List it is the
            // starting capacity and items are added. The new list replaces the old one, so reading
            // [1,2] over three items leaves two.
            IList list = type.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(type, n)!;
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // No existing value is passed, so records in a list start from their type's
                // defaults and not from the item formerly at that index.
                var v = ReadValue(item, element, null, $"{path}[{i}]", depth + 1);
                if (type.IsArray)
                    list[i] = v;
                else
                    list.Add(v);
                i++;
            }
            return list;
        }

        CheckRecordType(type, path);
        if (json.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, "an object", json);
        // An existing object is filled in place, so other references to it see the change; a null
        // field gets a new instance first.
        object target = existing ?? Activator.CreateInstance(type)
            ?? throw new FormatException($"{path}: {type.Name} cannot be created without arguments");
        return ReadObject(json, target, type, path, depth);
    }

    private static long ReadWhole(JsonElement json, string path, long min, long max)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Mismatch(path, "a whole number", json);
        if (json.TryGetInt64(out long l))
        {
            if (l < min || l > max)
                throw new FormatException($"{path}: {l} is out of range");
            return l;
        }
        // A whole number written as 3.0 or 3e2 is still accepted.
        double d = json.GetDouble();
        // 3e2 arrives here as 300, which passes for an int but exceeds the 255 of a byte; 2.5
        // differs from its floor of 2 and is refused.
        if (d != Math.Floor(d) || d < min || d > max)
            throw new FormatException($"{path}: {json.GetRawText()} is not a whole number in range");
        return (long)d;
    }

    private static double ReadFloating(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return json.GetDouble();
        // Takes back the quoted NaN and infinities from WriteFloating; a quoted ordinary number
        // such as "1.5" passes as well.
        if (json.ValueKind == JsonValueKind.String
            && double.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return d;
        throw Mismatch(path, "a number", json);
    }

    private static FormatException Mismatch(string path, string expected, JsonElement found) =>
        new($"{path}: expected {expected}, found {found.ValueKind.ToString().ToLowerInvariant()} {Truncate(found.GetRawText())}");

    /// <summary>
    /// Keeps a large misplaced object or list from flooding the error message: at most 40
    /// characters and an ellipsis.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Null means "not a list". int[] gives int and List&lt;string&gt; gives string, while a class
    /// derived from List&lt;T&gt; is not matched. An int[][] works as a list of lists.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? type.GetElementType() : throw new NotSupportedException($"{type.Name}: only one-dimensional arrays are stored");
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Runs after the supported simple types and lists are dealt with, so IsPrimitive catches the
    /// remaining ones, such as char. A struct with no storable fields, like DateTime, is refused
    /// because it would be written as an empty object and lose its value. A class needs a public
    /// parameterless constructor so that the reader can create it.
    /// </summary>
    private static void CheckRecordType(Type type, string member)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type) || type == typeof(object)
            || type == typeof(decimal) || (type.IsValueType && FieldsOf(type).Length == 0)
            || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
            throw new NotSupportedException($"{member}: a {type.Name} cannot be stored as a plain record");
    }
}
