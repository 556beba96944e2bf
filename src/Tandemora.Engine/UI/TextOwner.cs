namespace Tandemora.Engine.UI;

/// <summary>Whose text a label is: the top player's text turns towards the top edge in table mode.</summary>
public enum TextOwner
{
    Neutral,
    BottomPlayer,
    TopPlayer,
}
