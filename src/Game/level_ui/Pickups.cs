/*
 * Turns each pickup entry of a level into a trigger object centred on its tile, assembled inactive
 * and switched on last so that it goes live with collider, art and script in place.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Places the pickups a level file lists.</summary>
public static class Pickups
{
    public static void Build(LevelData data)
    {
        var root = new GameObject("Pickups");
        foreach (var p in data.pickups)
        {
            var at = data.Center(p.tile);
            var go = new GameObject(p.kind, root.transform) { layer = Layers.Pickup };
            go.SetActive(false);
            go.transform.position = new Vector3(at.X, at.Y, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.6f, 0.6f);
            var art = "pickups/" + p.kind;
            // Without a clip of this name the pickup gets no body, yet its trigger and script are
            // still added.
            if (ClipLibrary.Find(art) != null)
            {
                var body = new GameObject("body", go.transform).AddComponent<SkeletonAnimation>();
                body.skeletonName = art;
                body.sortingOrder = FruitBase.BodyOrder;
                body.SetAnimation(0, "idle", true);
            }
            if (p.kind == "key")
            {
                go.AddComponent<ColectKey>();
            }
            else
            {
                // Any kind but "key" lands here; "speed", for instance, leaves isShield false.
                go.AddComponent<CollectSkill>().isShield = p.kind == "shield";
            }
            go.SetActive(true);
        }
    }
}
