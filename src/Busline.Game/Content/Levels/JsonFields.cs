/*
 * Wraps one JSON object and turns its fields into checked numbers, texts, vectors, nested objects
 * and lists. The typed readers go through one private lookup, which notes the name asked for and
 * treats an explicit null like a missing field. Nested objects become readers of their own with a
 * longer path and a separate record of names, so each level of nesting is closed by its own
 * RejectUnknown call. That call has to come after the last read, since it refuses whatever has not
 * been asked for by then.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Busline.Game.Content.Levels;

/// <summary>
/// Reads one JSON object field by field, knowing the path it stands at, so that every complaint
/// names the file and the field. Fields not asked for are reported by <see cref="RejectUnknown"/>.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, whether or not the object holds them. The comparison is ordinal, so
    /// "Time" does not pass for "time".
    /// </summary>
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    public JsonFields(string file, string path, JsonElement element)
    {
        // File has to be set before the kind check, because Fail puts it in the message.
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path.Length == 0 ? "(file)" : path, "must be an object");
        }
        _element = element;
    }

    public string File { get; }

    public string Path { get; }

    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it inside switch arms and conditional expressions.
    /// </summary>
    public LevelFormatException Fail(string field, string problem) => new(File, field, problem);

    public bool Has(string name)
    {
        // Asking counts as knowing: a field that was merely tested for here is not refused later
        // by RejectUnknown.
        _known.Add(name);
        return _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Get(string name, bool required, out bool present)
    {
        _known.Add(name);
        if (_element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null)
        {
            present = true;
            return v;
        }
        if (required)
        {
            throw Fail(FieldPath(name), "is missing");
        }
        present = false;
        return default;
    }

    /// <summary>
    /// Without a fallback the field is required. A fraction such as 1.5, or a number beyond the int
    /// range, is refused rather than rounded or cut.
    /// </summary>
    public int Int(string name, int? fallback = null)
    {
        var v = Get(name, fallback is null, out bool present);
        if (!present)
        {
            return fallback!.Value;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            throw Fail(FieldPath(name), $"must be a whole number, not {Show(v)}");
        }
        return i;
    }

    public float Float(string name, float? fallback = null)
    {
        var v = Get(name, fallback is null, out bool present);
        // The range check in Number applies to values from the file; a fallback is returned as it
        // is.
        return present ? Number(v, FieldPath(name)) : fallback!.Value;
    }

    public bool Bool(string name, bool fallback)
    {
        var v = Get(name, false, out bool present);
        if (!present)
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(FieldPath(name), $"must be true or false, not {Show(v)}"),
        };
    }

    public string? String(string name, bool required)
    {
        var v = Get(name, required, out bool present);
        if (!present)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            throw Fail(FieldPath(name), $"must be a text, not {Show(v)}");
        }
        return v.GetString()!;
    }

    public Vector3 Vector(string name, Vector3? fallback = null)
    {
        var v = Get(name, fallback is null, out bool present);
        return present ? Vector(v, FieldPath(name)) : fallback!.Value;
    }

    public JsonFields? Object(string name, bool required)
    {
        var v = Get(name, required, out bool present);
        // The child starts with an empty record of names, so its reader must call RejectUnknown on
        // it; the parent's call does not look inside.
        return present ? new JsonFields(File, FieldPath(name), v) : null;
    }

    /// <summary>Each element of an array field, with its path ("stops[2]"); an absent field is an empty list.</summary>
    public List<T> Array<T>(string name, Func<JsonElement, string, T> read)
    {
        var v = Get(name, false, out bool present);
        var list = new List<T>();
        if (!present)
        {
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail(FieldPath(name), $"must be a list, not {Show(v)}");
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Elements are passed on unchecked, a null one included, so the callback must validate
            // the kind itself. The third element of "walk" inside "hotel" gets the path
            // "hotel.walk[2]".
            list.Add(read(item, $"{FieldPath(name)}[{i}]"));
            i++;
        }
        return list;
    }

    /// <summary>
    /// An empty text is refused as well as a value of another kind.
    /// </summary>
    public List<string> Strings(string name) => Array(name, (e, path) =>
        e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s
            ? s
            : throw Fail(path, $"must be a name, not {Show(e)}"));

    public List<Vector3> Vectors(string name) => Array(name, Vector);

    public JsonFields Child(JsonElement element, string path) => new(File, path, element);

    /// <summary>Fails on the first field that no read asked for (a misspelt field would otherwise be ignored silently).</summary>
    public void RejectUnknown()
    {
        foreach (var p in _element.EnumerateObject())
        {
            if (!_known.Contains(p.Name))
            {
                throw Fail(FieldPath(p.Name), "is not a field of this object");
            }
        }
    }

    public float Number(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Fail(path, $"must be a number, not {Show(v)}");
        }
        double d = v.GetDouble();
        // The check is made on the double, before narrowing to float. Exactly 1000000 passes in
        // either sign, and anything larger or infinite fails.
        if (!double.IsFinite(d) || Math.Abs(d) > 1e6)
        {
            throw Fail(path, $"is out of range ({d.ToString(CultureInfo.InvariantCulture)})");
        }
        return (float)d;
    }

    public Vector3 Vector(JsonElement v, string path)
    {
        // The kind is tested first because GetArrayLength throws on a value that is not an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw Fail(path, $"must be a list of three numbers [x, y, z], not {Show(v)}");
        }
        return new Vector3(Number(v[0], path + "[0]"), Number(v[1], path + "[1]"), Number(v[2], path + "[2]"));
    }

    private static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };
}
