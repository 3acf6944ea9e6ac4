using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Puts the player's character on the start tile: body, move point, the catalogue's skins,
/// shield bubble and over-speed trail.</summary>
public static class Character
{
    public const int Order = 10;

    /// <summary>The level's character on its start tile, on the local controls.</summary>
    public static CharacterMovement Build(LevelData data) => Build(data.Center(data.start), data.moveSpeed, data.masks["whatStopsMovement"]);

    /// <summary>A character of the level on a tile with its own input source (null: the local controls).</summary>
    public static CharacterMovement Build(LevelData data, Tile start, ICharacterInput? input, string objectName) =>
        Build(data.Center(start), data.moveSpeed, data.masks["whatStopsMovement"], input, objectName);

    /// <summary>A character at a point. Each one joins the level run's <see cref="Players"/> when it is enabled.</summary>
    public static CharacterMovement Build(Vector2 at, float moveSpeed, int whatStopsMovement, ICharacterInput? input = null, string objectName = "Player")
    {
        var go = new GameObject(objectName) { tag = "Player", layer = Layers.Player };
        go.SetActive(false);
        go.transform.position = new Vector3(at.X, at.Y, 0);
        go.AddComponent<Rigidbody2D>();
        var body = go.AddComponent<BoxCollider2D>();
        body.isTrigger = true;
        body.size = new Vector2(0.8f, 0.8f);
        var point = new GameObject("movePoint", go.transform);
        point.transform.position = go.transform.position;

        var skins = new SkeletonAnimation?[SkinCatalogue.skins.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            var name = SkinCatalogue.skins[i].art;
            if (ClipLibrary.Find(name) == null)
            {
                continue;
            }
            var skin = new GameObject("skin" + i, go.transform);
            var anim = skin.AddComponent<SkeletonAnimation>();
            anim.skeletonName = name;
            anim.sortingOrder = Order;
            skins[i] = anim;
        }

        var shield = new GameObject("shield", go.transform);
        // The bubble's centre sits a little above the tile centre, round the whole character.
        shield.transform.localPosition = new Vector3(0, 0.1f, 0);
        if (ClipLibrary.Find("fx/shield") != null)
        {
            var bubble = shield.AddComponent<SkeletonAnimation>();
            bubble.skeletonName = "fx/shield";
            bubble.sortingOrder = Order + 1;
            bubble.SetAnimation(0, "idle", true);
        }
        shield.SetActive(false);

        var trailGo = new GameObject("overspeedTrail", go.transform);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.sortingOrder = Order - 1;
        trail.startWidth = 0.45f;
        trail.time = 0.35f;
        trail.emitting = false;
        trailGo.AddComponent<LineRendererModify>();

        var player = go.AddComponent<CharacterMovement>();
        if (input != null)
        {
            player.input = input;
        }
        player.moveSpeed = moveSpeed;
        player.whatStopsMovement = whatStopsMovement;
        player.movePoint = point.transform;
        player.skins = skins;
        player.body = body;
        player.shield = shield;
        player.overspeedTrail = trail;
        go.SetActive(true);
        return player;
    }
}
