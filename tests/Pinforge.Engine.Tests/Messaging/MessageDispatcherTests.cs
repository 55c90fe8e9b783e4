/*
 * Checks how a scene object's SendMessage picks a public method by name and argument, and what it
 * returns. World builds a scene whose one object carries a Bystander and a Receiver; each case
 * sends one message and compares the returned bool with what the Receiver wrote into Got. The
 * second test adds another Receiver to show that an exception in one is logged while delivery goes
 * on.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Messaging;

public class MessageDispatcherTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The entry names the parameter type as well as the value, so "int 3" and "none" tell
        /// which of the two Counter overloads ran.
        /// </summary>
        public void Counter(int index) => Got.Add($"int {index}");
        public void Counter() => Got.Add("none");
        public void Speed(float f) => Got.Add($"float {f}");
        public void Say(string s) => Got.Add($"string {s}");
        public void Flag(bool b) => Got.Add($"bool {b}");
        public void OnlyInt(int i) => Got.Add($"only {i}");
        private void Hidden() => Got.Add("hidden");
        public void Fails() => throw new InvalidOperationException("receiver broke");
    }

    private sealed class Bystander : Component { }

    /// <summary>
    /// The caller owns the returned world and has to dispose it.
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
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MessageReachesTheMatchingPublicMethodOrIsIgnored(Func<SceneObject, bool> send, string? expected)
    {
        var (world, obj, r) = World();
        using (world)
        {
            bool delivered = send(obj);
            // A null expectation means no delivery: the call must return false and Got must stay
            // empty.
            Assert.Equal(expected != null, delivered);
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
            // One send reached two Receivers and both threw, so two log entries prove that the
            // first exception did not end the loop.
            Assert.Equal(2, world.Errors.Count(e => e.Contains("Mission (Receiver) failed in message 'Fails'")));
        }
    }
}
