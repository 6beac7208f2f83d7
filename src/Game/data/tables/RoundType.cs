namespace Game.Data.Tables;

/// <summary>The day or night variant of a level and of its saved progress.</summary>
public enum RoundType
{
    Day = 0,
    Night = 1,
}
