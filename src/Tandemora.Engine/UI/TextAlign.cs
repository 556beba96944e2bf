/*
 * Chooses how a TextLabel aligns its text; Center, being zero, is the default value.
 */
namespace Tandemora.Engine.UI;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
