/*
 * Confirms that the engine can be referenced and reports its name.
 */
namespace Engine.Tests;
public class SmokeTests { [Fact] public void Builds() => Assert.Equal("Engine", EngineInfo.Name); }
