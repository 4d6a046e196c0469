/*
 * Passes whenever this test assembly builds and the runner can load it.
 */
namespace Starveil.DesktopTests; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
