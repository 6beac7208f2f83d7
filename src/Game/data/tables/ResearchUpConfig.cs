namespace Game.Data.Tables;

/// <summary>A node of the upper research tree; node index i is row "i + 1".</summary>
public sealed class ResearchUpConfig(string[] fields) : ResearchNodeConfig(fields);
