using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Tiles;
using Game.Battle.Monsters.Bodies;
using Game.Core;
using Game.Util;
using Game.Data.Tables;
using Game.Library;

namespace Game.Battle.Monsters.Templates;

/// <summary>
/// Puts a new monster of a kind on the field: its template instantiated under a parent, placed on the
/// walkable ground nearest the birth point, initialised as its kind, handed its way with its start move
/// and wait, and listed in its camp (a rescue character always in the player's). The spawner and the
/// skills that summon bodies go through here.
/// </summary>
public static class BodyFactory
{
    /// <summary>The new body, or none (logged as a content error) when the kind has no template.</summary>
    public static Body? Create(BodyName kind, Transform? parent, Vector3 bornPos, Way? way, int camp, float startMove, float readyTime)
    {
        var template = Resources.Load<GameObject>(BodyTemplates.PathOf(kind)) ?? PrefabManager.GetBodyPrefab(kind);
        if (template is null)
        {
            Log.Error($"<color=yellow>BodyFactory</color> 怪物 {kind} 没有模板");
            return null;
        }
        var go = GameObject.Instantiate(template, parent);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = BodyAI.GetNearestPointOnNavMesh(bornPos);
        var body = go.GetComponent<Body>();
        if (body is null)
        {
            Log.Error($"<color=yellow>BodyFactory</color> 怪物 {kind} 的模板没有 Body");
            GameObject.Destroy(go);
            return null;
        }
        body.Init(EnumName.Of(kind));
        body.bodyAI?.SetWave(way, startMove, readyTime, 0);
        // A rescue character walks with the monsters' waves but is on the player's side, whoever sends it.
        body.SetCamp(body is XRZBody ? Character.FriendCamp : camp);
        return body;
    }
}
