using System.Globalization;
using System.Text;

namespace ScoopMaze.Engine;

public enum InputContentType
{
    Standard,

    /// <summary>Shown as dots; the text itself is unchanged.</summary>
    Password,
}
