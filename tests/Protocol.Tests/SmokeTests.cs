/*
 * Passes whenever the test project compiles and its runner loads it.
 */
namespace Starveil.ProtocolTests; 

public class ProjectBuilds
{
    [Fact]
    public void Loads() => Assert.True(true);
}
