namespace Velmont.Engine.Devices;

/// <summary>
/// Which addresses may be handed to the operating system's opener: absolute http and https
/// addresses with a host, and nothing else. Anything that could make the opener run a program,
/// read a local file or split into more than one argument (a <c>file:</c> or <c>javascript:</c>
/// address, a bare path, spaces or control characters such as a newline) is refused.
/// </summary>
public static class WebAddress
{
    /// <summary>Null when <paramref name="address"/> may be opened; otherwise why not, in a few words.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "it is empty";
        }

        foreach (var c in address)
        {
            // Uri would quietly drop some of these; refusing them keeps what is opened what was written.
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return "it holds a space or a control character";
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return "it is not an absolute address";
        }

        if (uri.IsFile || uri.IsUnc)
        {
            return "it names a file";
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            return $"its scheme is {uri.Scheme}:, only http: and https: are opened";
        }

        // Checked against the text as written: the parsed form may differ in case or escapes.
        if (!address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || uri.Host.Length == 0)
        {
            return "it has no host";
        }

        return null;
    }

    public static bool IsAllowed(string? address) => Problem(address) is null;
}
