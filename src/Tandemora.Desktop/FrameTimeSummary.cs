namespace Tandemora.Desktop;

/// <summary>Medians and 99th percentiles in ms of a <c>--frame-times</c> run, from <see cref="FrameTimings.Summary"/>.</summary>
internal readonly record struct FrameTimeSummary(
    double UpdateMedian, double UpdateP99, double DrawMedian, double DrawP99, double FrameMedian, double FrameP99);
