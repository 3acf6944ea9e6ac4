namespace ScoopMaze.Engine.Art;

/// <summary>Where an atlas's pixels go: a GPU upload in the game, arrays in tests. Pages arrive one after
/// another; rows arrive top to bottom in bands, in a buffer that is reused after the call returns.</summary>
public interface IAtlasSink
{
    /// <summary>Page <paramref name="page"/> begins (again, when a damaged cache is rebuilt).</summary>
    void BeginPage(int page, int width, int height);

    /// <summary>Rows <paramref name="y"/> to y + <paramref name="rows"/> of the page, width x 4 bytes each, from the start of <paramref name="data"/>.</summary>
    void Rows(int page, int y, int rows, byte[] data);
}
