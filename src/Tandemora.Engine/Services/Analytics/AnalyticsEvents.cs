namespace Tandemora.Engine.Services.Analytics;

/// <summary>Event names the analytics service predefines.</summary>
public static class AnalyticsEvents
{
    /// <summary>A player started the game (signed in to it).</summary>
    public const string Login = "login";
}
