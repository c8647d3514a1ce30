namespace ChimeraLab.Game.Flow.Build;

/// <summary>One chapter of <c>chapters.json</c>: its name and its sub-levels in play order.</summary>
public sealed record ChapterEntry(string Name, SubLevelEntry[] Levels);

/// <summary>
/// One sub-level of a chapter: its name (which keys its saved progress), the name of the course it plays in
/// <c>courses.json</c>, and whether it comes back in the looped cycle.
/// </summary>
public sealed record SubLevelEntry(string Name, string Course, bool Looped);
