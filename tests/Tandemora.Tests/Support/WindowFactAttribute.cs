namespace Tandemora.Tests.Support;

/// <summary>
/// A test that opens the real window. It runs wherever a display can be had (DISPLAY, or a virtual X server
/// it starts through <see cref="VirtualDisplay"/>) and is reported skipped, with the reason, where none can.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } why) Skip = why;
    }
}
