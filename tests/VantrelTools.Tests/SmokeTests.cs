/*
 * Holds one trivial test that passes whenever the test project runs.
 */
namespace VantrelTools.Tests;
public class SmokeTests { [Fact] public void Runs() => Assert.True(true); }
