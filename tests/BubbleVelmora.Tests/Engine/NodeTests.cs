/*
 * Checks how the scene tree and what is built on it behave: node transforms and activity,
 * component lookup, UI rects, text, render list collection, cameras and the object pool. The tests
 * build small trees or pools by hand, change something, and compare what is reported with values
 * worked out on paper. Chain supplies the three-node tree that the transform, activity and lookup
 * tests start from. Where nothing may be allocated, the action goes through Allocation.Steady, so
 * the objects it works on are made beforehand.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Engine;

public sealed class NodeTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the three axes together. Composed rotations
    /// leave small rounding errors that an exact Vector3 comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds root &gt; mid &gt; leaf with the scale on root and the turn on mid, so composing in
    /// the wrong order gives a different leaf position. SetParent is called without keepWorld, so
    /// the local values stay as written here and mid ends at world x 12, not 1.
    /// </summary>
    private static (Node Root, Node Mid, Node Leaf) Chain()
    {
        var root = new Node("root") { LocalPosition = new Vector3(10f, 0f, 1f), LocalScale = new Vector3(2f, 2f, 1f) };
        var mid = new Node("mid") { LocalPosition = new Vector3(1f, 0f, 0.5f), LocalEuler = new Vector3(0f, 0f, 90f) };
        var leaf = new Node("leaf") { LocalPosition = new Vector3(1f, 0f, 0.25f) };
        mid.SetParent(root);
        leaf.SetParent(mid);
        return (root, mid, leaf);
    }

    [Fact]
    public void World_position_composes_scale_rotation_and_translation_up_the_chain()
    {
        var (root, mid, leaf) = Chain();
        // mid: root scales its (1,0) to (2,0) then moves by 10. leaf: mid turns (1,0) to (0,1), root doubles it.
        AssertNear(new Vector3(12f, 0f, 1.5f), mid.Position);
        // In root's space leaf is at (0, 1) plus mid's own (1, 0), so (1, 1); doubled and moved by
        // 10 that is (12, 2). Z adds up as 1 + 0.5 + 0.25 because root's z scale is 1.
        AssertNear(new Vector3(12f, 2f, 1.75f), leaf.Position);
        Assert.Equal(90f, leaf.WorldEulerZ);

        // Moving an ancestor moves every descendant.
        root.LocalPosition = new Vector3(0f, 5f, 0f);
        // Leaf's offset from root is still (2, 2), now added to (0, 5), and z loses root's former
        // 1. A world transform kept from the earlier read would fail here.
        AssertNear(new Vector3(2f, 7f, 0.75f), leaf.Position);
        root.LocalEuler = new Vector3(0f, 0f, 90f);
        AssertNear(new Vector3(0f, 7f, 0.5f), mid.Position);
        // Root's turn takes leaf's scaled offset (2, 2) to (-2, 2), and root's y of 5 lifts it to
        // 7.
        AssertNear(new Vector3(-2f, 7f, 0.75f), leaf.Position);
    }

    [Fact]
    public void Setting_the_world_position_lands_there_under_a_transformed_parent()
    {
        var (_, _, leaf) = Chain();
        // The setter has to undo the parent's turn, doubling and offset to find the local
        // position. With mid's world z at 1.5, a world z of 9 means a local z of 7.5.
        leaf.Position = new Vector3(3f, 4f, 9f);
        AssertNear(new Vector3(3f, 4f, 9f), leaf.Position);
        Assert.Equal(new Vector2(3f, 4f), leaf.LocalToWorld(Vector2.Zero));
    }

    [Fact]
    public void Reparenting_keeps_the_world_transform_only_when_asked()
    {
        var (root, mid, leaf) = Chain();
        // Its turn and half scale differ from the old chain, so leaf keeps its world transform
        // only if its local rotation and scale are worked out again along with its position.
        var other = new Node("other") { LocalPosition = new Vector3(-3f, 1f, 0f), LocalEuler = new Vector3(0f, 0f, -30f), LocalScale = new Vector3(0.5f, 0.5f, 1f) };
        var before = leaf.Position;
        var beforeMatrix = leaf.WorldMatrix;
        leaf.SetParent(other, keepWorld: true);
        AssertNear(before, leaf.Position);
        // An equal position would not reveal a changed turn or size; these matrix entries would.
        Assert.Equal(beforeMatrix.M11, leaf.WorldMatrix.M11, 4);
        Assert.Equal(beforeMatrix.M21, leaf.WorldMatrix.M21, 4);
        Assert.Same(other, leaf.Parent);
        Assert.DoesNotContain(leaf, mid.Children);

        var local = mid.LocalPosition;
        // Without keepWorld the local position is left alone, so on detaching it becomes the world
        // position: mid goes from (12, 0, 1.5) to (1, 0, 0.5).
        mid.SetParent(null);
        Assert.Equal(local, mid.Position);
        Assert.Empty(root.Children);
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active_and_destroy_takes_the_subtree()
    {
        var (root, mid, leaf) = Chain();
        // Leaf's own flag stays set while mid is off; only its combined state changes, which is
        // why switching mid on again is enough to bring leaf back.
        mid.SetActive(false);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        mid.Destroy();
        Assert.True(leaf.IsDestroyed);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Empty(root.Children);
    }

    [Fact]
    public void Components_and_children_are_found_by_type_and_by_path()
    {
        var (root, mid, leaf) = Chain();
        var sprite = leaf.AddComponent<SpriteRenderer>();
        var text = mid.AddComponent<TextRenderer>();
        Assert.Same(sprite, leaf.GetComponent<SpriteRenderer>());
        Assert.Same(sprite, leaf.GetComponent<Renderer>());
        Assert.Null(leaf.GetComponent<TextRenderer>());
        // The walk down from root meets mid's text before leaf's sprite, and asking for the base
        // type accepts either.
        Assert.Same(text, root.GetComponentInChildren<Renderer>());
        Assert.Same(sprite, root.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(leaf, sprite.Node);

        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Same(mid, root.Find("mid"));
        Assert.Null(root.Find("mid/none"));
        // A bare name matches a direct child only; leaf is a grandchild of root and needs the path
        // through mid.
        Assert.Null(root.Find("leaf"));

        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(sprite, root.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
    }

    [Fact]
    public void UI_rect_places_its_node_by_anchors_in_the_parent_rect()
    {
        var canvas = new Node("canvas");
        canvas.AddComponent<UICanvas>();
        var panel = new Node("panel");
        panel.SetParent(canvas);
        var rect = panel.AddComponent<UIRect>();
        // The arguments are lower anchor, upper anchor, pivot, offset and size delta. X anchors 0
        // to 1 give a width of 1080 * 1 + 0; equal y anchors give a height of 1920 * 0 + 300. The
        // canvas is centred on the origin, so its top is at 960 and the pivot lands at 940.
        rect.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(0f, 300f));
        // Stretched across the top: the pivot sits at the top centre of the 1080 x 1920 canvas, 20 below it.
        Assert.Equal(new Vector2(1080f, 300f), rect.Size);
        Assert.Equal(new Vector3(0f, 940f, 0f), panel.Position);

        var button = new Node("button");
        button.SetParent(panel);
        var child = button.AddComponent<UIRect>();
        // With both anchors on one point the size delta is the whole size. The panel spans x
        // -540..540 and y 640..940, so its bottom right corner plus (-10, 10) is (530, 650).
        child.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(100f, 50f));
        // Bottom right corner of the panel: x 540, y 940 - 300.
        Assert.Equal(new Vector3(530f, 650f, 0f), button.Position);

        // The panel's pivot goes to 960 - 1800 = -840 and its bottom edge to -1140, so the button
        // 10 above that edge must read -1130 without being placed again.
        rect.AnchoredPosition = new Vector2(0f, -1800f);
        Assert.Equal(new Vector3(530f, -1130f, 0f), button.Position);
    }

    [Fact]
    public void UI_rect_hit_test_follows_pivot_and_parent_scale()
    {
        var canvas = new Node("canvas");
        canvas.AddComponent<UICanvas>();
        var popup = new Node("popup") { LocalScale = new Vector3(2f, 2f, 1f) };
        popup.SetParent(canvas);
        var button = new Node("button");
        button.SetParent(popup);
        var rect = button.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(100f, 0f), new Vector2(50f, 20f));

        // Lower-left pivot at local 100, doubled by the popup: the button covers x 200..300, y 0..40 of the canvas.
        Assert.True(rect.Contains(new Vector2(250f, 30f)));
        // The exact lower-left corner counts as inside.
        Assert.True(rect.Contains(new Vector2(200f, 0f)));
        Assert.False(rect.Contains(new Vector2(190f, 30f)));
        Assert.False(rect.Contains(new Vector2(250f, 45f)));

        // Scaled to nothing (a button still growing in), it covers nothing, not the canvas's own
        // points as if they were its local ones.
        popup.LocalScale = new Vector3(0f, 0f, 1f);
        // Read as a local point, (10, 10) would lie within the button's 50 x 20 rect, so a scale
        // that cannot be inverted must end in a miss.
        Assert.False(rect.Contains(new Vector2(10f, 10f)));
        Assert.False(rect.Contains(new Vector2(200f, 0f)));
    }

    [Fact]
    public void A_text_showing_a_number_reads_as_its_digits_and_changing_it_makes_no_string()
    {
        var text = new Node("score").AddComponent<TextRenderer>();
        text.SetNumber(-1234);
        Assert.True(text.TryGetNumber(out var shown));
        Assert.Equal((-1234, "-1234"), (shown, text.Text));

        var score = 0;
        // The number changes on each run, so a string made per change would show up in the bytes.
        // The total is kept in score because the number of runs is up to Allocation.Steady.
        Assert.Equal(0, Allocation.Steady(() => text.SetNumber(score += 10)));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);

        // Plain text replaces the number: it no longer reads as one, even with a digit in it.
        text.Text = "Level 3";
        Assert.False(text.TryGetNumber(out _));
        Assert.Equal("Level 3", text.Text);
    }
}

public sealed class RenderListTests
{
    [Fact]
    public void Items_sort_by_layer_then_order_then_tree_order_and_skip_what_is_hidden()
    {
        var root = new Node("root");
        // The name doubles as PictureId, by which the result is checked. The sprite is returned so
        // that a caller can still switch it off.
        SpriteRenderer Add(string name, Node parent, string layer, int order)
        {
            var node = new Node(name);
            node.SetParent(parent);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.SortingLayer = layer;
            sprite.Order = order;
            sprite.PictureId = name;
            return sprite;
        }

        // Added first and with the lowest order, yet expected last, because the layer is compared
        // before the order.
        Add("ui", root, SortingLayers.UI, -5);
        Add("fx", root, SortingLayers.Effect, 0);
        Add("bg", root, SortingLayers.Default, 0);
        Add("front", root, SortingLayers.Default, 3);
        Add("tie-first", root, SortingLayers.Default, 1);
        // Same layer and order as the one before, so only tree order separates them; a sort that
        // does not keep ties in place could swap the two.
        Add("tie-second", root, SortingLayers.Default, 1);
        Add("off", root, SortingLayers.Default, 0).Enabled = false;
        var hidden = new Node("hidden");
        hidden.SetParent(root);
        hidden.SetActive(false);
        Add("under-hidden", hidden, SortingLayers.Default, 0);

        var items = new List<RenderItem>();
        RenderList.Collect(root, items);
        Assert.Equal(["bg", "tie-first", "tie-second", "front", "fx", "ui"], items.Select(i => i.Sprite!.PictureId));
    }

    [Fact]
    public void Canvas_items_come_after_world_items_and_carry_group_alpha_and_rect_size()
    {
        var root = new Node("root");
        var canvasNode = new Node("canvas");
        canvasNode.SetParent(root);
        canvasNode.AddComponent<UICanvas>();
        var group = canvasNode.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = new Node("image");
        image.SetParent(canvasNode);
        image.AddComponent<UIRect>().SizeDelta = new Vector2(200f, 80f);
        // Layer and tree position both favour the image over the world text, so only the rule that
        // canvas items come last can put the text first.
        image.AddComponent<FilledImage>().SortingLayer = SortingLayers.Default;
        var world = new Node("world");
        world.SetParent(root);
        world.AddComponent<TextRenderer>().SortingLayer = SortingLayers.UI;

        var items = new List<RenderItem>();
        RenderList.Collect(root, items);
        Assert.Equal([RenderKind.Text, RenderKind.Filled], items.Select(i => i.Kind));
        Assert.False(items[0].OnCanvas);
        Assert.True(items[1].OnCanvas);
        Assert.Equal(0.5f, items[1].GroupAlpha);
        Assert.Equal(new Vector2(200f, 80f), items[1].Size);
        Assert.Equal(1f, items[0].GroupAlpha);
    }

    [Fact]
    public void Collecting_again_allocates_nothing()
    {
        var root = new Node("root");
        for (var i = 0; i < 300; i++)
        {
            var node = new Node($"n{i}");
            node.SetParent(root);
            // The orders run 0, 7, 3, 10, 6 and so on, so the items arrive unsorted and with many
            // ties, which gives the sort real work.
            node.AddComponent<SpriteRenderer>().Order = (i * 7) % 11;
        }

        var items = new List<RenderItem>();
        var frame = 0;
        var allocated = Allocation.Steady(() =>
        {
            // Moving a child puts its world transform out of date, so the measurement covers
            // working it out again. frame has already gone up when x is read, so x differs from
            // run to run.
            root.GetChild(frame++ % 20).LocalPosition = new Vector3(frame, 0f, 0f);
            RenderList.Collect(root, items);
        });

        Assert.Equal(0, allocated);
        // The count stays at 300 because a collection refills the list instead of adding to it.
        Assert.Equal(300, items.Count);
    }
}

public sealed class CameraTests
{
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(540f, 960f)]
    [InlineData(900f, 2000f)]
    public void Board_camera_fits_11_07_units_across_the_canvas_centred_between_the_walls(float width, float height)
    {
        var camera = Camera2D.ForBoard(new Vector2(width, height));
        var left = camera.ScreenToWorld(new Vector2(0f, height / 2f));
        var right = camera.ScreenToWorld(new Vector2(width, height / 2f));
        Assert.Equal(11.07f, right.X - left.X, 4);
        Assert.Equal(5.5f, (left.X + right.X) / 2f, 4);
        Assert.Equal(5.6f, camera.ScreenToWorld(new Vector2(width / 2f, height / 2f)).Y, 4);
        // Half the view height follows from the fixed width: 1080 x 1920 gives 11.07 / 1.125 =
        // 9.84, and the narrower 900 x 2000 gives 11.07 / 0.9 = 12.3.
        Assert.Equal(11.07f / (2f * width / height), camera.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5.5f, 5.6f)]
    [InlineData(11f, -3.2f)]
    [InlineData(-2.5f, 17f)]
    public void Screen_and_world_convert_back_and_forth_with_the_origin_at_the_bottom_left(float x, float y)
    {
        var camera = Camera2D.ForBoard(new Vector2(1080f, 1920f));
        // The view now covers about x -0.035 to 11.035 and y -0.84 to 18.84. The inputs x -2.5 and
        // y -3.2 lie outside it, so converting must not clamp to the screen.
        camera.Position = new Vector2(5.5f, 9f);
        var screen = camera.WorldToScreen(new Vector2(x, y));
        var back = camera.ScreenToWorld(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);

        // Higher in the world is higher on screen: y grows upward in both.
        var above = camera.WorldToScreen(new Vector2(x, y + 1f));
        Assert.True(above.Y > screen.Y);
        Assert.Equal(new Vector2(0f, 0f), camera.WorldToScreen(camera.ViewBounds.Min));
    }

    [Fact]
    public void Canvas_camera_shows_the_reference_canvas_centred_on_the_origin()
    {
        // The viewport is half the 1080 x 1920 canvas, so one canvas unit is half a pixel and the
        // canvas's top right corner lands on pixel (540, 960).
        var camera = Camera2D.ForCanvas(new Vector2(540f, 960f));
        Assert.Equal(new Vector2(0f, 0f), camera.WorldToScreen(new Vector2(-540f, -960f)));
        Assert.Equal(new Vector2(540f, 960f), camera.WorldToScreen(new Vector2(540f, 960f)));
    }
}

public sealed class ObjectPoolTests
{
    private sealed class Item
    {
        public bool Out { get; set; }

        public int Uses { get; set; }
    }

    [Fact]
    public void Warmed_pool_reuses_objects_without_allocating()
    {
        var made = 0;
        var pool = new ObjectPool<Item>(() => { made++; return new Item(); }, onGet: i => { i.Out = true; i.Uses++; }, onReturn: i => i.Out = false);
        pool.Prewarm(8);
        Assert.Equal(8, made);
        Assert.Equal(8, pool.CountInactive);

        // As long as the pool is large, so a round empties the pool without needing a ninth
        // object.
        var held = new Item[8];
        var rounds = 0;
        var allocated = Allocation.Steady(() =>
        {
            rounds++;
            for (var i = 0; i < held.Length; i++)
            {
                held[i] = pool.Get();
            }

            for (var i = 0; i < held.Length; i++)
            {
                pool.Return(held[i]);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(8, made);
        Assert.Equal(0, pool.CountActive);
        // Uses matches rounds only if prewarming does not run onGet and a round hands out each of
        // the eight objects once.
        Assert.All(held, i => Assert.Equal(rounds, i.Uses));
    }

    [Fact]
    public void Getting_from_an_empty_pool_makes_one_and_a_second_return_is_refused()
    {
        var pool = new ObjectPool<Item>(() => new Item(), onReturn: i => i.Out = false, onGet: i => i.Out = true);
        var a = pool.Get();
        Assert.True(a.Out);
        Assert.Equal(1, pool.CountActive);
        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));
        Assert.Equal(1, pool.CountInactive);
        Assert.Equal(0, pool.CountActive);

        // The last one returned comes out first, and only once.
        Assert.Same(a, pool.Get());
        // Had the refused return stored the object a second time, this Get would hand out the same
        // object to two holders.
        Assert.NotSame(a, pool.Get());
    }
}
