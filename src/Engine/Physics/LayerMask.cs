/*
 * Maps names to layer numbers 0 to 31 and combines them into bit masks for physics queries.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Layer masks by name, for content that names layers.</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    public static void SetName(int layer, string name) => Names[layer] = name;

    /// <summary>
    /// The lowest matching layer wins; an unregistered name gives -1.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string? LayerToName(int layer) => Names[layer];

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            // Unknown names add no bit; layers 1 and 3 give 2 | 8 = 10.
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }
}
