/*
 * Drives the small decorative components through frames of a headless world and compares
 * transforms, texts, settings and object lifetimes with numbers worked out by hand. A typical test
 * builds its objects, sets the component's fields before the first step, then advances the host by
 * frames or seconds. Setting timeScale to 0 separates what runs on game time from what runs on
 * unscaled time. Frames last 1/60 s, the default of the base class, and several expected counts
 * depend on that.
 */
using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Effects;

/// <summary>The small decorative components, each driven through real frames.</summary>
public class DecorationTests : GameTest
{
    /// <summary>
    /// Plain settable properties let a test change the tilt between two frames and read back
    /// whether the component switched the gyroscope on.
    /// </summary>
    sealed class FakeSensors : IMotionSensors
    {
        public bool hasGyroscope { get; set; }
        public bool gyroEnabled { get; set; }
        public Vector3 gyroGravity { get; set; }
        public Vector3 acceleration { get; set; }
    }

    (GyroParallax parallax, List<RectTransform> layers) Parallax(IMotionSensors sensors)
    {
        // Builds three layers with different start positions, so that a test measures movement
        // from each layer's own start and would notice a layer being reset to zero. The list order
        // matters: index 0 is the front layer, which moves most, and index 2 the back one. Sensors
        // are assigned before any frame has run.
        var canvas = UIFactory.CreateCanvas(world);
        var root = UIFactory.CreateObject("Parallax", canvas.sceneObject);
        var layers = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var layer = UIFactory.CreateObject("Layer" + i, root.sceneObject);
            layer.anchoredPosition = new Vector2(100 * i, -10 * i);
            layers.Add(layer);
        }
        var p = root.sceneObject.AddComponent<GyroParallax>();
        p.m_transforms.AddRange(layers);
        p.sensors = sensors;
        return (p, layers);
    }

    [Fact]
    public void WithoutAGyroscopeThreeLayersSettleAtTheirShareOfTheShiftWithinTheirShareOfTheBounds()
    {
        // Tilted so that the shift is (30, -15): within every layer's bounds on x, and y too.
        var sensors = new FakeSensors { acceleration = PointerTilt.RotateX(new Vector3(0.2f, 0.1f, -0.97f), -PointerTilt.restingSlant) };
        var (p, layers) = Parallax(sensors);
        // Movement is eased, so 80 frames are given for the layers to come to rest within two
        // decimals.
        host.Step(80);
        Assert.False(p.m_isGyroEnabled);
        // The share falls by a third per layer: with three layers, 3/3, 2/3 and 1/3. The middle
        // layer therefore moves 20 of the 30 units, well inside its own limit of 33.3.
        float[] weights = [1f, 2f / 3, 1f / 3];
        for (int i = 0; i < 3; i++)
        {
            var start = new Vector2(100 * i, -10 * i);
            var moved = layers[i].anchoredPosition - start;
            Assert.Equal(-30 * weights[i], moved.X, 2);
            Assert.Equal(15 * weights[i], moved.Y, 2);
        }

        // A steep tilt: each layer stops at its own share of the 50-unit bounds.
        sensors.acceleration = PointerTilt.RotateX(new Vector3(0.9f, -0.9f, -0.2f), -PointerTilt.restingSlant);
        host.Step(80);
        for (int i = 0; i < 3; i++)
        {
            var moved = layers[i].anchoredPosition - new Vector2(100 * i, -10 * i);
            Assert.Equal(-50 * weights[i], moved.X, 2);
            Assert.Equal(-50 * weights[i], moved.Y, 2);
        }
    }

    [Fact]
    public void WithAGyroscopeLayersFollowChangesOfTiltAndStayWhenTheTiltHolds()
    {
        var sensors = new FakeSensors { hasGyroscope = true, gyroGravity = new Vector3(0, 0, -1) };
        var (p, layers) = Parallax(sensors);
        // The first frame enables the gyroscope and takes in the starting gravity, so the next
        // frame has something to measure a change against.
        host.Step();
        Assert.True(p.m_isGyroEnabled);
        Assert.True(sensors.gyroEnabled);
        // The gravity's x moves by 0.1 in one frame: a shift of 15 the other way; the front layer
        // takes it all, the middle two thirds (eased at 0.95).
        sensors.gyroGravity = new Vector3(0.1f, 0, -1);
        host.Step();
        // 0.1 × 150 = 15 units, of which one eased frame covers 95 percent: 14.25 for the front
        // layer. The middle layer has 10 × 0.95 = 9.5 to go from its start at 100, and so stands
        // at 90.5.
        Assert.Equal(-15 * 0.95f, layers[0].anchoredPosition.X, 3);
        Assert.Equal(100 - 10 * 0.95f, layers[1].anchoredPosition.X, 3);
        // No further change of tilt: the layers stay where it left them.
        host.Step(30);
        // With a gyroscope the shift comes from the change since the last frame, so a held tilt
        // adds nothing and the remaining 5 percent is not made up either.
        Assert.Equal(-15 * 0.95f, layers[0].anchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(270, 480, 0, 0)]     // the middle of the 540×960 view
    [InlineData(540, 0, 1, 1)]       // top right
    [InlineData(0, 960, -1, -1)]     // bottom left
    [InlineData(2000, -50, 1, 1)]    // outside: the nearest edge
    public void ThePointerStandsInForTheTilt(float x, float y, float tx, float ty)
    {
        // Screen y grows downward while tilt y grows upward, so y = 0 gives +1. Positions outside
        // the view are clamped: x = 2000 counts as the right edge.
        Assert.Equal(new Vector2(tx, ty), PointerTilt.Tilt(new RectF(0, 0, 540, 960), new Vector2(x, y)));
    }

    [Fact]
    public void MovingThePointerRightSlidesTheFrontLayerLeftMostAndTheBackLeast()
    {
        var (p, layers) = Parallax(null!);
        // With no sensors at all the component falls back on the pointer.
        p.sensors = null;
        world.screen.width = 540;
        world.screen.height = 960;
        host.Step(30);
        // Until the pointer first moves it is not read as a tilt; otherwise its initial position
        // could push the layers aside at the start.
        Assert.Equal(Vector2.Zero, layers[0].anchoredPosition); // the pointer has not moved yet
        // x = 539 is one pixel short of the right edge of the 540 wide view, and y = 480 is its
        // middle, so the tilt is almost purely sideways.
        host.input.Move(539, 480, host.nextFrame);
        host.Step(60);
        // The layers start at x = 0, 100 and 200; taking those away leaves the movement of each.
        float front = layers[0].anchoredPosition.X, middle = layers[1].anchoredPosition.X - 100, back = layers[2].anchoredPosition.X - 200;
        Assert.True(front < middle && middle < back && back < 0, $"{front} {middle} {back}");
        Assert.Equal(-50, front, 1); // half a g of tilt is 75 units of shift, held at the front layer's 50
    }

    [Fact]
    public void ARotatorWithoutABodyTurnsWhilePausedAndAKinematicOneDoesNot()
    {
        // Three cases in one world: no body, a kinematic body and a dynamic one. The first turns
        // on unscaled time, the second stands still during a pause, and the dynamic body is not
        // turned at all.
        var free = world.CreateObject("Free").AddComponent<Rotator>();
        free.Speed = 90;
        var kinematic = world.CreateObject("Kinematic");
        kinematic.AddComponent<Rigidbody>().bodyType = RigidbodyType.Kinematic;
        var k = kinematic.AddComponent<Rotator>();
        k.Speed = 90;
        var dynamic = world.CreateObject("Dynamic");
        var body = dynamic.AddComponent<Rigidbody>();
        // Without gravity nothing else moves the dynamic body, so its rotation of 0 speaks for the
        // Rotator alone.
        body.gravityScale = 0;
        dynamic.AddComponent<Rotator>().Speed = 90;
        host.Step();
        // Taken after the first frame, since the rotators may already have turned a little in it.
        float kinematicBefore = kinematic.transform.rotation, freeBefore = free.transform.rotation;

        world.time.timeScale = 0;
        host.StepSeconds(1);
        Assert.Equal(freeBefore + 90, free.transform.rotation, 1);
        Assert.Equal(kinematicBefore, kinematic.transform.rotation, 3);

        world.time.timeScale = 1;
        host.StepSeconds(1);
        Assert.Equal(kinematicBefore + 90, kinematic.transform.rotation, 1);
        Assert.Equal(0, dynamic.transform.rotation, 3);
    }

    [Fact]
    public void ARotationLockedChildStaysUprightOnASpinningParent()
    {
        var parent = world.CreateObject("Parent");
        parent.AddComponent<Rotator>().Speed = 120;
        // The child's 10 degrees are set while the parent is still unturned, so they are also its
        // world rotation. That world value must hold while the parent spins through more than 100
        // degrees.
        var child = new SceneObject("Child", parent);
        child.transform.rotation = 10;
        child.AddComponent<RotConstraint>();
        host.StepSeconds(1);
        Assert.True(parent.transform.rotation > 100);
        Assert.Equal(10, child.transform.rotation, 3);
    }

    [Fact]
    public void AUISpinnerTurnsItsImageOnGameTimeOrUnscaledTime()
    {
        var canvas = UIFactory.CreateCanvas(world);
        var spinner = UIFactory.Create<Image>("Spinner", canvas.sceneObject).sceneObject.AddComponent<UISpinner>();
        var waiting = UIFactory.Create<Image>("Waiting", canvas.sceneObject).sceneObject.AddComponent<UISpinner>();
        waiting.m_unscaledTime = true;
        // A spinner without an Image has to get through the frames without failing, and stays
        // unturned.
        var bare = UIFactory.CreateObject("NoImage", canvas.sceneObject).sceneObject.AddComponent<UISpinner>();
        host.StepSeconds(1);
        // The default speed is 60 degrees a second, with a negative sign. After a further half
        // second of pause, the spinner on unscaled time has run for 1.5 s and stands at -90, while
        // the other is still at -60.
        Assert.Equal(-60, spinner.transform.localRotation, 1);
        world.time.timeScale = 0;
        host.StepSeconds(0.5f);
        Assert.Equal(-60, spinner.transform.localRotation, 1);
        Assert.Equal(-90, waiting.transform.localRotation, 1);
        Assert.Equal(0, bare.transform.localRotation);
    }

    [Fact]
    public void ALogoWandersButIsPulledBackTowardItsStart()
    {
        var canvas = UIFactory.CreateCanvas(world);
        var logo = UIFactory.CreateObject("Logo", canvas.sceneObject);
        logo.anchoredPosition = new Vector2(0, -330);
        var mover = logo.sceneObject.AddComponent<LogoMover>();
        mover.speed = 20;
        mover.timer = 1;
        // A fixed seed makes the wandering repeatable, so the limits below do not depend on
        // chance.
        mover.random = new Random(3);
        float furthest = 0;
        var seen = new HashSet<Vector2>();
        // One minute of frames. A position is sampled every 30th frame, which gives 120 samples,
        // and more than 100 of them must differ; a logo that got stuck would fail this.
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            var d = logo.anchoredPosition - mover.m_startPos;
            furthest = Math.Max(furthest, d.Length());
            if (i % 30 == 0) seen.Add(logo.anchoredPosition);
        }
        Assert.Equal(new Vector2(0, -330), mover.m_startPos);
        Assert.True(seen.Count > 100, "it keeps moving");
        // The lower limit shows that the logo really leaves its start, the upper one that the pull
        // back works: 20 units a second in a straight line would reach 1200 in that minute.
        Assert.InRange(furthest, 5, 60); // a minute of wandering stays within a few turns' drift of the start
        Assert.All(seen, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Theory]
    [InlineData(0.5f, 29, 30)]   // 30 frames of 1/60 s is exactly half a second
    [InlineData(1f, 59, 60)]
    [InlineData(0f, 0, 1)]       // no time: gone at the end of its first frame
    public void DestroyByTimeRemovesItsObjectAtExactlyItsTime(float seconds, int aliveAfter, int goneAfter)
    {
        var o = world.CreateObject("Effect");
        o.AddComponent<DestroyByTime>().m_timer = seconds;
        host.Step(); // the frame it starts in
        if (aliveAfter > 0)
        {
            host.Step(aliveAfter);
            Assert.False(o.isDestroyed);
        }
        host.Step(goneAfter - aliveAfter);
        Assert.True(o.isDestroyed);
    }

    [Fact]
    public void DestroyByTimeHoldsWhileTheGameIsPaused()
    {
        var o = world.CreateObject("Effect");
        o.AddComponent<DestroyByTime>().m_timer = 0.5f;
        host.Step();
        world.time.timeScale = 0;
        // The pause lasts four times the timer's length, so a timer on unscaled time would have
        // run out here.
        host.StepSeconds(2);
        Assert.False(o.isDestroyed);
        world.time.timeScale = 1;
        host.StepSeconds(0.5f);
        Assert.True(o.isDestroyed);
    }

    [Fact]
    public void EnableChildrenSwitchesOnTheDarkChildrenOfAClonedTemplate()
    {
        // The inactive parent keeps the template's own EnableChildren from running. Cloning under
        // an active object wakes the copy, and the last check shows that the template's children
        // were left dark.
        var holder = world.CreateObject("Templates", active: false);
        var template = new SceneObject("Decoration", holder);
        template.AddComponent<EnableChildren>();
        new SceneObject("A", template, active: false);
        new SceneObject("B", template, active: false);
        var clone = world.Clone(template, world.CreateObject("Place"));
        Assert.All(clone.children, c => Assert.True(c.activeInHierarchy));
        Assert.All(template.children, c => Assert.False(c.activeSelf));
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, RuntimePlatform.Linux, true)]
    [InlineData(RuntimePlatform.Linux, RuntimePlatform.MacOS, false)]
    [InlineData(RuntimePlatform.Windows, RuntimePlatform.Windows, true)]
    public void APlatformSpecificObjectStaysOnlyOnItsPlatform(RuntimePlatform running, RuntimePlatform meantFor, bool stays)
    {
        world.application.platform = running;
        // The platform has to be set before the object wakes, hence the inactive holder; a
        // component that woke on AddComponent could act on its default value.
        var holder = world.CreateObject("Holder", active: false);
        var o = new SceneObject("Hint", holder);
        o.AddComponent<PlatformSpecific>().platform = meantFor;
        holder.SetActive(true);
        host.Step();
        Assert.Equal(!stays, o.isDestroyed);
    }

    [Fact]
    public void CameraOffsetFollowsTheRightEdgeOfTheGameView()
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 9.6f;
        var glued = world.CreateObject("Glued").AddComponent<CameraOffset>();
        glued.m_camera = camera;
        glued.m_offset = 1.1f;
        host.Step();
        // The view's half width is 9.6 × 9/16 = 5.4. The offset multiplies the world position of
        // the edge rather than adding to it, which gives 5.94.
        Assert.Equal(5.4f * 1.1f, glued.transform.position.X, 3);
        Assert.Equal(0, glued.transform.position.Y, 3);
        // A wide window: the view keeps 9:16 in the middle, and the edge is the view's.
        world.screen.width = 1600;
        camera.transform.position = new Vector2(1, 0);
        host.Step();
        // With the camera at x = 1 the edge lies at 1 + 5.4 = 6.4, and the whole of that is
        // multiplied, not just the distance from the camera: 7.04. Using the full width of the
        // window would give a much larger number.
        Assert.Equal(6.4f * 1.1f, glued.transform.position.X, 3);
    }

    [Fact]
    public void BasicSimulationStepsThePhysicsOnlyWhileItsOwnSteppingIsOff()
    {
        var physics = PhysicsWorld.Attach(world);
        var ball = world.CreateObject("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().radius = 0.5f;
        var sim = world.CreateObject("Sim").AddComponent<BasicSimulation>();
        host.StepSeconds(0.5f);
        // Falling at 12 units/s²: 1.5 units in the first half second, stepped once per step (not twice).
        Assert.InRange(ball.transform.position.Y, -1.7f, -1.3f);

        // From here on BasicSimulation has to do the stepping. The ball already falls at 6 units a
        // second, so the next half second adds 6 × 0.5 = 3 to the 1.5 from acceleration.
        physics.autoSimulation = false;
        float before = ball.transform.position.Y;
        host.StepSeconds(0.5f);
        Assert.InRange(ball.transform.position.Y - before, -4.8f, -4.2f); // another 3 + 1.5 units

        // Removing the component proves that the fall just measured came from it, as the physics'
        // own stepping is still off.
        SceneObject.DestroyImmediate(sim.sceneObject);
        before = ball.transform.position.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(before, ball.transform.position.Y); // nothing steps the physics any more
    }

    [Fact]
    public void NameAndVersionLabelsShowTheApplicationsNameAndVersion()
    {
        world.application.productName = "Tarnwick";
        world.application.version = "2.3.4";
        var canvas = UIFactory.CreateCanvas(world);
        var name = UIFactory.Create<Text>("Name", canvas.sceneObject);
        name.sceneObject.AddComponent<AppNameBinder>();
        var version = UIFactory.Create<Text>("Version", canvas.sceneObject);
        version.sceneObject.AddComponent<AppVersionBinder>();
        // A binder without a Text beside it must pass the frame without throwing.
        UIFactory.CreateObject("NoText", canvas.sceneObject).sceneObject.AddComponent<AppVersionBinder>();
        host.Step();
        Assert.Equal("Tarnwick", name.text);
        Assert.Equal("v. 2.3.4", version.text);
    }

    [Fact]
    public void RenderSettingsAreAppliedAtTheStartAndCapturedBack()
    {
        // The settings live in the RenderSystem, which has to be in the world before the preset's
        // first frame for there to be something to apply them to.
        var render = new RenderSystem(world);
        world.AddSystem(render);
        var preset = world.CreateObject("Look").AddComponent<SetupRenderSettings>();
        preset.m_ambientLight = new Color(0.8f, 0.9f, 1, 1);
        preset.m_fog = true;
        preset.m_fogMode = FogMode.Linear;
        preset.m_fogEndDistance = 50;
        host.Step();
        Assert.Equal(new Color(0.8f, 0.9f, 1, 1), render.settings.ambientLight);
        Assert.True(render.settings.fog);
        Assert.Equal(FogMode.Linear, render.settings.fogMode);

        // Capture goes the other way and copies the live settings into the component. The halo
        // strength is changed directly on the system and the fog distance of 50 came from the
        // first preset, so both routes are covered.
        render.settings.haloStrength = 0.25f;
        var other = world.CreateObject("Other").AddComponent<SetupRenderSettings>();
        other.Capture();
        Assert.Equal(0.25f, other.m_haloStrength);
        Assert.Equal(50, other.m_fogEndDistance);
    }
}
