/*
 * Builds the shared System.Text.Json options through which authored records are read, and holds
 * the converters those options use. For engine objects and [Serializable] types without a
 * converter, a contract modifier swaps the default properties for the members SerializationPlan
 * lists. Converters take over for enums, vectors, rotations, colours and references to engine
 * assets. A malformed value throws and fails the read, whereas an asset that can't be found is
 * logged and left null.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Serialization;

/// <summary>
/// Reads authored records: the same members a copy takes (public fields and [SerializeField]
/// ones), matched by name ignoring case; enums by name or number; vectors as [x, y, z] or
/// {"x":…}; colours as "#RRGGBB[AA]" or {"r":…}; references to other assets as their resource paths.
/// Unknown members are errors, so a typo names its place instead of being silently ignored.
/// </summary>
internal static class RecordJson
{
    private static JsonSerializerOptions? s_options;

    /// <summary>The file being read on this thread, named by errors that do not fail the read.</summary>
    [ThreadStatic] internal static string? CurrentFile;

    /// <summary>
    /// System.Text.Json caches contracts on the options instance, so reusing one avoids repeating
    /// the reflection in UseAuthoredMembers for each read.
    /// </summary>
    public static JsonSerializerOptions Options => s_options ??= Create();

    private static JsonSerializerOptions Create()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(UseAuthoredMembers);
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            IncludeFields = true,
            WriteIndented = true,
        };
        // Converters added here win over the built-in handling. A type one of them accepts gets no
        // object contract, so UseAuthoredMembers leaves it alone.
        o.Converters.Add(new EnumConverterFactory());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector4Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new AssetReferenceConverterFactory());
        return o;
    }

    /// <summary>
    /// Runs on each contract the default resolver creates, before the serializer uses it, which is
    /// the only time its properties may still be changed.
    /// </summary>
    private static void UseAuthoredMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        Type t = info.Type;
        // Object is the engine's base class here, not System.Object; with the latter every type
        // would pass this test.
        bool engineObject = typeof(Object).IsAssignableFrom(t);
        // The attribute is not looked up on base types, so a derived class has to carry it itself.
        bool serializable = t.IsDefined(typeof(SerializableAttribute), false);
        if (!engineObject && !serializable) return; // plain helper types keep the default contract
        // The default contract lists public properties and fields by its own rules. Clearing it
        // first leaves just the plan's members, so a key naming anything else counts as unmapped
        // and is an error.
        info.Properties.Clear();
        foreach (SerializedMember m in SerializationPlan.For(t))
        {
            JsonPropertyInfo p = info.CreateJsonPropertyInfo(m.type, m.name);
            SerializedMember member = m;
            // Access goes through reflection, which is how private [SerializeField] fields are
            // reached as well.
            p.Get = member.Get;
            p.Set = member.Set;
            // A nested record is read over the value its field starts with, so the defaults it
            // sets survive members the file leaves out. (Lists and arrays are replaced whole.)
            if (m.type.IsClass && m.type != typeof(string) && !m.type.IsArray && !typeof(System.Collections.IEnumerable).IsAssignableFrom(m.type)
                && m.type.IsDefined(typeof(SerializableAttribute), false))
                p.ObjectCreationHandling = JsonObjectCreationHandling.Populate;
            info.Properties.Add(p);
        }
        // The resolver supplies no factory for a class without a public parameterless constructor,
        // so this one also accepts a non-public constructor. Abstract types get none, as they
        // can't be instantiated.
        if (info.CreateObject is null && !t.IsAbstract)
            info.CreateObject = () => Activator.CreateInstance(t, nonPublic: true)!;
    }

    /// <summary>
    /// Expects the reader on the opening token and leaves it on the matching closing one, as a
    /// converter must. Arrays fill dst by position and objects by the index of the key in names, so
    /// names has to follow the order of dst.
    /// </summary>
    private static bool ReadFloats(ref Utf8JsonReader reader, scoped Span<float> dst, string[] names)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Tested before the write, so a third number for a Vector2 gives this message
                // rather than an index error.
                if (i >= dst.Length) throw new JsonException($"Expected at most {dst.Length} numbers.");
                dst[i++] = reader.GetSingle();
            }
            // Only a name list ending in "a", the colour one, may come up one short: [1, 0, 0]
            // passes with i = 3 against 4 - 1, while a Vector4 given three numbers throws.
            if (i < dst.Length - (names.Length == 4 && names[3] == "a" ? 1 : 0)) throw new JsonException($"Expected {dst.Length} numbers, got {i}.");
            return true;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an array or an object.");
        // No count is checked in this form: components left out keep what dst held on entry, and a
        // repeated key takes its last value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The names are lower case, so folding the key lets "X" match "x".
            string key = reader.GetString()!.ToLowerInvariant();
            reader.Read();
            int idx = Array.IndexOf(names, key);
            if (idx < 0) throw new JsonException($"Unknown component '{key}'.");
            dst[idx] = reader.GetSingle();
        }
        return true;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        /// <summary>
        /// The position of each name is also its index in the buffer that Read fills, so the order
        /// matters.
        /// </summary>
        private static readonly string[] Names = { "x", "y" };
        public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { Span<float> v = stackalloc float[2]; ReadFloats(ref r, v, Names); return new(v[0], v[1]); }
        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) { w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray(); }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        private static readonly string[] Names = { "x", "y", "z" };
        public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { Span<float> v = stackalloc float[3]; ReadFloats(ref r, v, Names); return new(v[0], v[1], v[2]); }
        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) { w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray(); }
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        private static readonly string[] Names = { "x", "y", "z", "w" };
        public override Vector4 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { Span<float> v = stackalloc float[4]; ReadFloats(ref r, v, Names); return new(v[0], v[1], v[2], v[3]); }
        public override void Write(Utf8JsonWriter w, Vector4 v, JsonSerializerOptions o) { w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteNumberValue(v.W); w.WriteEndArray(); }
    }

    /// <summary>Quaternions are authored as Euler degrees [x, y, z], or as four components.</summary>
    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            // Unlike the vectors, a rotation has no object form; the number of array elements
            // alone decides how it is understood.
            if (r.TokenType != JsonTokenType.StartArray) throw new JsonException("Expected [x, y, z] Euler degrees or [x, y, z, w].");
            Span<float> v = stackalloc float[4];
            int n = 0;
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                if (n >= 4) throw new JsonException("Too many numbers for a rotation.");
                v[n++] = r.GetSingle();
            }
            // Three numbers are Euler degrees, so [0, 90, 0] goes through Mathx.Euler. Four are
            // raw components scaled to unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            return n switch
            {
                3 => Mathx.Euler(v[0], v[1], v[2]),
                4 => Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])),
                _ => throw new JsonException("Expected [x, y, z] Euler degrees or [x, y, z, w]."),
            };
        }

        public override void Write(Utf8JsonWriter w, Quaternion q, JsonSerializerOptions o)
        {
            // Writes three angles, which Read takes back through its Euler branch.
            Vector3 e = Mathx.ToEuler(q);
            w.WriteStartArray(); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); w.WriteNumberValue(e.Z); w.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        /// <summary>
        /// ReadFloats recognises a colour by the "a" in fourth place; renaming it would make
        /// three-number colours an error.
        /// </summary>
        private static readonly string[] Names = { "r", "g", "b", "a" };

        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.String)
            {
                string s = r.GetString()!;
                if (!Color.TryParseHtml(s, out Color c)) throw new JsonException($"'{s}' is not a colour; use \"#RRGGBB\" or \"#RRGGBBAA\".");
                return c;
            }
            Span<float> v = stackalloc float[4];
            // Set before reading because alpha may be left out: [1, 0, 0] and {"r":1,"g":0,"b":0}
            // both keep this 1 and come out opaque.
            v[3] = 1f;
            ReadFloats(ref r, v, Names);
            return new Color(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o)
        {
            // Alpha is written too, so a translucent colour is not read back as opaque.
            w.WriteStartArray(); w.WriteNumberValue(c.r); w.WriteNumberValue(c.g); w.WriteNumberValue(c.b); w.WriteNumberValue(c.a); w.WriteEndArray();
        }
    }

    /// <summary>Enums by name (any case) or number; a value the enum does not define is an error.</summary>
    private sealed class EnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum;

        /// <summary>
        /// The serializer needs a converter typed to the exact enum, so the generic one is closed
        /// over t at run time.
        /// </summary>
        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumConverter<>).MakeGenericType(t))!;
    }

    private sealed class EnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        /// <summary>
        /// Held once per enum type. A combination such as 3 for 1 | 2 need not be a defined value,
        /// so [Flags] enums skip the IsDefined test and accept any number.
        /// </summary>
        private static readonly bool Flags = typeof(T).IsDefined(typeof(FlagsAttribute), false);

        public override T Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Number)
            {
                // Fails for fractions such as 1.5 and for numbers outside the range of long.
                if (!r.TryGetInt64(out long n)) throw new JsonException($"{r.GetDouble()} is not a whole number for {typeof(T).Name}.");
                var v = (T)Enum.ToObject(typeof(T), n);
                if (Flags || Enum.IsDefined(v)) return v;
                throw new JsonException($"{n} is not a {typeof(T).Name}; use one of {string.Join(", ", Enum.GetNames<T>())}.");
            }
            if (r.TokenType != JsonTokenType.String) throw new JsonException($"Expected a {typeof(T).Name} name or number.");
            string s = r.GetString()!;
            // TryParse also succeeds on numeric text such as "7", whether or not the enum has that
            // value, so the IsDefined test is still needed after it.
            if (Enum.TryParse(s, ignoreCase: true, out T value) && (Flags || Enum.IsDefined(value))) return value;
            throw new JsonException($"'{s}' is not a {typeof(T).Name}; use one of {string.Join(", ", Enum.GetNames<T>())}.");
        }

        /// <summary>
        /// Combined flags come out as comma-separated names, a form TryParse reads back.
        /// </summary>
        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => w.WriteStringValue(value.ToString());
    }

    /// <summary>An engine object inside a record is written as the resource path it is loaded from.</summary>
    private sealed class AssetReferenceConverterFactory : JsonConverterFactory
    {
        /// <summary>
        /// ScriptableObject types are left out, so they fall to the object contract and are read
        /// member by member from a JSON object instead of being looked up by path.
        /// </summary>
        public override bool CanConvert(Type t) => typeof(Object).IsAssignableFrom(t) && !typeof(ScriptableObject).IsAssignableFrom(t);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t))!;
    }

    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : Object
    {
        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Null) return null;
            if (r.TokenType != JsonTokenType.String) throw new JsonException($"Expected the resource path of a {typeof(T).Name}.");
            string path = r.GetString()!;
            // An empty path means no reference: it returns before the lookup, so nothing is
            // logged.
            if (path.Length == 0) return null;
            T? asset = Resources.Load<T>(path);
            // One missing asset (a level that failed to build) leaves its reference empty
            // rather than losing the whole record with every other entry in it.
            if (asset is null)
                Debug.LogError($"[Resources] {(CurrentFile is { } f ? f + ": n" : "N")}o {typeof(T).Name} at resource path '{path}'; the reference is left empty.");
            return asset;
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => w.WriteStringValue(value.name);
    }
}
