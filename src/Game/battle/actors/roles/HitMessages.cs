using Engine.Core;
using Engine.Scenes;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

/// <summary>
/// The world's hit messages, lent one per hit so that a battle's hits allocate nothing. A hit
/// (<see cref="Role.GetAttack(SkillRelease, Action{Role}?, Action{Role}?)"/>) opens a level; the messages
/// taken inside it come from the slots above those of the hits it is nested in, and when it returns its slots
/// are free for the next hit at the same level. So a message stays as its hit left it until the next hit
/// at the same level begins: read it in the hooks and right after the hit, and copy what must be kept.
/// When a scene goes the slots are dropped, so the last hits' roles do not keep a finished battle.
/// </summary>
internal sealed class HitMessages
{
    private static readonly PerWorld<HitMessages> current = new(static () =>
    {
        var messages = new HitMessages();
        SceneManager.SceneUnloaded += _ => messages.Forget();
        return messages;
    });

    private void Forget()
    {
        if (depth == 0) Array.Clear(slots);
    }

    private AttackDamageMessage[] slots = new AttackDamageMessage[8];
    private int used, depth;

    public static HitMessages Current => current.Value;

    /// <summary>Opens a hit; give the mark back to <see cref="Leave"/> when it returns.</summary>
    public int Enter()
    {
        depth++;
        return used;
    }

    public void Leave(int mark)
    {
        depth--;
        used = mark;
    }

    /// <summary>A message for a hit of <paramref name="release"/>, as fresh; a new one outside any hit.</summary>
    public AttackDamageMessage Take(SkillRelease release)
    {
        AttackDamageMessage message;
        if (depth == 0) message = new AttackDamageMessage();
        else
        {
            if (used == slots.Length) Array.Resize(ref slots, used * 2);
            message = slots[used] ??= new AttackDamageMessage();
            used++;
        }
        message.damage = release.damage;
        message.finalDamage = release.damage;
        message.isCrit = false;
        message.position = Vector3.Zero;
        message.isMeleeAttack = release.isMeleeAttack;
        message.pauseFrame = release.pauseFrame;
        message.fromRole = release.fromRole;
        message.fromSkill = release.fromSkill;
        message.depth = release.depth;
        message.missDamage = MissDamage.no;
        return message;
    }
}
