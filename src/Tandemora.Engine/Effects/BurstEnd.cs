namespace Tandemora.Engine.Effects;

/// <summary>What a finished burst does with its entity.</summary>
public enum BurstEnd
{
    Nothing,
    Deactivate,
    Destroy,
}
