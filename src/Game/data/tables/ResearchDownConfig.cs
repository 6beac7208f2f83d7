namespace Game.Data.Tables;

/// <summary>A node of the lower research tree; node index i is row "i + 1".</summary>
public sealed class ResearchDownConfig(string[] fields) : ResearchNodeConfig(fields);
