namespace Game.Data.Tables;

/// <summary>A configuration table row that cannot be read: too few fields or a number that does not parse.</summary>
public sealed class ConfigContentException(string message) : Exception(message);
