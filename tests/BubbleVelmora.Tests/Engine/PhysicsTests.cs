/*
 * Checks the physics world against nodes: falling and landing, contact reports, layers, queries,
 * and how a body and its node keep each other's position. A test creates bodies through Floor,
 * Ball or CreateBody, advances the world in fixed steps, then reads positions or the contacts
 * gathered by an OnContact callback. Node changes such as a move or a destroy are followed by a
 * step before the body is checked, since the step is what carries them over.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Engine;

public sealed class PhysicsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so bodies and ignored layer
    /// pairs do not carry over.
    /// </summary>
    private readonly PhysicsWorld world = new(new Vector2(0f, -9.81f));

    /// <summary>
    /// Takes whole fixed steps until the summed time reaches the request. Rounding in the sum can
    /// add a step, which is why positions after a fall are checked as ranges.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += GameClock.FixedStep)
        {
            world.Step(GameClock.FixedStep);
        }
    }

    /// <summary>
    /// The box is 1 high and centred at y -0.5, so its top is y 0 and a ball of radius 0.5 comes to
    /// rest with its centre near 0.5.
    /// </summary>
    private PhysicsBody Floor(string layer = "BottomCollider", bool trigger = false)
    {
        var node = new Node("floor") { Tag = "BottomCollider", Layer = layer, LocalPosition = new Vector3(0f, -0.5f, 0f) };
        var body = world.CreateBody(node, BodyKind.Static);
        body.AddBox(new Vector2(20f, 1f), isTrigger: trigger);
        return body;
    }

    private PhysicsBody Ball(float y, string layer = "ItemDrop", float x = 0f)
    {
        var node = new Node("ball") { Tag = "Bubble", Layer = layer, LocalPosition = new Vector3(x, y, 2f) };
        var body = world.CreateBody(node, BodyKind.Dynamic);
        body.AddCircle(0.5f);
        return body;
    }

    [Fact]
    public void A_circle_falls_onto_a_box_reports_the_contact_once_and_comes_to_rest_on_it()
    {
        Floor();
        var ball = Ball(5f);
        var contacts = new List<PhysicsContact>();
        ball.OnContact = contacts.Add;

        Run(0.5f);
        // Free fall: 9.81 * 0.5^2 / 2 is about 1.23 units in half a second.
        Assert.InRange(ball.Node!.Position.Y, 3.6f, 3.9f);
        Assert.Empty(contacts);

        Run(2.5f);
        // The ball lies on the floor for many steps after landing, yet the contact is reported
        // only when it begins.
        var contact = Assert.Single(contacts);
        Assert.Equal("BottomCollider", contact.Other.Body.Tag);
        Assert.False(contact.IsTrigger);
        Assert.InRange(contact.Point.Y, -0.1f, 0.1f);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
        // The simulation moves the node in x and y only; its depth of 2 must survive.
        Assert.Equal(2f, ball.Node.Position.Z);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float expectedRatio)
    {
        // The two balls start 100 apart with nothing below them, so neither fall is disturbed and
        // the ratio comes from the scale alone.
        var reference = Ball(100f, x: -50f);
        var scaled = Ball(100f, x: 50f);
        scaled.GravityScale = scale;
        Run(1f);
        var referenceFall = 100f - reference.Position.Y;
        var scaledFall = 100f - scaled.Position.Y;
        Assert.Equal(expectedRatio, scaledFall / referenceFall, 2);
    }

    [Fact]
    public void A_trigger_is_reported_but_lets_the_body_fall_through()
    {
        Floor(trigger: true);
        var ball = Ball(2f);
        var contacts = new List<PhysicsContact>();
        ball.OnContact = contacts.Add;
        Run(2f);
        // Two seconds of free fall cover about 19.6 units, so a ball held up by the floor would be
        // far above this limit.
        Assert.True(ball.Position.Y < -3f);
        Assert.True(Assert.Single(contacts).IsTrigger);
    }

    [Fact]
    public void Layers_that_ignore_each_other_do_not_touch_and_a_layer_change_applies_at_the_next_step()
    {
        world.IgnoreLayerCollision("ItemDrop", "BottomCollider");
        Floor();
        var ball = Ball(1f);
        Run(1f);
        Assert.True(ball.Position.Y < -1f);

        var other = Ball(1f, layer: "Bubble", x: 5f);
        Run(1f);
        Assert.InRange(other.Position.Y, 0.4f, 0.6f);
        other.Node!.Layer = "ItemDrop";
        // The push is upward, so ending below 0 can only come from gravity once the new layer
        // stops the floor from holding the ball.
        other.ApplyImpulse(new Vector2(0f, 0.1f));
        Run(1f);
        Assert.True(other.Position.Y < 0f);
    }

    [Fact]
    public void Ray_and_point_queries_take_only_the_layers_asked_for()
    {
        Floor();
        var bubble = world.CreateBody(new Node("bubble") { Layer = "Bubble", LocalPosition = new Vector3(0f, 3f, 0f) }, BodyKind.Kinematic);
        bubble.AddCircle(0.5f);

        var down = new Vector2(0f, -1f);
        // No step has run yet, so queries must see bodies as soon as they are created. The bubble
        // lies in the ray's path at y 2.5 to 3.5 and is passed over because its layer is not in
        // the mask.
        Assert.True(world.RayCast(new Vector2(0f, 5f), down, 6f, world.LayerMask("BottomCollider"), out var hit));
        Assert.Equal("floor", hit.Body.Node!.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);

        Assert.True(world.RayCast(new Vector2(0f, 5f), down, 6f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("bubble", hit.Body.Node!.Name);
        // A length of 4 ends the ray at y 1, short of the floor's top at 0.
        Assert.False(world.RayCast(new Vector2(0f, 5f), down, 4f, world.LayerMask("BottomCollider"), out _));

        // The point is about 0.28 from the bubble's centre, within its radius of 0.5.
        Assert.Same(bubble, world.OverlapPoint(new Vector2(0.2f, 3.2f), world.LayerMask("Bubble"))?.Body);
        Assert.Null(world.OverlapPoint(new Vector2(0.2f, 3.2f), world.LayerMask("BottomCollider")));
        bubble.Colliders[0].Enabled = false;
        Assert.Null(world.OverlapPoint(new Vector2(0.2f, 3.2f), PhysicsWorld.AllLayers));
    }

    [Fact]
    public void Moving_the_node_moves_its_body_and_destroying_it_removes_the_body()
    {
        var ball = Ball(10f);
        // With no gravity the ball stays where its node was put, so the position can be checked
        // closely after several steps.
        ball.GravityScale = 0f;
        ball.Node!.Position = new Vector3(4f, 4f, 0f);
        Run(0.1f);
        Assert.Equal(4f, ball.Position.X, 3);
        Assert.Equal(4f, ball.Position.Y, 3);

        ball.Node.Destroy();
        world.Step(GameClock.FixedStep);
        Assert.True(ball.IsRemoved);
        Assert.Empty(world.Bodies);
    }

    [Fact]
    public void A_body_moved_by_its_node_onto_another_touches_it_in_that_same_step()
    {
        // Moved bodies are placed first and their contacts looked for once before the step.
        Floor();
        var ball = Ball(0.5f);
        Run(0.5f);
        var catcher = world.CreateBody(new Node("catch") { Layer = "Catch", LocalPosition = new Vector3(8f, 6f, 0f) }, BodyKind.Kinematic);
        catcher.AddBox(new Vector2(2f, 2f), isTrigger: true);
        var caught = new List<PhysicsContact>();
        catcher.OnContact = caught.Add;
        // A step while still far away shows that the later contact comes from the move and not
        // from creating the catcher.
        world.Step(GameClock.FixedStep);
        Assert.Empty(caught);

        catcher.Node!.Position = ball.Node!.Position;
        world.Step(GameClock.FixedStep);

        Assert.Same(ball, Assert.Single(caught).Other.Body);
    }

    [Fact]
    public void A_body_whose_colliders_were_off_while_its_node_moved_comes_back_where_the_node_is()
    {
        var node = new Node("pooled") { Layer = "Bubble", LocalPosition = new Vector3(-30f, -30f, 0f) };
        var pooled = world.CreateBody(node, BodyKind.Kinematic);
        var circle = pooled.AddCircle(0.45f);
        circle.Enabled = false;
        Run(0.1f);

        node.Position = new Vector3(2f, 3f, 0f);
        Run(0.1f);
        circle.Enabled = true;

        // Found at once by a query, and solid to a ball dropped onto it.
        Assert.Same(circle, world.OverlapPoint(new Vector2(2f, 3f), PhysicsWorld.AllLayers));
        var ball = Ball(5f, x: 2f);
        Run(1.5f);
        // The ball rests on top of the circle: 3 + 0.45 + 0.5 = 3.95.
        Assert.InRange(ball.Node!.Position.Y, 3.8f, 4.1f);
        // Switching off the only collider does not switch off the body itself.
        Assert.True(pooled.Enabled);
    }

    [Fact]
    public void A_body_switched_off_stays_put_and_once_on_again_falls_with_its_node()
    {
        // The step visits only the bodies in the simulation: one leaving and coming back must
        // be taken out of that list and put back, with its node following it again.
        var ball = Ball(10f);
        ball.Enabled = false;
        Run(0.5f);
        Assert.Equal(10f, ball.Node!.Position.Y);

        ball.Enabled = true;
        Run(0.5f);
        // Half a second of fall is about 1.23 units, so the ball should be near 8.77.
        Assert.True(ball.Node.Position.Y < 9f);
        Assert.Equal(ball.Position.Y, ball.Node.Position.Y, 4);
    }

    [Fact]
    public void A_body_follows_its_node_when_a_parent_moves_it_and_after_its_position_was_set()
    {
        // A body is placed again only once its node's world transform has gone out of date:
        // moving a parent (the board's scroll) must count, and so must the node moved after
        // the body itself was placed.
        var board = new Node("board");
        var node = new Node("bubble") { Layer = "Bubble", LocalPosition = new Vector3(1f, 2f, 0f) };
        node.SetParent(board);
        var body = world.CreateBody(node, BodyKind.Kinematic);
        body.AddCircle(0.45f);
        world.Step(GameClock.FixedStep);

        board.LocalPosition = new Vector3(0f, -3f, 0f);
        world.Step(GameClock.FixedStep);
        // Kinematic, so gravity adds nothing: the node's (1, 2) under a board at y -3 is exactly
        // (1, -1).
        Assert.Equal(new Vector2(1f, -1f), body.Position);

        body.Position = new Vector2(4f, 4f);
        world.Step(GameClock.FixedStep);
        node.LocalPosition = new Vector3(2f, 2f, 0f);
        world.Step(GameClock.FixedStep);
        // The node's new place wins over the (4, 4) set on the body: (2, 2) under the board is (2,
        // -1).
        Assert.Equal(new Vector2(2f, -1f), body.Position);
    }

    [Fact]
    public void A_trigger_ignoring_the_floor_falls_through_it_unheard_and_costs_no_overlap_tests()
    {
        Floor();
        var ball = Ball(0.2f);
        ball.Colliders[0].IsTrigger = true;
        var contacts = new List<PhysicsContact>();
        ball.OnContact = contacts.Add;
        world.Step(GameClock.FixedStep);
        Assert.Single(contacts);

        // Told to ignore the floor's layer, it hears nothing more of it, and the steps it spends
        // inside the floor allocate nothing (a sensor's overlap test makes arrays every step).
        ball.Colliders[0].IgnoredLayers = world.LayerMask("BottomCollider");
        contacts.Clear();
        // Few steps on purpose: some 16 in total make a fall of about 0.35, so the ball's centre
        // is near -0.15 and still inside the floor, which reaches down to -1, while the bytes are
        // counted.
        var bytes = Allocation.Steady(() => world.Step(GameClock.FixedStep), iterations: 10, warmup: 5, attempts: 1);
        Assert.Equal(0, bytes);
        Run(1f);
        Assert.Empty(contacts);
        Assert.True(ball.Position.Y < -2f, $"the trigger falls on through the floor, at {ball.Position.Y}");

        // Cleared again, the floor is solid to it once more.
        var second = Ball(3f);
        second.Colliders[0].IgnoredLayers = world.LayerMask("BottomCollider");
        second.Colliders[0].IgnoredLayers = 0;
        second.OnContact = contacts.Add;
        Run(2f);
        Assert.InRange(second.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_collider_ignoring_every_layer_is_still_found_by_point_queries()
    {
        // A body without a node takes its position from the argument and its layer from the body
        // itself. The box covers y 2 to 4, so the ball at 3.5 starts inside it.
        var area = world.CreateBody(null, BodyKind.Static, new Vector2(0f, 3f));
        area.Layer = "Touch";
        area.AddBox(new Vector2(2f, 2f), isTrigger: true).IgnoredLayers = PhysicsWorld.AllLayers;
        var ball = Ball(3.5f);
        var contacts = new List<PhysicsContact>();
        ball.OnContact = contacts.Add;
        Run(0.2f);
        Assert.Empty(contacts);
        // The ignored layers govern contacts only; a query goes by its mask and the collider's
        // layer.
        Assert.NotNull(world.OverlapPoint(new Vector2(0.5f, 3.5f), world.LayerMask("Touch")));
    }
}
