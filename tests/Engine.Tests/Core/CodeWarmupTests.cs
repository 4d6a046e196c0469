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
