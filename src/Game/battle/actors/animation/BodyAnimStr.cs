namespace Game.Battle.Actors.Animation;

/// <summary>
/// The bodies' animation names: a base name, "_" and a side ("Idle_left", "Walk_right"). Every sided name
/// is built once, so asking for one every frame costs nothing.
/// </summary>
public static class BodyAnimStr
{
    public static readonly string Idle = "Idle";
    public static readonly string Walk = "Walk";
    public static readonly string Attack = "Attack";
    public static readonly string Attack1 = "Attack1";
    public static readonly string Death = "Death";
    public static readonly string run = "Run";
    public static readonly string dush = "Run2";
    public static readonly string left = "left";
    public static readonly string right = "right";

    private static readonly Sided IdleNames = new(Idle), WalkNames = new(Walk), AttackNames = new(Attack),
        Attack1Names = new(Attack1), DeathNames = new(Death), RunNames = new(run), DashNames = new(dush);

    /// <summary>Base name + "_" + the side.</summary>
    public static string GetName(string baseName, bool isRight) => baseName + "_" + (isRight ? right : left);

    /// <summary>"Run" sided for a rescue body, else "Idle" sided.</summary>
    public static string GetIdle(bool isXRZ, bool isRight) => (isXRZ ? RunNames : IdleNames).Get(isRight);

    /// <summary>"Run" sided for a rescue body, else "Walk" sided.</summary>
    public static string GetWalk(bool isXRZ, bool isRight) => (isXRZ ? RunNames : WalkNames).Get(isRight);

    /// <summary>"Run2" sided for a rescue body, else "Walk" sided.</summary>
    public static string GetDash(bool isXRZ, bool isRight) => (isXRZ ? DashNames : WalkNames).Get(isRight);

    public static string GetAttack(bool isRight) => AttackNames.Get(isRight);

    public static string GetAttack1(bool isRight) => Attack1Names.Get(isRight);

    public static string GetDeath(bool isRight) => DeathNames.Get(isRight);

    private sealed class Sided(string baseName)
    {
        private readonly string leftName = GetName(baseName, false);
        private readonly string rightName = GetName(baseName, true);

        public string Get(bool isRight) => isRight ? rightName : leftName;
    }
}
