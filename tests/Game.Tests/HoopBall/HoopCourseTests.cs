/*
 * Drops or throws a ball at a single hoop and records what RimBehaviour raises through its static
 * OnGoal and OnGameEnd events. The constructor subscribes a list and a counter, Build makes the
 * scene and launches the ball, and each test runs the physics for a second or two before reading
 * the record. The goal flag is true for a swish and false when the rim was touched.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.HoopBall;

namespace Capy.Game.Tests.HoopBall;

/// One hoop and a ball in an empty scene, to see what passing through, touching the rim and
/// coming up from below report.
public class HoopCourseTests : GameFixture
{
    private readonly List<bool> _goals = new();
    private int _ends;
    private readonly Action<bool> _onGoal;
    private readonly Action _onEnd;

    public HoopCourseTests()
    {
        // The delegates are kept in fields so that Dispose removes the same ones. The events are
        // static, and a handler left behind would go on hearing hoops in later tests.
        _onGoal = _goals.Add;
        _onEnd = () => _ends++;
        RimBehaviour.OnGoal += _onGoal;
        RimBehaviour.OnGameEnd += _onEnd;
    }

    public override void Dispose()
    {
        RimBehaviour.OnGoal -= _onGoal;
        RimBehaviour.OnGameEnd -= _onEnd;
        base.Dispose();
    }

    /// <summary>
    /// The hoop is 1.6 wide, 0.8 to each side, so a ball at x = 0 drops clear, one at 0.55 clips
    /// the right end and one at 2.5 misses.
    /// </summary>
    private (RimBehaviour Rim, Rigidbody2D Ball) Build(Vector2 ballAt, Vector2 velocity)
    {
        T.Host.Scenes.Registry.Register("Hoop Test", _ => { });
        T.Host.Scenes.LoadScene("Hoop Test");
        T.Step(1);
        var hoop = HoopScenes.BuildHoop(new HoopTemplate { width = 1.6f }, null);
        var ball = GameObject.At("Ball", new Vector3(ballAt, 0));
        ball.Tag = HoopScenes.PlayerTag;
        ball.AddComponent<CircleCollider2D>().Radius = HoopScenes.BallRadius;
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 1.5f;
        T.Step(1);
        body.Velocity = velocity;
        return (hoop.GetComponent<RimBehaviour>()!, body);
    }

    [Fact]
    public void DroppingCleanlyThroughIsOneSwish()
    {
        var (rim, _) = Build(new Vector2(0, 2), Vector2.Zero);
        T.Run(2f);
        Assert.Equal([true], _goals);
        Assert.Equal(0, _ends);
        Assert.True(rim.isScored);
        rim.HandleOnGoal(); // a second report from the same hoop counts for nothing
        Assert.Single(_goals);
    }

    [Fact]
    public void GrazingTheRimOnTheWayInMakesAPlainGoal()
    {
        // Just inside the right rim end: the ball clips it and drops through.
        var (rim, _) = Build(new Vector2(0.55f, 2), Vector2.Zero);
        T.Run(2f);
        Assert.False(rim.isSwish);
        Assert.Equal([false], _goals);
    }

    [Fact]
    public void ComingUpFromBelowEndsTheLife()
    {
        var (rim, _) = Build(new Vector2(0, -2), new Vector2(0, 9));
        T.Run(1f);
        // Rising through the hoop counts as one end, and the same pass must not be credited as a
        // goal as well.
        Assert.Equal(1, _ends);
        Assert.Empty(_goals);
        Assert.False(rim.isScored);
    }

    [Fact]
    public void MissingTheHoopReportsNothing()
    {
        Build(new Vector2(2.5f, 2), Vector2.Zero);
        T.Run(2f);
        Assert.Empty(_goals);
        Assert.Equal(0, _ends);
    }
}
