using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers.AI;

namespace Game.Battle.Towers;

public partial class Tower
{
    // How many boxes touch each seen thing.
    private readonly Dictionary<Body, int> _seeBodyEnemys = new();
    private readonly Dictionary<Body, int> _seeBodyFriends = new();
    private readonly Dictionary<Tower, int> _seeTowers = new();
    private readonly List<Body> seeEnemyList = new();
    private readonly List<Body> seeFriendList = new();
    private readonly List<Tower> seeTowerList = new();
    private readonly List<Body> bodyScratch = new();
    private readonly List<Tower> towerScratch = new();
    private Comparison<Body>? byBodyDistance;
    private Comparison<Tower>? byTowerDistance;
    private Vector3 sortFrom;

    /// <summary>The seen enemy bodies, nearest first as of the last change.</summary>
    public List<Body> seeBodyEnemys => seeEnemyList;

    /// <summary>The seen friendly bodies, nearest first as of the last change.</summary>
    public List<Body> seeBodyFriends => seeFriendList;

    /// <summary>The other towers seen, nearest first as of the last change.</summary>
    public List<Tower> seeTowers => seeTowerList;

    /// <summary>A tower entered the sight of this tower.</summary>
    public event Action<Tower>? OnAddSeeTowers;

    /// <summary>A tower left the sight of this tower.</summary>
    public event Action<Tower>? OnRemoveSeeTowers;

    /// <summary>Forgets everything seen; the boxes sense again from the next frame.</summary>
    public void ClearAllTarget()
    {
        _seeBodyEnemys.Clear();
        _seeBodyFriends.Clear();
        _seeTowers.Clear();
        seeEnemyList.Clear();
        seeFriendList.Clear();
        seeTowerList.Clear();
        foreach (var box in attackRangeBoxes)
            if (box.IsAlive()) box!.ReSet();
    }

    public void AddSeeEnemys(Body body) => AddSeen(body, _seeBodyEnemys, seeEnemyList, enemies: true);

    public void RemoveSeeEnemys(Body body, bool notCheckP) => RemoveSeen(body, notCheckP, _seeBodyEnemys, seeEnemyList);

    public void CheckEnemysNull() => CheckNull(_seeBodyEnemys, seeEnemyList, bodyScratch);

    public void SeeEnemyOnDeath(Role role)
    {
        if (this.IsAlive() && role is Body body) RemoveSeeEnemys(body, true);
    }

    public void AddSeeFriends(Body body) => AddSeen(body, _seeBodyFriends, seeFriendList, enemies: false);

    public void RemoveSeeFriends(Body body, bool notCheckP) => RemoveSeen(body, notCheckP, _seeBodyFriends, seeFriendList);

    public void CheckFriendsNull() => CheckNull(_seeBodyFriends, seeFriendList, bodyScratch);

    public void SeeFriendOnDeath(Role role)
    {
        if (this.IsAlive() && role is Body body) RemoveSeeFriends(body, true);
    }

    public virtual void AddSeeTowers(Tower tower)
    {
        if (_seeTowers.TryGetValue(tower, out int count))
        {
            _seeTowers[tower] = count + 1;
            return;
        }
        _seeTowers[tower] = 1;
        seeTowerList.Add(tower);
        CheckTowersNull();
        SortTowers();
        TowerSightWatch.Add(tower, this);
        OnAddSeeTowers?.Invoke(tower);
    }

    public virtual void RemoveSeeTowers(Tower tower, bool notCheckP)
    {
        if (!_seeTowers.TryGetValue(tower, out int count)) return;
        count--;
        if (count > 0 && !notCheckP)
        {
            _seeTowers[tower] = count;
            return;
        }
        _seeTowers.Remove(tower);
        seeTowerList.Remove(tower);
        TowerSightWatch.Remove(tower, this);
        SortTowers();
        OnRemoveSeeTowers?.Invoke(tower);
    }

    /// <summary>Drops every seen tower that has vanished or died; special towers extend it.</summary>
    public virtual void CheckTowersNull()
    {
        towerScratch.Clear();
        foreach (var (tower, _) in _seeTowers)
            if (!tower.IsAlive() || tower.isDeath) towerScratch.Add(tower);
        foreach (var tower in towerScratch)
        {
            _seeTowers.Remove(tower);
            seeTowerList.Remove(tower);
        }
        towerScratch.Clear();
    }

