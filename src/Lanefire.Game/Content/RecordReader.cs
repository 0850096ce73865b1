using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// Reads the fields of one JSON record with the checks the loader needs: presence, JSON kind, range, and no
/// unknown or repeated field (a typo must not silently fall back to a default). Every fault names the file, the
/// record and the field.
/// </summary>
internal sealed class RecordReader
{
    readonly JsonElement _element;
    readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public RecordReader(string file, string record, JsonElement element)
    {
        File = file;
        Record = record;
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, record, null, $"expected an object, found {Describe(element)}");
        _element = element;
    }

    public string File { get; }
    public string Record { get; }

    public ContentException Fault(string? field, string problem) => new(File, Record, field, problem);

    bool TryGet(string field, out JsonElement value)
    {
        _read.Add(field);
        return _element.TryGetProperty(field, out value);
    }

    bool TryGetPresent(string field, out JsonElement value) =>
        TryGet(field, out value) && value.ValueKind != JsonValueKind.Null;

    public string RequiredString(string field, bool allowEmpty = false)
    {
        if (!TryGet(field, out JsonElement v)) throw Fault(field, "missing");
        if (v.ValueKind != JsonValueKind.String) throw Fault(field, $"expected a string, found {Describe(v)}");
        string s = Text(v, field);
        if (!allowEmpty && s.Length == 0) throw Fault(field, "is empty");
        return s;
    }

    /// <summary>A string, or null when the field is absent or null.</summary>
    public string? OptionalString(string field)
    {
        if (!TryGetPresent(field, out JsonElement v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fault(field, $"expected a string or null, found {Describe(v)}");
        return Text(v, field);
    }

    /// <summary>A number; absent means <paramref name="defaultValue"/>, and no default makes it required.</summary>
    public float Float(string field, float? defaultValue, Func<float, bool>? valid = null, string? rule = null)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (defaultValue is float d) return d;
            throw Fault(field, "missing");
        }
        if (v.ValueKind != JsonValueKind.Number) throw Fault(field, $"expected a number, found {Describe(v)}");
        double x = v.GetDouble();
        if (!double.IsFinite(x) || Math.Abs(x) > float.MaxValue) throw Fault(field, $"{Raw(v)} is out of range");
        float f = (float)x;
        if (valid != null && !valid(f)) throw Fault(field, $"{Raw(v)} is invalid: must be {rule}");
        return f;
    }

    public int Int(string field, int? defaultValue, Func<int, bool>? valid = null, string? rule = null)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (defaultValue is int d) return d;
            throw Fault(field, "missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fault(field, $"expected a whole number, found {Describe(v)}");
        if (valid != null && !valid(i)) throw Fault(field, $"{i} is invalid: must be {rule}");
        return i;
    }

    public bool Bool(string field, bool defaultValue)
    {
        if (!TryGet(field, out JsonElement v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(field, $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>The elements of an array field; absent is a fault unless <paramref name="required"/> is false.</summary>
    public JsonElement[] Array(string field, bool required = true)
    {
        if (!TryGet(field, out JsonElement v))
        {
            if (!required) return [];
            throw Fault(field, "missing");
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"expected a list, found {Describe(v)}");
        return v.EnumerateArray().ToArray();
    }

    /// <summary>An array of strings (ids).</summary>
    public string[] StringArray(string field, bool required = true)
    {
        JsonElement[] items = Array(field, required);
        var result = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string? id = items[i].ValueKind == JsonValueKind.String ? Text(items[i], $"{field}[{i}]") : null;
            if (string.IsNullOrEmpty(id))
                throw Fault($"{field}[{i}]", $"expected an id, found {Describe(items[i])}");
            result[i] = id;
        }
        return result;
    }

    /// <summary>A nested record (an object field); null when it is absent or null and not required.</summary>
    public RecordReader? Nested(string field, bool required)
    {
        if (!TryGetPresent(field, out JsonElement v))
        {
            if (required) throw Fault(field, "missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object) throw Fault(field, $"expected an object, found {Describe(v)}");
        return new RecordReader(File, $"{Record} {field}", v);
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a], each from 0 to 1.</summary>
    public Color Color(string field)
    {
        JsonElement[] items = Array(field);
        if (items.Length is not (3 or 4)) throw Fault(field, $"expected [r, g, b] or [r, g, b, a], found {items.Length} values");
        Span<float> c = stackalloc float[4] { 1f, 1f, 1f, 1f };
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].ValueKind != JsonValueKind.Number) throw Fault(field, $"expected numbers, found {Describe(items[i])}");
            double x = items[i].GetDouble();
            if (!(x >= 0 && x <= 1)) throw Fault(field, $"{Raw(items[i])} is invalid: each channel must be from 0 to 1");
            c[i] = (float)x;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Call after reading: any field not read is unknown (a typo), and a field given twice is ambiguous.</summary>
    public void CheckNoOtherFields()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in _element.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { throw Fault(null, "a field name is not valid text (a lone surrogate escape)"); }
            if (!seen.Add(name)) throw Fault(ContentText.Excerpt(name), "is given twice");
            if (!_read.Contains(name))
                throw Fault(ContentText.Excerpt(name), $"unknown field (known fields: {string.Join(", ", _read)})");
        }
    }

    /// <summary>A string's text; a lone surrogate escape (<c>\ud800</c>) is text no string can hold.</summary>
    string Text(JsonElement v, string field)
    {
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault(field, "is not valid text (a lone surrogate escape)");
        }
    }

    /// <summary>A number as written, cut short.</summary>
    static string Raw(JsonElement v) => ContentText.Excerpt(v.GetRawText());

    /// <summary>A string the author wrote, for a message: quoted, escaped and cut short; a lone surrogate shows as its escape.</summary>
    public static string Quote(JsonElement v)
    {
        string raw = v.GetRawText();
        // The raw text keeps the author's escapes, so it never fails to convert; drop the JSON quotes around it.
        return "\"" + ContentText.Excerpt(raw.Length >= 2 ? raw[1..^1] : raw) + "\"";
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string {Quote(e)}",
        JsonValueKind.Number => $"the number {Raw(e)}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
