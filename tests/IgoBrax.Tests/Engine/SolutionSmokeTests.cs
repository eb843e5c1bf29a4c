/*
 * Checks that the engine assembly is referenced and has its expected name.
 */
namespace IgoBrax.Tests.Engine;

public class SolutionSmokeTests
{
    [Fact]
    public void TestAssemblySeesBothProjects()
    {
        Assert.Equal("IgoBrax.Engine", typeof(IgoBrax.Engine.EngineAssembly).Assembly.GetName().Name);
    }
}
