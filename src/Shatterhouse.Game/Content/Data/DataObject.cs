using System.Numerics;
using System.Text.Json;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Data;

/// <summary>
/// One JSON object of a data file, read field by field. Every read knows the file and the field's path, so a fault
/// reads "levels/level-03.json: waves[1].items[2].kind: unknown item kind 'Vasse'"; <see cref="Done"/> refuses
/// fields nobody asked for, since a misspelt optional field would otherwise be dropped without a word.
/// </summary>
internal sealed class DataObject
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonElement element;
    private readonly HashSet<string> asked = new();

    private DataObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    /// <summary>The data file, relative to the data folder (<c>levels/level-03.json</c>).</summary>
    public string File { get; }

    /// <summary>Where this object sits in its file (<c>waves[1].items[2]</c>); empty for the whole file.</summary>
    public string Path { get; }

    /// <summary>Parses <paramref name="json"/>, the text of <paramref name="file"/>; the file must hold one object.</summary>
    public static DataObject Parse(string file, string json)
    {
        JsonElement root;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, Options);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser's own text ends with its zero-based position, which the line number here replaces.
            string what = e.Message;
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) what = what[..cut];
            throw new InvalidDataException($"{file}: line {e.LineNumber + 1}: not valid JSON: {what}");
        }
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{file}: expected an object, found {Describe(root)}");
        return new DataObject(file, "", root);
    }

    public bool Has(string field) => element.TryGetProperty(field, out _);

    public string String(string field)
    {
        JsonElement v = Required(field);
        if (v.ValueKind != JsonValueKind.String) throw WrongType(field, "a string", v);
        string s = v.GetString()!;
        if (s.Trim().Length == 0) throw Error(field, "is empty");
        return s;
    }

    public float Float(string field) => ToFloat(field, Required(field));

    public float? OptionalFloat(string field) => Optional(field) is JsonElement v ? ToFloat(field, v) : null;

    public int Int(string field) => ToInt(field, Required(field));

    public int? OptionalInt(string field) => Optional(field) is JsonElement v ? ToInt(field, v) : null;

    public bool? OptionalBool(string field)
    {
        if (Optional(field) is not JsonElement v) return null;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType(field, "true or false", v);
        return v.GetBoolean();
    }

    /// <summary>A point on the ground, written <c>[x, z]</c>.</summary>
    public Vector2 Vector2(string field)
    {
        float[] n = Numbers(field, Required(field), 2, "[x, z]");
        return new Vector2(n[0], n[1]);
    }

    public Vector2? OptionalVector2(string field) => Has(field) ? Vector2(field) : null;

    /// <summary>A point in space, written <c>[x, y, z]</c>.</summary>
    public Vector3 Vector3(string field)
    {
        float[] n = Numbers(field, Required(field), 3, "[x, y, z]");
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A colour written <c>"#RRGGBB"</c>.</summary>
    public Color Color(string field)
    {
        string s = String(field);
        if (s.Length != 7 || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit)) throw Error(field, $"'{s}' is not a colour of the form \"#RRGGBB\"");
        return Platform.Rendering.Color.FromHex(s);
    }

    /// <summary>A member of <typeparamref name="T"/> by its exact name; <paramref name="what"/> says what it names in an error.</summary>
    public T Name<T>(string field, string what) where T : struct, Enum
    {
        string s = String(field);
        foreach (T value in Enum.GetValues<T>())
        {
            if (value.ToString() == s) return value;
        }
        string? near = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, s, StringComparison.OrdinalIgnoreCase));
        throw Error(field, $"unknown {what} '{s}'" + (near != null ? $" (names are exact: '{near}')" : $" (one of {string.Join(", ", Enum.GetNames<T>())})"));
    }

    public DataObject Object(string field)
    {
        JsonElement v = Required(field);
        if (v.ValueKind != JsonValueKind.Object) throw WrongType(field, "an object", v);
        return new DataObject(File, Join(field), v);
    }

    /// <summary>An array of objects.</summary>
    public IReadOnlyList<DataObject> Objects(string field) => ToObjects(field, Required(field));

    /// <summary>An array of objects, empty when the field is left out.</summary>
    public IReadOnlyList<DataObject> OptionalObjects(string field) =>
        Optional(field) is JsonElement v ? ToObjects(field, v) : Array.Empty<DataObject>();

    /// <summary>Refuses any field of this object that no read asked for, and any written twice.</summary>
    public void Done()
    {
        var seen = new HashSet<string>();
        foreach (JsonProperty p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(p.Name, "is written twice");
            if (!asked.Contains(p.Name)) throw Error(p.Name, "unknown field");
        }
    }

    /// <summary>An error about <paramref name="field"/> of this object.</summary>
    public InvalidDataException Error(string field, string problem) => new($"{File}: {Join(field)}: {problem}");

    /// <summary>An error about this object as a whole.</summary>
    public InvalidDataException Error(string problem) => new(Path.Length == 0 ? $"{File}: {problem}" : $"{File}: {Path}: {problem}");

    private string Join(string field) => Path.Length == 0 ? field : $"{Path}.{field}";

    private JsonElement? Optional(string field)
    {
        asked.Add(field);
        return element.TryGetProperty(field, out JsonElement v) ? v : null;
    }

    private JsonElement Required(string field) => Optional(field) ?? throw Error(field, "is missing");

    private float ToFloat(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw WrongType(field, "a number", v);
        if (!v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error(field, $"{v.GetRawText()} is out of range");
        return f;
    }

    private int ToInt(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw WrongType(field, "a whole number", v);
        if (!v.TryGetInt32(out int i)) throw Error(field, $"{v.GetRawText()} is not a whole number");
        return i;
    }

    private float[] Numbers(string field, JsonElement v, int count, string form)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
            throw Error(field, $"expected {count} numbers {form}, found {v.GetRawText()}");
        return v.EnumerateArray().Select(n => ToFloat(field, n)).ToArray();
    }

    private IReadOnlyList<DataObject> ToObjects(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw WrongType(field, "an array", v);
        var list = new List<DataObject>();
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray())
        {
            string at = $"{field}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw WrongType(at, "an object", e);
            list.Add(new DataObject(File, Join(at), e));
        }
        return list;
    }

    private InvalidDataException WrongType(string field, string expected, JsonElement found) => Error(field, $"expected {expected}, found {Describe(found)}");

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {v.GetRawText()}",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}
