namespace CarrierDrop.Engine;

/// <summary>The check every web opener applies before anything is started.</summary>
public static class WebAddress
{
    /// <summary>
    /// Accepts only absolute http and https addresses with a host, and nothing a command line could read as more
    /// than one address (spaces, control characters, quotes, backslashes and the characters ` $ | ; &lt; &gt; ^ { }).
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || "\"'`$|;<>\\^{}".Contains(c, StringComparison.Ordinal))
            {
                reason = "the address holds a character that is not allowed in it";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened, not " + parsed.Scheme;
            return false;
        }

        if (parsed.Host.Length == 0)
        {
            reason = "the address has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }
}
