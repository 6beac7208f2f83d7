using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Display;

/// <summary>Rows of buff icons over the roles: a role takes one on its first shown buff and gives it back when it goes.</summary>
public interface IBuffView
{
    /// <summary>A shown, empty row that follows <paramref name="role"/>; none without rows.</summary>
    IBuffRow? Show(Role role);

    /// <summary>Empties <paramref name="row"/> and takes it back.</summary>
    void Return(IBuffRow row);
}

/// <summary>One role's row of buff icons.</summary>
public interface IBuffRow
{
    /// <summary>True once the row has gone with its panel.</summary>
    bool IsDestroyed { get; }

    /// <summary>How far above the role's head the row stands.</summary>
    float UiOffset { get; set; }

    /// <summary>The icons' scale (big monsters show bigger icons).</summary>
    float BuffScale { get; set; }

    /// <summary>Shows or renews the icon of a buff that shows one.</summary>
    void ShowBuff(RoleBuff buff);

    /// <summary>Takes the buff's icon away.</summary>
    void HideBuff(RoleBuff buff);
}
