namespace Pinforge.Game;

/// <summary>The pictures and maps the lab wrote beside its report, by file name (null or empty for those it could not write).</summary>
public sealed record LabFiles(string? Heatmap, string? Drains, IReadOnlyList<string> ShotMaps, string? ShotsReport);
