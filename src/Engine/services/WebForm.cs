using System.Text;

namespace Starveil.Engine.Services;

/// <summary>Ordered form fields, sent as application/x-www-form-urlencoded (UTF-8).</summary>
public sealed class WebForm
{
    readonly List<(string name, string? value, Func<string>? make)> fields = new();

    public WebForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add((name, value ?? "", null));
        return this;
    }

    /// <summary>
    /// A field whose value is made when the form is encoded: a posted form is encoded on the request's own thread,
    /// so a large value (a replay's text) costs the game loop nothing.
    /// </summary>
    public WebForm AddField(string name, Func<string> value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        fields.Add((name, null, value));
        return this;
    }

    public WebForm AddField(string name, int value) =>
        AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"a=1&amp;b=x+y": names and values percent-encoded as UTF-8, space as '+'.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value, make) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            Escape(sb, name);
            sb.Append('=');
            Escape(sb, make != null ? make() ?? "" : value!);
        }
        return sb.ToString();
    }

    static void Escape(StringBuilder sb, string text)
    {
        const string hex = "0123456789ABCDEF";
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'*')
                sb.Append((char)b);
            else if (b == (byte)' ')
                sb.Append('+');
            else
                sb.Append('%').Append(hex[b >> 4]).Append(hex[b & 15]);
        }
    }
}
