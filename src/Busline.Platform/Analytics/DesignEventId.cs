namespace Busline.Platform.Analytics;

/// <summary>The rule an event identifier must follow: one to five parts split by ':', each 1 to 64 plain characters.</summary>
public static class DesignEventId
{
    public const int MaxParts = 5;
    public const int MaxPartLength = 64;

    /// <summary>Null when the identifier is valid, else why not.</summary>
    public static string? Problem(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "it is empty";
        }
        var parts = id.Split(':');
        if (parts.Length > MaxParts)
        {
            return $"it has {parts.Length} parts, at most {MaxParts} are allowed";
        }
        foreach (var part in parts)
        {
            if (part.Length == 0)
            {
                return "it has an empty part";
            }
            if (part.Length > MaxPartLength)
            {
                return $"a part is longer than {MaxPartLength} characters";
            }
            foreach (char c in part)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ' or '(' or ')' or '!' or '?'))
                {
                    return $"'{c}' is not allowed";
                }
            }
        }
        return null;
    }
}
