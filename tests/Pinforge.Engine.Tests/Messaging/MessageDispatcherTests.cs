/*
 * Checks how a message sent by name to a scene object finds methods on its components. The tests
 * build a small `TestWorld`, send through `SendMessage` or `SendMessageBoxed`, then compare what
 * the receiving components recorded. One table-driven test covers overload choice and ignored
 * messages, and another covers several receivers with one that throws. The last measures
 * allocation on the first sends after the scene is built, so nothing may send to its object before
 * the measurement starts.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Messaging;

[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class MessageDispatcherTests
{
    /// <summary>
    /// Each method that returns logs its own name and argument in `Got`, so a test can tell which
    /// overload ran, not merely that something did.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void Counter(int index) => Got.Add($"int {index}");
        public void Counter() => Got.Add("none");
        public void Speed(float f) => Got.Add($"float {f}");
        public void Say(string s) => Got.Add($"string {s}");
        public void Flag(bool b) => Got.Add($"bool {b}");
        public void OnlyInt(int i) => Got.Add($"only {i}");
        private void Hidden() => Got.Add("hidden");
        /// <summary>
        /// Throws before recording anything, so a failed delivery leaves no entry in `Got`.
        /// </summary>
        public void Fails() => throw new InvalidOperationException("receiver broke");
        public bool Toggle() { Got.Add("toggled"); return true; }
        public int Add(int n) { Got.Add($"add {n}"); return n + 1; }
    }

    /// <summary>
    /// Has no matching method and is added ahead of `Receiver`, so a message has to pass over it to
    /// arrive.
    /// </summary>
    private sealed class Bystander : Component { }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld, SceneObject, Receiver) World()
    {
        var world = new TestWorld(s =>
        {
            var o = s.Create("Mission");
            o.AddComponent<Bystander>();
            o.AddComponent<Receiver>();
        });
        var obj = world.Object("Mission");
        return (world, obj, obj.GetComponent<Receiver>()!);
    }

    public static TheoryData<Func<SceneObject, bool>, string?> Cases => new()
    {
        { o => o.SendMessage("Counter", 3), "int 3" },
        { o => o.SendMessage("Counter"), "none" },
        { o => o.SendMessage("Counter", "x"), "none" },      // no string overload: the parameterless one answers
        { o => o.SendMessage("Speed", 2.5f), "float 2.5" },
        { o => o.SendMessage("Say", "hi"), "string hi" },
        { o => o.SendMessage("Flag", true), "bool True" },
        { o => o.SendMessageBoxed("Counter", 9), "int 9" },
        { o => o.SendMessage("OnlyInt", 2.5f), null },       // a float is not an int
        { o => o.SendMessage("Hidden"), null },              // private methods are not receivers
        { o => o.SendMessage("Nobody"), null },
        { o => o.SendMessage("Toggle"), "toggled" },         // what a receiver returns is dropped
        { o => o.SendMessage("Add", 4), "add 4" },
        { o => o.SendMessageBoxed("Add", 5), "add 5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MessageReachesTheMatchingPublicMethodOrIsIgnored(Func<SceneObject, bool> send, string? expected)
    {
        var (world, obj, r) = World();
        using (world)
        {
            bool delivered = send(obj);
            Assert.Equal(expected != null, delivered);
            // Compares the whole list, so a second delivery or an extra overload fails too.
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, r.Got);
        }
    }

    [Fact]
    public void EveryComponentWithTheMethodReceivesItAndAThrowingOneDoesNotStopTheRest()
    {
        var (world, obj, first) = World();
        using (world)
        {
            var second = obj.AddComponent<Receiver>();
            obj.SendMessage("Fails");
            Assert.True(obj.SendMessage("Counter", 1));
            Assert.Equal(new[] { "int 1" }, first.Got);
            Assert.Equal(new[] { "int 1" }, second.Got);
            // One error per receiver: both threw on 'Fails', yet both still took the later
            // 'Counter'.
            Assert.Equal(2, world.Errors.Count(e => e.Contains("Mission (Receiver) failed in message 'Fails'")));
        }
    }

    /// <summary>
    /// Sums into an int because building strings or growing a list would itself allocate inside the
    /// measured stretch.
    /// </summary>
    private sealed class Counting : Component
    {
        public int Calls;
        public void Counter() => Calls++;
        public void Counter(int n) => Calls += n;
        public int Add(int n) => Calls += n;
    }

    // The first delivery of each message name to each type used to compile its caller in that frame of play (a
    // mission's first hit, a hole's first ball: kilobytes each); a scene's load now prepares every type it holds.
    [Theory]
    [InlineData("Counter")]
    [InlineData("Nobody")]
    [InlineData("Add")]
    public void FirstDeliveryToATypeOfALoadedSceneAllocatesNothing(string method)
    {
        using var world = new TestWorld(s => s.Create("Quiet").AddComponent<Counting>());
        var obj = world.Object("Quiet");
        long before = GC.GetAllocatedBytesForCurrentThread();
        obj.SendMessage(method);
        obj.SendMessage(method, 2);
        obj.SendMessageBoxed(method, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Counter: 1 from the plain send, 2 from the argument, 1 from the boxed null reaching the
        // parameterless overload, so 4. Add needs an int, so only the middle send counts, giving
        // 2.
        Assert.Equal(method == "Nobody" ? 0 : method == "Add" ? 2 : 4, obj.GetComponent<Counting>()!.Calls);
    }
}
