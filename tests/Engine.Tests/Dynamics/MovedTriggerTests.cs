using System.Numerics;

namespace Capy.Engine.Tests.Dynamics;

/// A trigger carried by a body that game code moves (tweezers, a slapping hand) meets what it
/// passes over.
public sealed class MovedTriggerTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Hits : Behaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, true)]   // the other side has a body too
    [InlineData(RigidbodyType2D.Kinematic, false)]  // the other side is a plain collider
    [InlineData(RigidbodyType2D.Dynamic, false)]
    public void A_trigger_moved_by_its_transform_enters_and_leaves_once(RigidbodyType2D type, bool otherHasBody)
    {
        var mover = new GameObject("Mover");
        var rb = mover.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = 0;
        var trigger = mover.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.3f, 0.3f);
        var hits = mover.AddComponent<Hits>();
        var target = GameObject.At("Target", new Vector3(0, 3, 0));
        if (otherHasBody) target.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        target.AddComponent<BoxCollider2D>();

        for (int i = 0; i <= 60; i++)
        {
            mover.Transform.Position = new Vector3(0, i * 0.1f, 0);
            _t.Step();
        }
        Assert.Equal((1, 1), (hits.Enters, hits.Exits));
    }
}
