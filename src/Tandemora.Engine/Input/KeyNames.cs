namespace Tandemora.Engine.Input;

/// <summary>How keys are named on screen and in the settings file, and which of them players may bind.</summary>
public static class KeyNames
{
    /// <summary>The key's name as shown to players: a letter or digit, an arrow, or a short word.</summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        _ => key.ToString(),
    };

    /// <summary>
    /// Keys a player may take for their finger: letters, digits, arrows and four punctuation keys. Escape,
    /// Enter, Space, Tab and the function keys belong to the game; modifiers are left out on purpose.
    /// </summary>
    public static bool IsBindable(Key key) =>
        key is >= Key.Up and <= Key.Right or >= Key.A and <= Key.Z or >= Key.D0 and <= Key.D9
            or Key.Minus or Key.Equal or Key.Comma or Key.Period;

    /// <summary>Reads a key written by <see cref="Key"/>'s own name (as the settings file stores it).</summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        var name = text?.Trim();
        // Names only: Enum.TryParse would also take a number.
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key is > Key.None and < Key.Count && Enum.IsDefined(key);
    }
}
