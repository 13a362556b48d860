using System.Reflection;
using Quorvel.Core;
using Xunit.Sdk;

namespace Quorvel.Game.Tests.Harness;

/// <summary>
/// Resets the game's static holders (<see cref="GlobalState"/>) after a test, so the next one starts
/// from a clean slate. Applied to the whole test assembly; a test only calls the reset itself where it
/// needs one in its middle (a second run in the same test). Not before a test: the test class's
/// constructor, which builds the scene, runs before this hook would.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ResetGlobalStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => GlobalState.ResetForNewRun();
}
