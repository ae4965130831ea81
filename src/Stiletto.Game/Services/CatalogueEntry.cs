namespace Stiletto.Game.Services;

/// <summary>One promoted app: the inner texts of the first three child nodes of its entry, by position.</summary>
public sealed record CatalogueEntry(IReadOnlyList<string> Parts)
{
    /// <summary>The store link, the icon address and the show flag; null when the entry holds fewer than three parts.</summary>
    public (string Link, string Icon, string Flag)? Fields => Parts.Count >= 3 ? (Parts[0], Parts[1], Parts[2]) : null;
}
