/*
 * Tests two extension methods: one sets the layer on an object and all its descendants, the other
 * shuffles a list in place.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.App;

public class ExtentionsTests : HostedTest
{
    [Fact]
    public void Layer_reaches_every_descendant_and_nothing_else()
    {
        _ = new HeadlessHost(0.1f);
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        var inactive = new SceneObject("inactive", root.Transform);
        inactive.SetActive(false);
        var outsider = new SceneObject("outsider");

        // Starting from child, only child and grandchild become 3; the parent and the sibling keep
        // 0. Starting from root, the inactive object is reached as well.
        child.SetGameLayerRecursive(3);
        Assert.Equal((0, 3, 3, 0, 0), (root.Layer, child.Layer, grandchild.Layer, inactive.Layer, outsider.Layer));
        root.SetGameLayerRecursive(7);
        Assert.Equal((7, 7, 7, 7, 0), (root.Layer, child.Layer, grandchild.Layer, inactive.Layer, outsider.Layer));
    }

    [Fact]
    public void Shuffle_permutes_in_place()
    {
        var list = Enumerable.Range(0, 50).ToList();
        var orders = new HashSet<string>();
        for (var i = 0; i < 5; i++)
        {
            list.Shuffle();
            // Order gives a sorted copy, so equality with 0 to 49 shows that nothing was lost or
            // doubled while the list itself stays shuffled.
            Assert.Equal(Enumerable.Range(0, 50), list.Order());
            orders.Add(string.Join(",", list));
        }
        // Five shuffles of 50 items ending in one identical order is practically impossible, so
        // this does not fail by chance.
        Assert.True(orders.Count > 1);
        // One item and no items are the edge cases: neither may throw.
        var one = new List<int> { 4 };
        one.Shuffle();
        new List<int>().Shuffle();
        Assert.Equal(new[] { 4 }, one);
    }
}
