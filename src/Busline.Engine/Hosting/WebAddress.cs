namespace Busline.Engine.Hosting;

/// <summary>Which addresses may be handed to the desktop's opener: absolute http or https addresses, nothing else.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 2048)
        {
            return false;
        }
        foreach (char c in text)
        {
            // No spaces or control characters: the address must reach the opener as the one argument it is.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host) || text.StartsWith('-'))
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}
