namespace Game.Util;

/// <summary>Raised when CSV content cannot be turned into a table: a repeated or missing name, header or row key.</summary>
public sealed class CsvContentException(string message) : FormatException(message);
