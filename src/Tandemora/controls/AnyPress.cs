namespace Tandemora;

/// <summary>What a screen waiting for "any key" takes as a press; each adds the pad buttons it listens to.</summary>
public static class AnyPress
{
    /// <summary>
    /// A key pressed this frame, a click or a touch begun. The window's own keys are not players' presses:
    /// function keys, Alt, and Enter with Alt (fullscreen).
    /// </summary>
    public static bool KeyClickOrTouch(Tandemora.Engine.Input.Input input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        for (var k = Key.Space; k < Key.Count; k++)
        {
            if (k is >= Key.F1 and <= Key.F12 or Key.LeftAlt or Key.RightAlt) continue;
            if (alt && k is Key.Enter or Key.KeypadEnter) continue;
            if (input.GetKeyDown(k)) return true;
        }

        if (input.GetMouseButtonDown(0)) return true;
        foreach (var touch in input.Touches)
        {
            if (touch.IsPointer && touch.Phase == TouchPhase.Began) return true;
        }

        return false;
    }
}
