using Engine.Core;

namespace Game.Battle.Towers.Kinds;

/// <summary>Tower 1020, the lighthouse: its light grows and shrinks with its attack range.</summary>
public class Tower1020 : Tower
{
    /// <summary>The light whose scale follows the range.</summary>
    public Transform? light;

    private Action<int>? onAdd, onRemove;

    public override void Init(string roleId)
    {
        base.Init(roleId);
        mOnAddAttackRange += onAdd ??= OnAddAttackRange;
        mOnRemoveAttackRange += onRemove ??= OnRemoveAttackRange;
    }

    /// <summary>The range grew by <paramref name="addCount"/>: the light grows as much on every axis.</summary>
    public void OnAddAttackRange(int addCount)
    {
        if (light.IsAlive()) light!.LocalScale += new Vector3(addCount);
    }

    public void OnRemoveAttackRange(int addCount)
    {
        if (light.IsAlive()) light!.LocalScale -= new Vector3(addCount);
    }

    protected override void OnCloned()
    {
        onAdd = onRemove = null;
        base.OnCloned();
    }
}
