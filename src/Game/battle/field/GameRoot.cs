using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Field;

/// <summary>
/// The battle scene's root. This holds what the actors use of it: the scene singleton and the living
/// bodies of each camp, which every <see cref="Body"/> keeps up to date itself.
/// </summary>
public partial class GameRoot : CoreBehaviour
{
    /// <summary>The root of the current battle scene; empty anywhere else.</summary>
    public static GameRoot? singleton => stored.Value;

    private static SceneSingleton<GameRoot> stored;

    /// <summary>The living bodies by camp (<see cref="Character.EnemyCamp"/> and <see cref="Character.FriendCamp"/>).</summary>
    public Dictionary<int, List<Body>> allBodys = new()
    {
        [Character.EnemyCamp] = new List<Body>(),
        [Character.FriendCamp] = new List<Body>(),
    };

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The living bodies of a camp; an empty list for a camp that is neither of the two.</summary>
    public List<Body> BodiesOf(int camp)
    {
        if (!allBodys.TryGetValue(camp, out var list)) allBodys[camp] = list = new List<Body>();
        return list;
    }
}
