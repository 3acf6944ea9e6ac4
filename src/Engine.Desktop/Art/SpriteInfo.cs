namespace ScoopMaze.Engine.Art;

/// <summary>Where a sprite sits in the atlas and how big it is in the world.</summary>
/// <param name="page">Index into <see cref="ArtAtlas.pages"/>.</param>
/// <param name="x">Left of the pixel rect on the page (the 2 px transparent gutter is outside the rect).</param>
/// <param name="y">Top of the pixel rect on the page.</param>
/// <param name="width">Pixel width; 0 for a part that draws nothing.</param>
/// <param name="height">Pixel height.</param>
/// <param name="pivotX">Pivot as a fraction of the rect, 0 = left.</param>
/// <param name="pivotY">Pivot as a fraction of the rect, 0 = top (pixel rows go down).</param>
/// <param name="worldWidth">Width in world units (tiles): width / pixelsPerUnit.</param>
/// <param name="worldHeight">Height in world units.</param>
/// <param name="offsetX">For a part: where its pivot sits relative to the document's pivot, world units.</param>
/// <param name="offsetY">Same, y up. A whole-file sprite has offset 0.</param>
public readonly record struct SpriteInfo(
    int page,
    int x,
    int y,
    int width,
    int height,
    float pivotX,
    float pivotY,
    float worldWidth,
    float worldHeight,
    float offsetX,
    float offsetY);
