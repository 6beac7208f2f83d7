namespace Game.Battle.Towers.Animation;

/// <summary>
/// The names of a tower's four animations, built from its kind's name and the facing word: arise
/// "{kind}_{facing}_arise", wait "{kind}_{facing}_wait", act "{kind}_{facing}_act" and vanish
/// "{kind}_{facing}_vanish" (without the facing for a one-face tower). Names are made once per kind and kept.
/// </summary>
public sealed class TowerDefaultAnimName
{
    public string up = "up";
    public string down = "down";
    public string left = "left";
    public string right = "right";

    private const int Kinds = 4;
    private const int Idle = 0, Attack = 1, Arise = 2, Vanish = 3;
    private static readonly string[] Suffixes = { "wait", "act", "arise", "vanish" };

    private string? cachedKind;

    // [kind of animation, facing 0..3, or 4 for no facing]
    private readonly string?[,] names = new string?[Kinds, 5];

    /// <summary>The facing word: left, down, up, and right for right or any other value.</summary>
    public string GetDirectionStr(Direction direction) => direction switch
    {
        Direction.Left => left,
        Direction.Down => down,
        Direction.Up => up,
        _ => right,
    };

    public string GetIdleAnim(string kind, Direction direction, bool withFacing = true) => Name(Idle, kind, direction, withFacing);

    public string GetAttackAnim(string kind, Direction direction, bool withFacing = true) => Name(Attack, kind, direction, withFacing);

    public string GetAriseAnim(string kind, Direction direction, bool withFacing = true) => Name(Arise, kind, direction, withFacing);

    public string GetVanishAnim(string kind, Direction direction, bool withFacing = true) => Name(Vanish, kind, direction, withFacing);

    /// <summary>The facing-free names ("{kind}_wait" and so on).</summary>
    public string GetIdleAnim(string kind) => Name(Idle, kind, Direction.Right, false);

    public string GetAttackAnim(string kind) => Name(Attack, kind, Direction.Right, false);

    private string Name(int anim, string kind, Direction direction, bool withFacing)
    {
        if (!string.Equals(kind, cachedKind, StringComparison.Ordinal))
        {
            cachedKind = kind;
            Array.Clear(names);
        }
        int facing = !withFacing ? 4 : direction is Direction.Left or Direction.Down or Direction.Up ? (int)direction : 0;
        return names[anim, facing] ??= withFacing
            ? kind + "_" + GetDirectionStr(direction) + "_" + Suffixes[anim]
            : kind + "_" + Suffixes[anim];
    }
}
