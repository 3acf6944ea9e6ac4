/*
 * Checks the order BatchOrder gives to quads added after Begin: equal keys should come together in
 * few runs, yet two quads that overlap must keep the order they were added in. One helper fetches
 * the order as an array of quad indices, and the other counts the runs of equal keys along it. A
 * fixed layout with a known result and random frames checked pair by pair cover the two demands.
 */
using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Engine.Tests.Rendering;

public class BatchOrderTests
{
    private static int[] Order(BatchOrder b)
    {
        var order = new int[b.count];
        b.Order(order);
        return order;
    }

    private static int Runs(BatchOrder b, int[] order)
    {
        var runs = 0;
        for (var i = 0; i < order.Length; i++)
        {
            // The first quad opens a run and so does each change of key: keys 0, 0, 1, 0 make 3
            // runs.
            if (i == 0 || b.KeyOf(order[i]) != b.KeyOf(order[i - 1]))
            {
                runs++;
            }
        }
        return runs;
    }

    [Fact]
    public void Buttons_with_labels_batch_into_one_run_of_sprites_and_one_of_text()
    {
        var b = new BatchOrder();
        b.Begin(1920, 1080);
        b.Add(0, 0, 1920, 1080, 0); // a backdrop from the sprite page
        for (var i = 0; i < 40; i++)
        {
            var x = 10 + i * 45;
            b.Add(x, 100, x + 40, 140, 0); // a button sprite
            b.Add(x + 5, 110, x + 35, 130, 1); // its label, glyph page
        }
        var order = Order(b);
        // In the order added, the keys would make 80 runs. Buttons are 40 wide and 45 apart, so no
        // label touches another button and the labels can all move behind the sprites.
        Assert.Equal(2, Runs(b, order));
        Assert.Equal(0, order[0]); // the backdrop stays first
    }

    [Fact]
    public void Random_frames_keep_every_overlapping_pair_in_order()
    {
        var rng = new System.Random(7);
        // Shared by all frames, so Begin must also clear what the last frame left.
        var b = new BatchOrder();
        for (var frame = 0; frame < 30; frame++)
        {
            var n = rng.Next(1, 400);
            b.Begin(1280, 720);
            var boxes = new (float x0, float y0, float x1, float y1, int key)[n];
            for (var i = 0; i < n; i++)
            {
                var x = (float)rng.NextDouble() * 1400 - 60;
                var y = (float)rng.NextDouble() * 800 - 40;
                var w = (float)rng.NextDouble() * (rng.Next(10) == 0 ? 900 : 90);
                var h = (float)rng.NextDouble() * 90;
                boxes[i] = (x, y, x + w, y + h, rng.Next(4));
                b.Add(boxes[i].x0, boxes[i].y0, boxes[i].x1, boxes[i].y1, boxes[i].key);
            }
            var order = Order(b);
            // Sorted, the order must be 0 to n - 1: no quad lost and none drawn twice.
            Assert.Equal(Enumerable.Range(0, n), order.Order());
            // The inverse of order: place[q] is the position at which quad q is drawn.
            var place = new int[n];
            for (var k = 0; k < n; k++)
            {
                place[order[k]] = k;
            }
            for (var i = 0; i < n; i++)
            {
                for (var j = i + 1; j < n; j++)
                {
                    var (a, c) = (boxes[i], boxes[j]);
                    // The comparisons are strict, so quads that merely share an edge may change
                    // places.
                    var overlap = a.x0 < c.x1 && a.x1 > c.x0 && a.y0 < c.y1 && a.y1 > c.y0;
                    if (overlap)
                    {
                        Assert.True(place[i] < place[j], $"frame {frame}: quad {i} must stay under quad {j}");
                    }
                }
            }
            Assert.True(Runs(b, order) <= n);
        }
    }
}
