/*
 * Passes once the test assembly has been built and loaded.
 */
namespace Starveil.GameTests; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
