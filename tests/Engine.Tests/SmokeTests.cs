/*
 * Passes whenever the test project builds and its assembly loads.
 */
namespace Starveil.EngineTests; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
