using System.Text;

namespace Starveil.Engine.Services;

/// <summary>Ordered form fields, sent as application/x-www-form-urlencoded (UTF-8).</summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public WebForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? ""));
        return this;
    }

    public WebForm AddField(string name, int value) =>
        AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"a=1&amp;b=x+y": names and values percent-encoded as UTF-8, space as '+'.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            Escape(sb, name);
            sb.Append('=');
            Escape(sb, value);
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
