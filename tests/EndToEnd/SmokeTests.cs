/*
 * Passes whenever the test project builds and loads, its assertion being constant.
 */
namespace Starveil.EndToEnd; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
