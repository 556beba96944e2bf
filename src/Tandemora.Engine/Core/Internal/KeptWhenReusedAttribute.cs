namespace Tandemora.Engine.Internal;

/// <summary>
/// Marks an engine component's field that a pooled clone keeps when it is reset for its next life (its
/// body, fixture or particle buffer), instead of taking the template's value as every other field does.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptWhenReusedAttribute : Attribute
{
}
