/*
 * Passes whenever the test project builds and the runner loads it.
 */
namespace Starveil.ServerTests; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
