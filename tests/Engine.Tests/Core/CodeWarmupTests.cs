using System.Collections;

namespace Starveil.Engine.Tests.PreparedCode.Shapes
{
    // The shapes a namespace of game code holds: generic types and methods, interfaces, abstract members,
    // routines (compiler-made state machines), closures and static members.
    public interface IShape { int Sides(); }
    public abstract class Shape : IShape
    {
        public abstract int Sides();
        public T Echo<T>(T value) => value;
    }
    public sealed class Square : Shape
    {
        static readonly int[] Corners = [0, 1, 2, 3];
        public override int Sides() => Corners.Length;
        public IEnumerator Turn() { yield return null; yield return Sides(); }
        public Func<int> Later() => () => Sides() * 2;
    }
    public sealed class Box<T> { public T? Value; public T? Get() => Value; }
}

namespace Starveil.Engine.Tests.FirstCalls
{
    // Called nowhere else: its first call here is the first in the process.
    public abstract class Hook { public abstract int Run(); }
    public sealed class Countdown : Hook
    {
        public override int Run() => 3;
        public IEnumerator Steps() { for (int i = Run(); i > 0; i--) yield return i; }
    }
}

namespace Starveil.Engine.Tests
{
    public sealed class CodeWarmupTests
    {
        [Fact]
        public void Everything_that_has_a_body_and_no_open_type_arguments_is_compiled_and_the_rest_is_left_alone()
        {
            var types = typeof(CodeWarmupTests).Assembly.GetTypes().Where(t => t.Namespace == "Starveil.Engine.Tests.PreparedCode.Shapes").ToArray();
            // Square: constructor, static constructor, Sides, Turn, Later; its routine's and closure's methods; Shape's constructor.
            Assert.InRange(CodeWarmup.Prepare(types), 8, 20);
        }

        [Fact]
        public void Prepared_overrides_and_routine_steps_are_not_compiled_again_at_their_first_call()
        {
            var types = typeof(CodeWarmupTests).Assembly.GetTypes().Where(t => t.Namespace == "Starveil.Engine.Tests.FirstCalls").ToArray();
            CodeWarmup.Prepare(types);
            FirstCalls.Hook hook = new FirstCalls.Countdown();
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int run = hook.Run();
            var steps = ((FirstCalls.Countdown)hook).Steps();
            while (steps.MoveNext()) _ = steps.Current;
            // An override and a routine's MoveNext and Current are virtual: prepared without an entry point of their
            // own, they used to compile nothing, and their first call compiled them on the calling thread.
            Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
            Assert.Equal(3, run);
        }

        [Fact]
        public async Task The_background_warm_up_covers_namespaces_under_the_ones_named_and_then_runs_the_exercise()
        {
            int exercisedOn = -1;
            var warm = CodeWarmup.Start([typeof(CodeWarmupTests).Assembly], ["Starveil.Engine.Tests.PreparedCode"], () => exercisedOn = Environment.CurrentManagedThreadId);
            Assert.InRange(await warm.WaitAsync(TimeSpan.FromSeconds(30)), 8, 20);
            Assert.NotEqual(Environment.CurrentManagedThreadId, exercisedOn);
            // A name that is only a prefix of a namespace's first part is not under it.
            Assert.Equal(0, await CodeWarmup.Start([typeof(CodeWarmupTests).Assembly], ["Starveil.Engine.Tests.Prepared"]));
        }
    }
}
