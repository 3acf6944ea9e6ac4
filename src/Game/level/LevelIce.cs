using ScoopMaze.Engine;

namespace ScoopMaze;

public enum DirectionIce
{
    dir_Left = 0,
    dir_Right = 1,
    dir_Up = 2,
    dir_Down = 3,
}

public sealed partial class LevelManager
{
    /// <summary>Grows a line of ice from the marker's tile in the direction (built by the ice-line code).</summary>
    public void CreateIce(GameObject marker, DirectionIce dir) =>
        Debug.Log("CreateIce at " + marker.transform.position.X + "," + marker.transform.position.Y + " " + dir);

    /// <summary>Breaks the line of ice from the marker's tile in the direction (built by the ice-line code).</summary>
    public void DestroyIce(GameObject marker, DirectionIce dir) =>
        Debug.Log("DestroyIce at " + marker.transform.position.X + "," + marker.transform.position.Y + " " + dir);
}
