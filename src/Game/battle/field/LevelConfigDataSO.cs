namespace Game.Battle.Field;

/// <summary>
/// The configuration asset of one level (one per level and variant, named "level_{chapter}_{stage}" in the
/// level libraries). The registry only files and hands these out; the level flow reads their values.
/// </summary>
public partial class LevelConfigDataSO
{
    /// <summary>The asset's name in its library.</summary>
    public string name = "";
}
