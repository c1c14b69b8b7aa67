// The game keeps its one-of-a-kind objects (tables, profile, stats, engine loop) in static members, as the
// running game does; tests that build them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zarkovia.Game.Tests
{
    internal static class TestAssemblyStart
    {
        // The scenes here step game time far faster than real time, and how long a test takes on a busy machine
        // must not decide whether a local save runs inside it.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void CountLocalSavesInGameTime() => zkDateManager.localSaveOnGameTime = true;
    }
}
