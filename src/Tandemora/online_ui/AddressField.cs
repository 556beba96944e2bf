namespace Tandemora.OnlineUi;

/// <summary>
/// The text the JOIN panel's field holds: what may be typed into an address (letters, digits, '.', ':', '-',
/// '[' and ']'), up to <see cref="MaxLength"/> characters; anything else typed or pasted is left out, so a
/// paste of a whole line keeps only its address. Spaces and line breaks end nothing, they are dropped.
/// </summary>
public sealed class AddressField
{
    /// <summary>Longest text kept: a bracketed IPv6 address with its port is 47; host names may be longer.</summary>
    public const int MaxLength = 80;

    private readonly System.Text.StringBuilder _text = new();

    public string Text => _text.ToString();

    public int Length => _text.Length;

    /// <summary>True for the characters an address is written with.</summary>
    public static bool Allowed(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']';

    /// <summary>Adds what was typed or pasted, as far as it is allowed and fits.</summary>
    public void Type(IReadOnlyList<char> typed)
    {
        for (var i = 0; i < typed.Count; i++) Type(typed[i]);
    }

    /// <inheritdoc cref="Type(IReadOnlyList{char})"/>
    public void Type(char c)
    {
        if (Allowed(c) && _text.Length < MaxLength) _text.Append(c);
    }

    public void Backspace()
    {
        if (_text.Length > 0) _text.Length--;
    }

    public void Set(string text)
    {
        _text.Clear();
        foreach (var c in text) Type(c);
    }
}
