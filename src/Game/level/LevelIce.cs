using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The ice-line procedures: a building line grows one block every 0.06 s until the first tile
/// that holds anything of <see cref="whatStopsIce"/>; a breaking line follows contiguous ice. Both turn at
/// direction changers. Waits are scaled time.</summary>
public sealed partial class LevelManager
{
    private static readonly WaitForSeconds Wait004 = new(0.04f);
    private static readonly WaitForSeconds Wait002 = new(0.02f);

    /// <summary>Set while a building line has just placed a block on a changer; ends that line's loop.</summary>
    public bool isChangeDirection { get; private set; }

    public bool isChangeDirectionDestroy { get; private set; }

    /// <summary>Whether the tile at p holds something of the mask: a circle of radius 0.2 finds a collider.</summary>
    public static Collider2D? Holds(Vector3 p, int mask) => Physics2D.OverlapCircle(new Vector2(p.X, p.Y), 0.2f, mask);

    public void CreateIce(GameObject iceCheck, DirectionIce directionIce) => StartCoroutine(CheckCIce(iceCheck.transform.position, directionIce));

    /// <summary>The networked level's sequences: a line from a board point rather than a marker.</summary>
    public void CreateIceAt(Vector3 at, DirectionIce directionIce)
    {
        TraceLog.Emit("ice", "create " + Cell(at) + " " + ((int)directionIce).ToString(CultureInfo.InvariantCulture));
        StartCoroutine(CheckCIce(at, directionIce));
    }

    public void DestroyIceAt(Vector3 at, DirectionIce directionIce)
    {
        TraceLog.Emit("ice", "break " + Cell(at) + " " + ((int)directionIce).ToString(CultureInfo.InvariantCulture));
        StartCoroutine(BreakLine(at, directionIce));
    }

    private string Cell(Vector3 at)
    {
        var t = level is { } board ? board.TileAt(new Vector2(at.X, at.Y)) : new Tile((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));
        return t.col.ToString(CultureInfo.InvariantCulture) + " " + t.row.ToString(CultureInfo.InvariantCulture);
    }

    public void DestroyIce(GameObject checkIce, DirectionIce directionIce) => StartCoroutine(BreakLine(checkIce.transform.position, directionIce));

    private IEnumerator CheckCIce(Vector3 from, DirectionIce d)
    {
        var point = new GameObject("ice Point");
        point.transform.position = from;
        if (Holds(from, whatStopsIce) != null)
        {
            yield return null;
            Destroy(point);
            yield break;
        }
        AudioManager.Instance.Shot("createIce");
        while (Holds(point.transform.position, whatStopsIce) == null && !isChangeDirection)
        {
            yield return Wait004;
            var p = point.transform.position;
            var block = ContentMgr.Instance.GetItem("ice", p, 0f);
            block?.GetComponent<Ice>()?.AnimCreateIce();
            yield return Wait002;
            if (Holds(p, whatStopsIce) is { } hit && hit.CompareTag("Ice"))
            {
                AstarPath.active?.UpdateGraphs(hit.bounds);
            }
            if (Holds(p, changerDir) != null)
            {
                isChangeDirection = true;
            }
            else
            {
                point.transform.position = p + Facing.Step(d);
            }
        }
        isChangeDirection = false;
        ChangerDirectionIce(point, true);
        Destroy(point);
    }

    private IEnumerator BreakLine(Vector3 from, DirectionIce d)
    {
        var point = new GameObject("iceDestroyPoint");
        point.transform.position = from;
        if (Holds(from, iceMask) == null)
        {
            yield return null;
        }
        AudioManager.Instance.Shot("destroyIce");
        if (d == DirectionIce.dir_Left)
        {
            while (Holds(point.transform.position, iceMask) != null && !isChangeDirectionDestroy)
            {
                var p = point.transform.position;
                BreakAt(p);
                if (Holds(p, changerDir) != null)
                {
                    isChangeDirectionDestroy = true;
                }
                else
                {
                    yield return Wait004;
                    point.transform.position = p + Facing.Step(d);
                }
            }
        }
        else
        {
            while (Holds(point.transform.position, iceMask) != null && !isChangeDirectionDestroy)
            {
                yield return Wait004;
                var p = point.transform.position;
                if (!BreakAt(p))
                {
                    break;
                }
                if (Holds(p, changerDir) != null)
                {
                    isChangeDirectionDestroy = true;
                }
                else
                {
                    point.transform.position = p + Facing.Step(d);
                }
            }
        }
        isChangeDirectionDestroy = false;
        ChangerDirectionIce(point, false);
        Destroy(point);
        this.PostEvent(EventID.DestroyIceComplete);
    }

    /// <summary>Breaks the block at p, if one is still there.</summary>
    private bool BreakAt(Vector3 p)
    {
        var ice = Holds(p, iceMask)?.GetComponent<Ice>();
        ice?.DestroyCreateIce();
        return ice != null;
    }

    /// <summary>At the end of every line: a changer under the point turns the line into a new one.</summary>
    private void ChangerDirectionIce(GameObject point, bool building)
    {
        var p = point.transform.position;
        var changer = Holds(p, changerDir)?.GetComponent<IteamChangerDirection>();
        if (changer == null)
        {
            return;
        }
        var e = changer.directionItem;
        direction = e;
        point.transform.position = p + Facing.Step(e);
        StartCoroutine(building ? CheckCIce(point.transform.position, e) : BreakLine(point.transform.position, e));
    }
}
