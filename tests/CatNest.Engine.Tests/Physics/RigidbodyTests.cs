/*
 * Runs the 2D physics through whole engine frames and compares positions, velocities, collider
 * links and trigger events with values worked out by hand. Each test makes its EngineContext
 * current before it builds anything, because the objects are created without being handed a
 * context. Floor and Ball supply common scenery; a test then sets body properties, calls Tick, and
 * reads the outcome from the transform or the body. The expected numbers depend on the step
 * length, on G and on velocity being updated before position, so a change to the integrator shifts
 * many of them at once.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;

namespace CatNest.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// One tick of this length is one physics step. The closed formulas below rely on that when
    /// they count ticks as steps.
    /// </summary>
    private const float Frame = 1 / 60f;
    /// <summary>
    /// Used for expected values only and not passed to the engine, so it has to agree with the
    /// engine's default gravity.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>
    /// The box is 1 unit high and centred half a unit below topY, which puts its top face exactly
    /// at topY. With topY 0, a body of half-height 0.5 therefore rests with its centre at y 0.5. It
    /// gets no Rigidbody2D and acts as static ground.
    /// </summary>
    private static BoxCollider2D Floor(float topY = 0, float width = 20)
    {
        var go = new GameObject("floor");
        go.Transform.Position = new Vector3(0, topY - 0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1);
        return box;
    }

    /// <summary>
    /// The depth of 2 is deliberate test data: assertions on Z use it to show that movement in the
    /// plane leaves depth alone.
    /// </summary>
    private static Rigidbody2D Ball(float x, float y, float radius = 0.5f)
    {
        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(x, y, 2);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>Semi-implicit Euler from rest: after n steps of h the body has fallen g·h²·n(n+1)/2.</summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 45)]
    [InlineData(0f, 20)]
    public void DynamicBodyFallsUnderScaledGravityFrameByFrame(float gravityScale, int frames)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var body = Ball(1, 10);
        body.GravityScale = gravityScale;
        // Drag would slow the spin, and the angle check below expects a constant 90 degrees per
        // second, for example 45 degrees after 30 frames.
        body.AngularDrag = 0;
        body.AngularVelocity = 90;
        for (int i = 0; i < frames; i++) ctx.Tick(Frame);

        float g = G * gravityScale;
        var p = body.Transform.Position;
        // For scale 1 and 30 frames the fall is 9.81 / 3600 · 465 = 1.267, so y ends near 8.733.
        // With scale 0 the term vanishes and the body stays at 10.
        Assert.Equal(10 - g * Frame * Frame * frames * (frames + 1) / 2, p.Y, 1e-3f);
        Assert.Equal(1, p.X, 1e-5f);
        Assert.Equal(2, p.Z);
        Assert.Equal(-g * Frame * frames, body.Velocity.Y, 1e-3f);
        Assert.Equal(90 * Frame * frames, body.Transform.Angle, 1e-2f);
    }

    [Fact]
    public void LongFramesAreSplitIntoSubstepsSoTheyMatchShortOnes()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var body = Ball(0, 10);
        ctx.Tick(4 * Frame); // four sub-steps
        // Four sub-steps fall 1 + 2 + 3 + 4 = 10 units of g·h², about 0.027. A single step of the
        // whole length would fall 16 of them, about 0.044, which the tolerance tells apart.
        Assert.Equal(10 - G * Frame * Frame * 10, body.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void KinematicAndStaticBodiesIgnoreGravityAndForces()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var kinematic = Ball(0, 5);
        kinematic.BodyType = RigidbodyType2D.Kinematic;
        kinematic.Velocity = new Vector2(1, 0);
        var fixedBody = Ball(3, 5);
        fixedBody.BodyType = RigidbodyType2D.Static;
        fixedBody.Velocity = new Vector2(1, 0);
        var idle = Ball(6, 5);
        idle.Simulated = false;
        for (int i = 0; i < 30; i++)
        {
            // Added anew before each tick, so a force that did act on the kinematic body would
            // show in its y.
            kinematic.AddForce(new Vector2(0, 100));
            ctx.Tick(Frame);
        }
        // Thirty frames at 1 unit/s carry the kinematic body 0.5 along x. The static body was
        // given the same velocity but must not move, and the body with Simulated off must not even
        // fall.
        Assert.Equal(new Vector3(0.5f, 5, 2), kinematic.Transform.Position, (a, b) => Vector3.Distance(a, b) < 1e-4f);
        Assert.Equal(new Vector3(3, 5, 2), fixedBody.Transform.Position);
        Assert.Equal(new Vector3(6, 5, 2), idle.Transform.Position);
    }

    [Fact]
    public void ForcesActForOneStepAndImpulsesAtOnce()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var body = Ball(0, 0);
        body.GravityScale = 0;
        body.Mass = 2;
        body.AddForce(new Vector2(12, 0));
        ctx.Tick(Frame);
        // Acceleration is 12 / 2 = 6, and one step of it gives 6 / 60 = 0.1 units/s.
        Assert.Equal(6 * Frame, body.Velocity.X, 1e-5f);
        ctx.Tick(Frame); // the force was used up
        Assert.Equal(6 * Frame, body.Velocity.X, 1e-5f);
        body.AddForce(new Vector2(0, 4), ForceMode2D.Impulse);
        // Checked without a tick in between: the impulse changes velocity by 4 / 2 = 2 inside
        // AddForce itself.
        Assert.Equal(2, body.Velocity.Y, 1e-6f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
    }

    [Fact]
    public void MovePositionPlacesTheBodyInTheNextStep()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var body = Ball(0, 0);
        body.BodyType = RigidbodyType2D.Kinematic;
        body.MovePosition(new Vector2(4, 3));
        body.MoveRotation(30);
        // The request is only stored until the next step, so reading the position before the tick
        // still gives the old place.
        Assert.Equal(Vector2.Zero, body.Position);
        ctx.Tick(Frame);
        Assert.Equal(new Vector2(4, 3), body.Position);
        Assert.Equal(30, body.Rotation, 1e-3f);
        Assert.Equal(2, body.Transform.Position.Z);
    }

    /// <summary>
    /// Pairs of falling shape and floor shape, in the parameter order of the test below.
    /// </summary>
    public static TheoryData<string, string> Landings => new()
    {
        { "circle", "box" },
        { "box", "box" },
        { "circle", "polygon" },
        { "box", "circle" },
    };

    /// <summary>A body dropped from 3 units lands on the floor's top (y 0) and stays there, at rest.</summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void FallingBodyLandsOnAFloorAndStops(string bodyShape, string floorShape)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var floor = new GameObject("floor");
        // Each floor has its top at y 0 under the drop point x 0: the box reaches from -1 to 0,
        // and the circle's centre at -50 plus its radius of 50 gives 0 as well.
        switch (floorShape)
        {
            case "box":
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
                break;
            case "polygon": // a bumpy outline with a flat top at y 0; bodies meet its bounds
                floor.AddComponent<PolygonCollider2D>().Points = [new(-10, 0), new(10, 0), new(10, -1), new(0, -0.5f), new(-10, -1)];
                break;
            default: // the top of a big circle
                floor.Transform.Position = new Vector3(0, -50, 0);
                floor.AddComponent<CircleCollider2D>().Radius = 50;
                break;
        }
        var go = new GameObject("body");
        go.Transform.Position = new Vector3(0, 3, 0);
        if (bodyShape == "circle") go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        else go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var body = go.AddComponent<Rigidbody2D>();

        // The fall of 2.5 units takes about 0.71 s, or 43 frames. The rest of the two seconds lets
        // the contact settle, and the 60 further ticks below catch a body that sinks or creeps
        // while at rest.
        for (int i = 0; i < 120; i++) ctx.Tick(Frame);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1e-3f);
        Assert.Equal(0, go.Transform.Position.X, 1e-4f);
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
        for (int i = 0; i < 60; i++) ctx.Tick(Frame);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void BouncyBodyReboundsWithItsShareOfTheImpactSpeedAndSettles()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        Floor();
        var ball = Ball(0, 2.5f);
        ball.Bounciness = 0.5f;
        float impact = 0, rebound = 0;
        // Stops at the first upward velocity. The speed is saved before each tick because the
        // contact step already replaces it with the rebound. If no bounce comes within 300 frames,
        // impact stays 0 and the range check fails.
        for (int i = 0; i < 300 && rebound == 0; i++)
        {
            float before = ball.Velocity.Y;
            ctx.Tick(Frame);
            if (ball.Velocity.Y > 0) { impact = before; rebound = ball.Velocity.Y; }
        }
        // falling 2 units: about √(2·g·2) = 6.26 units/s; the contact step adds one step of gravity first
        Assert.InRange(-impact, 6.0f, 6.5f);
        // By the step formula contact comes in step 38: the speed before it is 37 · 0.1635 = 6.05,
        // gravity raises it to 6.21, and half of that, about 3.11, is the rebound.
        Assert.Equal(0.5f * (-impact + G * Frame), rebound, 1e-3f);
        for (int i = 0; i < 600; i++) ctx.Tick(Frame);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1e-3f);
        Assert.True(ball.Velocity.Length() < 1e-3f, $"still moving at {ball.Velocity}");
    }

    [Fact]
    public void FrictionStopsASlidingBodyAfterTheCoulombDistance()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        Floor(width: 100);
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        go.AddComponent<BoxCollider2D>();
        var crate = go.AddComponent<Rigidbody2D>();
        crate.Friction = 0.4f;
        crate.Velocity = new Vector2(2, 0);
        // Friction slows the crate by 0.4 · 9.81 = 3.92 units/s², so it stops after about 0.51 s,
        // well inside these two seconds.
        for (int i = 0; i < 120; i++) ctx.Tick(Frame);
        // v² / (2·μ·g) = 4 / 7.848
        Assert.Equal(4 / (2 * 0.4f * G), go.Transform.Position.X, 0.03f);
        Assert.Equal(0, crate.Velocity.X, 1e-4f);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void BodyThatStartsInsideASolidFallsOutOfItAndTriggersAreNeverSolid()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var arm = new GameObject("arm");
        arm.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var paw = new GameObject("paw");
        paw.Transform.Position = new Vector3(0, -3, 0);
        paw.AddComponent<BoxCollider2D>().IsTrigger = true;
        var claw = new GameObject("claw");
        claw.Transform.SetParent(arm.Transform, false);
        claw.Transform.LocalPosition = new Vector3(0.2f, 0.5f, -1);
        var clawCollider = claw.AddComponent<BoxCollider2D>();
        clawCollider.Size = new Vector2(0.3f, 0.3f);
        // Neither the claw nor its parent has a body yet, so the collider belongs to none. Adding
        // one afterwards must link the collider that already exists.
        Assert.Null(clawCollider.AttachedRigidbody);

        var body = claw.AddComponent<Rigidbody2D>();
        Assert.Same(body, clawCollider.AttachedRigidbody);
        for (int i = 0; i < 60; i++) ctx.Tick(Frame);
        // fell freely through the arm it began in and through the trigger below
        Assert.Equal(0.5f - G * Frame * Frame * 60 * 61 / 2, claw.Transform.Position.Y, 1e-3f);
        Assert.Equal(0.2f, claw.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndAreStoppedWithIt()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        Floor();
        var root = new GameObject("cat");
        root.Transform.Position = new Vector3(0, 4, 0);
        var body = root.AddComponent<Rigidbody2D>();
        var foot = new GameObject("foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        var footCollider = foot.AddComponent<CircleCollider2D>();
        footCollider.Radius = 0.25f;
        Assert.Same(body, footCollider.AttachedRigidbody);
        for (int i = 0; i < 120; i++) ctx.Tick(Frame);
        // The root has no collider of its own, so the foot carries it: 1 unit of offset plus the
        // radius of 0.25 puts the root at 1.25.
        Assert.Equal(1.25f, root.Transform.Position.Y, 1e-3f);
        body.Enabled = false; // without its body the collider is static
        Assert.Null(footCollider.AttachedRigidbody);
    }

    [Fact]
    public void TriggersReportEnterAndExitOncePerOverlap()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var zoneGo = new GameObject("zone");
        zoneGo.Transform.Position = new Vector3(0, 5, 0);
        var zone = zoneGo.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(4, 1);
        zone.IsTrigger = true;
        var ball = Ball(0, 8, 0.25f);
        var ballCollider = ball.GetComponent<CircleCollider2D>()!;
        var seen = new List<string>();
        zone.TriggerEntered += other => seen.Add($"zone enter {other.Name} frame {ctx.Time.FrameCount}");
        zone.TriggerExited += other => seen.Add($"zone exit {other.Name}");
        ballCollider.TriggerEntered += other => seen.Add($"ball enter {other.Name}");
        ballCollider.TriggerExited += other => seen.Add($"ball exit {other.Name}");
        int enteredAt = 0, leftAt = 0;
        // Counts from 1 so that i equals the frame number the enter handler writes down.
        for (int i = 1; i <= 90; i++)
        {
            ctx.Tick(Frame);
            float y = ball.Transform.Position.Y;
            // The zone spans y 4.5 to 5.5. The fall formula puts the ball's lower edge inside it
            // at frame 41 and its upper edge below it at frame 52.
            if (enteredAt == 0 && y - 0.25f <= 5.5f) enteredAt = i;
            if (leftAt == 0 && y + 0.25f < 4.5f) leftAt = i;
        }
        Assert.True(enteredAt > 0 && leftAt > enteredAt);
        // The list is compared whole, so repeated events during the overlap or a changed order,
        // zone before ball, also fail.
        Assert.Equal([$"zone enter ball frame {enteredAt}", "ball enter zone", "zone exit ball", "ball exit zone"], seen);

        // a trigger disabled while overlapped reports the end of the overlap at the next step
        seen.Clear();
        // Kinematic and without velocity, the ball stays in the zone, so only disabling the zone
        // can end the overlap.
        ball.BodyType = RigidbodyType2D.Kinematic;
        ball.Velocity = Vector2.Zero;
        ball.Position = new Vector2(0, 5);
        ctx.Tick(Frame);
        zone.Enabled = false;
        ctx.Tick(Frame);
        Assert.Equal(["zone enter ball frame " + (ctx.Time.FrameCount - 1), "ball enter zone", "zone exit ball", "ball exit zone"], seen);
    }

    [Fact]
    public void ACopiedBodyAndPolygonKeepTheirSettingsButNotTheOriginalsMotion()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var template = GameObject.CreateTemplate("claw");
        var poly = template.AddComponent<PolygonCollider2D>();
        poly.Points = [new(0, 0), new(2, 0), new(0, 2)];
        var body = template.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Bounciness = 0.3f;
        body.Velocity = new Vector2(5, 0);

        var copy = EngineObject.Instantiate(template);
        var copyPoly = copy.GetComponent<PolygonCollider2D>()!;
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        Assert.Equal(poly.Points, copyPoly.Points);
        Assert.Equal(0.3f, copyBody.Bounciness);
        Assert.Equal(Vector2.Zero, copyBody.Velocity);
        copyPoly.SetPath(0, [new(0, 0), new(1, 0), new(0, 1)]);
        Assert.Equal(2, poly.Points[1].X); // the template's path is its own
        // The template covers this point too, yet the query has to return the copy.
        Assert.Same(copyPoly, Physics2D.OverlapPoint(new Vector2(0.2f, 0.2f)));
        // The coordinates add up to 1.8, outside the copy's shrunken triangle (limit 1) but inside
        // the template's (limit 2). Null thus shows that templates take no part in queries.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f)));
    }
}
