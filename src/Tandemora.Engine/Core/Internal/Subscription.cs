namespace Tandemora.Engine.Internal;

/// <summary>One handler of a behaviour on one hub list, declared once and added on every activation.</summary>
internal readonly record struct Subscription(IListenerList List, Delegate Handler);