    /// <summary>Something this tower sees has died: it leaves whichever list holds it, whatever its count.</summary>
    internal void SeenDied(Role role)
    {
        if (role is Body body)
        {
            if (_seeBodyEnemys.ContainsKey(body)) SeeEnemyOnDeath(role);
            if (_seeBodyFriends.ContainsKey(body)) SeeFriendOnDeath(role);
        }
        else if (role is Tower tower && _seeTowers.ContainsKey(tower))
        {
            SeeTowerOnDeath(role);
        }
    }

    // The room the enemy sight is given up front for each cell of the range: a crowd packs a few monsters
    // into a cell, and a sight that grows in the middle of a fight allocates on the frame a monster walks in.
    private const int SeenPerCell = 4;

    /// <summary>
    /// Makes the seen lists' room for a range of <paramref name="attackCells"/> attack cells as the tower is built, so a
    /// tower built ahead (a stocked one) has it then; laying the range out finds it made.
    /// </summary>
    public void MakeSightRoomFor(int attackCells) => EnsureSightRoom(attackCells * SeenPerCell);

    /// <summary>Makes room in the enemy sight for <paramref name="bodies"/> monsters at once.</summary>
    private void EnsureSightRoom(int bodies)
    {
        _seeBodyEnemys.EnsureCapacity(bodies);
        if (seeEnemyList.Capacity < bodies) seeEnemyList.Capacity = bodies;
    }

    public void SeeTowerOnDeath(Role role)
    {
        if (this.IsAlive() && role is Tower tower) RemoveSeeTowers(tower, true);
    }

    private void AddSeen(Body body, Dictionary<Body, int> counts, List<Body> list, bool enemies)
    {
        if (!body.IsAlive()) return;
        if (counts.TryGetValue(body, out int count))
        {
            counts[body] = count + 1;
            return;
        }
        counts[body] = 1;
        list.Add(body);
        if (enemies) CheckEnemysNull();
        else CheckFriendsNull();
        SortBodies(list);
        TowerSightWatch.Add(body, this);
    }

    private void RemoveSeen(Body body, bool notCheckP, Dictionary<Body, int> counts, List<Body> list)
    {
        if (!counts.TryGetValue(body, out int count)) return;
        count--;
        if (count > 0 && !notCheckP)
        {
            counts[body] = count;
            return;
        }
        counts.Remove(body);
        list.Remove(body);
        TowerSightWatch.Remove(body, this);
        SortBodies(list);
    }

    private static void CheckNull(Dictionary<Body, int> counts, List<Body> list, List<Body> scratch)
    {
        scratch.Clear();
        foreach (var (body, _) in counts)
            if (!body.IsAlive() || body.isDeath) scratch.Add(body);
        foreach (var body in scratch)
        {
            counts.Remove(body);
            list.Remove(body);
        }
        scratch.Clear();
    }

    // Nearest first by squared straight-line distance from the tower now; vanished entries first.
    private void SortBodies(List<Body> list)
    {
        if (list.Count < 2) return;
        sortFrom = Transform.Position;
        list.Sort(byBodyDistance ??= CompareBodies);
    }

    private void SortTowers()
    {
        if (seeTowerList.Count < 2) return;
        sortFrom = Transform.Position;
        seeTowerList.Sort(byTowerDistance ??= CompareTowers);
    }

    private int CompareBodies(Body a, Body b) => Compare(a, b);

    private int CompareTowers(Tower a, Tower b) => Compare(a, b);

    private int Compare(Component a, Component b)
    {
        bool aLive = a.IsAlive(), bLive = b.IsAlive();
        if (!aLive || !bLive) return aLive == bLive ? 0 : aLive ? 1 : -1;
        float da = Vector3.DistanceSquared(a.Transform.Position, sortFrom);
        float db = Vector3.DistanceSquared(b.Transform.Position, sortFrom);
        return da.CompareTo(db);
    }
}
